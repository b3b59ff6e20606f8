using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// Base of everything the UI draws: a rectangle of <see cref="Width"/> × <see cref="Height"/> placed at its object's
/// position by its <see cref="Pivot"/>, with a depth, a colour and an alpha. A plain <see cref="Widget"/> draws
/// nothing; it sizes colliders and groups children (its alpha multiplies theirs).
/// UI space is world space: the UI root stays at the origin, one unit is one pixel of the design screen.
/// </summary>
public class Widget : Component
{
    private int _depth;
    private float _width = 100f;
    private float _height = 100f;
    private Pivot _pivot = Pivot.Center;
    private Rgba _color = Rgba.White;
    private float _alpha = 1f;
    private bool _autoResizeCollider;
    private Vector4 _drawRegion = new(0f, 0f, 1f, 1f);
    private bool _desaturated;

    /// <summary>Order among the widgets of one panel; higher draws on top.</summary>
    public int Depth
    {
        get => _depth;
        set
        {
            if (_depth != value)
            {
                _depth = value;
                MarkChanged();
            }
        }
    }

    public float Width
    {
        get
        {
            EnsureLayout();
            return _width;
        }
        set => SetSize(value, _height);
    }

    public float Height
    {
        get
        {
            EnsureLayout();
            return _height;
        }
        set => SetSize(_width, value);
    }

    public Vector2 Size
    {
        get => new(Width, Height);
        set => SetSize(value.X, value.Y);
    }

