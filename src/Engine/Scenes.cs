namespace Engine;

/// <summary>A scene load in the background. Progress stops at 0.9 while <see cref="AllowActivation"/> is false.</summary>
public sealed class SceneLoad : AsyncOperation
{
    internal SceneLoad(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    /// <summary>When false the load waits, ready, at progress 0.9; set it to true to switch scenes in a later frame.</summary>
    public bool AllowActivation { get; set; } = true;

    internal override void Tick()
    {
        if (!Scenes.IsRegistered(SceneName))
        {
            Error = "no scene named '" + SceneName + "'";
            Log.Error("Scenes: " + Error);
            Complete();
            return;
        }

        if (Progress < 0.9f)
        {
            Progress = 0.9f;
        }

        // Loads switch in the order they were asked for, one per frame; a held load holds the ones behind it.
        if (!AllowActivation || !Scenes.IsFirstWaiting(this) || Scenes.LastActivationFrame == Clock.FrameCount)
        {
            return;
        }

        Scenes.Activate(SceneName);
        Scenes.RemoveWaiting(this);
        Complete();
    }
}

/// <summary>
/// Scenes are built by code registered under a name (names compare case-insensitively). Loading a scene destroys every
/// top-level object not kept across scenes, builds the new one under a root object named after it, runs the creation
/// callbacks of everything built, then raises <see cref="SceneLoaded"/>. Starts follow before the next update.
/// </summary>
public static class Scenes
{
    private static readonly Dictionary<string, (string Name, Action<SceneObject> Build)> Registry = new(StringComparer.OrdinalIgnoreCase);
    private static readonly List<SceneLoad> Waiting = new();
    private static bool _loading;
    private static string? _queued;

    internal static int LastActivationFrame { get; private set; } = -1;

    public static string ActiveSceneName { get; private set; } = string.Empty;

    /// <summary>The root object of the active scene, if a scene was loaded.</summary>
    public static SceneObject? ActiveSceneRoot { get; private set; }

    /// <summary>Raised with the scene's registered name after it is built and created.</summary>
    public static event Action<string>? SceneLoaded;

    /// <summary>Every top-level object, kept ones included.</summary>
    public static IReadOnlyList<SceneObject> Roots => World.Roots;

    public static void Register(string name, Action<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Registry[name] = (name, build);
    }

    public static bool IsRegistered(string name) => !string.IsNullOrEmpty(name) && Registry.ContainsKey(name);

    /// <summary>Switches to the scene now. An unknown name is logged and the current scene stays.</summary>
    public static void Load(string name)
    {
        if (!IsRegistered(name))
        {
            Log.Error("Scenes: no scene named '" + name + "'");
            return;
        }

        if (_loading)
        {
            // Asked from a build or destroy callback: switch once the current load is through.
            _queued = name;
            return;
        }

        Activate(name);
    }

    /// <summary>Loads in the background; the switch happens in a later frame, never during this call.</summary>
    public static SceneLoad LoadInBackground(string name)
    {
        var op = new SceneLoad(name ?? string.Empty);
        Waiting.Add(op);
        if (!IsRegistered(name ?? string.Empty))
        {
            Waiting.Remove(op);
        }

        return op;
    }

    /// <summary>First active and enabled component of this type, in creation order.</summary>
    public static T? FindFirstActive<T>() where T : Component
    {
        var list = World.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && t.IsActiveAndEnabled)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Every active and enabled component of this type, in creation order.</summary>
    public static void FindAllActive<T>(List<T> results) where T : Component
    {
        var list = World.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && t.IsActiveAndEnabled)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>
    /// An active object by name, searched depth first from every top-level object; a name with '/' is a path
    /// from a top-level object ("Canvas/BG/Btn_Sure").
    /// </summary>
    public static SceneObject? Find(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        var roots = World.Roots;
        if (name.Contains('/'))
        {
            var path = name.TrimStart('/');
            var slash = path.IndexOf('/');
            var first = slash < 0 ? path : path[..slash];
            for (var i = 0; i < roots.Count; i++)
            {
                var r = roots[i];
                if (!r.Alive || r.Name != first)
                {
                    continue;
                }

                var hit = slash < 0 ? r : r.FindChild(path[(slash + 1)..]);
                if (hit is { ActiveInTree: true })
                {
                    return hit;
                }
            }

            return null;
        }

        for (var i = 0; i < roots.Count; i++)
        {
            var hit = FindActive(roots[i], name);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>First active object with this tag.</summary>
    public static SceneObject? FindTagged(string tag)
    {
        var roots = World.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var hit = FindTagged(roots[i], tag);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    private static SceneObject? FindActive(SceneObject o, string name)
    {
        if (!o.Alive || !o.ActiveInTreeFlag)
        {
            return null;
        }

        if (o.Name == name)
        {
            return o;
        }

        var kids = o.ChildList;
        for (var i = 0; i < kids.Count; i++)
        {
            var hit = FindActive(kids[i], name);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    private static SceneObject? FindTagged(SceneObject o, string tag)
    {
        if (!o.Alive || !o.ActiveInTreeFlag)
        {
            return null;
        }

        if (o.Tag == tag)
        {
            return o;
        }

        var kids = o.ChildList;
        for (var i = 0; i < kids.Count; i++)
        {
            var hit = FindTagged(kids[i], tag);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    internal static bool IsFirstWaiting(SceneLoad op) => Waiting.Count > 0 && ReferenceEquals(Waiting[0], op);

    internal static void RemoveWaiting(SceneLoad op) => Waiting.Remove(op);

    internal static void Activate(string name)
    {
        var entry = Registry[name];
        if (EngineHost.InFrame)
        {
            LastActivationFrame = Clock.FrameCount;
        }

        _loading = true;
        try
        {
            World.DestroySceneObjects();
            ActiveSceneName = entry.Name;
            World.BeginBatch();
            try
            {
                var root = SceneObject.Create(entry.Name);
                ActiveSceneRoot = root;
                try
                {
                    entry.Build(root);
                }
                catch (Exception ex)
                {
                    Log.Error("Scenes: building '" + entry.Name + "' failed");
                    Log.Exception(ex);
                }
            }
            finally
            {
                World.EndBatch();
            }
        }
        finally
        {
            _loading = false;
        }

        var handlers = SceneLoaded;
        if (handlers is not null)
        {
            foreach (var d in handlers.GetInvocationList())
            {
                try
                {
                    ((Action<string>)d)(entry.Name);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }

        if (_queued is { } next)
        {
            _queued = null;
            Load(next);
        }
    }

    internal static void Reset()
    {
        Registry.Clear();
        Waiting.Clear();
        _loading = false;
        _queued = null;
        ActiveSceneName = string.Empty;
        ActiveSceneRoot = null;
        SceneLoaded = null;
        LastActivationFrame = -1;
    }
}
