using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// Animates one property from a start to an end value over <see cref="Duration"/> seconds after <see cref="Delay"/>.
/// A tween plays while it is enabled: enabling it (or <see cref="PlayForward"/>, <see cref="PlayReverse"/>) starts it.
/// <see cref="TweenStyle.Once"/> stops at the end, raises <see cref="OnFinished"/> and disables itself; Loop starts again
/// from the beginning; PingPong turns round at each end. By default tweens run on real time (a paused game still fades).
/// </summary>
public abstract class Tween : Component
{
    private float _duration = 1f;
    private float _factor;
    private float _direction = 1f;
    private float _delayLeft;
    private bool _delayArmed;
    private bool _armedFresh;
    private float _delay;

    /// <summary>The tween whose finished listeners are running, or null.</summary>
    public static Tween? Current { get; private set; }

    public float Duration
    {
        get => _duration;
        set => _duration = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>Seconds to wait after each start; setting it before the first update of a start applies it to that start.</summary>
    public float Delay
    {
        get => _delay;
        set
        {
            _delay = float.IsNaN(value) || value < 0f ? 0f : value;
            if (_armedFresh)
            {
                _delayLeft = _delay;
            }
        }
    }

    public TweenStyle Style { get; set; } = TweenStyle.Once;

    public TweenEase Ease { get; set; } = TweenEase.Linear;

    /// <summary>Run on real time (true, the default) or on the game's scaled time.</summary>
    public bool IgnoreTimeScale { get; set; } = true;

    /// <summary>A free number to tell tweens of one object apart.</summary>
    public int Group { get; set; }

    public UiEvent OnFinished { get; private set; } = new();

    /// <summary>Progress 0..1 before easing.</summary>
    public float Factor
    {
        get => _factor;
        set => _factor = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>+1 while playing forward, -1 in reverse.</summary>
    public float Direction => _direction;

    /// <summary>Plays towards the end from where it stands.</summary>
    public void PlayForward() => Play(true);

    /// <summary>Plays towards the beginning from where it stands.</summary>
    public void PlayReverse() => Play(false);

    public void Play(bool forward)
    {
        _direction = forward ? 1f : -1f;
        _delayLeft = Delay;
        _delayArmed = true;
        _armedFresh = true;
        Sample(_factor);
        Enabled = true;
    }

    /// <summary>Back to the start of the current direction (factor 0 forward, 1 in reverse), delay included.</summary>
    public void ResetToBeginning()
    {
        _factor = _direction < 0f ? 1f : 0f;
        _delayLeft = Delay;
        _delayArmed = true;
        _armedFresh = true;
        Sample(_factor);
    }

    /// <summary>Shows the state at <paramref name="factor"/> (0..1, eased here).</summary>
    public void Sample(float factor)
    {
        var f = Math.Clamp(factor, 0f, 1f);
        OnSample(EaseValue(Ease, f));
    }

    /// <summary>Eased value of a linear factor: ease-in starts slowly, ease-out ends slowly, ease-in-out both.</summary>
    public static float EaseValue(TweenEase ease, float f) => ease switch
    {
        TweenEase.EaseIn => 1f - MathF.Sin(0.5f * MathF.PI * (1f - f)),
        TweenEase.EaseOut => MathF.Sin(0.5f * MathF.PI * f),
        TweenEase.EaseInOut => f - MathF.Sin(2f * MathF.PI * f) / (2f * MathF.PI),
        _ => f,
    };

    /// <summary>Gets or adds a tween of kind <typeparamref name="T"/> on the object, restarted from the beginning to play forward once over <paramref name="duration"/>.</summary>
    public static T Begin<T>(SceneObject obj, float duration) where T : Tween, new()
    {
        ArgumentNullException.ThrowIfNull(obj);
        var t = obj.GetComponent<T>() ?? obj.AddComponent<T>();
        t.Duration = duration;
        t.Style = TweenStyle.Once;
        t._direction = 1f;
        t._factor = 0f;
        t._delayLeft = t.Delay;
        t._delayArmed = true;
        t._armedFresh = true;
        t.Enabled = true;
        return t;
    }

    /// <summary>Applies an eased value 0..1.</summary>
    protected abstract void OnSample(float value);

    protected override void OnEnabled()
    {
        if (!_delayArmed)
        {
            _delayLeft = Delay;
            _delayArmed = true;
            _armedFresh = true;
        }
    }

    protected override void OnDisabled() => _delayArmed = false;

    protected override void OnUpdate()
    {
        var dt = IgnoreTimeScale ? Clock.UnscaledDelta : Clock.Delta;
        _armedFresh = false;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return;
            }

            dt = -_delayLeft;
            _delayLeft = 0f;
        }

        Advance(dt);
    }

