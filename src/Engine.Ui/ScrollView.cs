using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// Scrolls the widgets below its object inside the clip area of the panel on the same object: a drag moves the object
/// and shifts the clip area back by the same amount, so the area stays on screen while the content moves. After a drag
/// the content glides on (<see cref="Momentum"/>) and, with <see cref="RestrictWithinPanel"/>, springs back inside the
/// area. Runs on real time, so a paused game still scrolls.
/// </summary>
public class ScrollView : Component, IPointerTarget
{
    private Vector2 _momentum;
    private bool _pressed;
    private bool _dragging;
    private bool _springing;
    private Vector3 _springTarget;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Horizontal;

    /// <summary>Keep the content inside the clip area (it may be pulled out while dragging and springs back).</summary>
    public bool RestrictWithinPanel { get; set; } = true;

    /// <summary>Ignore drags while the content fits inside the clip area.</summary>
    public bool DisableDragIfFits { get; set; }

    /// <summary>How much of the drag speed carries on after release (0: none).</summary>
    public float Momentum { get; set; } = 35f;

    /// <summary>How fast the glide slows down.</summary>
    public float Dampening { get; set; } = 9f;

    public UiEvent OnDragStarted { get; private set; } = new();

    public UiEvent OnDragFinished { get; private set; } = new();

    /// <summary>Raised after every movement of the content.</summary>
    public UiEvent OnMoved { get; private set; } = new();

    public bool IsDragging => _dragging;

    /// <summary>True while the content glides or springs back.</summary>
    public bool IsMoving => _springing || _momentum.LengthSquared() > 0.0001f;

    /// <summary>The clipping panel on the same object (added with clipping on when missing).</summary>
    public UiPanel Panel
    {
        get
        {
            var p = Owner.GetComponent<UiPanel>();
            if (p is null)
            {
                p = Owner.AddComponent<UiPanel>();
                p.Clip = true;
            }

            return p;
        }
    }

    /// <summary>Bounds of the active widgets below the scroll view's object, in that object's space (the space of the clip area).</summary>
    public Rect ContentBounds
    {
        get
        {
            if (!IsAlive)
            {
                return Rect.Empty;
            }

            var toLocal = Owner.WorldToLocal;
            var any = false;
            var bounds = Rect.Empty;
            var kids = Owner.Children;
            for (var i = 0; i < kids.Count; i++)
            {
                if (kids[i].ActiveInTree)
                {
                    Collect(kids[i], toLocal, ref bounds, ref any);
                }
            }

            return bounds;
        }
    }

    /// <summary>True when the content is larger than the clip area along a direction the view moves in.</summary>
    public bool ShouldMove
    {
        get
        {
            var clip = Panel.FinalClipRect;
            var b = ContentBounds;
            var h = Movement != ScrollMovement.Vertical && b.Width > clip.Width + 0.01f;
            var v = Movement != ScrollMovement.Horizontal && b.Height > clip.Height + 0.01f;
            return h || v;
        }
    }

    /// <summary>Moves the content as a drag of <paramref name="delta"/> UI units would (along the allowed directions, with resistance outside the bounds).</summary>
    public void Drag(Vector2 delta)
    {
        if (DisableDragIfFits && !ShouldMove)
        {
            return;
        }

        var d = Constrain(delta);
        if (d == Vector2.Zero)
        {
            return;
        }

        _springing = false;
        if (RestrictWithinPanel && ConstrainOffset().LengthSquared() > 1f)
        {
            d *= 0.5f;
        }

        _momentum = Vector2.Lerp(_momentum, _momentum + d * (0.01f * Momentum), 0.67f);
        MoveRelative(d);
    }

    /// <summary>Moves the content by <paramref name="relative"/> UI units at once.</summary>
    public void MoveRelative(Vector2 relative)
    {
        if (relative == Vector2.Zero || !IsAlive)
        {
            return;
        }

        var p = Panel;
        var pos = Owner.LocalPosition;
        Owner.LocalPosition = new Vector3(pos.X + relative.X, pos.Y + relative.Y, pos.Z);
        var s = Owner.LocalScale;
        var sx = MathF.Abs(s.X) > 1e-6f ? s.X : 1f;
        var sy = MathF.Abs(s.Y) > 1e-6f ? s.Y : 1f;
        p.ClipOffset -= new Vector2(relative.X / sx, relative.Y / sy);
        OnMoved.Invoke();
    }

    /// <summary>Places the content at its start: its top (vertical) or left (horizontal) edge at the clip area's edge.</summary>
    public void ResetPosition()
    {
        _momentum = Vector2.Zero;
        _springing = false;
        var clip = Panel.FinalClipRect;
        var b = ContentBounds;
        if (b.Width <= 0f && b.Height <= 0f)
        {
            return;
        }

        var offset = Vector2.Zero;
        if (Movement != ScrollMovement.Vertical)
        {
            offset.X = clip.XMin - b.XMin;
        }

        if (Movement != ScrollMovement.Horizontal)
        {
            offset.Y = clip.YMax - b.YMax;
        }

        MoveRelative(offset);
    }

    /// <summary>Brings the content back inside the clip area, at once or with a spring; false when it was inside.</summary>
    public bool RestrictWithinBounds(bool instant)
    {
        var offset = ConstrainOffset();
        if (offset.LengthSquared() < 1e-6f)
        {
            return false;
        }

        _momentum = Vector2.Zero;
        if (instant)
        {
            _springing = false;
            MoveRelative(offset);
        }
        else
        {
            var pos = Owner.LocalPosition;
            _springTarget = new Vector3(pos.X + offset.X, pos.Y + offset.Y, pos.Z);
            _springing = true;
        }

        return true;
    }

