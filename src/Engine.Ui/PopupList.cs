/*
 * Builds a temporary list of tappable rows under the owner's object and keeps one chosen string in
 * step with a label. A click on the owner toggles between Open and Close. Open subscribes to
 * UiInput.PressBegan, and Close removes that subscription and destroys the list. A row click goes
 * through Choose to the Value setter, which stores the string, refreshes the label and then tells
 * the listeners.
 */
using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// A choice among <see cref="Items"/>: a tap opens a list below the object, a tap on an entry chooses it and closes the
/// list, a press anywhere else closes it. <see cref="OnChange"/> hears every change of <see cref="Value"/>.
/// </summary>
public class PopupList : Component, IPointerTarget
{
    private string _value = string.Empty;
    private SceneObject? _dropDown;
    private Label? _label;

    public List<string> Items { get; private set; } = new();

    /// <summary>
    /// Null is stored as an empty string. The value need not be among Items, and setting an equal
    /// value raises no event.
    /// </summary>
    public string Value
    {
        get => _value;
        set
        {
            var v = value ?? string.Empty;
            if (_value == v)
            {
                return;
            }

            _value = v;
            ShowValue();
            OnChange.Invoke(v);
        }
    }

    public UiEvent<string> OnChange { get; private set; } = new();

    /// <summary>The label that shows the value (the first label below the object when not set).</summary>
    public Label? TextLabel
    {
        get
        {
            if (_label is null && IsAlive)
            {
                _label = Owner.GetComponentInChildren<Label>(includeInactive: true);
            }

            return _label is { IsAlive: true } ? _label : null;
        }
        set
        {
            _label = value;
            ShowValue();
        }
    }

    /// <summary>
    /// A list whose destruction is queued already counts as closed.
    /// </summary>
    public bool IsOpen => _dropDown is { IsAlive: true, IsDestroyQueued: false };

    /// <summary>The open list's object while open.</summary>
    public SceneObject? DropDown => IsOpen ? _dropDown : null;

    public float ItemHeight { get; set; } = 40f;

    public int FontSize { get; set; } = 20;

    public string BackgroundSprite { get; set; } = "popup_bg";

    public string ItemSprite { get; set; } = "popup_item";

    public void Open()
    {
        if (IsOpen || !IsAlive)
        {
            return;
        }

        var own = Owner.GetComponent<Widget>();
        // Without a widget on the owner the list is 200 wide and centred on it, so left is -100
        // and top is 0.
        var width = own?.Width ?? 200f;
        var top = own is null ? 0f : own.LocalRect.YMin;
        var left = own is null ? -width * 0.5f : own.LocalRect.XMin;
        var depth = (own?.Panel?.Depth ?? 0) + 100;

        var dd = SceneObject.Create("DropDown", Owner);
        dd.LocalPosition = new Vector3(left, top, 0f);
        dd.AddComponent<UiPanel>().Depth = depth;
        // The extra 8 is a margin of 4 above and below the rows: three items of height 40 give
        // 128.
        var height = Items.Count * ItemHeight + 8f;
        var bg = dd.AddComponent<Sprite>();
        bg.SpriteName = BackgroundSprite;
        bg.Pivot = Pivot.TopLeft;
        bg.SetSize(width, height);
        bg.Depth = 0;
        for (var i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            var row = SceneObject.Create("Item" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), dd);
            // Places the row at the middle of its slot: with height 40, rows 0 and 1 sit at y -24
            // and -64.
            row.LocalPosition = new Vector3(width * 0.5f, -4f - ItemHeight * (i + 0.5f), 0f);
            var back = row.AddComponent<Sprite>();
            back.SpriteName = item == _value ? ItemSprite + "_on" : ItemSprite;
            back.SetSize(width - 8f, ItemHeight - 2f);
            back.Depth = 1;
            row.AddComponent<BoxCollider>();
            back.AutoResizeCollider = true;
            var textObj = SceneObject.Create("Label", row);
            var l = textObj.AddComponent<Label>();
            l.Text = item;
            l.FontSize = FontSize;
            l.SupportMarkup = false;
            l.Overflow = LabelOverflow.ShrinkContent;
            l.SetSize(width - 20f, ItemHeight - 4f);
            l.Depth = 2;
            // The row keeps the string it was built with, so later edits to Items do not alter an
            // open list.
            UiEventListener.Get(row).onClick = _ => Choose(item);
        }

        _dropDown = dd;
        UiInput.PressBegan += OnPressBegan;
    }

    public void Close()
    {
        UiInput.PressBegan -= OnPressBegan;
        if (_dropDown is { IsAlive: true } dd)
        {
            dd.SetActive(false);
            SceneObject.Destroy(dd);
        }

        _dropDown = null;
    }

    protected override void OnCreated() => ShowValue();

    protected override void OnDisabled() => Close();

    protected override void OnCloned(Component source)
    {
        // The clone gets its own list and event, so changes to one popup's entries or listeners do
        // not reach the other.
        Items = new List<string>(Items);
        OnChange = new UiEvent<string>();
        _dropDown = null;
        // Drops a label outside the clone's own hierarchy; TextLabel then searches below the clone
        // on its next read.
        if (_label is not null && !_label.Owner.IsDescendantOf(Owner) && !ReferenceEquals(_label.Owner, Owner))
        {
            _label = null;
        }
    }

    void IPointerTarget.OnPointerPress(SceneObject target, bool down, bool self)
    {
    }

    void IPointerTarget.OnPointerClick()
    {
        if (UiInput.IsBlocked(Owner))
        {
            return;
        }

        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    bool IPointerTarget.OnPointerDrag(SceneObject target, Vector2 delta, bool self) => false;

    void IPointerTarget.OnPointerHover(bool over)
    {
    }

    private void Choose(string item)
    {
        // Choosing the current value raises no event, but the list still closes.
        Value = item;
        Close();
    }

    private void OnPressBegan(SceneObject? target)
    {
        if (!IsAlive)
        {
            UiInput.PressBegan -= OnPressBegan;
            return;
        }

        // Rows descend from Owner, so pressing one leaves the list open for its click. A press on
        // the owner is also left alone; closing here would make the following click reopen the
        // list.
        if (target is not null && (ReferenceEquals(target, Owner) || target.IsDescendantOf(Owner)))
        {
            return;
        }

        Close();
    }

    private void ShowValue()
    {
        var l = TextLabel;
        // The search in TextLabel can reach a row's label while the list is open, and that must
        // not be overwritten with the value.
        if (l is not null && (_dropDown is null || !l.Owner.IsDescendantOf(_dropDown)))
        {
            l.Text = _value;
        }
    }
}
