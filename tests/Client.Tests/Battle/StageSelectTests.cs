/*
 * Opens the stage map, level preview and hero panels in a UI test host and checks what they show
 * against the sample tables. The constructor loads the tables first, because the panels and the
 * expected values both read their rows. A test shows a panel through the host's registry, steps
 * the host so the panel gets a frame, then acts by invoking buttons or card clicks and reads the
 * result. The expedition tests go through Expedition, which sets the owned heroes before the panel
 * opens. Pick and StandOf then find a hero's card and stand. Card picks run through the static
 * ViewSelectHero.Instance, so they need that panel open.
 */
using System.Numerics;
using Client.Battle;
using Client.Foundation;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.HeroesItems;
using Client.Tests.Support;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Tests.Battle;

/// <summary>The stage map, the level preview and the hero picker against the sample chapters and heroes.</summary>
public sealed class StageSelectTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is already set up when the
    /// tables are loaded. xUnit makes a new instance of this class per test, so each test gets its
    /// own host.
    /// </summary>
    private readonly UiTestHost m_host = new();

    public StageSelectTests()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryPaths.Assets, "Table"), "*.xml"))
        {
            // The file name without its extension is the name under which a table is loaded, so
            // renaming a file in the folder changes which table it fills.
            LoadTableData.Instance.GetTableData(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Builds a server reply for one chapter; the levels keep the order in which they are given,
    /// and the map test expects its buttons in that same order.
    /// </summary>
    private static response.UserPveList Chapter(int chapter, params (int Level, int Star)[] levels)
    {
        var list = new response.UserPveList { mapId = chapter };
        foreach (var (level, star) in levels) list.userPveList.Add(new response.UserPve { levelId = level, star = star });
        return list;
    }

    private ViewSelectStage Map()
    {
        var map = m_host.Registry.ShowUINodes<ViewSelectStage>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewSelectStage, m_host.Center, 1f)!;
        m_host.Step();
        return map;
    }

    [Fact]
    public void The_stage_map_shows_a_level_button_per_listed_level_with_its_stars_and_the_reachable_chapters()
    {
        var map = Map();

        map.InitChapterData(Chapter(2, (1006, 3), (1007, 2), (1008, 0)));
        m_host.Step();
        // ToList counts the stars now. A lazy query would run at the assertion, after chapter 1
        // has replaced the items.
        var stars = map.Items.Select(i => i.Stars.Count(s => s.ActiveSelf)).ToList();
        // Taken as plain values for the same reason: loading chapter 1 below changes both buttons.
        // Chapter 2 is the highest one loaded so far, so there is a way back but none forward.
        var buttons = (map.Owner.FindChild("Btn_PreChapter")!.ActiveSelf, map.Owner.FindChild("Btn_NextChapter")!.ActiveSelf);
        map.InitChapterData(Chapter(1, (1001, 3)));

        Assert.Equal(new[] { 3, 2, 0 }, stars);
        Assert.Equal((true, false), buttons);
        Assert.Equal((false, true), (map.Owner.FindChild("Btn_PreChapter")!.ActiveSelf, map.Owner.FindChild("Btn_NextChapter")!.ActiveSelf));
        // The maximum is the highest chapter received and not the latest: chapter 1 came last, yet
        // the value stays 2, which is also why the next button shows on chapter 1.
        Assert.Equal(2, map._maxChapter);
        // Browsing back to chapter 2 needs no request: it is cached.
        map.UpdateChapter(2);
        m_host.Step();
        Assert.Equal(new[] { 1006, 1007, 1008 }, map.Items.Select(i => i.levId));

        // A level button closes the map and opens the level's preview.
        map.Items[1].Owner.GetComponent<Engine.Ui.Button>()!.OnClick.Invoke();
        Assert.False(map.Owner.ActiveSelf);
        Assert.Equal(1007, m_host.Registry.GetUINode<ViewStagePreview>(UIMANAGE_MUTEX.StagePreview)!.m_stageID);
    }

    [Fact]
    public void The_preview_makes_the_level_current_and_shows_its_awards_then_its_enemies()
    {
        var preview = m_host.Registry.ShowUINodes<ViewStagePreview>(UIMANAGE_MUTEX.StagePreview, m_host.Center, 0f)!;
        m_host.Step();

        // Init takes the level id and Refresh follows it, before anything is read. The same id,
        // 1002, is the key of the reward row used for the expected awards.
        preview.Init(1002);
        preview.Refresh();
        m_host.Step();
        var reward = TableTool.GetTableDataRow<RewardClientData>(TableType.RewardClientData, 1002)!;
        var awards = preview.m_award!;

        Assert.Equal(1002, Global.CopyMapData.CopyId);
        Assert.Equal("1-2", TsTools.FindChildCom<Engine.Ui.Label>(preview.Owner, "Preview/Top/StageLabel")!.Text);
        // Wood, stone, then food: resources in their fixed order, only those above 0, then the items.
        Assert.Equal(new[] { (1, reward.wood), (2, reward.stone), (0, reward.food) }, awards.rewardResList);
        Assert.Equal(awards.rewardResList.Count + awards.rewardItemList.Count, awards.CellCount);

        // The box button switches from awards to enemies: the award list is hidden and emptied,
        // and the enemy list gets one cell per id in the '|' separated string, so "a|b|c" would
        // give three cells.
        TsTools.FindChildCom<Engine.Ui.Button>(preview.Owner, "Preview/Btn_Box")!.OnClick.Invoke();
        m_host.Step();

        Assert.False(awards.Owner.ActiveSelf);
        Assert.Equal(0, awards.CellCount);
        Assert.Equal(Global.CopyMapData.GetAllEnemyId().Split('|').Length, preview.m_enemies!.CellCount);
    }

    [Fact]
    public void The_picker_keeps_at_most_five_heroes_in_battle_order()
    {
        // The picker works here as a bare component without cards or a panel, so this test covers
        // the selection rules alone.
        var picker = SceneObject.Create("picker").AddComponent<ViewSelectHero>();
        m_host.Step();
        int calls = 0;
        ViewSelectHero.SelectHeroCallBack += () => calls++;

        // The ids come unsorted so that the battle order has to be produced by the picker. 2005
        // comes last and finds five heroes already chosen.
        foreach (var id in new[] { 2003, 2000, 2002, 2001, 2004, 2005 }) picker.SelectHeroChange(true, id);
        // The copy keeps the five as they were before 2000 is taken out on the next line.
        var five = picker.GetSelectHero().ToList();
        picker.SelectHeroChange(false, 2000);

        var rows = five.Select(id => TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, id)!).ToList();
        // Battle order sorts by attribute type, then by attack distance, then by id, so the id
        // decides only between heroes equal in the first two.
        Assert.Equal(rows.OrderBy(r => r.attributeType).ThenBy(r => r.rpgAttackDistance).ThenBy(r => r.id).Select(r => r.id), five);
        Assert.Equal(5, five.Count);
        Assert.DoesNotContain(2005, five);
        Assert.Equal(6, calls); // five accepted additions and the removal; the refused sixth raises nothing
        Assert.Equal(4, picker.GetSelectHero().Count);
        Assert.True(picker.IsSelectHero(2001, out int place) && place >= 0);
    }

    [Fact]
    public void The_preview_shows_its_boss_model_hides_it_for_the_picker_and_takes_it_away_when_it_closes()
    {
        var preview = m_host.Registry.ShowUINodes<ViewStagePreview>(UIMANAGE_MUTEX.StagePreview, m_host.Center, 0f)!;
        m_host.Step();
        preview.Init(1001);
        preview.Refresh();
        // The boss model needs some frames to arrive before it can be measured.
        m_host.Run(3);
        var boss = preview.ModelView!.TsBoss!;

        Assert.Equal(preview.m_bossData!.model, Assert.Single(boss.Children).Name);
        // The model panel's camera draws the boss as if it stood 50000 units higher: there it stands inside the
        // preview's frame, feet to head (a model is at most two units tall and one wide), clear of the award cells.
        var feet = Vector3.Transform(boss.LocalPosition + new Vector3(0f, 50000f, 0f), boss.Parent!.LocalToWorld);
        float scale = boss.LossyScale.Y;
        var frame = TsTools.FindChildCom<Engine.Ui.Sprite>(preview.Owner, "BG")!.WorldRect;
        // These are the lower left and upper right corners of the model's box; an upright frame
        // that contains both contains the whole box. At a scale of 100 the box is 100 wide and 200
        // tall.
        foreach (var corner in new[] { feet + new Vector3(-0.5f * scale, 0f, 0f), feet + new Vector3(0.5f * scale, 2f * scale, 0f) })
        {
            Assert.True(frame.Contains(new Vector2(corner.X, corner.Y)), $"the boss reaches {corner} outside the preview's {frame}");
        }

        // The award cells (96 units tall) sit above its head.
        var cells = TsTools.FindChildCom<Engine.Ui.Grid>(preview.Owner, "Preview/StageAwardPanel/ScrollView/Grid")!.Owner;
        // 48 is half the 96 units of a cell, scaled to the world, which leads from the middle of a
        // cell to its lower edge.
        Assert.True(feet.Y + 2f * scale < cells.Position.Y - 48f * cells.LossyScale.Y, "the boss stands in the award cells");
        // Going on to the expedition hides the boss without destroying it, so the same object is
        // active again once that panel closes. Closing the preview itself then clears the current
        // model view.
        TsTools.FindChildCom<Engine.Ui.Button>(preview.Owner, "Btn_Go")!.OnClick.Invoke();
        Assert.False(boss.ActiveSelf);
        m_host.Registry.GetUINode<ViewExpedHero>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewExpedHero)!.Close();
        Assert.True(boss.ActiveSelf);
        preview.Close();
        Assert.Null(ViewShowHeroModel.Current);
    }

    /// <summary>
    /// The owned heroes are replaced before the panel is shown, so that its cards are made from
    /// this list.
    /// </summary>
    private ViewExpedHero Expedition(params int[] owned)
    {
        var login = new response.LoginResponse();
        login.userHeroList.AddRange(owned.Select(id => new response.UserHero { heroId = id }));
        GlobalData.RoleData.HeroManager.ReplaceFromLogin(login);
        var panel = m_host.Registry.ShowUINodes<ViewExpedHero>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewExpedHero, m_host.Center, 5f)!;
        m_host.Step();
        return panel;
    }

    /// <summary>
    /// A click toggles: a second Pick of the same hero takes it out again. Single throws when the
    /// hero has no card or more than one.
    /// </summary>
    private static void Pick(int heroId) => ViewSelectHero.Instance!.m_cards.Single(c => c.UserHeroData!.heroId == heroId).OnClick();

    /// <summary>
    /// Single looks at the other stands too, so UserHeroData has to be readable on stands without a
    /// hero.
    /// </summary>
    private static ViewHeroSelectItem StandOf(ViewExpedHero panel, int heroId) =>
        panel.Owner.GetComponentsInChildren<ViewHeroSelectItem>().Single(s => s.UserHeroData.heroId == heroId);

    [Fact]
    public void The_stands_show_the_picked_heroes_models_in_battle_order_and_a_tap_removes_a_hero()
    {
        var panel = Expedition(2003, 2002, 2000);
        var stands = panel.Owner.GetComponentsInChildren<ViewHeroSelectItem>().ToList();
        // All five stands exist from the start; picking a hero fills one of them and creates none.
        Assert.Equal(5, stands.Count);
        Assert.All(stands, s => Assert.False(s.m_select!.ActiveSelf));

        Pick(2003);
        var mage = StandOf(panel, 2003);
        Assert.Equal(mage.posVecArr[0], mage.Owner.LocalPosition);
        Assert.True(mage.m_select!.ActiveSelf);
        Assert.Equal("Lv1", mage.m_lev!.Text);

        // The archer comes first in the battle order: her stand is put at place 0 at once, the mage's springs on.
        Pick(2002);
        var archer = StandOf(panel, 2002);
        Assert.NotSame(mage, archer);
        Assert.Equal(archer.posVecArr[0], archer.Owner.LocalPosition);
        // The mage gives up place 0 by way of a spring: strength 8 when moved on, and 10 when
        // moved back after the removal below.
        var spring = mage.Owner.GetComponent<SpringMove>()!;
        Assert.Equal((mage.posVecArr[1], 8f), (spring.Target, spring.Strength));
        Assert.Equal(new[] { 2002, 2003 }, ViewSelectHero.Instance!.GetSelectHero());

        // Forty frames give the spring time to settle and the model time to load. The position is
        // then compared at zero decimals, because a spring only approaches its target.
        m_host.Run(40);
        Assert.Equal(mage.posVecArr[1].X, mage.Owner.LocalPosition.X, 0);
        var model = mage.Model!;
        Assert.Equal("Hero_Nan_Fashi_2003_Flow", model.Name);
        Assert.Same(mage.Holder, model.Parent);
        Assert.Equal((ViewHeroSelectItem.ModelPosition, new System.Numerics.Vector3(100f)), (model.LocalPosition, model.LocalScale));
        Assert.Equal(Layers.NameToLayer(ViewShowHeroModel.PlayerLayerName), model.Layer);
        // The model's container stands where the UI shows the stand's "Select" part.
        var view = ViewShowHeroModel.Current!;
        var select = mage.m_select.Position;
        // The stand lives in UI space and the model's container in stage space, so the stand's
        // position has to be converted before the two can be compared.
        var at = view.UiToStage(new System.Numerics.Vector2(select.X, select.Y), ViewShowHeroModel.StandZ);
        Assert.Equal(at.X, mage.Holder!.Position.X, 1);
        Assert.Equal(at.Y, mage.Holder.Position.Y, 1);

        // A tap on the archer's stand takes her out: her stand empties, the mage springs back to place 0.
        UiInput.SimulateClick(archer.Owner);
        m_host.Step();
        Assert.Equal(new[] { 2003 }, ViewSelectHero.Instance.GetSelectHero());
        Assert.True(archer.IsEmpty);
        Assert.False(archer.m_select!.ActiveSelf);
        Assert.False(archer.Holder!.ActiveSelf);
        Assert.Equal((mage.posVecArr[0], 10f), (spring.Target, spring.Strength));
        Assert.False(ViewSelectHero.Instance.m_cards.Single(c => c.UserHeroData!.heroId == 2002)._isExped);
    }

    [Fact]
    public void A_model_arriving_after_its_stand_was_emptied_is_thrown_away()
    {
        var panel = Expedition(2000, 2001);
        Pick(2000);
        var stand = StandOf(panel, 2000);
        Pick(2000); // out again before the model has loaded

        // These frames give the load started by the first pick time to deliver its model, which
        // must then be neither on the stand nor in the scene.
        m_host.Run(10);

        Assert.True(stand.IsEmpty);
        Assert.Null(stand.Model);
        Assert.Null(Scenes.Find("Hero_Nan_Zhanshi_2000_Flow"));
    }

    [Fact]
    public void A_card_shows_its_hero_with_rank_and_level_1_and_no_rank_sprite()
    {
        Expedition(2001);
        var card = ViewSelectHero.Instance!.m_cards.Single();

        Assert.Equal("head_2001", TsTools.FindChildCom<Engine.Ui.Sprite>(card.Owner, "Spr_Head")!.SpriteName);
        Assert.Equal("", TsTools.FindChildCom<Engine.Ui.Sprite>(card.Owner, "Spr_Rank")!.SpriteName);
        // The login reply built by Expedition sets only the hero id, so neither 1 comes from a
        // value given by this test.
        Assert.Equal(("1", "1"), (TsTools.FindChildCom<Engine.Ui.Label>(card.Owner, "Lab_Rank")!.Text, TsTools.FindChildCom<Engine.Ui.Label>(card.Owner, "Lab_Lev")!.Text));
    }
}