    /// <summary>Moves the tween on by <paramref name="seconds"/> (tests and tools may call it directly).</summary>
    public void Advance(float seconds)
    {
        var step = _duration > 0f ? seconds / _duration : 1000f;
        _factor += step * _direction;
        var finished = false;
        switch (Style)
        {
            case TweenStyle.Once:
                if (_factor >= 1f || _factor <= 0f)
                {
                    _factor = Math.Clamp(_factor, 0f, 1f);
                    finished = true;
                }

                break;
            case TweenStyle.Loop:
                if (_factor > 1f)
                {
                    _factor -= MathF.Floor(_factor);
                }
                else if (_factor < 0f)
                {
                    _factor += MathF.Ceiling(-_factor);
                }

                break;
            default:
                while (_factor > 1f || _factor < 0f)
                {
                    if (_factor > 1f)
                    {
                        _factor = 2f - _factor;
                        _direction = -_direction;
                    }
                    else
                    {
                        _factor = -_factor;
                        _direction = -_direction;
                    }
                }

                break;
        }

        Sample(_factor);
        if (!finished)
        {
            return;
        }

        Enabled = false;
        var previous = Current;
        Current = this;
        try
        {
            OnFinished.Invoke();
        }
        finally
        {
            Current = previous;
        }
    }

    protected override void OnCloned(Component source) => OnFinished = new UiEvent();
}

/// <summary>Moves the object's local position (or world position) from <see cref="From"/> to <see cref="To"/>.</summary>
public sealed class MoveTween : Tween
{
    public Vector3 From { get; set; }

    public Vector3 To { get; set; }

    public bool WorldSpace { get; set; }

    /// <summary>Starts a move from where the object is to <paramref name="to"/>.</summary>
    public static MoveTween Begin(SceneObject obj, float duration, Vector3 to, bool worldSpace = false)
    {
        var t = Begin<MoveTween>(obj, duration);
        t.WorldSpace = worldSpace;
        t.From = worldSpace ? obj.Position : obj.LocalPosition;
        t.To = to;
        if (duration <= 0f)
        {
            t.Sample(1f);
            t.Enabled = false;
        }

        return t;
    }

    protected override void OnSample(float value)
    {
        var p = From + (To - From) * value;
        if (WorldSpace)
        {
            Owner.Position = p;
        }
        else
        {
            Owner.LocalPosition = p;
        }
    }
}

/// <summary>Scales the object from <see cref="From"/> to <see cref="To"/>.</summary>
public sealed class ScaleTween : Tween
{
    public Vector3 From { get; set; } = Vector3.One;

    public Vector3 To { get; set; } = Vector3.One;

    public static ScaleTween Begin(SceneObject obj, float duration, Vector3 to)
    {
        var t = Begin<ScaleTween>(obj, duration);
        t.From = obj.LocalScale;
        t.To = to;
        return t;
    }

    protected override void OnSample(float value) => Owner.LocalScale = From + (To - From) * value;
}

/// <summary>Fades the alpha of the widget on its object (or the panel, when it has no widget) from <see cref="From"/> to <see cref="To"/>.</summary>
public sealed class FadeTween : Tween
{
    public float From { get; set; } = 1f;

    public float To { get; set; } = 1f;

    /// <summary>The current alpha of the faded widget or panel.</summary>
    public float Value
    {
        get
        {
            var w = Owner.GetComponent<Widget>();
            if (w is not null)
            {
                return w.Alpha;
            }

            var p = Owner.GetComponent<UiPanel>();
            return p?.Alpha ?? 1f;
        }
    }

    public static FadeTween Begin(SceneObject obj, float duration, float alpha)
    {
        var t = Begin<FadeTween>(obj, duration);
        t.From = t.Value;
        t.To = alpha;
        return t;
    }

    protected override void OnSample(float value)
    {
        var a = From + (To - From) * value;
        var w = Owner.GetComponent<Widget>();
        if (w is not null)
        {
            w.Alpha = a;
            return;
        }

        var p = Owner.GetComponent<UiPanel>();
        if (p is not null)
        {
            p.Alpha = a;
            return;
        }

        // Nothing to fade: a plain widget of no size carries the alpha to everything below.
        var carrier = Owner.AddComponent<Widget>();
        carrier.SetSize(0f, 0f);
        carrier.Alpha = a;
    }
}

