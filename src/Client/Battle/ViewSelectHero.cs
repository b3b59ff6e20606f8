using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Battle;

/// <summary>The hero picker of a stage: cards of the player's heroes and the ordered selection of up to five.</summary>
public sealed class ViewSelectHero : Component
{
    public const int maxSelect = 5;

    private static ViewSelectHero? s_instance;
    public static bool isAdd;
    public static int changeHeroID = -1;
    public static Action? SelectHeroCallBack;

    /// <summary><see cref="SelectHeroCallBack"/> as a value cards and stands bind to while they are enabled.</summary>
    public static readonly ModelEvent<Action> SelectionChanged = new(h => SelectHeroCallBack += h, h => SelectHeroCallBack -= h);

    public List<response.UserHero> m_heroDataList = new();
    public List<int> m_selectHeroList = new();
    public List<ViewHeroDataItem> m_cards = new();

    public static ViewSelectHero? Instance => s_instance is { IsAlive: true } v ? v : null;

    protected override void OnCreated() => s_instance = this;

    protected override void OnEnabled()
    {
        s_instance = this;
        m_selectHeroList.Clear();
        CreateHeroItem();
    }

    protected override void OnDisabled()
    {
        foreach (var card in m_cards)
        {
            if (card.IsAlive) SceneObject.Destroy(card.Owner);
        }

        m_cards.Clear();
        isAdd = false;
    }

    /// <summary>One card per owned hero, in the order the player's hero list has them.</summary>
    public void CreateHeroItem()
    {
        m_heroDataList = new List<response.UserHero>(GlobalData.GetAllUserHero());
        var grid = TsTools.FindChildCom<Grid>(Owner, "ScrollView/HeroGrid");
        foreach (var hero in m_heroDataList)
        {
            var card = GlobalData.NEWUI<ViewHeroDataItem>(grid?.Owner, resetPos: true);
            if (card == null)
            {
                continue;
            }

            card.Init(hero, SelectHeroChange);
            m_cards.Add(card);
        }

        if (grid != null) grid.RepositionNow = true;
    }

    public void SelectHeroChange(bool select, int heroId)
    {
        isAdd = select;
        changeHeroID = heroId;
        if (select)
        {
            ViewSelectHeroItemBase.isLock = false;
            if (m_selectHeroList.Count >= maxSelect)
            {
                UIManager.Instance?.AddHudText("[ff0000]" + LanguageString.GetLang("PVEui_012") + "[-]");
                return;
            }

            m_selectHeroList.Add(heroId);
        }
        else
        {
            m_selectHeroList.Remove(heroId);
        }

        var ordered = m_selectHeroList
            .Select(id => TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, id))
            .Where(r => r != null)
            .OrderBy(r => r!.attributeType).ThenBy(r => r!.rpgAttackDistance).ThenBy(r => r!.id)
            .Select(r => r!.id).ToList();
        m_selectHeroList.Clear();
        m_selectHeroList.AddRange(ordered);
        SelectHeroCallBack?.Invoke();
    }

    public List<int> GetSelectHero() => m_selectHeroList;

    public bool IsSelectHero(int heroId, out int index)
    {
        index = m_selectHeroList.IndexOf(heroId);
        return index >= 0;
    }

    public bool IsSelectMaxCount() => m_selectHeroList.Count > 4;

    public static void ResetStatics()
    {
        s_instance = null;
        isAdd = false;
        changeHeroID = -1;
        SelectHeroCallBack = null;
    }
}
