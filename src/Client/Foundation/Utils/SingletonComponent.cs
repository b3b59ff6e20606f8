using Engine;

namespace Client.Foundation.Utils;

/// <summary>
/// The base of a scene component with one instance per class reachable through <see cref="Instance"/>.
/// <typeparamref name="T"/> is the derived class.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    protected static T? instance;

    /// <summary>The instance; when there is none, the first active component of class
    /// <typeparamref name="T"/> among the loaded objects (none is created).</summary>
    public static T? Instance
    {
        get
        {
            // A component destroyed without its destruction step having run yet is no instance.
            if (instance != null && !instance.IsAlive) SetInstance(null);
            if (instance == null)
            {
                var found = Scenes.FindFirstActive<T>();
                if (found != null) SetInstance(found);
            }
            // Read every frame by some callers: traced on the debug channel only, not in the log.
            if (instance != null && DebugChannel.IsListening)
                DebugChannel.Write("type:" + instance.GetType().Name + "type1 :" + typeof(T).Name);
            return instance;
        }
    }

    /// <summary>Empties the instance (tests, scene tear-down).</summary>
    public static void ResetInstance() => instance = null;

    private static void SetInstance(T? value)
    {
        if (ReferenceEquals(instance, value)) return;
        if (instance != null) Log.Info("type:" + instance.GetType().Name);
        if (value != null) Log.Info("type:" + value.GetType().Name);
        instance = value;
    }

    private void Claim()
    {
        if (instance == null) SetInstance((T)this);
    }

    /// <summary>Creation step: this component becomes the instance when there is none.</summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        Claim();
    }

    /// <summary>Runs the creation step again before the first frame.</summary>
    protected override void OnStarted()
    {
        base.OnStarted();
        Claim();
    }

    /// <summary>Destruction step: stops the component's routines and empties the instance.</summary>
    protected override void OnDestroyed()
    {
        StopAllRoutines();
        SetInstance(null);
        base.OnDestroyed();
    }
}