/// <summary>
/// Pulls its object towards <see cref="Target"/> with a spring (exponential approach of the given strength); when it
/// arrives it snaps to the target, raises <see cref="OnFinished"/> and disables itself.
/// </summary>
public sealed class SpringMove : Component
{
    private float _threshold;

    public Vector3 Target { get; set; }

    public float Strength { get; set; } = 10f;

    /// <summary>Run on real time.</summary>
    public bool IgnoreTimeScale { get; set; }

    public bool WorldSpace { get; set; }

    /// <summary>Tell the enclosing scroll view that its content moved.</summary>
    public bool UpdateScrollView { get; set; }

    public UiEvent OnFinished { get; private set; } = new();

    /// <summary>Gets or adds the spring on the object and sends it to <paramref name="target"/>.</summary>
    public static SpringMove Begin(SceneObject obj, Vector3 target, float strength)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var sp = obj.GetComponent<SpringMove>() ?? obj.AddComponent<SpringMove>();
        sp.Target = target;
        sp.Strength = strength;
        sp._threshold = 0f;
        sp.Enabled = true;
        return sp;
    }

    /// <summary>Share of the remaining distance covered in <paramref name="seconds"/> (at most one second per step).</summary>
    public static float SpringFactor(float strength, float seconds)
    {
        if (seconds <= 0f)
        {
            return 0f;
        }

        if (seconds > 1f)
        {
            seconds = 1f;
        }

        var ms = (int)MathF.Round(seconds * 1000f);
        var keep = 1f - 0.001f * Math.Clamp(strength, 0f, 1000f);
        return 1f - MathF.Pow(keep, ms);
    }

    protected override void OnUpdate() => Step(IgnoreTimeScale ? Clock.UnscaledDelta : Clock.Delta);

    /// <summary>Moves on by <paramref name="seconds"/>.</summary>
    public void Step(float seconds)
    {
        var pos = WorldSpace ? Owner.Position : Owner.LocalPosition;
        if (_threshold == 0f)
        {
            _threshold = MathF.Max((Target - pos).LengthSquared() * 0.001f, 1e-6f);
        }

        pos = Vector3.Lerp(pos, Target, SpringFactor(Strength, seconds));
        var done = (Target - pos).LengthSquared() < _threshold;
        if (done)
        {
            pos = Target;
        }

        if (WorldSpace)
        {
            Owner.Position = pos;
        }
        else
        {
            Owner.LocalPosition = pos;
        }

        if (UpdateScrollView)
        {
            for (var o = Owner.Parent; o is not null; o = o.Parent)
            {
                var sv = o.GetComponent<ScrollView>();
                if (sv is not null)
                {
                    sv.InvalidateBounds();
                    break;
                }
            }
        }

        if (done)
        {
            Enabled = false;
            OnFinished.Invoke();
        }
    }

    protected override void OnEnabled() => _threshold = 0f;

    protected override void OnCloned(Component source) => OnFinished = new UiEvent();
}

/// <summary>Dragging on its object turns <see cref="Target"/> about its y axis (a model in a panel).</summary>
public sealed class DragRotate : Component, IPointerTarget
{
    public SceneObject? Target { get; set; }

    /// <summary>Degrees per UI unit of horizontal drag, halved (a speed of 1 turns half a degree per unit).</summary>
    public float Speed { get; set; } = 1f;

    void IPointerTarget.OnPointerPress(SceneObject target, bool down, bool self)
    {
    }

    void IPointerTarget.OnPointerClick()
    {
    }

    bool IPointerTarget.OnPointerDrag(SceneObject target, Vector2 delta, bool self)
    {
        if (!self)
        {
            return false;
        }

        Rotate(delta);
        return true;
    }

    void IPointerTarget.OnPointerHover(bool over)
    {
    }

    /// <summary>Turns the target as a drag of <paramref name="delta"/> would.</summary>
    public void Rotate(Vector2 delta)
    {
        if (Target is not { IsAlive: true } t)
        {
            return;
        }

        var degrees = -0.5f * delta.X * Speed;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        t.LocalRotation = Quaternion.Concatenate(t.LocalRotation, turn);
    }
}
