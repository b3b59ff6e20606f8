using System.Globalization;
using System.Text;
using Client.BattleSim;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.HeroesItems;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.World;

/// <summary>
/// The march hero picker, child "hero" of the march set-up panel: a grid of hero cards to choose from ("select", with
/// the summary and the sure and return buttons) and five slots that show the choice in a fixed formation ("view").
/// The choice is a list of at most five hero ids, kept in picker order; every change goes through
/// <see cref="SelectHeroChange"/> and ends in <see cref="UpdateSelect"/>.
/// </summary>
public sealed class ViewSelectMarchHero : PopupPanel
{
    public const int MaxHeroes = 5;
    public const int LordHeroId = 2000;
    public const string FullText = "[ff0000]出战人数已达到上限[-]";

    private static ViewSelectMarchHero? s_instance;

    public static ViewSelectMarchHero? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    /// <summary>The last change of the live picker was an addition.</summary>
    public static bool isAdd => Instance?.Picking.LastWasAdd ?? false;

    /// <summary>The hero id of the live picker's last change; −1 before any.</summary>
    public static int changeHeroID => Instance?.Picking.LastChangedId ?? -1;

    /// <summary>Raised after every change of the choice: every live card and slot refreshes itself.</summary>
    public static event Action? SelectHeroCallBack;
    private static readonly bool s_reset = StaticReset.Join(() => (s_instance, SelectHeroCallBack) = (null, null));

    /// <summary><see cref="SelectHeroCallBack"/> as a value cards and slots bind to while they are enabled.</summary>
    public static readonly ModelEvent<Action> SelectionChanged = new(h => SelectHeroCallBack += h, h => SelectHeroCallBack -= h);

    /// <summary>The choice and its rules.</summary>
    public HeroPickerModel Picking { get; } = new(MaxHeroes);

    /// <summary>The choice, in picker order (the model's list itself).</summary>
    public List<int> m_selectHeroList => Picking.Selected;
    public List<response.UserHero> m_heroDataList = new();
    public readonly List<SceneObject> itemTrList = new();

    /// <summary>Raised after every change with the choice; the set-up panel listens.</summary>
    public Action<List<int>>? onHeroLstChange;

    private SceneObject? m_view;
    private SceneObject? m_select;
    private SceneObject? m_cardTemplate;
    private Grid? m_grid;
    private Label? m_leadEffect;
    private SceneObject? m_sure;
    private ViewShowHeroMarch? m_tips;
    private bool m_found;

    public List<int> LstHeroSelect => m_selectHeroList;

    protected override void OnCreated()
    {
        s_instance = this;
        Find();
    }

    // Its own empty start step: the picker is a part of the set-up panel and binds no close button.
    protected override void OnStarted()
    {
    }

    private void Find()
    {
        if (m_found) return;
        m_found = true;
        s_instance = this;
        m_view = Owner.FindChild("view");
        m_select = Owner.FindChild("select");
        m_cardTemplate = Owner.FindChild("select/ViewMarchHeroItem");
        m_cardTemplate?.SetActive(false);
        m_grid = TsTools.FindChildCom<Grid>(Owner, "select/ScrollView/Grid");
        m_leadEffect = TsTools.FindChildCom<Label>(Owner, "select/ScrollView/Lab_LeadEffect");
        m_sure = Owner.FindChild("select/Btn_Sure");
        m_tips = TsTools.FindChildCom<ViewShowHeroMarch>(Owner, "tips");
        TsTools.FindChildCom<Button>(Owner, "select/Btn_Sure")?.OnClick.Add(OnSure);
        TsTools.FindChildCom<Button>(Owner, "select/Btn_Return")?.OnClick.Add(OnReturn);
    }

    protected override void OnEnabled()
    {
        Find();
        m_heroDataList = GlobalData.GetAllUserHero();
        Picking.Clear();
        if (m_cardTemplate == null || m_grid == null) return;
        for (int i = 0; i < m_heroDataList.Count; i++)
        {
            var hero = m_heroDataList[i];
            var copy = m_cardTemplate.Clone(m_grid.Owner);
            copy.Name = "ViewMarchHeroItem_" + i.ToString(CultureInfo.InvariantCulture);
            copy.SetActive(true);
            var card = copy.GetComponent<ViewMarchHeroItem>();
            if (card != null)
            {
                card.Init(hero, SelectHeroChange);
                card.onShowDetail = (_, _) => ShowHeroDetailMarchSkill(hero);
            }

            itemTrList.Add(copy);
        }

        m_grid.Reposition();
    }

