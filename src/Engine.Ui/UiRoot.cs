using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// The top of one UI tree. It scales the design screen (<see cref="DesignWidth"/> × <see cref="DesignHeight"/>) to the real
/// screen keeping its aspect (the whole design area always shows; a wider or taller screen shows more around it),
/// keeps the anchors at the screen's edges, runs the pointer processing once per frame and lists what to draw.
/// UI space is world space with the origin at the screen centre, y up, one unit per design pixel; the root object stays
/// at the origin with scale 1.
/// </summary>
public sealed class UiRoot : Component
{
    /// <summary>Layer of every UI object: 3D cameras and scene ray casts leave it out.</summary>
    public const int UiLayer = 5;

    public const string CenterName = "Anchor_Center";
    public const string TopLeftName = "Anchor_TopLeft";
    public const string TopRightName = "Anchor_TopRight";
    public const string BottomCenterName = "Anchor_BottomCenter";
    public const string BottomLeftName = "Anchor_BottomLeft";
    public const string BottomRightName = "Anchor_BottomRight";
    public const string TopName = "Anchor_Top";
    public const string BottomName = "Anchor_Bottom";
    public const string LeftName = "Anchor_Left";
    public const string RightName = "Anchor_Right";

    private static readonly List<UiRoot> EnabledRoots = new();
    private static UiRoot? _current;

    private readonly List<DrawEntry> _draw = new();
    private readonly List<HitEntry> _hits = new();
    private SceneObject? _center, _topLeft, _topRight, _bottomCenter, _bottomLeft, _bottomRight, _top, _bottom, _left, _right;
    private Camera? _camera;
    private float _designWidth = 1280f;
    private float _designHeight = 720f;

    /// <summary>The root that handles input: the first one enabled that is still enabled.</summary>
    public static UiRoot? Current
    {
        get
        {
            if (_current is not null && _current.IsActiveAndEnabled)
            {
                return _current;
            }

            _current = null;
            for (var i = 0; i < EnabledRoots.Count; i++)
            {
                if (EnabledRoots[i].IsActiveAndEnabled)
                {
                    _current = EnabledRoots[i];
                    break;
                }
            }

            return _current;
        }
    }

    public float DesignWidth
    {
        get => _designWidth;
        set => _designWidth = value > 1f ? value : 1f;
    }

    public float DesignHeight
    {
        get => _designHeight;
        set => _designHeight = value > 1f ? value : 1f;
    }

    /// <summary>Screen pixels per UI unit.</summary>
    public float Scale => MathF.Min(Platform.ScreenWidth / _designWidth, Platform.ScreenHeight / _designHeight);

    /// <summary>The part of UI space the screen shows, centred on the origin.</summary>
    public Vector2 VisibleSize
    {
        get
        {
            var s = Scale;
            return new Vector2(Platform.ScreenWidth / s, Platform.ScreenHeight / s);
        }
    }

    public Rect VisibleRect => Rect.FromCenter(Vector2.Zero, VisibleSize);

    public SceneObject AnchorCenter => _center ??= EnsureAnchor(CenterName, Pivot.Center);

    public SceneObject AnchorTopLeft => _topLeft ??= EnsureAnchor(TopLeftName, Pivot.TopLeft);

    public SceneObject AnchorTopRight => _topRight ??= EnsureAnchor(TopRightName, Pivot.TopRight);

    public SceneObject AnchorBottomCenter => _bottomCenter ??= EnsureAnchor(BottomCenterName, Pivot.Bottom);

    public SceneObject AnchorBottomLeft => _bottomLeft ??= EnsureAnchor(BottomLeftName, Pivot.BottomLeft);

    public SceneObject AnchorBottomRight => _bottomRight ??= EnsureAnchor(BottomRightName, Pivot.BottomRight);

    public SceneObject AnchorTop => _top ??= EnsureAnchor(TopName, Pivot.Top);

    public SceneObject AnchorBottom => _bottom ??= EnsureAnchor(BottomName, Pivot.Bottom);

    public SceneObject AnchorLeft => _left ??= EnsureAnchor(LeftName, Pivot.Left);

    public SceneObject AnchorRight => _right ??= EnsureAnchor(RightName, Pivot.Right);

