using System.Globalization;
using System.Text;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Engine.Ui;

namespace Client.World;

/// <summary>
/// The march set-up panel (slot 9). Soldier mode shows the soldier list and the Go button; hero mode shows the hero
/// picker (child "hero"). Go checks a free march slot and a chosen soldier and hands the armies, the chosen heroes and
/// the slowest soldier's speed to the opener's callback. The panel itself sends nothing.
/// </summary>
public sealed class ViewMarchTroops : PopupPanel
{
    public delegate void OnClickMarch(List<common.ArmyInfo> armies, List<int> heroes, float speed);

    public const int MaxHeroes = ViewSelectMarchHero.MaxHeroes;

    private static ViewMarchTroops? s_instance;
    private static readonly bool s_reset = Engine.StaticReset.Join(() => s_instance = null);

    public OnClickMarch? onClickMarch;
    public List<KeyValuePair<int, long>> armySelectList = new();
    public ViewSelectArmy? m_viewSelectArmy;
    public ViewSelectMarchHero? _viewSelectMarchtHero;
    public Label? m_heroLabel;

    /// <summary>True in hero mode.</summary>
    public bool IsSelectHero;

    [Engine.KeptAcrossResets("the empty list shown when no picker is open; nothing adds to it")]
    private static readonly List<int> s_noHeroes = new();

    public static ViewMarchTroops? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    /// <summary>The picker's choice (empty without a picker).</summary>
    public List<int> m_selectHeroList => _viewSelectMarchtHero?.LstHeroSelect ?? s_noHeroes;

    public static ViewMarchTroops? ShowMarchTroops() =>
        UINodeManager.Instance?.ShowUINodes<ViewMarchTroops>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewMarchTroops, UIManager.Instance?.m_anchorCenter, 0f);

    protected override void OnCreated()
    {
        s_instance = this;
        m_viewSelectArmy = TsTools.FindChildCom<ViewSelectArmy>(Owner, "Solider/ViewSelectArmy");
        _viewSelectMarchtHero = TsTools.FindChildCom<ViewSelectMarchHero>(Owner, "hero");
        if (_viewSelectMarchtHero != null) _viewSelectMarchtHero.onHeroLstChange = OnHeroListChange;
        if (m_viewSelectArmy != null) m_viewSelectArmy.SelectArmyChangeCallBack = pairs => armySelectList = pairs;
        m_heroLabel = TsTools.FindChildCom<Label>(Owner, "hero_select/Lab_Heroes");
        TsTools.FindChildCom<Button>(Owner, "Solider/Btn_Go")?.OnClick.Add(OnGo);
        TsTools.FindChildCom<Button>(Owner, "hero_select/Btn_AllHero")?.OnClick.Add(QuickSelect);
        TsTools.FindChildCom<Button>(Owner, "hero_select/Btn_ClearHero")?.OnClick.Add(ClearHeroes);
        ChangeState(false);
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        TsTools.FindChildCom<Button>(Owner, "hero_select/Btn_SelectHero")?.OnClick.Add(() => ChangeState(true));
    }

    /// <summary>Switches between soldier mode and hero mode.</summary>
    public void ChangeState(bool hero)
    {
        IsSelectHero = hero;
        Show("Solider", !hero);
        if (_viewSelectMarchtHero != null)
        {
            Show("hero", hero || (_viewSelectMarchtHero.Owner.ActiveSelf && m_selectHeroList.Count > 0));
            if (hero)
            {
                _viewSelectMarchtHero.ShowBag();
                _viewSelectMarchtHero.UpdateSelect();
            }
            else
            {
                // Back to the soldiers: the chosen heroes stay in their formation, the card grid goes.
                Show("hero/select", false);
            }
        }

        Show("hero_select", !hero);
        ShowHeroes();
    }

    private void OnHeroListChange(List<int> heroes)
    {
        ShowHeroes();
        if (IsSelectHero) return;
        Show("Solider", true);
        if (heroes.Count == 0) Show("hero_select", true);
    }

    /// <summary>"All heroes": the picker chooses the first heroes of the player at once.</summary>
    public void QuickSelect()
    {
        if (_viewSelectMarchtHero == null) return;
        Show("hero", true);
        _viewSelectMarchtHero.QuickSelect();
        ShowHeroes();
    }

    public void ClearHeroes()
    {
        _viewSelectMarchtHero?.Clear();
        Show("hero", false);
        ShowHeroes();
    }

    /// <summary>Orders hero ids by attribute type, then attack distance, then id; ids without a character row drop out.</summary>
    public static void SortHero(List<int> heroes) => ViewSelectMarchHero.SortHero(heroes);

    /// <summary>Go: a free slot and a chosen soldier, then the callback with the armies, the heroes and the slowest speed.</summary>
    public void OnGo()
    {
        if (!GlobalData.IsCanMarchNewArmy())
        {
            ViewSureOption.ShowSureOption(null, null, "行军上限已满\n（城堡升级可提高行军上限）", string.Empty, string.Empty, string.Empty);
            return;
        }

        if (onClickMarch != null)
        {
            float speed = float.MaxValue;
            var armies = new List<common.ArmyInfo>();
            foreach (var (id, count) in armySelectList)
            {
                if (count <= 0) continue;
                var row = TableTool.GetTableDataRow<SoldierClientData>(TableType.SoldierClient, id);
                if (row != null) speed = Math.Min(speed, row.speed);
                armies.Add(new common.ArmyInfo { armyId = id, armyNum = (int)Math.Min(count, int.MaxValue) });
            }

            if (armies.Count == 0)
            {
                UIManager.Instance?.AddHudText(LanguageString.GetLang("XX_016"));
                return;
            }

            // A copy: the picker empties its own list the next time it opens.
            onClickMarch(armies, new List<int>(m_selectHeroList), speed);
        }

        Close();
    }

    /// <summary>
    /// The chosen heroes by name, and the hero buttons: with a choice only clear-heroes, without one select-heroes
    /// and all-heroes.
    /// </summary>
    private void ShowHeroes()
    {
        var heroes = m_selectHeroList;
        if (m_heroLabel != null)
        {
            var text = new StringBuilder();
            foreach (int id in heroes)
            {
                var row = TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, id);
                if (text.Length > 0) text.Append(", ");
                text.Append(row == null ? id.ToString(CultureInfo.InvariantCulture) : LanguageString.GetLang(row.name));
            }

            m_heroLabel.Text = text.Length == 0 ? "—" : text.ToString();
        }

        bool any = heroes.Count > 0;
        bool picker = _viewSelectMarchtHero != null;
        Show("hero_select/Btn_ClearHero", picker && any);
        Show("hero_select/Btn_AllHero", picker && !any);
        Show("hero_select/Btn_SelectHero", !picker || !any);
    }

    private void Show(string path, bool shown) => WorldPopupTexts.Show(Owner, path, shown);
}
