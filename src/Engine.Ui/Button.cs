using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// A clickable object: <see cref="OnClick"/> runs on every tap. Its target widget takes the normal, hover, pressed or
/// disabled colour. A disabled button is greyed and receives no pointer events at all.
/// </summary>
public class Button : Component, IPointerTarget
{
    private bool _isEnabled = true;
    private bool _hover;
    private bool _pressed;
    private bool _normalSet;
    private Rgba _normal = Rgba.White;
    private Rgba _hoverColor = new(1.12f, 1.12f, 1.12f);
    private Rgba _pressedColor = new(0.78f, 0.78f, 0.78f);
    private Rgba _disabledColor = new(0.62f, 0.62f, 0.62f, 0.9f);
    private Widget? _target;

    /// <summary>The button whose click listeners are running, or null.</summary>
    public static Button? Current { get; private set; }

    public UiEvent OnClick { get; private set; } = new();

    public bool IsEnabled
    {
        get => _isEnabled;
        set
        {
            if (_isEnabled == value)
            {
                return;
            }

            _isEnabled = value;
            if (!value)
            {
                _pressed = false;
                _hover = false;
            }

            ApplyColor();
        }
    }

    /// <summary>The widget that shows the state; by default the widget on the button's own object.</summary>
    public Widget? Target
    {
        get
        {
            if (_target is null && IsAlive)
            {
                _target = Owner.GetComponent<Widget>();
            }

            return _target is { IsAlive: true } ? _target : null;
        }
        set
        {
            _target = value;
            _normalSet = false;
            CaptureNormal();
            ApplyColor();
        }
    }

    /// <summary>The target's colour at rest; taken from the target when not set.</summary>
    public Rgba NormalColor
    {
        get
        {
            CaptureNormal();
            return _normal;
        }
        set
        {
            _normal = value;
            _normalSet = true;
            ApplyColor();
        }
    }

    public Rgba HoverColor
    {
        get => _hoverColor;
        set
        {
            _hoverColor = value;
            ApplyColor();
        }
    }

    public Rgba PressedColor
    {
        get => _pressedColor;
        set
        {
            _pressedColor = value;
            ApplyColor();
        }
    }

    public Rgba DisabledColor
    {
        get => _disabledColor;
        set
        {
            _disabledColor = value;
            ApplyColor();
        }
    }

    /// <summary>Hover and pressed colours multiply the normal colour (true) or replace it (false).</summary>
    public bool TintStates { get; set; } = true;

    /// <summary>Runs the click listeners as a tap would (nothing when disabled).</summary>
    public void Click()
    {
        if (!_isEnabled)
        {
            return;
        }

        var previous = Current;
        Current = this;
        try
        {
            OnClick.Invoke();
        }
        finally
        {
            Current = previous;
        }
    }

    protected override void OnCreated()
    {
        CaptureNormal();
        ApplyColor();
    }

    protected override void OnDisabled()
    {
        _hover = false;
        _pressed = false;
        ApplyColor();
    }

    protected override void OnCloned(Component source)
    {
        OnClick = new UiEvent();
        if (_target is not null && !_target.Owner.IsDescendantOf(Owner) && !ReferenceEquals(_target.Owner, Owner))
        {
            _target = null;
        }
    }

    void IPointerTarget.OnPointerPress(SceneObject target, bool down, bool self)
    {
        if (!self || !_isEnabled)
        {
            return;
        }

        _pressed = down;
        ApplyColor();
    }

    void IPointerTarget.OnPointerClick() => Click();

    bool IPointerTarget.OnPointerDrag(SceneObject target, Vector2 delta, bool self) => false;

    void IPointerTarget.OnPointerHover(bool over)
    {
        if (!_isEnabled)
        {
            return;
        }

        _hover = over;
        ApplyColor();
    }

    private void CaptureNormal()
    {
        if (_normalSet)
        {
            return;
        }

        var t = Target;
        if (t is not null)
        {
            _normal = t.Color;
            _normalSet = true;
        }
    }

    private void ApplyColor()
    {
        var t = Target;
        if (t is null)
        {
            return;
        }

        CaptureNormal();
        Rgba c;
        if (!_isEnabled)
        {
            c = TintStates ? _normal * _disabledColor : _disabledColor;
        }
        else if (_pressed)
        {
            c = TintStates ? _normal * _pressedColor : _pressedColor;
        }
        else if (_hover)
        {
            c = TintStates ? _normal * _hoverColor : _hoverColor;
        }
        else
        {
            c = _normal;
        }

        t.Color = c;
        t.Desaturated = !_isEnabled;
    }
}

/// <summary>
/// Per-object pointer callbacks for game code. For one tap: <see cref="onPress"/>(true), <see cref="onPress"/>(false),
/// then <see cref="onClick"/> and <see cref="OnClickObj"/>; for a drag: onPress(true), <see cref="onDrag"/> for each move
/// (delta in UI units), onPress(false), no click.
/// </summary>
public sealed class UiEventListener : Component, IPointerTarget
{
    public UiEvent<SceneObject> OnClickObj { get; private set; } = new();

#pragma warning disable IDE1006, CA1051 // the toolkit's own callback names, assigned by the game's panels
    public Action<SceneObject>? onClick;
    public Action<SceneObject, bool>? onPress;
    public Action<SceneObject, Vector2>? onDrag;
    public Action<SceneObject, bool>? onHover;
#pragma warning restore IDE1006, CA1051

    /// <summary>Free for the game (a cell's data, a slot id).</summary>
    public object? Parameter { get; set; }

    /// <summary>The object's listener, added when it has none.</summary>
    public static UiEventListener Get(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<UiEventListener>() ?? obj.AddComponent<UiEventListener>();
    }

    protected override void OnCloned(Component source)
    {
        OnClickObj = new UiEvent<SceneObject>();
        onClick = null;
        onPress = null;
        onDrag = null;
        onHover = null;
    }

    void IPointerTarget.OnPointerPress(SceneObject target, bool down, bool self)
    {
        if (self)
        {
            onPress?.Invoke(Owner, down);
        }
    }

    void IPointerTarget.OnPointerClick()
    {
        onClick?.Invoke(Owner);
        OnClickObj.Invoke(Owner);
    }

    bool IPointerTarget.OnPointerDrag(SceneObject target, Vector2 delta, bool self)
    {
        if (!self || onDrag is null)
        {
            return false;
        }

        onDrag(Owner, delta);
        return true;
    }

    void IPointerTarget.OnPointerHover(bool over) => onHover?.Invoke(Owner, over);
}
