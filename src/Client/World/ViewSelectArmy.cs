using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Ui.Framework;
using Engine.Ui;

namespace Client.World;

/// <summary>Tells the march set-up panel the chosen soldiers: (soldier id, count) pairs.</summary>
public delegate void SelectArmyChangeHandler(List<KeyValuePair<int, long>> armies);

/// <summary>
/// The soldier list of the march set-up panel (child "ViewSelectArmy" of its soldier group): every change of the choice
/// goes to <see cref="SelectArmyChangeCallBack"/>.
/// </summary>
public sealed class ViewSelectArmy : ViewSelectArmyBase
{
    private static ViewSelectArmy? s_instance;
    private static readonly bool s_reset = Engine.StaticReset.Join(() => s_instance = null);

    public SelectArmyChangeHandler? SelectArmyChangeCallBack;
    public Label? m_noSoliderTips;

    /// <summary>The list made last.</summary>
    public static ViewSelectArmy? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    protected override bool SelectAllOnShow => false;

    protected override long TotalShown => GlobalData.GetMarchMaxSize();

    protected override string ClearText(string key) => LanguageString.GetLang(key);

    protected override void OnCreated()
    {
        s_instance = this;
        base.OnCreated();
    }

    protected override void OnPrepare() => m_noSoliderTips = TsTools.FindChildCom<Label>(Owner, "Lab_NoSoliderTips");

    protected override void OnRowsCounted(int rows)
    {
        if (m_noSoliderTips != null) m_noSoliderTips.Text = rows == 0 ? LanguageString.GetLang("XJ_ui_000") : string.Empty;
    }

    protected override void OnFirstSeen(ViewSelectArmyItem item)
    {
        item.ArmySelectCountCallBack = SoliderSelect;
        item.ArmySelectChangeCallBack = SetSelect;
    }

    public override void SetSelect(int id, long count)
    {
        base.SetSelect(id, count);
        SelectArmyChangeCallBack?.Invoke(SendHiddenArmy());
    }

    /// <summary>The report to the set-up panel: nothing while nothing is chosen, else every chosen pair.</summary>
    public List<KeyValuePair<int, long>> SendHiddenArmy() =>
        m_selectSoliderTotal <= 0 ? new List<KeyValuePair<int, long>>() : ChosenPairs();
}