    /// <summary>The orthographic camera of the UI (child "Camera"), looking along +z at the UI plane.</summary>
    public Camera UiCamera
    {
        get
        {
            if (_camera is not null && _camera.IsAlive)
            {
                return _camera;
            }

            var kids = Owner.Children;
            for (var i = 0; i < kids.Count; i++)
            {
                var c = kids[i].GetComponent<Camera>();
                if (c is not null)
                {
                    _camera = c;
                    ConfigureCamera();
                    return c;
                }
            }

            var obj = SceneObject.Create("Camera", Owner);
            obj.Layer = UiLayer;
            _camera = obj.AddComponent<Camera>();
            ConfigureCamera();
            return _camera;
        }
    }

    /// <summary>Screen pixels (origin bottom left) to UI space.</summary>
    public Vector2 ScreenToUi(Vector2 screenBottomLeftPixels)
    {
        var s = Scale;
        return new Vector2((screenBottomLeftPixels.X - Platform.ScreenWidth * 0.5f) / s, (screenBottomLeftPixels.Y - Platform.ScreenHeight * 0.5f) / s);
    }

    /// <summary>UI space to screen pixels (origin bottom left).</summary>
    public Vector2 UiToScreen(Vector2 ui)
    {
        var s = Scale;
        return new Vector2(ui.X * s + Platform.ScreenWidth * 0.5f, ui.Y * s + Platform.ScreenHeight * 0.5f);
    }

    /// <summary>UI rectangle to screen pixels (origin bottom left).</summary>
    public Rect UiToScreen(Rect ui)
    {
        var s = Scale;
        var min = UiToScreen(ui.Min);
        return new Rect(min.X, min.Y, ui.Width * s, ui.Height * s);
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the widgets to draw, back to front: by panel depth, then by the
    /// panel's place in the tree, then by widget depth, then by the widget's place in the tree. Left out: inactive or
    /// disabled widgets, plain widgets, invisible ones (alpha 0) and those wholly outside their clip area.
    /// </summary>
    public void CollectDrawList(List<Widget> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (!IsAlive || !Owner.ActiveInTree)
        {
            return;
        }

        UpdateLayout();
        _draw.Clear();
        var order = 0;
        Walk(Owner, 0, 0, false, default, 1f, true, false, ref order);
        // A cached delegate over the list's span: sorting allocates nothing.
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_draw).Sort(DrawOrder.Comparison);
        for (var i = 0; i < _draw.Count; i++)
        {
            into.Add(_draw[i].Widget);
        }

        _draw.Clear();
    }

    /// <summary>Places the anchors and the camera for the current screen size.</summary>
    public void UpdateLayout()
    {
        if (!IsAlive)
        {
            return;
        }

        var size = VisibleSize;
        UiAnchor.PlaceAll(this, size);
        var cam = UiCamera;
        var half = size.Y * 0.5f;
        if (cam.OrthographicSize != half)
        {
            cam.OrthographicSize = half;
        }
    }

    protected override void OnCreated()
    {
        if (Owner.Layer == 0)
        {
            Owner.Layer = UiLayer;
        }

        if (Owner.GetComponent<UiPanel>() is null)
        {
            Owner.AddComponent<UiPanel>();
        }

        _ = AnchorCenter;
        _ = AnchorTopLeft;
        _ = AnchorTopRight;
        _ = AnchorBottomCenter;
        _ = AnchorBottomLeft;
        _ = AnchorBottomRight;
        _ = AnchorTop;
        _ = AnchorBottom;
        _ = AnchorLeft;
        _ = AnchorRight;
        UpdateLayout();
    }

    protected override void OnEnabled()
    {
        if (!EnabledRoots.Contains(this))
        {
            EnabledRoots.Add(this);
        }

        if (_current is null || !_current.IsActiveAndEnabled)
        {
            _current = this;
        }
    }

