using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.HeroesItems;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Battle;

/// <summary>The hero picker of a stage: cards of the player's heroes and the ordered selection of up to five.</summary>
public sealed class ViewSelectHero : Component
{
    public const int maxSelect = 5;

    private static ViewSelectHero? s_instance;

    /// <summary>Raised after every accepted change of the selection: cards and stands add themselves while shown.</summary>
    public static Action? SelectHeroCallBack;
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    /// <summary><see cref="SelectHeroCallBack"/> as a value cards and stands bind to while they are enabled.</summary>
    public static readonly ModelEvent<Action> SelectionChanged = new(h => SelectHeroCallBack += h, h => SelectHeroCallBack -= h);

    public List<response.UserHero> m_heroDataList = new();
    public List<ViewHeroDataItem> m_cards = new();

    public static ViewSelectHero? Instance => s_instance is { IsAlive: true } v ? v : null;

    /// <summary>The selection and its rules.</summary>
    public HeroPickerModel Picking { get; } = new(maxSelect);

    /// <summary>The ordered selection (the model's list itself).</summary>
    public List<int> m_selectHeroList => Picking.Selected;

    /// <summary>The last change of the live picker was an addition.</summary>
    public static bool isAdd => Instance?.Picking.LastWasAdd ?? false;

    /// <summary>The hero of the live picker's last change; −1 before any.</summary>
    public static int changeHeroID => Instance?.Picking.LastChangedId ?? -1;

    protected override void OnCreated() => s_instance = this;

    protected override void OnEnabled()
    {
        s_instance = this;
        Picking.Clear();
        CreateHeroItem();
    }

    protected override void OnDisabled()
    {
        foreach (var card in m_cards)
        {
            if (card.IsAlive) SceneObject.Destroy(card.Owner);
        }

        m_cards.Clear();
        Picking.LastWasAdd = false;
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
        if (!Picking.Change(select, heroId))
        {
            UIManager.Instance?.AddHudText("[ff0000]" + LanguageString.GetLang("PVEui_012") + "[-]");
            return;
        }

        Picking.Order();
        SelectHeroCallBack?.Invoke();
    }

    public List<int> GetSelectHero() => m_selectHeroList;

    public bool IsSelectHero(int heroId, out int index) => Picking.IsSelected(heroId, out index);

    public bool IsSelectMaxCount() => Picking.IsFull;

    public static void ResetStatics()
    {
        s_instance = null;
        SelectHeroCallBack = null;
    }
}