    protected override void OnDisabled()
    {
        foreach (var card in itemTrList)
        {
            if (card.IsAlive) SceneObject.Destroy(card);
        }

        itemTrList.Clear();
        Picking.LastWasAdd = false;
    }

    /// <summary>Adds or removes one hero; a sixth hero is refused with the floating text and changes nothing.</summary>
    public void SelectHeroChange(bool select, int heroId)
    {
        if (!Picking.Change(select, heroId))
        {
            UIManager.Instance?.AddHudText(FullText);
            return;
        }

        UpdateSelect();
    }

    public void UpdateSelect()
    {
        Find();
        if (m_leadEffect != null) m_leadEffect.Text = Summary(m_selectHeroList);
        Picking.Order();
        SelectHeroCallBack?.Invoke();
        m_sure?.SetActive(m_selectHeroList.Count > 0);
        m_tips?.Owner.SetActive(false);
        onHeroLstChange?.Invoke(m_selectHeroList);
    }

    /// <summary>
    /// The summary: the lord's line when hero 2000 is chosen, then one line per chosen id. Every march-skill slot
    /// without a legion skill leaves an error line in the log; the skills add nothing to the text.
    /// </summary>
    public static string Summary(List<int> heroes)
    {
        var text = new StringBuilder();
        if (heroes.Contains(LordHeroId)) text.Append("领主在军团中").Append('\n');
        foreach (int id in heroes)
        {
            text.Append("选择了英雄:").Append(id.ToString(CultureInfo.InvariantCulture)).Append('\n');
            var row = TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, id);
            if (row == null) continue;
            for (int slot = 0; slot < ViewShowHeroMarch.SkillSlots; slot++)
            {
                int skill = CharacterClientDataExtent.GetCharacterMarchSkillID(row, slot);
                if (skill < 0 || TableTool.GetTableDataRow<LegionSkillClientData>(TableType.LegionSkillData, skill) == null)
                {
                    Log.Warning("找不到军团技能：" + slot.ToString(CultureInfo.InvariantCulture) + "_" + skill.ToString(CultureInfo.InvariantCulture));
                }
            }
        }

        return text.ToString();
    }

    /// <summary>Orders hero ids by attribute type, then attack distance, then id; ids without a character row drop out.</summary>
    public static void SortHero(List<int> heroes) => HeroPickerModel.Order(heroes);

    /// <summary>Chooses the first five heroes of the player's list at once and shows only the slots.</summary>
    public void QuickSelect()
    {
        Find();
        m_heroDataList = GlobalData.GetAllUserHero();
        m_select?.SetActive(false);
        m_view?.SetActive(true);
        int count = Math.Min(MaxHeroes, m_heroDataList.Count);
        for (int i = 0; i < count; i++) SelectHeroChange(true, m_heroDataList[i].heroId);
    }

    public void Clear()
    {
        while (m_selectHeroList.Count > 0) SelectHeroChange(false, m_selectHeroList[0]);
    }

    public void ShowBag()
    {
        Find();
        m_select?.SetActive(true);
        m_view?.SetActive(true);
    }

    public bool IsSelectHero(int heroId, out int index) => Picking.IsSelected(heroId, out index);

    public bool IsSelectMaxCount() => Picking.IsFull;

    public void ShowHeroDetailMarchSkill(response.UserHero hero)
    {
        Log.Warning("显示军团技能");
        if (m_tips == null) return;
        m_tips.Owner.SetActive(true);
        m_tips.Init(hero);
    }

    private void OnSure()
    {
        // The chosen heroes stay; the set-up panel goes back to its soldiers.
        ViewMarchTroops.Instance?.ChangeState(false);
    }

    private void OnReturn()
    {
        if (ViewMarchTroops.Instance is { } panel) panel.IsSelectHero = false;
        Picking.Clear();
        UpdateSelect();
        Owner.SetActive(false);
        ViewMarchTroops.Instance?.ChangeState(false);
    }
}
