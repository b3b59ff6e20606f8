/*
 * Opens the hero window through the UI manager's shortcut and checks the cards its hero and
 * fragment pages build; the item cells' delay, tips and unknown ids are tested without that
 * window. The constructor loads the tables, Heroes then sets the player's roster in GlobalData,
 * and only after that does Open show the window, so the pages find the roster in place. Hero cards
 * are made over several frames, so the tests run frames before they count them. Pages are reached
 * through window.dicPanels by tab type.
 */
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.HeroesItems;
using Client.Tests.Support;
using Client.Ui.Framework;
using Client.Ui.Widgets;
using Engine;
using Engine.Ui;

namespace Client.Tests.HeroesItems;

/// <summary>The hero window through its shortcut: hero and fragment cards, the item pages' wave, item tips.</summary>
public sealed class HeroWindowTests : IDisposable
{
    private readonly UiTestHost m_host = new();

    public HeroWindowTests()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryPaths.Assets, "Table"), "*.xml"))
        {
            LoadTableData.Instance.GetTableData(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Replaces the roster in global state; called without arguments it leaves the player with no
    /// heroes. Call it before the window opens.
    /// </summary>
    private static void Heroes(params (int Id, int Rank, int Level)[] heroes)
    {
        var list = heroes.Select(h => new response.UserHero { heroId = h.Id, rank = h.Rank, level = h.Level }).ToList();
        GlobalData.RoleData.HeroManager.InitAllHero(list);
    }

    private ViewRpgHero Open()
    {
        m_host.Manager.ShowRpgHeroBag();
        var window = m_host.Registry.GetUINode<ViewRpgHero>(UIMANAGE_MUTEX.RpgHeroBag)!;
        m_host.Run(3, 0.02f);
        return window;
    }

    /// <summary>
    /// Inactive cards are included, so a hidden page can be counted too. The list follows the scene
    /// tree, not the order the player sees.
    /// </summary>
    private static List<ViewHeroBagItem> Cards(PageBaseRpgHero page) =>
        page.Owner.FindChild("Panel/Grid")!.GetComponentsInChildren<ViewHeroBagItem>(includeInactive: true).ToList();

    [Fact]
    public void The_hero_page_shows_a_card_per_hero_by_rank_then_level_and_a_card_opens_the_hero_detail()
    {
        Heroes((2001, 2, 5), (2002, 1, 9), (2003, 1, 3));
        var window = Open();
        var page = window.dicPanels[EmTabType.Rpg_Hero_Bag];

        var cards = Cards(page);
        // The cards are sorted with the page's own comparer, since creation order proves nothing.
        // Rank and then level both ascend: 2003 (rank 1, level 3), 2002 (rank 1, level 9), 2001
        // (rank 2, level 5).
        var sorted = cards.Select(c => c.Owner).ToList();
        sorted.Sort(ViewHeroBag.OnCustomSort);

        Assert.Equal(3, cards.Count);
        Assert.Equal(new[] { 2003, 2002, 2001 }, sorted.Select(o => o.GetComponent<ViewHeroBagItem>()!.UserHeroData!.heroId));
        Assert.Equal("head_2002", TsTools.FindChildCom<Sprite>(cards.Single(c => c.UserHeroData!.heroId == 2002).Owner, "Spr_Head")!.SpriteName);

        cards[0].Owner.GetComponent<Button>()!.OnClick.Invoke();
        // The hero detail is registered under the SpeedUp key, so the lookup has to use that one.
        Assert.NotNull(m_host.Registry.GetUINode<ViewHeroDetail>(UIMANAGE_MUTEX.SpeedUp));
    }

    [Fact]
    public void The_fragment_page_shows_every_hero_definition_even_without_heroes()
    {
        Heroes();
        var window = Open();
        var tab = window.tsTabRoot!.FindChild("Tab_Frag")!.GetComponent<Toggle>()!;

        tab.Value = true;
        m_host.Run(3, 0.02f);
        var frag = window.dicPanels[EmTabType.Rpg_Hero_Frag];

        Assert.Empty(Cards(window.dicPanels[EmTabType.Rpg_Hero_Bag]));
        Assert.True(frag.Owner.ActiveSelf);
        Assert.False(window.dicPanels[EmTabType.Rpg_Hero_Bag].Owner.ActiveSelf);
        Assert.Equal(GlobalData.GetLstHeroClientData().Select(r => r.id), Cards(frag).Select(c => c.UserHeroData!.heroId));
        Assert.All(Cards(frag), c => Assert.Equal((1, 1), (c.UserHeroData!.rank, c.UserHeroData.level)));
    }

    /// <summary>
    /// Only a positive whole number counts as a requirement; zero, a negative, an empty text or
    /// trailing letters give the dashes.
    /// </summary>
    [Theory]
    [InlineData("5", "0/5")]
    [InlineData("0", "-/-")]
    [InlineData("-3", "-/-")]
    [InlineData("", "-/-")]
    [InlineData("5a", "-/-")]
    public void A_fragment_card_shows_the_fragments_needed(string medalNum, string shown)
    {
        Assert.Equal(shown, ViewHeroFragBagItem.FragmentText(medalNum));
    }

    [Fact]
    public void Hiding_the_hero_page_mid_way_and_showing_it_again_makes_only_the_missing_cards()
    {
        Heroes(Enumerable.Range(0, 8).Select(i => (2000 + i, 1, i + 1)).ToArray());
        m_host.Manager.ShowRpgHeroBag();
        var window = m_host.Registry.GetUINode<ViewRpgHero>(UIMANAGE_MUTEX.RpgHeroBag)!;
        // A single step this short leaves the page part-way through its eight cards. The range
        // check on early proves it: at 0 or 8 there would be nothing to resume and the test would
        // show nothing.
        m_host.Step(0.0035f);
        var page = (ViewHeroBag)window.dicPanels[EmTabType.Rpg_Hero_Bag];
        int early = page.loadIndex;

        window.ChangePanel(EmTabType.Rpg_Hero_Bag, false);
        m_host.Run(3, 0.02f);
        window.ChangePanel(EmTabType.Rpg_Hero_Bag, true);
        m_host.Run(5, 0.02f);

        Assert.InRange(early, 1, 7);
        Assert.Equal(8, Cards(page).Count);
        // Distinct ids catch a resume that makes one hero twice and skips another, which the count
        // of eight alone would miss.
        Assert.Equal(8, Cards(page).Select(c => c.UserHeroData!.heroId).Distinct().Count());
    }

    /// <summary>
    /// The delay starts at 0.02 s and grows by 0.001 s per cell, so cell 4 waits 0.024 s; cell 20
    /// is back at 0.02 s.
    /// </summary>
    [Theory]
    [InlineData(0, 0.02f)]
    [InlineData(4, 0.024f)]
    [InlineData(5, 0.025f)]
    [InlineData(20, 0.02f)]
    public void Item_cells_fill_in_a_wave_that_repeats_on_every_page(int index, float delay)
    {
        Assert.Equal(delay, PageBaseRpgItem.Delay(index), 5);
    }

    [Fact]
    public void An_item_cell_opens_its_tips_with_the_owned_count_but_a_consumable_opens_none()
    {
        CItemManage.LoginReceive(new response.LoginResponse { items = new response.UserItems { items = { new common.ItemSpec { itemId = 200001, itemCount = 7 } } } });
        var cell = GlobalData.NEWUI<ViewRpgGood>(m_host.Center)!;
        var consumable = SceneObject.Create("c", m_host.Center).AddComponent<ViewRpgGoodConsumable>();
        m_host.Step();

        cell.Init(200001);
        consumable.Init(200001);
        // The consumable is clicked first because the other cell's click does open tips, after
        // which the null check could no longer hold.
        consumable.OnClickItem();
        Assert.Null(m_host.Registry.GetUINode<ViewGoodTips>(UIMANAGE_MUTEX.GoodTips));
        cell.OnClickItem();

        var tips = m_host.Registry.GetUINode<ViewGoodTips>(UIMANAGE_MUTEX.GoodTips)!;
        Assert.Equal("7", tips._labOwnNum!.Text);
        Assert.Equal(ItemClientDataExtent.GetName(cell.GoodData), tips._labName!.Text);
    }

    [Fact]
    public void An_unknown_item_id_clears_the_cells_item_and_is_logged()
    {
        var cell = GlobalData.NEWUI<ViewRpgGood>(m_host.Center)!;
        // A known item is set first, so the null below shows that the old row is cleared and not
        // merely never filled.
        cell.Init(200001);

        cell.Init(999999);

        Assert.Null(cell.GoodData);
        Assert.Contains(m_host.Log.Errors, e => e.Contains("加载goodId错误:999999"));
    }
}
