using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// A value 0..1 shown by a foreground widget over a background. <see cref="OnChange"/> hears every change of the value,
/// also one made by code. A change made by one of its own listeners while they run is shown but not announced again,
/// so a listener that corrects the value cannot loop.
/// </summary>
public class ProgressBar : Component
{
    private float _value = 1f;
    private bool _notifying;
    private Widget? _foreground;
    private int _steps;

    /// <summary>The bar whose change listeners are running, or null.</summary>
    public static ProgressBar? Current { get; private set; }

    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>Filled sprites show the value by their fill amount; other widgets by the drawn part of their rectangle.</summary>
    public Widget? Foreground
    {
        get => _foreground is { IsAlive: true } ? _foreground : null;
        set
        {
            _foreground = value;
            ShowValue();
        }
    }

    public Widget? Background { get; set; }

    public BarDirection Direction { get; set; } = BarDirection.LeftToRight;

    /// <summary>Above 1: the value snaps to that many evenly spaced steps (0, 1/(n-1), …, 1).</summary>
    public int NumberOfSteps
    {
        get => _steps;
        set
        {
            _steps = Math.Max(0, value);
            SetValue(_value, notify: true);
        }
    }

    public UiEvent<float> OnChange { get; private set; } = new();

    /// <summary>Sets the value; with <paramref name="notify"/> false the listeners are not told.</summary>
    public void SetValue(float value, bool notify)
    {
        var v = Snap(value);
        if (v == _value)
        {
            return;
        }

        _value = v;
        ShowValue();
        if (!notify || _notifying)
        {
            return;
        }

        _notifying = true;
        var previous = Current;
        Current = this;
        try
        {
            OnChange.Invoke(v);
        }
        finally
        {
            Current = previous;
            _notifying = false;
        }
    }

    /// <summary>The value that a point of UI space stands for along the bar (background rectangle, else foreground).</summary>
    public float ValueAt(Vector2 uiPoint)
    {
        var w = Background is { IsAlive: true } b ? b : Foreground;
        if (w is null)
        {
            return _value;
        }

        var r = w.WorldRect;
        float t = Direction switch
        {
            BarDirection.LeftToRight => r.Width > 0f ? (uiPoint.X - r.X) / r.Width : 0f,
            BarDirection.RightToLeft => r.Width > 0f ? (r.XMax - uiPoint.X) / r.Width : 0f,
            BarDirection.BottomToTop => r.Height > 0f ? (uiPoint.Y - r.Y) / r.Height : 0f,
            _ => r.Height > 0f ? (r.YMax - uiPoint.Y) / r.Height : 0f,
        };
        return Snap(t);
    }

    protected override void OnCreated() => ShowValue();

    protected override void OnCloned(Component source)
    {
        OnChange = new UiEvent<float>();
        _notifying = false;
    }

    protected virtual void ShowValue()
    {
        var fg = Foreground;
        if (fg is Sprite { Kind: SpriteKind.Filled } s)
        {
            s.FillAmount = _value;
        }
        else if (fg is not null)
        {
            fg.DrawRegion = Direction switch
            {
                BarDirection.LeftToRight => new Vector4(0f, 0f, _value, 1f),
                BarDirection.RightToLeft => new Vector4(1f - _value, 0f, 1f, 1f),
                BarDirection.BottomToTop => new Vector4(0f, 0f, 1f, _value),
                _ => new Vector4(0f, 1f - _value, 1f, 1f),
            };
        }
    }

    private float Snap(float value)
    {
        var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (_steps > 1)
        {
            v = MathF.Round(v * (_steps - 1)) / (_steps - 1);
        }

        return v;
    }
}

/// <summary>A progress bar the player sets: a tap on the bar or a drag of its thumb moves the value.</summary>
public class Slider : ProgressBar, IPointerTarget
{
    /// <summary>The knob, placed at the value along the bar.</summary>
    public SceneObject? Thumb { get; set; }

    /// <summary>False: only the code sets the value.</summary>
    public bool Interactive { get; set; } = true;

    protected override void ShowValue()
    {
        base.ShowValue();
        PlaceThumb();
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        if (Thumb is not null && !Thumb.IsDescendantOf(Owner))
        {
            Thumb = null;
        }
    }

    private void PlaceThumb()
    {
        if (Thumb is not { IsAlive: true } thumb || !IsAlive)
        {
            return;
        }

        var w = Background is { IsAlive: true } b ? b : Foreground;
        if (w is null)
        {
            return;
        }

        var r = w.WorldRect;
        var v = Value;
        var p = Direction switch
        {
            BarDirection.LeftToRight => new Vector2(r.X + r.Width * v, r.Center.Y),
            BarDirection.RightToLeft => new Vector2(r.XMax - r.Width * v, r.Center.Y),
            BarDirection.BottomToTop => new Vector2(r.Center.X, r.Y + r.Height * v),
            _ => new Vector2(r.Center.X, r.YMax - r.Height * v),
        };
        var pos = thumb.Position;
        thumb.Position = new Vector3(p, pos.Z);
    }

    void IPointerTarget.OnPointerPress(SceneObject target, bool down, bool self)
    {
        if (down && Interactive && !UiInput.Simulating && !UiInput.IsBlocked(Owner))
        {
            Value = ValueAt(UiInput.PointerUiPosition);
        }
    }

    void IPointerTarget.OnPointerClick()
    {
    }

    bool IPointerTarget.OnPointerDrag(SceneObject target, Vector2 delta, bool self)
    {
        if (!Interactive)
        {
            return false;
        }

        var w = Background is { IsAlive: true } b ? b : Foreground;
        if (w is null)
        {
            return true;
        }

        var r = w.WorldRect;
        var step = Direction switch
        {
            BarDirection.LeftToRight => r.Width > 0f ? delta.X / r.Width : 0f,
            BarDirection.RightToLeft => r.Width > 0f ? -delta.X / r.Width : 0f,
            BarDirection.BottomToTop => r.Height > 0f ? delta.Y / r.Height : 0f,
            _ => r.Height > 0f ? -delta.Y / r.Height : 0f,
        };
        Value += step;
        return true;
    }

    void IPointerTarget.OnPointerHover(bool over)
    {
    }
}