    protected override void OnDisabled()
    {
        EnabledRoots.Remove(this);
        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }
    }

    protected override void OnUpdate()
    {
        UpdateLayout();
        if (ReferenceEquals(Current, this))
        {
            UiInput.Process(this);
        }
    }

    protected override void OnCloned(Component source)
    {
        _center = _topLeft = _topRight = _bottomCenter = _bottomLeft = _bottomRight = _top = _bottom = _left = _right = null;
        _camera = null;
    }

    internal static void ResetStatics()
    {
        EnabledRoots.Clear();
        _current = null;
    }

    // ---- hit list, used by UiInput ----

    internal List<HitEntry> BuildHitList()
    {
        _hits.Clear();
        if (!IsAlive || !Owner.ActiveInTree)
        {
            return _hits;
        }

        var order = 0;
        Walk(Owner, 0, 0, false, default, 1f, false, true, ref order);
        return _hits;
    }

    /// <summary>The topmost object that takes pointer events at a UI point, or null.</summary>
    public SceneObject? HitTest(Vector2 uiPoint)
    {
        var hits = BuildHitList();
        return TopHit(hits, uiPoint);
    }

    internal static SceneObject? TopHit(List<HitEntry> hits, Vector2 uiPoint)
    {
        var best = -1;
        for (var i = 0; i < hits.Count; i++)
        {
            var h = hits[i];
            if (!h.Rect.Contains(uiPoint) || (h.HasClip && !h.Clip.Contains(uiPoint)))
            {
                continue;
            }

            if (best < 0 || HitOrder.Compare(hits[best], h) < 0)
            {
                best = i;
            }
        }

        return best < 0 ? null : hits[best].Object;
    }

    /// <summary>Visits an active subtree; returns the highest widget depth in it (int.MinValue when it has none).</summary>
    private int Walk(SceneObject o, int panelDepth, int panelOrder, bool hasClip, Rect clip, float alphaAbove, bool draw, bool hits, ref int order)
    {
        var myOrder = order++;
        var comps = o.Components;
        UiPanel? panel = null;
        Widget? widget = null;
        BoxCollider? box = null;
        var blocked = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiPanel p when panel is null && p.IsActiveAndEnabled:
                    panel = p;
                    break;
                case Widget w when widget is null:
                    widget = w;
                    break;
                case BoxCollider b when box is null:
                    box = b;
                    break;
                case Button btn when !btn.IsEnabled:
                    blocked = true;
                    break;
            }
        }

        if (panel is not null)
        {
            panelDepth = panel.Depth;
            panelOrder = myOrder;
            alphaAbove *= panel.Alpha;
            if (panel.Clip)
            {
                var r = panel.WorldClipRect;
                clip = hasClip ? clip.Intersect(r) : r;
                hasClip = true;
            }
        }

        var maxDepth = int.MinValue;
        var widgetOn = widget is not null && widget.IsActiveAndEnabled;
        if (widgetOn)
        {
            maxDepth = widget!.Depth;
            if (draw && widget.IsDrawable)
            {
                var a = alphaAbove * widget.Alpha * widget.Color.A;
                if (a > 0.001f && (!hasClip || Touches(clip, widget.WorldRect)))
                {
                    _draw.Add(new DrawEntry(widget, panelDepth, panelOrder, widget.Depth, myOrder));
                }
            }

            alphaAbove *= widget.Alpha;
        }

        var hitIndex = -1;
        if (hits && !blocked)
        {
            if (box is not null && box.IsActiveAndEnabled)
            {
                var r = UiMath.ToWorld(Rect.FromCenter(new Vector2(box.Center.X, box.Center.Y), new Vector2(box.Size.X, box.Size.Y)), o.LocalToWorld);
                hitIndex = _hits.Count;
                _hits.Add(new HitEntry(o, r, hasClip, clip, panelDepth, panelOrder, widgetOn ? widget!.Depth : 0, myOrder));
            }
            else if (widgetOn && widget!.Hittable)
            {
                hitIndex = _hits.Count;
                _hits.Add(new HitEntry(o, widget.WorldRect, hasClip, clip, panelDepth, panelOrder, widget.Depth, myOrder));
            }
        }

        var kids = o.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (!k.ActiveInTree)
            {
                continue;
            }

            var d = Walk(k, panelDepth, panelOrder, hasClip, clip, alphaAbove, draw, hits, ref order);
            if (d > maxDepth)
            {
                maxDepth = d;
            }
        }

        // A collider without a widget of its own sits at the depth of the highest widget below it.
        if (hitIndex >= 0 && !widgetOn && maxDepth != int.MinValue)
        {
            _hits[hitIndex] = _hits[hitIndex] with { Depth = maxDepth };
        }

        return maxDepth;
    }

    private static bool Touches(Rect clip, Rect r) =>
        r.Width <= 0f || r.Height <= 0f ? clip.Contains(r.Center) : clip.Overlaps(r);

    private SceneObject EnsureAnchor(string name, Pivot side)
    {
        var obj = Owner.FindDescendant(name);
        if (obj is null)
        {
            obj = SceneObject.Create(name, Owner);
        }

        obj.Layer = UiLayer;
        var a = obj.GetComponent<UiAnchor>() ?? obj.AddComponent<UiAnchor>();
        a.Side = side;
        return obj;
    }

    private void ConfigureCamera()
    {
        var c = _camera!;
        c.Projection = Projection.Orthographic;
        c.OrthographicSize = VisibleSize.Y * 0.5f;
        c.Near = 1f;
        c.Far = 5000f;
        c.ClearMode = ClearMode.DepthOnly;
        c.Depth = 100f;
        c.CullingMask = 1 << UiLayer;
        c.Owner.LocalPosition = new Vector3(0f, 0f, -1000f);
    }

    internal readonly record struct DrawEntry(Widget Widget, int PanelDepth, int PanelOrder, int Depth, int Order);

    private sealed class DrawOrder : IComparer<DrawEntry>
    {
        public static readonly DrawOrder Instance = new();
        public static readonly Comparison<DrawEntry> Comparison = Instance.Compare;

        public int Compare(DrawEntry a, DrawEntry b) =>
            StackOrder(a.PanelDepth, a.PanelOrder, a.Depth, a.Order, b.PanelDepth, b.PanelOrder, b.Depth, b.Order);
    }

    // Drawing and hit testing stack widgets the same way: panel depth, panel order, widget depth, tree order.
    private static int StackOrder(int panelDepthA, int panelOrderA, int depthA, int orderA, int panelDepthB, int panelOrderB, int depthB, int orderB)
    {
        var c = panelDepthA.CompareTo(panelDepthB);
        if (c != 0)
        {
            return c;
        }

        c = panelOrderA.CompareTo(panelOrderB);
        if (c != 0)
        {
            return c;
        }

        c = depthA.CompareTo(depthB);
        return c != 0 ? c : orderA.CompareTo(orderB);
    }

    internal static class HitOrder
    {
        public static int Compare(HitEntry a, HitEntry b) =>
            StackOrder(a.PanelDepth, a.PanelOrder, a.Depth, a.Order, b.PanelDepth, b.PanelOrder, b.Depth, b.Order);
    }
}

