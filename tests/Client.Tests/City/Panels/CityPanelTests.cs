/*
 * Checks the city panels end to end, from a tap on a building to the labels, buttons and network
 * requests that follow. A test sets up static state (resources, buildings, buffs, armies, queues),
 * taps a position, lets the hosted scene advance, then looks the panel up by its mutex slot. The
 * constructor inserts the seed buildings before the scene is entered, and xUnit builds a new
 * instance per case, so that setup runs again each time. Requests the panels send are read back
 * from the loopback wire. Since the state is static, a value a panel depends on has to be set
 * before the tap or the push that shows it.
 */
using Client.City;
using Client.City.Panels;
using Client.City.Production;
using Client.City.Scene;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.MailStatus;
using Client.Queues;
using Client.Tests.Support;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;
using Network;

namespace Client.Tests.City.Panels;

/// <summary>
/// The panels a tap on the home city opens, through the shipped scene, click table, tables and templates: the
/// construct list, the information view, the resource and cellar panels, and the owned-resources block.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class CityPanelTests : IDisposable
{
    private readonly SceneHost m_host = new();
    /// <summary>
    /// Field initializers run before the constructor body, so the wire is already in place when the
    /// scene is entered.
    /// </summary>
    private readonly LoopbackWire m_link = new();

    // The seed's city, as its login brings it.
    private static readonly (int Position, int Id)[] Seed =
    {
        (1, 100004), (2, 100104), (3, 100203), (4, 100302), (5, 100403), (6, 100502), (7, 100603), (8, 100703), (9, 100802),
        (10, 100903), (11, 100902), (12, 100601), (13, 0), (14, 0), (15, 101001), (16, 101101), (17, 101200), (18, 101300),
        (20, 101500), (27, 190000), (28, 190001),
    };

    public CityPanelTests()
    {
        // Plenty of everything, so cost does not block a construction unless a test puts a smaller
        // stock here.
        GlobalData.Resource = new common.UserResource { wood = 100000, stone = 100000, ore = 100000, food = 100000, gold = 5000 };
        // Id 0 is an empty plot (13 and 14). Otherwise the last two digits are the level less one:
        // 100302 is shown as level 3, and 100904 as 5/25.
        foreach (var (position, id) in Seed) CBuildingManage.Instance.InsertNewBuilding(SceneHost.Record(position, id));
        m_host.Enter();
    }

    public void Dispose()
    {
        // Torn down in reverse order of creation: the wire first, then the scene.
        m_link.Dispose();
        m_host.Dispose();
    }

    private UINodeManager Registry => m_host.Ui.Registry;

    /// <summary>
    /// Gives null both when the slot holds no panel and when its panel is there but inactive. A
    /// closed panel therefore counts as not shown, even where the same instance is kept and shown
    /// again later.
    /// </summary>
    private T? Shown<T>(UIMANAGE_MUTEX slot) where T : PopupPanel => Registry.GetUINode<T>(slot) is { Owner.ActiveSelf: true } p ? p : null;

    private void Tap(int position)
    {
        // The tap goes in through the click handler with the scene object of that position, so the
        // choice of panel is the game's own. The run afterwards is needed because views load over
        // several steps.
        BuildingShow.OnClickedBuilding(m_host.Position(position));
        m_host.Run(3);
    }

    /// <summary>
    /// Sets one buff by id. In these tests 16000 feeds the food capacity, 15000 the food output,
    /// 17000 the protected food and 17002 the protected stone.
    /// </summary>
    private static void Grant(int id, long value) => ProductBufferManage.UpdateProductBuffer(new common.BuffInfo { buffId = id, value = value });

    private static string Text(Label? label) => label?.Text ?? "<none>";

    // ---- the click table ----

    [Theory]
    [InlineData(13, UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingUpgradeView)]
    [InlineData(3, UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingCellarView)]
    [InlineData(10, UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewCastleResBuild)]
    [InlineData(15, UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewCastleResBuild)]
    [InlineData(7, UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewCastleResBuild)]
    public void A_tap_opens_the_panel_of_the_slot_kind(int position, UIMANAGE_MUTEX slot)
    {
        Tap(position);

        // Asked for as the base PopupPanel, because the cases open different panel classes; only
        // the slot and its visibility are checked.
        Assert.NotNull(Shown<PopupPanel>(slot));
        Assert.Empty(m_host.Log.Problems);
    }

    /// <summary>
    /// The three seed ids carry the expected levels in their last digits: 100302 gives 3, 101101
    /// gives 2 and 101500 gives 1.
    /// </summary>
    [Theory]
    [InlineData(4, "Watchtower\n等级 3")]
    [InlineData(16, "Academy\n等级 2")]
    [InlineData(20, "War Hall\n等级 1")]
    public void Buildings_without_a_panel_of_their_own_open_the_information_view(int position, string text)
    {
        Tap(position);

        var view = BuildingInfoView.Live!;
        Assert.Equal(text, Text(view.m_nameLabel));
        Assert.True(view.m_upButton!.Owner.ActiveSelf);
        Assert.False(view.m_speedUpBtn!.Owner.ActiveSelf);
    }

    [Fact]
    public void The_information_view_follows_the_last_tapped_building_and_never_opens_twice()
    {
        BuildingShow.OnClickedBuilding(m_host.Position(4));
        BuildingShow.OnClickedBuilding(m_host.Position(4)); // a second tap while the view loads
        m_host.Run(3);
        // Counts instances under the centre anchor, since the static Live reference alone could
        // not reveal a duplicate view.
        Assert.Single(m_host.Ui.Center.GetComponentsInChildren<BuildingInfoView>());

        // The new state must be pushed before the tap, so that the view opens on a building
        // already being upgraded.
        SceneHost.Push(SceneHost.Record(16, 101101, BuildingState.BuildingState_Upgrade));
        Tap(16);
        var view = BuildingInfoView.Live!;
        Assert.Equal("Academy\n等级 2", Text(view.m_nameLabel));
        // The order is upgrade, speed up, remove: during an upgrade only speeding up is offered.
        Assert.Equal((false, true, false), (view.m_upButton!.Owner.ActiveSelf, view.m_speedUpBtn!.Owner.ActiveSelf, view.m_removeBtn!.Owner.ActiveSelf));

        Tap(4);
        UiInput.SimulateClick(view.m_upButton!.Owner);
        m_host.Step();
        Assert.Null(BuildingInfoView.Live);
        var upgrade = Shown<UpdateBuilding>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_UpdateBuilding)!;
        // The upgrade panel is handed the id of the next level, not the present one: 100302 at
        // position 4 becomes 100303. The data sits in a static field, so it can be read without
        // the panel instance.
        Assert.Equal((4, 100303, CObjectType.CObjectType_ObservationTower), (UpdateBuilding.m_buidlTempData!.m_posID, UpdateBuilding.m_buidlTempData.m_buildID, UpdateBuilding.m_buidlTempData.m_cObjectType));
        Assert.NotNull(upgrade);
    }

    [Fact]
    public void The_speed_up_button_of_an_upgrading_building_opens_the_speed_up_panel_of_its_queue()
    {
        var academy = SceneHost.Record(16, 101101, BuildingState.BuildingState_Upgrade);
        academy.finishTime = 1_900_000_600;
        SceneHost.Push(academy);
        // A training queue ending at the same time is not the building's.
        QueueListManage.UpdateAddQueue(new response.UserQueue { qid = 31, type = 2, lastTime = 600, itemId = 11, finishTime = 1_900_000_600 });
        // The building's own queue has type 1 and carries the id being built, 101101 + 1 = 101102.
        // Both queues share the finish time, so that alone cannot tell them apart, and qid 32
        // proves the right one was taken.
        QueueListManage.UpdateAddQueue(new response.UserQueue { qid = 32, type = 1, lastTime = 600, itemId = 101102, finishTime = 1_900_000_600 });
        Tap(16);
        var view = BuildingInfoView.Live!;

        UiInput.SimulateClick(view.m_speedUpBtn!.Owner);
        m_host.Run(3);

        var panel = Shown<ViewSpeedUp>(UIMANAGE_MUTEX.SpeedUp)!;
        Assert.Equal(32, panel.DataQue!.qid);
        Assert.Equal("Speed up: Construction queue", Text(panel._labTittle));
    }

    // ---- the construct list ----

    [Fact]
    public void The_construct_list_shows_the_plots_candidates_and_hands_one_to_the_upgrade_panel_as_a_construction()
    {
        // Replaces the constructor's stock before the tap, leaving wood as the only resource in
        // short supply.
        GlobalData.Resource = new common.UserResource { wood = 100, stone = 100000, ore = 100000, food = 100000 };
        Tap(13);
        var list = Shown<CreateBuildingView>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingUpgradeView)!;

        var rows = list.upgradeBuildingList;
        Assert.Equal(new[] { 100600, 100700, 100800, 100900 }, rows.Select(r => r.buildID));
        Assert.Equal(new[] { "Lumber Mill", "Quarry", "Iron Mine", "Farm" }, rows.Select(r => Text(r.m_titleLabel)));
        // The quarry, mine and farm want more wood than the 100 held; the lumber mill wants none.
        Assert.Equal(new[] { false, true, true, true }, rows.Select(r => r.m_disableCreateLabel!.Owner.ActiveSelf));
        Assert.Equal("Build", Text(list.m_titleLabel));

        // A candidate that cannot be built still opens the upgrade panel, which says why.
        UiInput.SimulateClick(rows[3].Owner);
        // No step is run between the click and this lookup: the switch from list to upgrade panel
        // happens within the click.
        var upgrade = Shown<UpdateBuilding>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_UpdateBuilding)!;
        Assert.Null(Shown<CreateBuildingView>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingUpgradeView));
        // For a construction the id is the candidate itself, 100900, with isEmptyBuild set; an
        // upgrade would pass the present id plus one. That is also why the level reads 0/25 below.
        Assert.Equal((13, 100900, true, CObjectType.CObjectType_Farm), (UpdateBuilding.m_buidlTempData!.m_posID, UpdateBuilding.m_buidlTempData.m_buildID, UpdateBuilding.m_buidlTempData.isEmptyBuild, UpdateBuilding.m_buidlTempData.m_cObjectType));
        Assert.Equal(("Build", "0/25"), (Text(upgrade.m_upLabel), Text(upgrade.m_levelLabel)));

        // Its close button brings the list of the same plot back.
        upgrade.Close();
        // Assert.Same demands the very instance from before, so the list was hidden and not
        // rebuilt. The rows variable read from it thus stays valid for the checks that follow.
        Assert.Same(list, Shown<CreateBuildingView>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingUpgradeView));

        // A plot with one candidate reuses the first row and hides the others.
        CreateBuildingView.CloseUpgradeView();
        // Position 21 is not in the seed, so both its record and its scene object are made by hand
        // and joined through Building before the list is shown.
        CBuildingManage.Instance.InsertNewBuilding(SceneHost.Record(21, 0));
        var plot = SceneObject.Create("21").AddComponent<CSLGObject>();
        plot.Building = CBuildingManage.Instance.SearchBuilding(21);
        CreateBuildingView.ShowUpgradeView(plot);
        // All four row objects are still in the list; with one candidate the other three are only
        // inactive.
        Assert.Equal(new[] { true, false, false, false }, rows.Select(r => r.Owner.ActiveSelf));
        Assert.Equal(101600, rows[0].buildID);
    }

    [Fact]
    public void A_buildable_candidate_is_constructed_from_the_upgrade_panel()
    {
        Tap(13);
        var list = Shown<CreateBuildingView>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingUpgradeView)!;
        UiInput.SimulateClick(list.upgradeBuildingList[0].Owner);
        // Calls the button's handler directly. The full stock from the constructor is what lets
        // the request go out.
        Shown<UpdateBuilding>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_UpdateBuilding)!.UpBuildOnClick();

        // Single throws on no request as well as on two, so a double send would fail here.
        var sent = m_link.Of(TCPGameServerCmds.BUILDING_CREATE).Single().Message<request.BuildingReq>();
        Assert.Equal((13, 100600, false), (sent.position, sent.item1!.itemId, sent.isImmediately));
        Assert.Null(Shown<CreateBuildingView>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingUpgradeView)); // no way back once sent
    }

    [Theory]
    [InlineData(23, true)]   // the frontier waits for the campaign
    [InlineData(30, false)]  // the river area's type does not lock
    [InlineData(14, false)]
    public void A_plot_of_a_locked_area_only_says_so(int position, bool locked)
    {
        // Positions 23 and 30 are absent from the seed and need a record; 14 is already there as
        // an empty plot and gets the same empty record again.
        CBuildingManage.Instance.InsertNewBuilding(SceneHost.Record(position, 0));
        var plot = SceneObject.Create(position.ToString(System.Globalization.CultureInfo.InvariantCulture)).AddComponent<CSLGObject>();
        plot.Building = CBuildingManage.Instance.SearchBuilding(position);

        var list = CreateBuildingView.ShowUpgradeView(plot);
        m_host.Run(2);

        // ShowUpgradeView returns null for a locked area, so the null check must agree with the
        // flag of the case.
        Assert.Equal(locked, list == null);
        var toasts = m_host.Ui.Manager.m_hudTextPanel!.GetComponentsInChildren<HudText>().Select(h => h.LabText?.Text).ToList();
        // Compares the whole list of toasts: exactly one for a locked plot and none for an open
        // one.
        Assert.Equal(locked ? new[] { CreateBuildingView.LockedText } : Array.Empty<string>(), toasts);
    }

    // ---- resource and cellar panels ----

    [Fact]
    public void The_farm_panel_shows_its_level_capacity_upkeep_and_output_and_the_buttons_of_a_standing_building()
    {
        SceneHost.Push(SceneHost.Record(10, 100904));
        Grant(16000, 23300);
        Grant(15000, 1220);
        // Without an army there would be no upkeep to show; the 1000 soldiers of row 11 provide
        // it.
        GlobalData.LstArmy = new List<response.UserArmy> { new() { armyId = 11, freeCount = 1000 } };
        Tap(10);
        var panel = Shown<ViewCastleResBuild>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewCastleResBuild)!;

        Assert.Equal(("Farm", "5/25"), (Text(panel.m_typeLabel), Text(panel.m_levelLabel)));
        // Level 5 of 25 fills the slider to 5 / 25 = 0.2.
        Assert.Equal(0.2f, panel.m_levelSlider!.Value, 4);
        // Sorted by m_index, so the expected values follow the rows' own numbering and not the
        // order of the components found.
        var rows = panel.baseInfoParent!.GetComponentsInChildren<BuildInfoResItem>().OrderBy(r => r.m_index).ToList();
        long upkeep = GlobalData.GetArmyConsumeProvisions();
        // Makes sure the red negative text expected below stands for a real amount and not for
        // zero.
        Assert.True(upkeep > 0);
        // para1 holds fields separated by '|', and the second one is the base capacity. Reading it
        // from the table keeps the test free of a copied figure.
        string baseCapacity = TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, 100904)!.para1.Split('|')[1];
        Assert.Equal(new[] { baseCapacity, "[FF0000FF]-" + upkeep + "[-]", "23300", "1220" }, rows.Select(r => Text(r.m_countLabel)));
        Assert.Equal((false, true, true), (panel.m_cancelBtn!.Owner.ActiveSelf, panel.m_removeBtn!.Owner.ActiveSelf, panel.m_upBtn!.Owner.ActiveSelf));

        // Hidden and shown again: four new rows, not eight.
        ViewCastleResBuild.CloseCastleResBuild();
        ViewCastleResBuild.ShowViewCastleRes();
        m_host.Run(3);
        // Rows queued for destruction can still be found among the children, so they are left out
        // of the count.
        Assert.Equal(4, panel.baseInfoParent.GetComponentsInChildren<BuildInfoResItem>().Count(r => !r.Owner.IsDestroyQueued));
    }

    [Fact]
    public void A_quarry_without_buffs_shows_its_base_capacity_and_zeros_and_an_upgrading_one_only_cancels()
    {
        Tap(8);
        var panel = Shown<ViewCastleResBuild>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewCastleResBuild)!;
        var rows = panel.baseInfoParent!.GetComponentsInChildren<BuildInfoResItem>().OrderBy(r => r.m_index).ToList();
        var para1 = TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, 100703)!.para1.Split('|')[1];
        // Three rows against the farm's four: a quarry has no army upkeep line. The last two read
        // 0 because no buff was granted for them.
        Assert.Equal(new[] { para1, "0", "0" }, rows.Select(r => Text(r.m_countLabel)));

        // Upgrading: only the cancel button; it cancels each building queue whose item is within one of the building.
        QueueListManage.UpdateUserQue(new response.UserQueue { qid = 4, type = 1, lastTime = 60, pushState = 1, itemId = 100704 });
        QueueListManage.UpdateUserQue(new response.UserQueue { qid = 5, type = 1, lastTime = 60, pushState = 1, itemId = 100902 });
        // The pushed record changes the state, and showing the panel again makes the same instance
        // switch its buttons.
        SceneHost.Push(SceneHost.Record(8, 100703, BuildingState.BuildingState_Upgrade));
        ViewCastleResBuild.ShowViewCastleRes();
        Assert.Equal((true, false, false), (panel.m_cancelBtn!.Owner.ActiveSelf, panel.m_removeBtn!.Owner.ActiveSelf, panel.m_upBtn!.Owner.ActiveSelf));

        UiInput.SimulateClick(panel.m_cancelBtn.Owner);
        // The request's itemId carries the queue's qid, not a building id. Queue 4 holds 100704,
        // one away from 100703, and is cancelled; queue 5 holds 100902, which is 199 away, and is
        // left alone.
        var cancelled = m_link.Of(TCPGameServerCmds.QUEUE_CANCEL).Select(s => s.Message<request.ItemReq>().item!.itemId).ToList();
        Assert.Equal(new[] { 4 }, cancelled);
        Assert.Null(Shown<ViewCastleResBuild>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewCastleResBuild));
    }

    [Fact]
    public void The_cellar_shows_what_it_protects_and_its_level_table_brings_it_back()
    {
        Grant(17000, 2000);
        Grant(17002, 700);
        Tap(3);
        var panel = Shown<ViewCellarBuild>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingCellarView)!;

        var rows = panel.baseInfoParent!.GetComponentsInChildren<BuildInfoCellarItem>().OrderBy(r => r.m_index).ToList();
        Assert.Equal(new[] { "Food protected", "Stone protected", "Wood protected", "Ore protected" }, rows.Select(r => Text(r.m_desLabel)));
        // Only food and stone were granted, so wood and ore fall back to 0.
        Assert.Equal(new[] { "2000", "700", "0", "0" }, rows.Select(r => Text(r.m_countLabel)));

        UiInput.SimulateClick(panel.m_buildInfoBtn!.Owner);
        Assert.Null(Shown<ViewCellarBuild>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingCellarView));
        Shown<BuildingLevelCellarInfo>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingLevelCellarInfo)!.Close();
        // The level table hid the cellar panel, and closing it shows that same instance again. The
        // upgrade panel below must return the same way.
        Assert.Same(panel, Shown<ViewCellarBuild>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingCellarView));

        // Up: the upgrade panel for the next level; closing it returns here.
        UiInput.SimulateClick(panel.m_upBtn!.Owner);
        // One above the seed's cellar: 100203 becomes 100204.
        Assert.Equal(100204, UpdateBuilding.m_buidlTempData!.m_buildID);
        Shown<UpdateBuilding>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_UpdateBuilding)!.Close();
        Assert.Same(panel, Shown<ViewCellarBuild>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingCellarView));
    }

    // ---- owned resources ----

    [Fact]
    public void The_owned_resources_fill_against_their_capacity_and_the_food_blinks_red_while_the_army_eats_more()
    {
        Grant(16000, 20000);
        Grant(15000, 100);
        GlobalData.LstArmy = new List<response.UserArmy> { new() { armyId = 11, freeCount = 1000 } };
        GlobalData.Resource = new common.UserResource { food = 5000, wood = 1234567 };
        // This block is not opened by a tap, so it is created straight from its template under the
        // top right anchor, and the step after it lets it fill in.
        var block = UiTemplates.Instantiate("Prefabs/UI/ViewResOwnInfo", m_host.Ui.Manager.m_anchorTopRight)!.GetComponent<ViewResOwnInfo>()!;
        m_host.Step();

        var food = block._dicRes[ResourceType.FOOD];
        // 5000 food against the granted capacity of 20000 gives 0.25.
        Assert.Equal(("5000", 0.25f), (Text(food._labNum), food._barNum!.Value));
        // The upkeep of 1000 soldiers is above the output of 100, which turns the text red and
        // keeps the fade running.
        Assert.Equal(Rgba.Red, food._textColor);
        Assert.True(food._labNum!.Owner.GetComponent<FadeTween>()!.Enabled);
        Assert.Equal(0f, block._dicRes[ResourceType.WOOD]._barNum!.Value); // no wood capacity: the bar stays empty

        // More output than upkeep, announced by the buff push: steady white.
        ProductBufferManage.OnReceiveBuff(CityQueueFixture.Frame((int)TcpServerGameCmds.BUFF_SINGLE_INFO, new common.BuffInfo { buffId = 15000, value = 1000000 }));
        // Read without another step: the colour changes while the buff push is handled.
        Assert.Equal(Rgba.White, food._textColor);
        Assert.False(food._labNum.Owner.GetComponent<FadeTween>()!.Enabled);
    }

    [Fact]
    public void Troop_pushes_of_fifty_thousand_armies_each_total_the_upkeep_once_per_push()
    {
        Grant(16000, 20000);
        Grant(15000, 100);
        GlobalData.Resource = new common.UserResource { food = 5000 };
        var block = UiTemplates.Instantiate("Prefabs/UI/ViewResOwnInfo", m_host.Ui.Manager.m_anchorTopRight)!.GetComponent<ViewResOwnInfo>()!;
        m_host.Step();
        var food = block._dicRes[ResourceType.FOOD];
        // The starting point must be white, or the red at the end would prove nothing about the
        // pushes.
        Assert.Equal(Rgba.White, food._textColor);
        int totals = 0;
        // The event is raised once per recalculation, so the counter shows whether a push is
        // totalled as a whole or army by army.
        GlobalData.onUpdayeArmy += () => totals++;

        var network = SceneObject.Create("Network").AddComponent<PlayerNetwork>();
        // Fills the handler table that is indexed below; the push then goes through the registered
        // handler as an encoded frame.
        network.InitSeverMsgHandler();
        var push = network.m_msgHandlers[(int)TcpServerGameCmds.ARMY_LIST_INFO]!;
        for (int p = 0; p < 2; p++)
        {
            // Ids run from 100000 to 149999 in the first push and from 150000 in the second, where
            // the first entry is 11 instead. None repeats, so the two lists must add up to 100,000
            // armies.
            var list = new response.UserArmyList();
            // Soldier row 11 eats; the other ids have no row and eat nothing.
            for (int i = 0; i < 50_000; i++) list.armyList.Add(new response.UserArmy { armyId = p == 1 && i == 0 ? 11 : 100_000 + p * 50_000 + i, freeCount = 1000 });
            push(CityQueueFixture.Frame((int)TcpServerGameCmds.ARMY_LIST_INFO, list));
        }

        Assert.Equal(2, totals);
        Assert.Equal(100_000, GlobalData.LstArmy.Count);
        // The one army that eats, pushed last, turns the food red: the total saw the whole list.
        Assert.Equal(Rgba.Red, food._textColor);
    }
}
