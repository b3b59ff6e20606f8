using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// An on/off switch; a tap flips it. Toggles that share a <see cref="Group"/> above 0 are exclusive: turning one on turns
/// the others off, and tapping the one that is on leaves it on. <see cref="OnChange"/> hears every change, by tap or by code,
/// and the initial <see cref="StartsActive"/> value when the toggle starts.
/// </summary>
public class Toggle : Component, IPointerTarget
{
    private static readonly List<Toggle> Live = new();

    private bool _value;
    private bool _started;
    private Widget? _checkmark;

    /// <summary>The toggle whose change listeners are running, or null.</summary>
    public static Toggle? Current { get; private set; }

    /// <summary>0: no group. In a group exactly one toggle is on once they have started.</summary>
    public int Group { get; set; }

    /// <summary>The value the toggle takes when it starts; a value set by code before then replaces it.</summary>
    public bool StartsActive { get; set; }

    /// <summary>What the toggle stands for (a tab kind); the game casts it to its own enumeration.</summary>
    public int TabType { get; set; }

    /// <summary>Shown (alpha 1) while on, hidden (alpha 0) while off.</summary>
    public Widget? Checkmark
    {
        get => _checkmark is { IsAlive: true } ? _checkmark : null;
        set
        {
            _checkmark = value;
            ShowState();
        }
    }

    /// <summary>An object shown while on and hidden while off.</summary>
    public SceneObject? ActiveWhenOn { get; set; }

    public UiEvent<bool> OnChange { get; private set; } = new();

    public bool Value
    {
        get => _started ? _value : StartsActive;
        set
        {
            if (!_started)
            {
                StartsActive = value;
                return;
            }

            Set(value, notify: true);
        }
    }

    /// <summary>The toggle that is on in <paramref name="group"/>, or null.</summary>
    public static Toggle? GetActiveToggle(int group)
    {
        for (var i = 0; i < Live.Count; i++)
        {
            var t = Live[i];
            if (t.IsAlive && t.Group == group && t.Value && t.IsActiveAndEnabled)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Sets the value; with <paramref name="notify"/> false the listeners are not told.</summary>
    public void Set(bool value, bool notify = true)
    {
        if (!_started)
        {
            StartsActive = value;
            return;
        }

        if (_value == value)
        {
            return;
        }

        if (value && Group != 0)
        {
            // Others in the group go off first, so that listeners see one toggle on at a time.
            for (var i = 0; i < Live.Count; i++)
            {
                var t = Live[i];
                if (!ReferenceEquals(t, this) && t.IsAlive && t.Group == Group && t._started && t._value)
                {
                    t.Set(false, notify);
                }
            }
        }

        _value = value;
        ShowState();
        if (notify)
        {
            var previous = Current;
            Current = this;
            try
            {
                OnChange.Invoke(value);
            }
            finally
            {
                Current = previous;
            }
        }
    }

    protected override void OnCreated()
    {
        _checkmark ??= FindCheckmark();
        ShowState();
    }

    protected override void OnEnabled()
    {
        if (!Live.Contains(this))
        {
            Live.Add(this);
        }
    }

    protected override void OnDisabled() => Live.Remove(this);

    protected override void OnStarted()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        _value = !StartsActive;
        Set(StartsActive, notify: true);
    }

    protected override void OnCloned(Component source)
    {
        OnChange = new UiEvent<bool>();
        _started = false;
        _value = false;
        if (_checkmark is not null && !_checkmark.Owner.IsDescendantOf(Owner) && !ReferenceEquals(_checkmark.Owner, Owner))
        {
            _checkmark = null;
        }
    }

    internal static void ResetStatics() => Live.Clear();

    void IPointerTarget.OnPointerPress(SceneObject target, bool down, bool self)
    {
    }

    void IPointerTarget.OnPointerClick()
    {
        if (UiInput.IsBlocked(Owner))
        {
            return;
        }

        if (!_started)
        {
            // A tap in the very frame the toggle appeared: start it now so the tap acts on the shown value.
            OnStarted();
        }

        if (Group != 0 && _value)
        {
            return;
        }

        Set(!_value, notify: true);
    }

    bool IPointerTarget.OnPointerDrag(SceneObject target, Vector2 delta, bool self) => false;

    void IPointerTarget.OnPointerHover(bool over)
    {
    }

    private Widget? FindCheckmark()
    {
        var c = Owner.FindChild("Checkmark");
        return c?.GetComponent<Widget>();
    }

    private void ShowState()
    {
        var on = Value;
        var c = Checkmark;
        if (c is not null)
        {
            c.Alpha = on ? 1f : 0f;
        }

        if (ActiveWhenOn is { IsAlive: true } obj)
        {
            obj.SetActive(on);
        }
    }
}
