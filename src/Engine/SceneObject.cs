using System.Numerics;

namespace Engine;

/// <summary>
/// A named node in the scene tree. Coordinates are left-handed with y up (x right, z forward, into the screen);
/// Euler angles are in degrees and apply z, then x, then y. Only a render backend converts to its own convention.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    internal readonly List<Component> ComponentList = new();

    private SceneObject? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _eulerHint;
    private bool _hasEulerHint;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private bool _activeSelf = true;
    private string _name;
    private string _tag = string.Empty;
    private int _layer;

    internal bool ActiveInTreeFlag;
    internal bool Alive = true;
    internal bool DestroyQueued;
    internal bool Kept;

    private static int _nextId;

    private SceneObject(string name)
    {
        _name = name ?? string.Empty;
        InstanceId = ++_nextId;
    }

    /// <summary>Unique for the run; never reused.</summary>
    public int InstanceId { get; }

    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>Top of this object's tree.</summary>
    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o._parent is not null)
            {
                o = o._parent;
            }

            return o;
        }
    }

    /// <summary>True until the object is actually destroyed (at the end of the frame that asked for it, or a scene change).</summary>
    public bool IsAlive => Alive;

    /// <summary>True once <see cref="Destroy(SceneObject)"/> was asked for and the end of frame has not come yet.</summary>
    public bool IsDestroyQueued => DestroyQueued;

    public bool IsKeptAcrossScenes => Root.Kept;

    /// <summary>Layer 0..31, tested against camera culling masks and ray-cast layer masks.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                Log.Warning("SceneObject '" + _name + "': layer must be 0..31");
                return;
            }

            _layer = value;
        }
    }

    public string Tag
    {
        get => _tag;
        set => _tag = value ?? string.Empty;
    }

    // ---- creation and destruction ----

    /// <summary>Creates an active object; without a parent it becomes a root of the current scene.</summary>
    public static SceneObject Create(string name, SceneObject? parent = null)
    {
        if (parent is not null && !parent.Alive)
        {
            throw new EngineException("cannot create '" + name + "' under destroyed object '" + parent._name + "'");
        }

        var o = new SceneObject(name);
        o.AttachTo(parent);
        o.ActiveInTreeFlag = o._activeSelf && (parent is null || parent.ActiveInTreeFlag);
        return o;
    }

    /// <summary>Destroys the object and its subtree at the end of the current frame.</summary>
    public static void Destroy(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        World.QueueDestroy(obj);
    }

    /// <summary>Removes one component at the end of the current frame.</summary>
    public static void Destroy(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        World.QueueDestroy(component);
    }

    /// <summary>Keeps this object's tree when scenes change. A child is first moved to the top level, keeping its world placement.</summary>
    public void KeepAcrossScenes()
    {
        if (!Alive)
        {
            return;
        }

        if (_parent is not null)
        {
            SetParent(null, keepWorld: true);
        }

        Kept = true;
    }

    /// <summary>Copies this subtree (names, placement, flags, components) under <paramref name="parent"/>.</summary>
    public SceneObject Clone(SceneObject? parent = null)
    {
        if (!Alive)
        {
            throw new EngineException("cannot clone destroyed object '" + _name + "'");
        }

        return World.CloneTree(this, parent);
    }

    internal SceneObject CloneShallow(SceneObject? parent)
    {
        var o = new SceneObject(_name)
        {
            _localPosition = _localPosition,
            _localRotation = _localRotation,
            _localScale = _localScale,
            _eulerHint = _eulerHint,
            _hasEulerHint = _hasEulerHint,
            _activeSelf = _activeSelf,
            _tag = _tag,
            _layer = _layer,
        };
        o.AttachTo(parent);
        o.ActiveInTreeFlag = o._activeSelf && (parent is null || parent.ActiveInTreeFlag);
        return o;
    }

    private void AttachTo(SceneObject? parent)
    {
        _parent = parent;
        if (parent is null)
        {
            World.Roots.Add(this);
        }
        else
        {
            parent._children.Add(this);
        }

        MarkDirty();
    }

    internal void DetachForDestroy()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else
        {
            World.Roots.Remove(this);
        }
    }

    internal List<SceneObject> ChildList => _children;

    // ---- hierarchy ----

    /// <summary>Moves this object under <paramref name="parent"/> (null: top level). With <paramref name="keepWorld"/> the world placement stays.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = false)
    {
        if (!Alive)
        {
            return;
        }

        if (ReferenceEquals(parent, _parent))
        {
            return;
        }

        for (var p = parent; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, this))
            {
                Log.Error("SceneObject '" + _name + "': cannot become a child of its own subtree");
                return;
            }
        }

        if (parent is not null && !parent.Alive)
        {
            Log.Error("SceneObject '" + _name + "': cannot move under a destroyed object");
            return;
        }

        Matrix4x4 world = default;
        if (keepWorld)
        {
            world = LocalToWorld;
        }

        if (_parent is not null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            World.Roots.Remove(this);
            Kept = false;
        }

        _parent = parent;
        if (parent is null)
        {
            World.Roots.Add(this);
        }
        else
        {
            parent._children.Add(this);
        }

        if (keepWorld)
        {
            var local = world;
            if (parent is not null && Matrix4x4.Invert(parent.LocalToWorld, out var inv))
            {
                local = world * inv;
            }

            if (Matrix4x4.Decompose(local, out var s, out var r, out var t))
            {
                _localScale = s;
                _localRotation = Quaternion.Normalize(r);
                _localPosition = t;
                _hasEulerHint = false;
            }
            else
            {
                _localPosition = local.Translation;
            }
        }

        MarkDirty();
        RefreshActiveInTree();
    }

    /// <summary>Position among the parent's children (or among the top-level objects).</summary>
    public int SiblingIndex
    {
        get => (_parent is null ? World.Roots : _parent._children).IndexOf(this);
        set
        {
            var list = _parent is null ? World.Roots : _parent._children;
            var i = list.IndexOf(this);
            if (i < 0)
            {
                return;
            }

            list.RemoveAt(i);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    /// <summary>
    /// A direct child by name, or a descendant by a path of child names ("BG/Type0/Btn_Sure").
    /// Inactive objects are found too. Null when any step is missing.
    /// </summary>
    public SceneObject? FindChild(string pathOrName)
    {
        if (string.IsNullOrEmpty(pathOrName))
        {
            return null;
        }

        var current = this;
        var start = 0;
        while (start <= pathOrName.Length)
        {
            var slash = pathOrName.IndexOf('/', start);
            var end = slash < 0 ? pathOrName.Length : slash;
            if (end > start)
            {
                var segment = pathOrName.AsSpan(start, end - start);
                SceneObject? next = null;
                var kids = current._children;
                for (var i = 0; i < kids.Count; i++)
                {
                    if (kids[i].Alive && segment.SequenceEqual(kids[i]._name))
                    {
                        next = kids[i];
                        break;
                    }
                }

                if (next is null)
                {
                    return null;
                }

                current = next;
            }

            if (slash < 0)
            {
                break;
            }

            start = slash + 1;
        }

        return ReferenceEquals(current, this) ? null : current;
    }

    /// <summary>The first descendant (depth first) with this name, active or not.</summary>
    public SceneObject? FindDescendant(string name)
    {
        for (var i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c.Alive && c._name == name)
            {
                return c;
            }
        }

        for (var i = 0; i < _children.Count; i++)
        {
            var found = _children[i].FindDescendant(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Child path from <paramref name="ancestor"/> (or from the root) to this object, e.g. "BG/Type0/Btn_Sure".</summary>
    public string PathFrom(SceneObject? ancestor = null)
    {
        var parts = new List<string>();
        for (var o = this; o is not null && !ReferenceEquals(o, ancestor); o = o._parent)
        {
            parts.Add(o._name);
        }

        parts.Reverse();
        return string.Join('/', parts);
    }

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var p = _parent; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    // ---- active flags ----

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInTree => ActiveInTreeFlag;

    /// <summary>Does nothing when the flag already is <paramref name="active"/> or the object is destroyed, so callers need not check first.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || !Alive)
        {
            return;
        }

        _activeSelf = active;
        RefreshActiveInTree();
    }

    // The objects whose tree flag one refresh changed, in tree order; nested refreshes (from callbacks) use the space
    // above their caller's part and give it back before returning.
    private static readonly List<SceneObject> Flipped = new();

    private void RefreshActiveInTree()
    {
        var now = _activeSelf && (_parent is null || _parent.ActiveInTreeFlag);
        if (now == ActiveInTreeFlag || !Alive)
        {
            return;
        }

        // Every flag of the subtree first, so a component woken here already sees its children as they now are.
        int start = Flipped.Count;
        FlipTree(now);
        int end = Flipped.Count;
        try
        {
            // Callbacks may add or remove things; index loops see additions, which already carry the right state.
            for (var k = start; k < end; k++)
            {
                var o = Flipped[k];
                for (var i = 0; i < o.ComponentList.Count; i++)
                {
                    if (o.ActiveInTreeFlag != now || !o.Alive)
                    {
                        break; // a callback flipped it again; that call did the work
                    }

                    var c = o.ComponentList[i];
                    if (!c.AliveFlag)
                    {
                        continue;
                    }

                    if (now)
                    {
                        c.EngineActivate();
                    }
                    else
                    {
                        c.EngineDeactivate();
                    }
                }
            }
        }
        finally
        {
            Flipped.RemoveRange(start, Flipped.Count - start);
        }
    }

    private void FlipTree(bool now)
    {
        ActiveInTreeFlag = now;
        Flipped.Add(this);
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (child.Alive && child._activeSelf && child.ActiveInTreeFlag != now)
            {
                child.FlipTree(now);
            }
        }
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component built elsewhere (for components that need constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (!Alive)
        {
            throw new EngineException("cannot add " + typeof(T).Name + " to destroyed object '" + _name + "'");
        }

        if (component.OwnerOrNull is not null)
        {
            throw new EngineException(typeof(T).Name + " already belongs to '" + component.OwnerOrNull._name + "'");
        }

        component.Attach(this);
        ComponentList.Add(component);
        World.Register(component);
        if (ActiveInTreeFlag)
        {
            component.EngineActivate();
        }

        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < ComponentList.Count; i++)
        {
            if (ComponentList[i] is T t && ComponentList[i].AliveFlag)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public IEnumerable<T> GetComponents<T>()
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Adds this object's components of type <typeparamref name="T"/> to <paramref name="results"/> (no allocation).</summary>
    public void GetComponents<T>(List<T> results)
    {
        for (var i = 0; i < ComponentList.Count; i++)
        {
            if (ComponentList[i] is T t && ComponentList[i].AliveFlag)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First match on this object or below (depth first); inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInTreeFlag)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every match on this object and below, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
    {
        if (!includeInactive && !ActiveInTreeFlag)
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>First match on this object or any ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Setting what is there changes nothing: the world matrices below stay valid.
            if (value == _localPosition)
            {
                return;
            }

            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var rotation = SafeNormalize(value);
            if (rotation == _localRotation && !_hasEulerHint)
            {
                return;
            }

            _localRotation = rotation;
            _hasEulerHint = false;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y). Reads back what was set.</summary>
    public Vector3 LocalEuler
    {
        get => _hasEulerHint ? _eulerHint : EulerAngles.FromQuaternion(_localRotation);
        set
        {
            _localRotation = EulerAngles.ToQuaternion(value);
            _eulerHint = value;
            _hasEulerHint = true;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Scale, then rotation, then translation (row vectors, as System.Numerics).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                var local = LocalMatrix;
                _world = _parent is null ? local : local * _parent.LocalToWorld;
                _worldDirty = false;
            }

            return _world;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Concatenate(_localRotation, _parent.Rotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 Euler
    {
        get => _parent is null ? LocalEuler : EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the object so its forward (+z) points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var f = target - Position;
        if (f.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = EulerAngles.LookRotation(f, up ?? Vector3.UnitY);
    }

    /// <summary>Moves along the object's own axes, or along world axes with <paramref name="inWorld"/>.</summary>
    public void Translate(Vector3 delta, bool inWorld = false)
    {
        if (inWorld)
        {
            Position += delta;
        }
        else
        {
            LocalPosition += Vector3.Transform(delta, _localRotation);
        }
    }

    /// <summary>Room for <paramref name="count"/> children made now, so that adding them later allocates nothing (pooled objects that take models).</summary>
    public void ReserveChildren(int count)
    {
        if (_children.Capacity < count)
        {
            _children.Capacity = count;
        }
    }

    private void MarkDirty()
    {
        if (_worldDirty)
        {
            return; // descendants of a dirty node are already dirty
        }

        _worldDirty = true;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    private static Quaternion SafeNormalize(Quaternion q)
    {
        var l = q.LengthSquared();
        return l < 1e-12f || float.IsNaN(l) ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    public override string ToString() => "SceneObject(" + PathFrom() + ")";
}
