/*
 * Lets the player choose how many soldiers of one wounded kind to heal, by slider, plus and minus
 * buttons or keypad. Init supplies the kind and InitData the wounded count, which scales the
 * slider and so should be set before a count is chosen. The inputs all reach UpdateUseNum, which
 * keeps UseNum, LeftNum and the labels together, and then raise onBarChange for the owner of the
 * row.
 */
using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Client.Ui.Select;
using Engine;
using Engine.Ui;

namespace Client.Queues.Troops;

/// <summary>A callback list without arguments.</summary>
public delegate void OnClickHandler();

/// <summary>One wounded soldier kind of the hospital: how many are wounded and how many to heal.</summary>
public sealed class ViewSoliderTreatItem : Component
{
    /// <summary>
    /// Wounded soldiers not chosen, OwnNum - UseNum: with 50 wounded and 20 chosen it is 30.
    /// </summary>
    public long LeftNum;
    public long UseNum;
    public long OwnNum;
    /// <summary>
    /// Raised after the counts are updated. One tap can raise it twice, once from the slider's
    /// notice and once from the button handler, so a listener should recompute its totals and not
    /// add up changes.
    /// </summary>
    public event OnClickHandler? onBarChange;
    public Slider? _barNum;
    public Label? _labUseNum;
    public Label? _labOwnNum;
    public Label? _labType;
    public Sprite? _sprSoliderPhoto;
    public response.UserArmy? Army;
    public Button? _btnAdd;
    public Button? _btnSub;
    public Button? _btnUse;
    public SoldierClientData? SoliderData;

    /// <summary>
    /// Looks the slider up on first use, so it can be reached even before OnCreated has filled the
    /// field.
    /// </summary>
    public Slider? BarNum => _barNum ??= TsTools.FindChildCom<Slider>(Owner, "Bar_Num");

    protected override void OnCreated()
    {
        _barNum = TsTools.FindChildCom<Slider>(Owner, "Bar_Num");
        _labUseNum = TsTools.FindChildCom<Label>(Owner, "Lab_UseNum");
        _labOwnNum = TsTools.FindChildCom<Label>(Owner, "Lab_OwnNum");
        _labType = TsTools.FindChildCom<Label>(Owner, "Lab_Type");
        _sprSoliderPhoto = TsTools.FindChildCom<Sprite>(Owner, "Soilder");
        _btnAdd = TsTools.FindChildCom<Button>(Owner, "Btn_Add");
        _btnSub = TsTools.FindChildCom<Button>(Owner, "Btn_Sub");
        _btnUse = TsTools.FindChildCom<Button>(Owner, "Btn_Use");
        // Bound now, not at the first frame: the hospital sets counts before its rows have run a frame.
        BarNum?.OnChange.Add(BarChange);
        _btnAdd?.OnClick.Add(AddOnClick);
        _btnSub?.OnClick.Add(SubOnClick);
        _btnUse?.OnClick.Add(() => ViewCalculator.ShowViewCalculator(UseNum, OwnNum, SelectChange));
    }

    protected override void OnStarted() => SetText(_labOwnNum, LeftNum);

    public void Init(SoldierClientData? row)
    {
        SoliderData = row;
        if (row == null) return;
        if (_labType != null) _labType.Text = LanguageString.GetLang(row.name);
        if (_sprSoliderPhoto != null) _sprSoliderPhoto.SpriteName = row.id.ToString(CultureInfo.InvariantCulture);
    }

    public void InitData(response.UserArmy? army)
    {
        Army = army;
        // A missing army counts as no wounded. UseNum is left as it was.
        OwnNum = army?.wounded ?? 0;
        LeftNum = OwnNum - UseNum;
        SetText(_labOwnNum, OwnNum);
    }

    /// <summary>
    /// Sets the numbers and labels only; it neither moves the slider nor raises onBarChange, which
    /// is why BarChange can call it without a loop.
    /// </summary>
    public void UpdateUseNum(long n)
    {
        UseNum = n;
        LeftNum = OwnNum - n;
        SetText(_labOwnNum, LeftNum);
        SetText(_labUseNum, UseNum);
    }

    /// <summary>Moves the slider to <paramref name="n"/> and shows it; the slider's notice gives the same count back.</summary>
    public void SetUseNum(long n)
    {
        // The slider moves first, because its notice may write UseNum through BarChange; the call
        // below then has the last word with the exact n.
        if (BarNum != null) BarNum.Value = TroopMath.ToSlider(n, OwnNum);
        UpdateUseNum(n);
    }

    /// <summary>
    /// Receives the keypad's number; a negative one leaves the selection and the listeners
    /// untouched.
    /// </summary>
    public void SelectChange(long n)
    {
        if (n < 0) return;
        UseNum = n;
        SetUseNum(n);
        onBarChange?.Invoke();
    }

    public void All()
    {
        // With nobody wounded there is nothing to select, so the slider stays put and no event is
        // raised.
        if (OwnNum <= 0) return;
        if (BarNum != null) BarNum.Value = 1f;
        UpdateUseNum(OwnNum);
        onBarChange?.Invoke();
    }

    /// <summary>
    /// Unlike All it has no early exit: the event is raised even for a row without wounded.
    /// </summary>
    public void Reset()
    {
        if (BarNum != null) BarNum.Value = 0f;
        UpdateUseNum(0);
        onBarChange?.Invoke();
    }

    /// <summary>
    /// A raised slider alone is not enough, as its position may still convert to a count of 0.
    /// Without a slider the answer is false.
    /// </summary>
    public bool HasValue() => (BarNum?.Value ?? 0) > 0 && UseNum > 0;

    /// <summary>
    /// Converts the position to a count out of OwnNum, asking for no rounding up, whereas the
    /// barracks slider asks for it.
    /// </summary>
    private void BarChange(float value)
    {
        UpdateUseNum(TroopMath.FromSlider(value, OwnNum, roundUp: false));
        onBarChange?.Invoke();
    }

    /// <summary>
    /// Stops at the wounded count, and SubOnClick stops at 0, so single steps keep UseNum within 0
    /// and OwnNum.
    /// </summary>
    private void AddOnClick()
    {
        if (UseNum >= OwnNum) return;
        SetUseNum(UseNum + 1);
        onBarChange?.Invoke();
    }

    private void SubOnClick()
    {
        if (UseNum <= 0) return;
        SetUseNum(UseNum - 1);
        onBarChange?.Invoke();
    }

    private static void SetText(Label? label, long value)
    {
        if (label != null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
