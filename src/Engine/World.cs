using System.Reflection;

namespace Engine;

/// <summary>Everything alive in the engine: top-level objects, components in creation order, and the queues between phases.</summary>
internal static class World
{
    internal static readonly List<SceneObject> Roots = new();
    internal static readonly List<Component> Components = new();

    // The components whose class has a fixed, frame or late step, in creation order: a frame calls only those, not
    // every component (most have no step: shapes, colliders, texts).
    internal static readonly List<Component> FixedSteppers = new();
    internal static readonly List<Component> UpdateSteppers = new();
    internal static readonly List<Component> LateSteppers = new();

    // What a frame draws, by kind, in creation order: the frame's collection walks these, not every component (a
    // battle's figures carry as many clip players and models as they have shapes).
    internal static readonly List<Camera> CameraComponents = new();
    internal static readonly List<ShapeRenderer> ShapeComponents = new();
    internal static readonly List<ScreenText> TextComponents = new();
    internal static readonly List<Renderer> OtherRenderers = new();
    internal static readonly List<Component> PendingStarts = new();
    // Room from the start: a battle's dead are destroyed mid-play, and growing these lists then would allocate.
    internal static readonly List<SceneObject> DestroyQueue = new(256);
    internal static readonly List<Component> ComponentDestroyQueue = new(256);
    internal static readonly List<Component> BatchList = new();
    internal static int BatchDepth;
    internal static bool AnyDead;
    private static long _serial;

    private static readonly List<SceneObject> Scratch = new();

    internal static void Reset()
    {
        foreach (var c in Components)
        {
            c.Forget();
        }

        Roots.Clear();
        Components.Clear();
        FixedSteppers.Clear();
        UpdateSteppers.Clear();
        LateSteppers.Clear();
        CameraComponents.Clear();
        ShapeComponents.Clear();
        TextComponents.Clear();
        OtherRenderers.Clear();
        PendingStarts.Clear();
        DestroyQueue.Clear();
        ComponentDestroyQueue.Clear();
        BatchList.Clear();
        BatchDepth = 0;
        AnyDead = false;
        _serial = 0;
        FieldCache.Clear();
    }

    internal static void Register(Component c)
    {
        c.Serial = ++_serial;
        Components.Add(c);
        var steps = StepsOf(c.GetType());
        if ((steps & StepFixed) != 0) FixedSteppers.Add(c);
        if ((steps & StepUpdate) != 0) UpdateSteppers.Add(c);
        if ((steps & StepLate) != 0) LateSteppers.Add(c);
        switch (c)
        {
            case Camera camera:
                CameraComponents.Add(camera);
                break;
            case ShapeRenderer shape:
                ShapeComponents.Add(shape);
                break;
            case ScreenText text:
                TextComponents.Add(text);
                break;
            case Renderer other:
                OtherRenderers.Add(other);
                break;
        }
    }

    // Made with the class, not at the first destruction of a run.
    private static readonly Predicate<Component> IsDead = static c => !c.AliveFlag;

    private const int StepFixed = 1, StepUpdate = 2, StepLate = 4;
    private static readonly Dictionary<Type, int> StepsByType = new();

    // Which of the step methods a component class overrides; looked up once per class.
    private static int StepsOf(Type type)
    {
        lock (StepsByType)
        {
            if (StepsByType.TryGetValue(type, out var known)) return known;
            const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
            int steps = 0;
            if (type.GetMethod("OnFixedUpdate", Flags, Type.EmptyTypes)?.DeclaringType != typeof(Component)) steps |= StepFixed;
            if (type.GetMethod("OnUpdate", Flags, Type.EmptyTypes)?.DeclaringType != typeof(Component)) steps |= StepUpdate;
            if (type.GetMethod("OnLateUpdate", Flags, Type.EmptyTypes)?.DeclaringType != typeof(Component)) steps |= StepLate;
            StepsByType[type] = steps;
            return steps;
        }
    }

    // ---- batches: a scene load or a clone creates everything before any creation callback ----

    internal static void BeginBatch() => BatchDepth++;

    internal static void EndBatch()
    {
        if (--BatchDepth > 0)
        {
            return;
        }

        // Index loop: creation callbacks may add components, which then run at once (we are out of the batch).
        for (var i = 0; i < BatchList.Count; i++)
        {
            var c = BatchList[i];
            c.InBatch = false;
            c.EngineActivate();
        }

        BatchList.Clear();
    }

    // ---- starts ----

    internal static void RunPendingStarts()
    {
        for (var i = 0; i < PendingStarts.Count; i++)
        {
            var c = PendingStarts[i];
            c.StartQueued = false;
            if (c.Started || !c.AliveFlag || c.DestroyQueued || c.OwnerOrNull is not { } owner || owner.DestroyQueued || !owner.Alive)
            {
                continue;
            }

            if (c.EnabledState)
            {
                c.RunStart();
            }
        }

        PendingStarts.Clear();
    }

    // ---- destruction ----