internal readonly record struct HitEntry(SceneObject Object, Rect Rect, bool HasClip, Rect Clip, int PanelDepth, int PanelOrder, int Depth, int Order);

/// <summary>Keeps its object at one side or corner of the screen (or its centre), plus an offset in UI units.</summary>
public sealed class UiAnchor : Component
{
    private static readonly List<UiAnchor> All = new();

    public Pivot Side { get; set; } = Pivot.Center;

    public Vector2 Offset { get; set; }

    protected override void OnEnabled()
    {
        if (!All.Contains(this))
        {
            All.Add(this);
        }
    }

    protected override void OnDisabled() => All.Remove(this);

    internal static void PlaceAll(UiRoot root, Vector2 visible)
    {
        for (var i = All.Count - 1; i >= 0; i--)
        {
            var a = All[i];
            if (!a.IsAlive)
            {
                All.RemoveAt(i);
                continue;
            }

            if (!a.Owner.IsDescendantOf(root.Owner))
            {
                continue;
            }

            a.Place(visible);
        }
    }

    internal void Place(Vector2 visible)
    {
        var f = PivotMath.Factor(Side);
        var target = new Vector3((f.X - 0.5f) * visible.X + Offset.X, (f.Y - 0.5f) * visible.Y + Offset.Y, 0f);
        var current = Owner.Position;
        target.Z = current.Z;
        if (Vector3.DistanceSquared(current, target) > 1e-8f)
        {
            Owner.Position = target;
        }
    }

    internal static void ResetStatics() => All.Clear();
}
