using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The host calls, in this order:
/// <see cref="OnCreated"/> once when the object is first active (for a scene load or a clone, after every object of it exists),
/// <see cref="OnEnabled"/> each time it becomes active and enabled, <see cref="OnStarted"/> once before its first update
/// (never for a component destroyed first), then every frame <see cref="OnFixedUpdate"/> (0..n times),
/// <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/>; <see cref="OnDisabled"/> when it stops being active and enabled,
/// <see cref="OnDestroyed"/> at the end of the frame that destroyed it (only if it was created), and
/// <see cref="OnApplicationQuit"/> when the host quits. An exception from any of these is logged and the frame goes on.
/// Components are copied member-wise by <see cref="SceneObject.Clone"/>; override <see cref="OnCloned"/> to deep-copy state.
/// A component follows a model through <see cref="BindWhileEnabled{THandler}"/>: joined just before each
/// <see cref="OnEnabled"/>, left just before each <see cref="OnDisabled"/>.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;
    private Bindings? _bindings;

    internal bool AliveFlag = true;
    internal bool Created;
    internal bool Started;
    internal bool EnabledState;
    internal bool StartQueued;
    internal bool InBatch;
    internal bool DestroyQueued;
    internal int RoutineCount;
    internal int PendingCallCount;
    internal long Serial;

    public SceneObject Owner => _owner ?? throw new EngineException(GetType().Name + " is not attached to an object");

    internal SceneObject? OwnerOrNull => _owner;

    /// <summary>True while attached and not yet destroyed.</summary>
    public bool IsAlive => AliveFlag && _owner is not null;

    /// <summary>True once <see cref="OnStarted"/> has run.</summary>
    public bool HasStarted => Started;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!AliveFlag || _owner is null)
            {
                return;
            }

            if (value)
            {
                if (Created && _owner.ActiveInTreeFlag && !EnabledState)
                {
                    EnterEnabled();
                }
            }
            else if (EnabledState)
            {
                EnabledState = false;
                CallDisabled();
            }
        }
    }

    public bool IsActiveAndEnabled => AliveFlag && _enabled && _owner is not null && _owner.ActiveInTreeFlag;

    // ---- life cycle, for subclasses ----

    protected virtual void OnCreated()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnStarted()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    protected virtual void OnFixedUpdate()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>Called on a copy made by <see cref="SceneObject.Clone"/>, after every copy of the subtree exists and before it is created.
    /// Fields holding objects or components of the copied subtree already point at their copies; other reference fields are shared.</summary>
    protected virtual void OnCloned(Component source)
    {
    }

    // ---- conveniences ----

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    // ---- model bindings ----

    /// <summary>
    /// Keeps <paramref name="handler"/> joined to <paramref name="source"/> while this component is enabled: joined
    /// now if it already is, then before every <see cref="OnEnabled"/>, and left before every <see cref="OnDisabled"/>
    /// (a destroy disables first). Register once, from <see cref="OnCreated"/>; a copy made by
    /// <see cref="SceneObject.Clone"/> starts without bindings and registers its own. The same handler on the same
    /// event is bound once however often it is registered.
    /// </summary>
    protected void BindWhileEnabled<THandler>(ModelEvent<THandler> source, THandler handler)
        where THandler : Delegate
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(handler);
        _bindings ??= new Bindings();
        if (EnabledState && AliveFlag)
        {
            _bindings.Join();
        }

        _bindings.Add(source, handler);
    }

    // ---- routines ----

    /// <summary>Runs <paramref name="routine"/> up to its first yield now, then resumes it on the main thread as its yields ask.
    /// Routines stop when the object becomes inactive or the component is destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Routines.Start(this, routine, null);
    }

    /// <summary>Starts the routine returned by this component's parameterless method <paramref name="methodName"/>; null (and a log line) when there is none.</summary>
    public Routine? StartRoutine(string methodName)
    {
        var method = MethodLookup.Find(GetType(), methodName, typeof(IEnumerator));
        if (method is null)
        {
            Log.Warning(GetType().Name + ": no routine method '" + methodName + "'");
            return null;
        }

        IEnumerator? body;
        try
        {
            body = method.Invoke(this, null) as IEnumerator;
        }
        catch (System.Reflection.TargetInvocationException ex)
        {
            Log.Exception(ex.InnerException ?? ex);
            return null;
        }

        if (body is null)
        {
            return null;
        }

        return Routines.Start(this, body, methodName);
    }

    /// <summary>Stops every routine of this component started by <see cref="StartRoutine(string)"/> with this name.</summary>
    public void StopRoutine(string methodName) => Routines.StopByName(this, methodName);

    public void StopRoutine(Routine r)
    {
        if (r is not null && ReferenceEquals(r.Owner, this))
        {
            Routines.Stop(r);
        }
    }

    public void StopAllRoutines() => Routines.StopAllOf(this);

    // ---- delayed calls ----

    /// <summary>Calls this component's parameterless method <paramref name="methodName"/> after <paramref name="seconds"/> of scaled time.</summary>
    public void CallLater(string methodName, float seconds) => DelayedCalls.Schedule(this, methodName, seconds, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="seconds"/>, then every <paramref name="repeatSeconds"/> of scaled time.</summary>
    public void CallRepeating(string methodName, float seconds, float repeatSeconds) =>
        DelayedCalls.Schedule(this, methodName, seconds, Math.Max(repeatSeconds, 0.0001f));

    public void CancelCallLater(string methodName) => DelayedCalls.Cancel(this, methodName);

    /// <summary>Cancels every delayed call of this component.</summary>
    public void CancelAllCalls() => DelayedCalls.Cancel(this, null);

    public bool IsCallPending(string methodName) => DelayedCalls.IsPending(this, methodName);

    public override string ToString() => GetType().Name + (_owner is null ? "" : " on " + _owner.Name);

    // ---- engine side ----

    internal void Attach(SceneObject owner)
    {
        _owner = owner;
        AliveFlag = true;
    }

    internal void EngineActivate()
    {
        if (!AliveFlag || _owner is null || !_owner.ActiveInTreeFlag)
        {
            return;
        }

        if (World.BatchDepth > 0)
        {
            if (!InBatch)
            {
                InBatch = true;
                World.BatchList.Add(this);
            }

            return;
        }

        if (!Created)
        {
            Created = true;
            try
            {
                OnCreated();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }

        if (_enabled && !EnabledState && AliveFlag && _owner.ActiveInTreeFlag)
        {
            EnterEnabled();
        }
    }

    internal void EngineDeactivate()
    {
        if (EnabledState)
        {
            EnabledState = false;
            CallDisabled();
        }

        if (RoutineCount > 0)
        {
            Routines.StopAllOf(this);
        }
    }

    internal void EngineDestroy()
    {
        if (!AliveFlag)
        {
            return;
        }

        if (EnabledState)
        {
            EnabledState = false;
            CallDisabled();
        }

        if (RoutineCount > 0)
        {
            Routines.StopAllOf(this);
        }

        if (PendingCallCount > 0)
        {
            DelayedCalls.Cancel(this, null);
        }

        if (Created)
        {
            try
            {
                OnDestroyed();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }

        // A routine started from the destroy callback must not outlive the component.
        if (RoutineCount > 0)
        {
            Routines.StopAllOf(this);
        }

        AliveFlag = false;
        World.AnyDead = true;
    }

    /// <summary>Dropped without callbacks (engine reset).</summary>
    internal void Forget() => AliveFlag = false;

    private void EnterEnabled()
    {
        EnabledState = true;
        if (!Started && !StartQueued)
        {
            StartQueued = true;
            World.PendingStarts.Add(this);
        }

        _bindings?.Join();
        try
        {
            OnEnabled();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private void CallDisabled()
    {
        _bindings?.Leave();
        try
        {
            OnDisabled();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    internal void RunStart()
    {
        Started = true;
        try
        {
            OnStarted();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    internal void RunUpdate()
    {
        try
        {
            OnUpdate();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    internal void RunLateUpdate()
    {
        try
        {
            OnLateUpdate();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    internal void RunFixedUpdate()
    {
        try
        {
            OnFixedUpdate();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    internal void RunQuit()
    {
        try
        {
            OnApplicationQuit();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    internal Component CopyFor(SceneObject owner)
    {
        var c = (Component)MemberwiseClone();
        c._owner = owner;
        c.AliveFlag = true;
        c.Created = false;
        c.Started = false;
        c.EnabledState = false;
        c._bindings = null;
        c.StartQueued = false;
        c.InBatch = false;
        c.DestroyQueued = false;
        c.RoutineCount = 0;
        c.PendingCallCount = 0;
        return c;
    }

    internal void RunCloned(Component source)
    {
        try
        {
            OnCloned(source);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