    public Pivot Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot != value)
            {
                _pivot = value;
                OnGeometryChanged();
            }
        }
    }

    /// <summary>Tint: for sprites it multiplies the theme colours, for labels it is the text colour outside mark-up.</summary>
    public Rgba Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                MarkChanged();
            }
        }
    }

    /// <summary>This widget's own alpha (0..1), also applied to the widgets below it.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_alpha != v)
            {
                _alpha = v;
                MarkChanged();
            }
        }
    }

    /// <summary>Own alpha × the colour's alpha × the alpha of every widget and panel above (on its own object and its ancestors).</summary>
    public float FinalAlpha
    {
        get
        {
            var a = _alpha * _color.A;
            if (!IsAlive)
            {
                return a;
            }

            var ownPanel = Owner.GetComponent<UiPanel>();
            if (ownPanel is not null)
            {
                a *= ownPanel.Alpha;
            }

            for (var o = Owner.Parent; o is not null && a > 0f; o = o.Parent)
            {
                var w = o.GetComponent<Widget>();
                if (w is not null)
                {
                    a *= w._alpha;
                }

                var p = o.GetComponent<UiPanel>();
                if (p is not null)
                {
                    a *= p.Alpha;
                }
            }

            return a;
        }
    }

    /// <summary>Keeps a box collider on the same object the size of this widget.</summary>
    public bool AutoResizeCollider
    {
        get => _autoResizeCollider;
        set
        {
            _autoResizeCollider = value;
            if (value)
            {
                UpdateCollider();
            }
        }
    }

    /// <summary>Receives pointer events over its rectangle without a collider.</summary>
    public bool Hittable { get; set; }

    /// <summary>Part of the rectangle that is drawn, as (x0, y0, x1, y1) fractions; progress bars shrink it.</summary>
    public Vector4 DrawRegion
    {
        get => _drawRegion;
        set
        {
            var v = new Vector4(Math.Clamp(value.X, 0f, 1f), Math.Clamp(value.Y, 0f, 1f), Math.Clamp(value.Z, 0f, 1f), Math.Clamp(value.W, 0f, 1f));
            if (_drawRegion != v)
            {
                _drawRegion = v;
                MarkChanged();
            }
        }
    }

    /// <summary>Drawn in grey tones (a disabled button, a dead hero's head).</summary>
    public bool Desaturated
    {
        get => _desaturated;
        set
        {
            if (_desaturated != value)
            {
                _desaturated = value;
                MarkChanged();
            }
        }
    }

    /// <summary>Grows at every visible change: backends key their caches on it.</summary>
    public int Version { get; private set; }

    /// <summary>False for a plain widget, which has nothing to draw.</summary>
    public virtual bool IsDrawable => false;

    /// <summary>The rectangle in the object's own space (pivot at the origin).</summary>
    public Rect LocalRect
    {
        get
        {
            EnsureLayout();
            var f = PivotMath.Factor(_pivot);
            return new Rect(-f.X * _width, -f.Y * _height, _width, _height);
        }
    }

    /// <summary>The rectangle in UI space, with the scale (and the bounding box of any rotation) of the object and its parents.</summary>
    public Rect WorldRect => IsAlive ? UiMath.ToWorld(LocalRect, Owner.LocalToWorld) : LocalRect;

    /// <summary>The drawn part (<see cref="DrawRegion"/>) of <see cref="LocalRect"/>.</summary>
    public Rect DrawLocalRect
    {
        get
        {
            var r = LocalRect;
            var d = _drawRegion;
            return Rect.FromMinMax(r.X + r.Width * d.X, r.Y + r.Height * d.Y, r.X + r.Width * d.Z, r.Y + r.Height * d.W);
        }
    }

    public Rect DrawWorldRect => IsAlive ? UiMath.ToWorld(DrawLocalRect, Owner.LocalToWorld) : DrawLocalRect;

    /// <summary>The nearest panel on this object or above, or null.</summary>
    public UiPanel? Panel
    {
        get
        {
            for (var o = IsAlive ? Owner : null; o is not null; o = o.Parent)
            {
                var p = o.GetComponent<UiPanel>();
                if (p is not null)
                {
                    return p;
                }
            }

            return null;
        }
    }

    /// <summary>The part of UI space that clipping panels above leave visible; false when nothing clips.</summary>
    public bool TryGetClip(out Rect clip)
    {
        clip = default;
        var any = false;
        for (var o = IsAlive ? Owner : null; o is not null; o = o.Parent)
        {
            var p = o.GetComponent<UiPanel>();
            if (p is null || !p.Clip)
            {
                continue;
            }

            var r = p.WorldClipRect;
            clip = any ? clip.Intersect(r) : r;
            any = true;
        }

        return any;
    }

    public void SetSize(float width, float height)
    {
        width = SanitizeSize(width);
        height = SanitizeSize(height);
        if (_width == width && _height == height)
        {
            return;
        }

        _width = width;
        _height = height;
        OnSizeSet();
        OnGeometryChanged();
    }

    /// <summary>Tells backends and layouts that something visible changed.</summary>
    public void MarkChanged() => Version++;

    /// <summary>The stored size, without <see cref="EnsureLayout"/> (for layouts themselves).</summary>
    protected float RawWidth => _width;

    protected float RawHeight => _height;

    /// <summary>Brings a lazily computed size up to date (labels lay out their text here).</summary>
    protected virtual void EnsureLayout()
    {
    }

    /// <summary>Called after <see cref="Width"/> or <see cref="Height"/> was set from outside.</summary>
    protected virtual void OnSizeSet()
    {
    }

    /// <summary>For layouts that compute their own size: sets it without calling <see cref="OnSizeSet"/>.</summary>
    protected void SetLayoutSize(float width, float height)
    {
        width = SanitizeSize(width);
        height = SanitizeSize(height);
        if (_width == width && _height == height)
        {
            return;
        }

        _width = width;
        _height = height;
        OnGeometryChanged();
    }

    protected override void OnCreated()
    {
        if (Owner.Layer == 0)
        {
            Owner.Layer = UiRoot.UiLayer;
        }

        if (_autoResizeCollider)
        {
            UpdateCollider();
        }
    }

    /// <summary>Sizes the box collider on this object to the widget (when <see cref="AutoResizeCollider"/> is on).</summary>
    public void UpdateCollider()
    {
        if (!_autoResizeCollider || !IsAlive)
        {
            return;
        }

        var box = Owner.GetComponent<BoxCollider>();
        if (box is null)
        {
            return;
        }

        var r = LocalRect;
        box.Center = new Vector3(r.Center, box.Center.Z);
        box.Size = new Vector3(r.Width, r.Height, box.Size.Z <= 0f ? 1f : box.Size.Z);
    }

    private void OnGeometryChanged()
    {
        MarkChanged();
        if (_autoResizeCollider)
        {
            UpdateCollider();
        }
    }

    private static float SanitizeSize(float v) => float.IsNaN(v) || v < 0f ? 0f : v;
}

/// <summary>Conversions between an object's space and UI space.</summary>
public static class UiMath
{
    /// <summary>The bounding box in UI space of a rectangle given in the space of <paramref name="localToWorld"/>.</summary>
    public static Rect ToWorld(Rect local, Matrix4x4 localToWorld)
    {
        var a = Vector3.Transform(new Vector3(local.X, local.Y, 0f), localToWorld);
        var b = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0f), localToWorld);
        var c = Vector3.Transform(new Vector3(local.X, local.YMax, 0f), localToWorld);
        var d = Vector3.Transform(new Vector3(local.XMax, local.Y, 0f), localToWorld);
        var x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.FromMinMax(x0, y0, x1, y1);
    }

    /// <summary>A rectangle given in UI space expressed in the space of <paramref name="worldToLocal"/> (bounding box).</summary>
    public static Rect ToLocal(Rect world, Matrix4x4 worldToLocal) => ToWorld(world, worldToLocal);
}