    /// <summary>How far the content must move to sit inside the clip area (larger content: no gap at either edge; smaller: top-left aligned).</summary>
    public Vector2 ConstrainOffset()
    {
        var clip = Panel.FinalClipRect;
        var b = ContentBounds;
        var offset = Vector2.Zero;
        if (Movement != ScrollMovement.Vertical)
        {
            if (b.Width > clip.Width)
            {
                if (b.XMin > clip.XMin)
                {
                    offset.X = clip.XMin - b.XMin;
                }
                else if (b.XMax < clip.XMax)
                {
                    offset.X = clip.XMax - b.XMax;
                }
            }
            else
            {
                offset.X = clip.XMin - b.XMin;
            }
        }

        if (Movement != ScrollMovement.Horizontal)
        {
            if (b.Height > clip.Height)
            {
                if (b.YMax < clip.YMax)
                {
                    offset.Y = clip.YMax - b.YMax;
                }
                else if (b.YMin > clip.YMin)
                {
                    offset.Y = clip.YMin - b.YMin;
                }
            }
            else
            {
                offset.Y = clip.YMax - b.YMax;
            }
        }

        return offset;
    }

    /// <summary>A wheel or script scroll: positive amounts bring earlier content (top or left) into view.</summary>
    public void Scroll(float amount)
    {
        if (DisableDragIfFits && !ShouldMove)
        {
            return;
        }

        MoveRelative(Constrain(new Vector2(amount, -amount)));
        if (RestrictWithinPanel)
        {
            RestrictWithinBounds(true);
        }
    }

    /// <summary>Bounds are measured on demand; kept for callers that announce a content change.</summary>
    public void InvalidateBounds()
    {
    }

    /// <summary>Stops the glide and any spring-back.</summary>
    public void StopMoving()
    {
        _momentum = Vector2.Zero;
        _springing = false;
    }

    protected override void OnCreated() => _ = Panel;

    protected override void OnUpdate()
    {
        if (_pressed)
        {
            return;
        }

        var dt = Clock.UnscaledDelta;
        if (_springing)
        {
            var pos = Owner.LocalPosition;
            var next = Vector3.Lerp(pos, _springTarget, SpringMove.SpringFactor(13f, dt));
            if (Vector3.DistanceSquared(next, _springTarget) < 0.0001f)
            {
                next = _springTarget;
                _springing = false;
            }

            var rel = next - pos;
            MoveRelative(new Vector2(rel.X, rel.Y));
            return;
        }

        if (_momentum.LengthSquared() > 0.0001f)
        {
            var step = Dampen(ref _momentum, Dampening, dt);
            MoveRelative(Constrain(step));
            if (RestrictWithinPanel && ConstrainOffset().LengthSquared() > 1e-6f)
            {
                RestrictWithinBounds(false);
            }
        }
        else
        {
            _momentum = Vector2.Zero;
        }
    }

    protected override void OnDisabled()
    {
        _pressed = false;
        _dragging = false;
    }

    protected override void OnCloned(Component source)
    {
        OnDragStarted = new UiEvent();
        OnDragFinished = new UiEvent();
        OnMoved = new UiEvent();
        _pressed = _dragging = _springing = false;
        _momentum = Vector2.Zero;
    }

    void IPointerTarget.OnPointerPress(SceneObject target, bool down, bool self)
    {
        if (down)
        {
            _pressed = true;
            _momentum = Vector2.Zero;
            _springing = false;
            return;
        }

        _pressed = false;
        var wasDragging = _dragging;
        _dragging = false;
        if (RestrictWithinPanel)
        {
            RestrictWithinBounds(false);
        }

        if (wasDragging)
        {
            OnDragFinished.Invoke();
        }
    }

    void IPointerTarget.OnPointerClick()
    {
    }

    bool IPointerTarget.OnPointerDrag(SceneObject target, Vector2 delta, bool self)
    {
        if (DisableDragIfFits && !ShouldMove)
        {
            return false;
        }

        if (!_dragging)
        {
            _dragging = true;
            OnDragStarted.Invoke();
        }

        Drag(delta);
        return true;
    }

    void IPointerTarget.OnPointerHover(bool over)
    {
    }

    private Vector2 Constrain(Vector2 d) => Movement switch
    {
        ScrollMovement.Horizontal => new Vector2(d.X, 0f),
        ScrollMovement.Vertical => new Vector2(0f, d.Y),
        _ => d,
    };

    private static Vector2 Dampen(ref Vector2 velocity, float strength, float dt)
    {
        if (dt > 1f)
        {
            dt = 1f;
        }

        var factor = 1f - strength * 0.001f;
        var ms = (int)MathF.Round(dt * 1000f);
        var total = MathF.Pow(factor, ms);
        var travelled = velocity * ((total - 1f) / MathF.Log(factor));
        velocity *= total;
        return travelled * 0.06f;
    }

    private void Collect(SceneObject o, Matrix4x4 toLocal, ref Rect bounds, ref bool any)
    {
        var w = o.GetComponent<Widget>();
        if (w is not null && w.IsActiveAndEnabled)
        {
            var r = UiMath.ToWorld(w.LocalRect, o.LocalToWorld * toLocal);
            bounds = any ? bounds.Encapsulate(r) : r;
            any = true;
        }

        var kids = o.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            if (kids[i].ActiveInTree)
            {
                Collect(kids[i], toLocal, ref bounds, ref any);
            }
        }
    }
}