    internal static void QueueDestroy(SceneObject obj)
    {
        if (!obj.Alive || obj.DestroyQueued)
        {
            return;
        }

        MarkQueued(obj);
        DestroyQueue.Add(obj);
    }

    private static void MarkQueued(SceneObject obj)
    {
        obj.DestroyQueued = true;
        var kids = obj.ChildList;
        for (var i = 0; i < kids.Count; i++)
        {
            MarkQueued(kids[i]);
        }
    }

    internal static void QueueDestroy(Component c)
    {
        if (!c.AliveFlag || c.DestroyQueued)
        {
            return;
        }

        c.DestroyQueued = true;
        ComponentDestroyQueue.Add(c);
    }

    internal static void FlushDestroys()
    {
        // Index loops: destroy callbacks may ask for more destruction, which happens in this same pass.
        for (var i = 0; i < ComponentDestroyQueue.Count; i++)
        {
            var c = ComponentDestroyQueue[i];
            if (c.AliveFlag)
            {
                c.EngineDestroy();
                c.OwnerOrNull?.ComponentList.Remove(c);
            }
        }

        ComponentDestroyQueue.Clear();
        for (var i = 0; i < DestroyQueue.Count; i++)
        {
            DestroyNow(DestroyQueue[i]);
        }

        DestroyQueue.Clear();
    }

    /// <summary>Destroys a subtree at once, callbacks included.</summary>
    internal static void DestroyNow(SceneObject obj)
    {
        if (!obj.Alive)
        {
            return;
        }

        DestroyTree(obj);
        obj.DetachForDestroy();
    }

    private static void DestroyTree(SceneObject obj)
    {
        obj.DestroyQueued = true;
        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            comps[i].EngineDestroy();
        }

        var kids = obj.ChildList;
        for (var i = 0; i < kids.Count; i++)
        {
            DestroyTree(kids[i]);
        }

        obj.Alive = false;
        obj.ActiveInTreeFlag = false;
    }

    /// <summary>Destroys every top-level object not kept across scenes.</summary>
    internal static void DestroySceneObjects()
    {
        Scratch.Clear();
        Scratch.AddRange(Roots);
        for (var i = 0; i < Scratch.Count; i++)
        {
            if (!Scratch[i].Kept)
            {
                DestroyNow(Scratch[i]);
            }
        }

        Scratch.Clear();
    }

    /// <summary>Drops dead components from the frame lists; runs at the end of a frame only.</summary>
    internal static void Compact()
    {
        if (!AnyDead)
        {
            return;
        }

        AnyDead = false;
        Components.RemoveAll(IsDead);
        FixedSteppers.RemoveAll(IsDead);
        UpdateSteppers.RemoveAll(IsDead);
        LateSteppers.RemoveAll(IsDead);
        RemoveDead(CameraComponents);
        RemoveDead(ShapeComponents);
        RemoveDead(TextComponents);
        RemoveDead(OtherRenderers);
    }

    private static void RemoveDead<T>(List<T> list)
        where T : Component
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.AliveFlag) list[kept++] = c;
        }

        list.RemoveRange(kept, list.Count - kept);
    }

    // ---- cloning ----

    internal static SceneObject CloneTree(SceneObject source, SceneObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Copy, Component Source)>();
        BeginBatch();
        try
        {
            var root = CloneRec(source, parent, map, copies);
            foreach (var (copy, _) in copies)
            {
                Remap(copy, map);
            }

            foreach (var (copy, src) in copies)
            {
                copy.RunCloned(src);
            }

            return root;
        }
        finally
        {
            EndBatch();
        }
    }

    private static SceneObject CloneRec(SceneObject src, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> copies)
    {
        var o = src.CloneShallow(parent);
        map[src] = o;
        var comps = src.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.AliveFlag)
            {
                continue;
            }

            var copy = c.CopyFor(o);
            o.ComponentList.Add(copy);
            Register(copy);
            map[c] = copy;
            copies.Add((copy, c));
            if (o.ActiveInTreeFlag)
            {
                copy.EngineActivate();
            }
        }

        var kids = src.ChildList;
        for (var i = 0; i < kids.Count; i++)
        {
            if (kids[i].Alive)
            {
                CloneRec(kids[i], o, map, copies);
            }
        }

        return o;
    }

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>Points fields that refer into the copied subtree at the copies, as a hand-made copy would.</summary>
    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        var t = copy.GetType();
        if (!FieldCache.TryGetValue(t, out var fields))
        {
            var list = new List<FieldInfo>();
            for (var type = t; type is not null && type != typeof(Component); type = type.BaseType)
            {
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!f.IsInitOnly && (f.FieldType == typeof(SceneObject) || typeof(Component).IsAssignableFrom(f.FieldType)))
                    {
                        list.Add(f);
                    }
                }
            }

            fields = list.ToArray();
            FieldCache[t] = fields;
        }

        foreach (var f in fields)
        {
            var v = f.GetValue(copy);
            if (v is not null && map.TryGetValue(v, out var replacement))
            {
                f.SetValue(copy, replacement);
            }
        }
    }
}
