/*
 * Holds a filtered string and mirrors it to a label, while the text focus itself lives in the
 * shared UiInput.Selected. Keyboard handling and Type build a candidate text and assign it to
 * Value; the setter filters it, stores it, rewrites the label and then raises OnChange. Typing and
 * assignment share one per-character filter, Accept, which judges each character by the text
 * already accepted. ShowValue alone writes the label's text and colour, choosing between value and
 * default text, so a change to anything it reads must be followed by a call to it.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine.Ui;

/// <summary>
/// A one-line text field: a tap selects it, typed text (Engine.Input) goes in while it is selected, Backspace deletes,
/// Enter submits and lets go, Escape lets go. <see cref="Validation"/> filters what may be typed and
/// <see cref="CharacterLimit"/> caps the length. The label shows the value (mark-up off, so typed brackets stay text),
/// or <see cref="DefaultText"/> while empty and not selected.
/// </summary>
public class InputField : Component, IPointerTarget
{
    private string _value = string.Empty;
    private Label? _label;
    private string _defaultText = string.Empty;
    private Rgba _defaultColor = new(0.6f, 0.63f, 0.7f);
    /// <summary>
    /// The label's own colour, taken by the first ShowValue that finds a label; null means not
    /// taken yet.
    /// </summary>
    private Rgba? _textColor;

    public string Value
    {
        get => _value;
        set
        {
            // Filtering comes before the comparison, so input that reduces to the current value
            // raises no event. Null counts as empty.
            var v = Validate(value ?? string.Empty);
            if (_value == v)
            {
                return;
            }

            _value = v;
            ShowValue();
            OnChange.Invoke(v);
        }
    }

    /// <summary>The label that shows the value (the first label below the field when not set).</summary>
    public Label? Label
    {
        get
        {
            if (_label is null && IsAlive)
            {
                _label = Owner.GetComponentInChildren<Label>(includeInactive: true);
                if (_label is not null)
                {
                    _label.SupportMarkup = false;
                }
            }

            return _label is { IsAlive: true } ? _label : null;
        }
        set
        {
            _label = value;
            if (value is not null)
            {
                value.SupportMarkup = false;
            }

            // Forgetting the old colour makes ShowValue take the new label's own.
            _textColor = null;
            ShowValue();
        }
    }

    /// <summary>Shown while the value is empty and the field is not selected.</summary>
    public string DefaultText
    {
        get => _defaultText;
        set
        {
            _defaultText = value ?? string.Empty;
            ShowValue();
        }
    }

    public Rgba DefaultTextColor
    {
        get => _defaultColor;
        set
        {
            _defaultColor = value;
            ShowValue();
        }
    }

    /// <summary>Most characters; 0 = no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>
    /// Changing the rule leaves the stored value alone until the next assignment that goes through
    /// Value.
    /// </summary>
    public InputValidation Validation { get; set; } = InputValidation.None;

    /// <summary>
    /// At most one field is selected, since all compare themselves with the same reference. Setting
    /// false on an unselected field leaves another field's selection intact.
    /// </summary>
    public bool IsSelected
    {
        get => ReferenceEquals(UiInput.Selected, this);
        set
        {
            if (value)
            {
                UiInput.Selected = this;
            }
            else if (IsSelected)
            {
                UiInput.Selected = null;
            }
        }
    }

    public UiEvent<string> OnSubmit { get; private set; } = new();

    public UiEvent<string> OnChange { get; private set; } = new();

    /// <summary>Types text at the end as the keyboard would (validation and the limit apply).</summary>
    public void Type(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        // Edits collect in a copy and reach Value in one assignment, so a call raises OnChange at
        // most once.
        var sb = new StringBuilder(_value);
        foreach (var c in text)
        {
            // A line break commits what came before it, so that OnSubmit carries the new text; the
            // characters after it are dropped.
            if (c is '\n' or '\r')
            {
                Value = sb.ToString();
                Submit();
                return;
            }

            if (c == '\b')
            {
                if (sb.Length > 0)
                {
                    sb.Length--;
                }

                continue;
            }

            // Line breaks and backspace are control characters too, so they have to be handled
            // above this test.
            if (char.IsControl(c))
            {
                continue;
            }

            if (CharacterLimit > 0 && sb.Length >= CharacterLimit)
            {
                break;
            }

            var next = Accept(sb, c);
            if (next != '\0')
            {
                sb.Append(next);
            }
        }

        Value = sb.ToString();
    }

    /// <summary>Raises <see cref="OnSubmit"/> with the value.</summary>
    public void Submit() => OnSubmit.Invoke(_value);

    protected override void OnCreated() => ShowValue();

    protected override void OnDisabled()
    {
        if (IsSelected)
        {
            UiInput.Selected = null;
        }
    }

    protected override void OnCloned(Component source)
    {
        OnSubmit = new UiEvent<string>();
        OnChange = new UiEvent<string>();
        // A label that is neither on this field's owner nor below it is let go, and the Label
        // getter then searches this field's own subtree.
        if (_label is not null && !_label.Owner.IsDescendantOf(Owner) && !ReferenceEquals(_label.Owner, Owner))
        {
            _label = null;
        }
    }

    internal void OnSelectionChanged() => ShowValue();

    internal void ProcessKeyboard()
    {
        // Escape is tested first, so text arriving in the same update is discarded. Enter comes
        // last, so it submits a value that includes this update's typing and deletion.
        if (Input.WasKeyPressed(InputKey.Escape))
        {
            IsSelected = false;
            return;
        }

        var text = Input.Text;
        if (text.Length > 0)
        {
            Type(text);
        }

        if (Input.WasKeyPressed(InputKey.Backspace) && _value.Length > 0)
        {
            // A surrogate pair goes as one: for a letter followed by an emoji (three chars), cut
            // starts at 2, moves to 1, and the letter remains.
            var cut = _value.Length - 1;
            if (cut > 0 && char.IsLowSurrogate(_value[cut]))
            {
                cut--;
            }

            Value = _value[..cut];
        }

        if (Input.WasKeyPressed(InputKey.Enter))
        {
            Submit();
            IsSelected = false;
        }
    }

    void IPointerTarget.OnPointerPress(SceneObject target, bool down, bool self)
    {
        if (down && !UiInput.IsBlocked(Owner))
        {
            IsSelected = true;
        }
    }

    void IPointerTarget.OnPointerClick()
    {
    }

    bool IPointerTarget.OnPointerDrag(SceneObject target, Vector2 delta, bool self) => false;

    void IPointerTarget.OnPointerHover(bool over)
    {
    }

    private void ShowValue()
    {
        var l = Label;
        if (l is null)
        {
            return;
        }

        // Must run before the default colour is written below, or that colour would be taken for
        // the label's own.
        _textColor ??= l.Color;
        if (_value.Length == 0 && !IsSelected && _defaultText.Length > 0)
        {
            l.Text = _defaultText;
            l.Color = _defaultColor;
        }
        else
        {
            l.Text = _value;
            l.Color = _textColor.Value;
        }
    }

    /// <summary>The character to append, or '\0' to refuse it.</summary>
    private char Accept(StringBuilder sofar, char c)
    {
        switch (Validation)
        {
            case InputValidation.Integer:
                if (char.IsAsciiDigit(c) || (c == '-' && sofar.Length == 0))
                {
                    return c;
                }

                return '\0';
            // Digits, a leading minus and one point pass: "-1.5.2" becomes "-1.52". A lone "-" or
            // "." is accepted too, so the value need not parse as a number.
            case InputValidation.Float:
                if (char.IsAsciiDigit(c) || (c == '-' && sofar.Length == 0))
                {
                    return c;
                }

                return c == '.' && !sofar.ToString().Contains('.') ? c : '\0';
            case InputValidation.Alphanumeric:
                return char.IsLetterOrDigit(c) ? c : '\0';
            // Capitalises each word and allows single spaces between words: "jOHN  smith" with two
            // spaces becomes "John Smith".
            case InputValidation.Name:
                if (char.IsLetter(c))
                {
                    var startOfWord = sofar.Length == 0 || sofar[^1] == ' ';
                    return startOfWord ? char.ToUpper(c, CultureInfo.InvariantCulture) : char.ToLower(c, CultureInfo.InvariantCulture);
                }

                return c == ' ' && sofar.Length > 0 && sofar[^1] != ' ' ? c : '\0';
            default:
                return c;
        }
    }

    /// <summary>A value set by code passes the same filter as typing.</summary>
    private string Validate(string v)
    {
        if (Validation == InputValidation.None && (CharacterLimit <= 0 || v.Length <= CharacterLimit))
        {
            return v;
        }

        var sb = new StringBuilder(v.Length);
        foreach (var c in v)
        {
            // The limit counts accepted characters, not input ones: with Integer and a limit of 3,
            // "1a2b34" gives "123".
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit)
            {
                break;
            }

            var a = Accept(sb, c);
            if (a != '\0')
            {
                sb.Append(a);
            }
        }

        return sb.ToString();
    }
}
