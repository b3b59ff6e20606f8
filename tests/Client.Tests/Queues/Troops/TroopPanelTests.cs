/*
 * Checks how many soldiers can be trained or healed, how long it takes and what the two panels
 * show and send. SceneHost supplies the scene and the UI, and LoopbackWire records requests and
 * can refuse them. The constructor places a barracks at position 5 and a hospital at position 6. A
 * test then sets the player's resources and army in GlobalData, opens a panel, steps the host so
 * the panel starts up, and reads its labels and counts. GlobalData and the building and queue
 * managers are static, so values are set before the panel that reads them opens.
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
using Client.Queues.Troops;
using Client.Tests.Support;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Client.Ui.Select;
using Engine;
using Engine.Ui;
using Network;

namespace Client.Tests.Queues.Troops;

/// <summary>The training and healing arithmetic, and the barracks and hospital panels on the shipped templates and tables.</summary>
[Collection(GameDataCollection.Name)]
public sealed class TroopPanelTests : IDisposable
{
    /// <summary>
    /// The same id serves as armyId in the player's army, as row id in the soldier table and as key
    /// of the panels' tabs and rows.
    /// </summary>
    private const int Militia = 11, Outrider = 21;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host and the wire exist by the
    /// time the buildings are pushed.
    /// </summary>
    private readonly SceneHost m_host = new();
    private readonly LoopbackWire m_link = new();

    public TroopPanelTests()
    {
        // xUnit creates a new instance for each test case, but static state stays behind, so queue
        // widgets and product buffers are cleared before the buildings arrive.
        UpgradeProcessManageView.ResetStatics();
        ProductBufferManage.Reset();
        // The barracks at level 4 (capacity 2500 from its level row) and the hospital at level 3.
        SceneHost.Push(SceneHost.Record(5, 100403));
        SceneHost.Push(SceneHost.Record(6, 100502));
    }

    public void Dispose()
    {
        // Teardown runs in reverse order of creation: the wire goes first and the host last, after
        // the product buffers have been cleared.
        m_link.Dispose();
        ProductBufferManage.Reset();
        m_host.Dispose();
    }

    /// <summary>
    /// Makes a building slot outside the city scene, so a test can open a panel without entering
    /// the city. The building is looked up by position and has to be pushed beforehand, which the
    /// constructor does for 5 and 6.
    /// </summary>
    private static CSLGObject SlotOf(int position)
    {
        var slot = SceneObject.Create("Position_" + position).AddComponent<CSLGObject>();
        slot.m_building = CBuildingManage.Instance.SearchBuilding(position);
        return slot;
    }

    /// <summary>
    /// Enough of everything except gold. The zero makes paying with diamonds fail, so a test that
    /// needs diamonds sets them separately after this.
    /// </summary>
    private static common.UserResource Plenty() => new() { food = 1_000_000, wood = 1_000_000, stone = 1_000_000, ore = 1_000_000, silver = 1_000_000, gold = 0 };

    /// <summary>
    /// Steps the host first so that a message raised by the last click gets its widget, then
    /// returns the text of the last child, or null if the panel has none.
    /// </summary>
    private string? Hud()
    {
        m_host.Step();
        var panel = m_host.Ui.Manager.m_hudTextPanel!;
        return panel.Children.Count == 0 ? null : panel.Children[^1].GetComponent<HudText>()!.LabText!.Text;
    }

    /// <summary>
    /// The time is count times seconds each, divided by 1 + bonus. So 100 * 20 / 2 = 1000 and 30 *
    /// 10 / 1.5 = 200, while 10 * 6 / 1.03 = 58.25 is rounded up to 59. A count of 0 takes no time.
    /// </summary>
    [Theory]
    [InlineData(100, 20, 1f, 1000)]
    [InlineData(30, 10, 0.5f, 200)]
    [InlineData(10, 6, 0.03f, 59)]
    [InlineData(0, 6, 0f, 0)]
    public void Training_and_healing_times_divide_by_one_plus_the_bonus_and_round_up(long count, long each, float bonus, long seconds) =>
        Assert.Equal(seconds, TroopMath.Seconds(count, each, bonus));

    /// <summary>
    /// Each resource allows owned divided by cost, rounded down, so 10000 / 30 gives 333. The
    /// smallest of these and the cap wins. A resource that costs nothing counts with its owned
    /// amount, which is why 5 owned gives 5 and 0 owned gives 0.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 10000, 5, 5 }, new long[] { 30, 0, 0 }, 2000, 5)] // a cost-free resource still bounds by what is owned
    [InlineData(new long[] { 10000, 99999, 99999 }, new long[] { 30, 0, 0 }, 2000, 333)]
    [InlineData(new long[] { 10000, 99999, 0 }, new long[] { 30, 0, 0 }, 2000, 0)] // 0 silver owned, silver free: nothing
    [InlineData(new long[] { 1_000_000, 1_000_000, 1_000_000 }, new long[] { 1, 1, 1 }, 2000, 2000)]
    public void The_affordable_count_is_the_smallest_bound(long[] owned, long[] cost, long cap, long expected) =>
        Assert.Equal(expected, TroopMath.Affordable(owned, cost, cap));

    /// <summary>
    /// Food allows 10000 / 50 = 200 and wood 3000 / 30 = 100; the smaller one counts. Owning no
    /// stone, ore or silver does not matter here, unlike in TroopMath.Affordable, where a cost-free
    /// resource still bounds. In the last row food would allow 199,999, so the capacity of 2500
    /// decides.
    /// </summary>
    [Theory]
    // food, wood, stone, ore, silver owned; the militia costs 50 food and 30 wood, nothing else
    [InlineData(10000, 99999, 0, 0, 0, 200)]
    [InlineData(10000, 99999, 1, 0, 5, 200)]
    [InlineData(10000, 3000, 0, 0, 0, 100)]
    [InlineData(0, 99999, 99999, 99999, 99999, 0)]
    [InlineData(9_999_999, 9_999_999, 0, 0, 0, 2500)] // the barracks' capacity
    public void The_preselected_training_count_is_limited_only_by_what_the_soldier_costs(long food, long wood, long stone, long ore, long silver, int expected)
    {
        GlobalData.ResourceChange(new common.UserResource { food = food, wood = wood, stone = stone, ore = ore, silver = silver });
        var camp = ViewSoldierCamp.Show(SlotOf(5))!;
        // The panel needs this step to start up before its detail page is filled.
        m_host.Step();
        camp.ShowSoliderDetail(TableTool.GetTableDataRow<SoldierClientData>(TableType.SoldierClient, Militia));

        Assert.Equal(expected, camp._curTrainNum);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/2500", camp._labTainCount!.Text);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(300)]
    [InlineData(2500)]
    [InlineData(99_999)]
    public void A_count_set_on_a_slider_comes_back_unchanged(long max)
    {
        // The step is max / 997 in whole numbers, but at least 1. Limits 7 and 300 are thus tested
        // count by count, 2500 in steps of 2 and 99,999 in steps of 100, which keeps the loop
        // short.
        for (long n = 0; n <= max; n += Math.Max(1, max / 997))
        {
            // A count turned into a float fraction may come back slightly above or below itself.
            // Plain rounding up could then give n + 1 and rounding down n - 1, so both directions
            // have to return exactly n.
            float position = TroopMath.ToSlider(n, max);
            Assert.Equal(n, TroopMath.FromSlider(position, max, roundUp: true));
            Assert.Equal(n, TroopMath.FromSlider(position, max, roundUp: false));
        }

        Assert.Equal(0, TroopMath.FromSlider(0.5f, 0, roundUp: true)); // no capacity: no count
    }

    [Fact]
    public void Tapping_the_barracks_opens_the_camp_with_sixteen_tabs_of_which_only_the_first_tier_trains()
    {
        // The free counts add up to 120 + 80 = 200, the total the camp shows below, while a tab
        // shows the count of its own soldier.
        GlobalData.LstArmy = new List<response.UserArmy> { new() { armyId = Militia, freeCount = 120 }, new() { armyId = Outrider, freeCount = 80 } };
        m_host.Enter();
        // Goes through the click on the building in the city, so the way from tap to panel is
        // covered too. Other tests call Show directly.
        BuildingShow.OnClickedBuilding(m_host.Position(5));
        m_host.Step();

        var camp = m_host.Ui.Registry.GetUINode<ViewSoldierCamp>(UIMANAGE_MUTEX.SoliderCamp)!;
        Assert.Equal(16, camp._lstFreeSolider.Count);
        Assert.Equal(2500, camp._trainMaxNum); // no capacity buff: the barracks' level row
        Assert.Equal("200", camp.NowTrainNum!.Text);
        Assert.Equal("120", camp._lstFreeSolider[Militia].Lab_Num!.Text);
        Assert.Equal("4/25", camp._labOwnCount!.Text);
        // Ids 11 to 14 are the tiers of one kind, and the lowest is the one not locked.
        Assert.Equal(new[] { false, true, true, true }, new[] { 11, 12, 13, 14 }.Select(id => camp._lstFreeSolider[id].Locked));

        // A locked tab still reacts to a click: it shows a message and leaves the detail page
        // closed.
        camp._lstFreeSolider[12].Owner.GetComponent<Button>()!.Click();
        Assert.Equal("This troop type is still locked.", Hud());
        Assert.False(camp._tsSoldierDetail!.ActiveSelf);

        // Without resources the militia's detail starts at 0 of the capacity.
        GlobalData.ResourceChange(new common.UserResource());
        // With nothing owned the preselected count is 0, but the page opens all the same and the
        // capacity is still shown.
        camp._lstFreeSolider[Militia].Owner.GetComponent<Button>()!.Click();
        Assert.True(camp._tsSoldierDetail.ActiveSelf);
        Assert.Equal("0/2500", camp._labTainCount!.Text);
        Assert.Equal("120", camp._detailItem!.Lab_Num!.Text);
    }

    [Fact]
    public void Train_checks_the_queue_the_count_and_the_resources_before_it_sends_and_a_refusal_gives_the_button_back()
    {
        // Food is kept scarce and the rest ample, so 200 is the exact limit and a single soldier
        // more is too many.
        GlobalData.ResourceChange(new common.UserResource { food = 10000, wood = 99999, stone = 99999, ore = 99999, silver = 99999 });
        var camp = ViewSoldierCamp.Show(SlotOf(5))!;
        m_host.Step();
        camp.ShowSoliderDetail(TableTool.GetTableDataRow<SoldierClientData>(TableType.SoldierClient, Militia));
        Assert.Equal(200, camp._curTrainNum); // 10000 food at 50 each

        // Plus and minus move the slider, whose notice gives the same count back.
        camp._btnAdd!.Click();
        // 201 soldiers need 10,050 food and 10,000 are owned. The count may go past what the
        // player can pay for, up to the capacity; it is the train button that refuses, with a
        // message.
        Assert.Equal(201, camp._curTrainNum);
        Assert.False(camp._isResEnough);
        camp.BtnTrain!.Click();
        Assert.Equal(ViewSoldierCamp.NoResourcesText, Hud());
        camp._btnSub!.Click();
        Assert.Equal("200/2500", camp._labTainCount!.Text);

        // The keypad sets the count, never above the capacity.
        camp._btnInputCount!.Click();
        var keypad = m_host.Ui.Registry.GetUINode<ViewCalculator>(UIMANAGE_MUTEX.UIMANAGE_ViewCalculator)!;
        // The keypad's children are indexed by their digit. Typing 9999 exceeds the capacity and
        // is cut to 2500.
        foreach (var digit in new[] { 9, 9, 9, 9 }) keypad.m_numberParent!.Children[digit].GetComponent<Button>()!.Click();
        keypad.m_ackBtn!.Click();
        Assert.Equal("2500/2500", camp._labTainCount!.Text);
        // Back to a count that can be paid for, otherwise the resource check would stop the
        // request expected next.
        camp.InputCount(200);
        Assert.Equal("200/2500", camp._labTainCount.Text);

        camp.BtnTrain.Click();
        var sent = Assert.Single(m_link.Of(TCPGameServerCmds.ARMY_TRAIN));
        var req = sent.Message<request.BuildingReq>();
        // Ordinary training sends the soldier id and the count with isImmediately false.
        Assert.Equal((Militia, 200, false), (req.item1!.itemId, req.item1.itemCount, req.isImmediately));
        // The button stays off while the request is open, which prevents a second one. A refusal
        // has to turn it on again, or the player could not retry.
        Assert.False(camp.BtnTrain.IsEnabled);
        m_link.Refuse(sent.Cmd);
        Assert.True(camp.BtnTrain.IsEnabled);

        // A running training queue stops both buttons.
        QueueListManage.UpdateAddQueue(new response.UserQueue { qid = 9, type = 2, lastTime = 100, itemId = Militia, amount = 5 });
        // The running queue of type 2 is found before anything is sent, so the number of training
        // requests is still one.
        camp.BtnTrainNow!.Click();
        Assert.Equal("The training queue is busy!", Hud());
        Assert.Single(m_link.Of(TCPGameServerCmds.ARMY_TRAIN));
    }

    [Fact]
    public void The_barracks_buttons_open_its_level_table_and_its_upgrade_which_closes_the_camp_when_done()
    {
        var camp = ViewSoldierCamp.Show(SlotOf(5))!;
        m_host.Step();

        // Both buttons sit on the same camp panel, and the level table is still open when the
        // upgrade panel is asked for.
        camp._btnBaseInfo!.Click();
        Assert.NotNull(m_host.Ui.Registry.GetUINode<BuildingLevelCampInfo>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingLevelCampInfo));

        camp._btnUpgrade!.Click();
        m_host.Step();
        Assert.NotNull(m_host.Ui.Registry.GetUINode<UpdateBuilding>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_UpdateBuilding));
        // The upgrade panel receives the position and the id of the next level, 100404 after the
        // standing 100403. The flag is false because the position is already built on.
        Assert.Equal((5, 100404, false), (UpdateBuilding.m_buidlTempData!.m_posID, UpdateBuilding.m_buidlTempData.m_buildID, UpdateBuilding.m_buidlTempData.isEmptyBuild));
        UpdateBuilding.ClosePanel();
        Assert.False(camp.Owner.ActiveSelf);
    }

    [Fact]
    public void Training_at_once_with_too_few_diamonds_says_so_and_keeps_its_button()
    {
        GlobalData.ResourceChange(Plenty()); // no diamonds
        var camp = ViewSoldierCamp.Show(SlotOf(5))!;
        m_host.Step();
        camp.ShowSoliderDetail(TableTool.GetTableDataRow<SoldierClientData>(TableType.SoldierClient, Militia));
        // Makes sure there is a price at all. With a price of 0 the lack of diamonds could not be
        // what stops the click.
        Assert.True(camp._goldConsume > 0);

        camp.BtnTrainNow!.Click();

        Assert.Equal(ViewSoldierCamp.NoDiamondsText, Hud());
        // No request went out, so no reply would come to switch the button back on; it has to stay
        // enabled.
        Assert.True(camp.BtnTrainNow.IsEnabled);
        Assert.Empty(m_link.Sent);
    }

    // A soldier's picture and its name come from one id: the picture is the one of that soldier's own icon (its kind's
    // symbol, its tier's frame), in the camp's tabs and in the hospital's rows alike.
    [Fact]
    public void Every_soldier_picture_names_the_kind_and_tier_of_the_soldier_beside_it()
    {
        // Two soldiers of different kinds are wounded, so the hospital has two rows whose pictures
        // could be mixed up.
        GlobalData.LstArmy = new List<response.UserArmy> { new() { armyId = Outrider, wounded = 5 }, new() { armyId = 31, wounded = 5 } };
        GlobalData.ResourceChange(Plenty());
        m_host.Enter();
        BuildingShow.OnClickedBuilding(m_host.Position(5));
        m_host.Step();
        var camp = m_host.Ui.Registry.GetUINode<ViewSoldierCamp>(UIMANAGE_MUTEX.SoliderCamp)!;

        // The expected picture comes from the icon in the soldier's own table row, the shown one
        // from the sprite on the panel. Both are reduced to a signature, and the signatures are
        // compared.
        string Expected(int id) => Ui.Widgets.SpritePictureTests.Signature(TableTool.GetTableDataRow<SoldierClientData>(TableType.SoldierClient, id)!.icon);

        string Shown(Sprite? picture) => Ui.Widgets.SpritePictureTests.Signature(picture!.SpriteName);

        // Counting the tabs first keeps the loop below from passing on an empty set.
        Assert.Equal(16, camp._lstFreeSolider.Count);
        foreach (var (id, tab) in camp._lstFreeSolider) Assert.Equal(Expected(id), Shown(tab._sprSoliderPhoto));
        Assert.Equal("Outrider", camp._lstFreeSolider[Outrider].Lab_Name!.Text);
        Assert.Equal("Shortbowman", camp._lstFreeSolider[31].Lab_Name!.Text);
        // Two kinds must differ and a signature must not be empty. Otherwise the comparisons above
        // would also hold if every picture gave the same result.
        Assert.NotEqual(Shown(camp._lstFreeSolider[Outrider]._sprSoliderPhoto), Shown(camp._lstFreeSolider[31]._sprSoliderPhoto));
        Assert.NotEmpty(Shown(camp._lstFreeSolider[31]._sprSoliderPhoto));

        var hospital = ViewHospital.ShowHosptital(SlotOf(6))!;
        m_host.Step();
        var rows = hospital._dicSoliderSelect!;
        // The row keys are sorted before comparing, so the order of the dictionary does not
        // matter.
        Assert.Equal(new[] { Outrider, 31 }, rows.Keys.Order());
        foreach (var (id, row) in rows) Assert.Equal(Expected(id), Shown(row._sprSoliderPhoto));
    }

    // The cost lines of the barracks and the hospital show the silver a soldier costs on their entry named gold: its
    // picture is the resource bar's silver, not gold.
    [Fact]
    public void The_silver_of_the_training_and_healing_costs_shows_the_resource_bars_silver_picture()
    {
        var bar = UiTemplates.Instantiate("Prefabs/UI/ViewResOwnInfo")!;
        string silver = bar.FindChild("Res/silver/Icon")!.GetComponent<Sprite>()!.SpriteName;
        // First settles that the bar's picture is the silver one and that silver and gold can be
        // told apart. The cost lines further down are then compared with this sprite name.
        Assert.Equal(Ui.Widgets.SpritePictureTests.Signature("icon_silver"), Ui.Widgets.SpritePictureTests.Signature(silver));
        Assert.NotEqual(Ui.Widgets.SpritePictureTests.Signature("icon_gold"), Ui.Widgets.SpritePictureTests.Signature(silver));

        // Silver is the scarce resource here. At 5 for each soldier, 30 silver caps the healing at
        // 6, which uses all of it and gives 30/30 in the cost line.
        GlobalData.ResourceChange(new common.UserResource { food = 2000, wood = 99999, stone = 99999, ore = 99999, silver = 30, gold = 5 });
        GlobalData.LstArmy = new List<response.UserArmy> { new() { armyId = 13, wounded = 100, freeCount = 10 } };
        var hospital = ViewHospital.ShowHosptital(SlotOf(6))!;
        m_host.Step();
        var line = hospital._objResourceItem!.Owner;
        Assert.Equal(silver, line.FindChild("gold/Icon")!.GetComponent<Sprite>()!.SpriteName);
        // 6 of the 100 wounded heal on 30 silver (5 each).
        Assert.Equal("30/30", line.FindChild("gold/Lab_GoldNum")!.GetComponent<Label>()!.Text);

        m_host.Enter();
        BuildingShow.OnClickedBuilding(m_host.Position(5));
        m_host.Step();
        var camp = m_host.Ui.Registry.GetUINode<ViewSoldierCamp>(UIMANAGE_MUTEX.SoliderCamp)!;
        camp._lstFreeSolider[Militia].Owner.GetComponent<Button>()!.Click();
        var campLine = camp._objResourceItem!.Owner;
        Assert.Equal(silver, campLine.FindChild("gold/Icon")!.GetComponent<Sprite>()!.SpriteName);

        // The stage reward's line keeps the template's own picture for its gold.
        var reward = UiTemplates.Instantiate("Prefabs/UI/Common/ViewResourceItem")!;
        reward.GetComponent<ViewResourceItem>()!.InitResource(new common.UserResource { gold = 7 });
        Assert.Equal("icon_gold", reward.FindChild("gold/Icon")!.GetComponent<Sprite>()!.SpriteName);
    }

    [Fact]
    public void The_hospital_preselects_what_the_food_pays_for_row_by_row()
    {
        // 100 wounded of each kind; food is the only limit: 1200 food heals 100 militia (12 each), 40 outriders (20 each) from 2000.
        GlobalData.ResourceChange(new common.UserResource { food = 2000, wood = 99999, stone = 99999, ore = 99999, silver = 99999, gold = 5 });
        GlobalData.LstArmy = new List<response.UserArmy> { new() { armyId = Militia, wounded = 100 }, new() { armyId = Outrider, wounded = 100 } };
        var hospital = ViewHospital.ShowHosptital(SlotOf(6))!;
        m_host.Step();

        var rows = hospital._dicSoliderSelect!;
        // Rows are filled one after the other and share one stock. The militia takes 100 * 12 =
        // 1200 of the 2000 food, and the remaining 800 pays for 800 / 20 = 40 outriders.
        Assert.Equal((100L, 40L), (rows[Militia].UseNum, rows[Outrider].UseNum));
        // What is left in a row is its wounded minus the chosen count, 100 - 40 = 60 for the
        // outriders, and the total to treat is the sum over the rows.
        Assert.Equal((0L, 60L), (rows[Militia].LeftNum, rows[Outrider].LeftNum));
        Assert.Equal(140, hospital._treatNum);
        Assert.Equal(1100, hospital._treatMaxNum); // no capacity buff: the hospital's level row
        // This problem is reported even though the panel opens and takes its capacity of 1100 from
        // the level row.
        Assert.Contains(m_host.Ui.Problems, p => p == "读取兵营产出士兵数量错误！");

        // Setting a count through its row: never one less.
        for (long n = 0; n <= 100; n++)
        {
            rows[Outrider].SetUseNum(n);
            Assert.Equal(n, rows[Outrider].UseNum);
        }
    }

    /// <summary>
    /// In the fourth row 500 wood heals 500 / 7 = 71 militia and leaves 3, too little for an
    /// outrider at 5. In the third row missing ore stops the outriders but not the militia, who
    /// need none, and the 5 stone does not limit anyone.
    /// </summary>
    [Theory]
    // food, wood, stone, ore, silver owned; 100 wounded of each kind. Healing a militia costs 12 food and 7 wood,
    // an outrider 20 food, 5 wood and 10 ore; neither costs stone or silver.
    [InlineData(99999, 99999, 0, 99999, 0, 100, 100)]
    [InlineData(2000, 99999, 0, 99999, 0, 100, 40)]
    [InlineData(99999, 99999, 5, 0, 0, 100, 0)]
    [InlineData(99999, 500, 99999, 99999, 99999, 71, 0)]
    [InlineData(0, 99999, 99999, 99999, 99999, 0, 0)]
    public void The_preselected_heal_count_is_limited_only_by_what_healing_the_soldier_costs(long food, long wood, long stone, long ore, long silver, long militia, long outriders)
    {
        GlobalData.ResourceChange(new common.UserResource { food = food, wood = wood, stone = stone, ore = ore, silver = silver });
        GlobalData.LstArmy = new List<response.UserArmy> { new() { armyId = Militia, wounded = 100 }, new() { armyId = Outrider, wounded = 100 } };
        var hospital = ViewHospital.ShowHosptital(SlotOf(6))!;
        m_host.Step();

        var rows = hospital._dicSoliderSelect!;
        Assert.Equal((militia, outriders), (rows[Militia].UseNum, rows[Outrider].UseNum));
        // The panel's total has to follow the rows, so it is checked as their sum.
        Assert.Equal(militia + outriders, hospital._treatNum);
    }

    [Fact]
    public void The_capacity_turns_the_total_red_at_its_limit_and_stops_healing_beyond_it()
    {
        GlobalData.ResourceChange(Plenty());
        // Ample diamonds make sure that the diamond button is stopped by the capacity check below
        // and not by a lack of funds.
        GlobalData.RoleData.Diamond = 1_000_000;
        // There are more wounded than the capacity of 1100, so a count above the limit can be
        // chosen at all.
        GlobalData.LstArmy = new List<response.UserArmy> { new() { armyId = Militia, wounded = 2000 } };
        var hospital = ViewHospital.ShowHosptital(SlotOf(6))!;
        m_host.Step();
        var row = hospital._dicSoliderSelect![Militia];

        // Red already shows when the limit is reached, not just beyond it, and 1100 can still be
        // sent further down.
        row.SelectChange(1100);
        Assert.Equal(Rgba.Red, hospital._labTreatInfo!.Color);
        Assert.Equal("1100/1100", hospital._labTreatInfo.Text);

        // One above the limit is accepted as a selection. Both healing buttons then refuse it, and
        // nothing is sent.
        row.SelectChange(1101);
        hospital._btnTreatNormal!.Click();
        Assert.Equal(ViewHospital.OverCapacityText, Hud());
        hospital._btnTreatDiamon!.Click();
        Assert.Equal(ViewHospital.OverCapacityText, Hud());
        Assert.Empty(m_link.Sent);

        // At the limit it is sent; one request at a time, and a refusal gives the buttons back.
        row.SelectChange(1100);
        hospital._btnTreatNormal.Click();
        // Calls the handler directly, past the button that the first click has switched off. The
        // second request must therefore be held back by the handler itself.
        hospital.TreatNormalOnClick();
        var sent = Assert.Single(m_link.Of(TCPGameServerCmds.ARMY_TREAT));
        var req = sent.Message<request.ArmyListReq>();
        Assert.Equal((Militia, 1100, false), (req.armyList[0].item!.itemId, req.armyList[0].item!.itemCount, req.isImmediately));
        // The diamond button is locked as well while the ordinary request is open, since both
        // would heal the same wounded.
        Assert.False(hospital._btnTreatDiamon.IsEnabled);
        m_link.Refuse(sent.Cmd);
        Assert.True(hospital._btnTreatDiamon.IsEnabled);
    }

    [Fact]
    public void Without_wounded_the_hospital_says_so_and_healing_at_once_without_diamonds_says_that()
    {
        // The player owns this soldier, but a row depends on the wounded, so the list stays empty.
        GlobalData.LstArmy = new List<response.UserArmy> { new() { armyId = Militia, wounded = 0, freeCount = 5 } };
        var hospital = ViewHospital.ShowHosptital(SlotOf(6))!;
        m_host.Step();
        Assert.Equal("0", hospital._labWounded!.Text);
        Assert.Equal("No wounded soldiers need healing.", hospital._labNoTreat!.Text);
        Assert.Empty(hospital._dicSoliderSelect!);

        // New wounded arrive: a row appears; the healing costs more diamonds than the player has.
        GlobalData.ResourceChange(new common.UserResource());
        // The open panel follows the army data itself: the row is there right after the update,
        // without a step of the host.
        GlobalData.UpdateArmy(new response.UserArmy { armyId = Militia, wounded = 50 });
        Assert.Single(hospital._dicSoliderSelect!);
        // With nothing owned the count is set by hand, so that healing at once has a price to fail
        // on.
        hospital._dicSoliderSelect![Militia].SelectChange(50);
        hospital._btnTreatDiamon!.Click();
        Assert.Equal(ViewSoldierCamp.NoDiamondsText, Hud());
        Assert.Empty(m_link.Sent);
    }
    [Fact]
    public void A_hospital_shown_again_follows_the_wounded_and_the_resources_again()
    {
        GlobalData.ResourceChange(Plenty());
        GlobalData.LstArmy = new List<response.UserArmy> { new() { armyId = Militia, wounded = 0, freeCount = 5 } };
        var hospital = ViewHospital.ShowHosptital(SlotOf(6))!;
        m_host.Step();
        // The label is fetched once and read again after the panel is reopened, which works
        // because the same panel comes back.
        var food = hospital._objResourceItem!.Owner.FindChild("food/Lab_FoodNum")!.GetComponent<Label>()!;

        // Hidden, it follows nothing.
        UINodeManager.Instance!.HideUINode(UIMANAGE_MUTEX.Hospital, 5f);
        GlobalData.UpdateArmy(new response.UserArmy { armyId = Militia, wounded = 50 });
        Assert.Empty(hospital._dicSoliderSelect!);

        // Showing returns the same panel object, so being shown has to connect it to the data
        // again; creating it happened just once.
        Assert.Same(hospital, ViewHospital.ShowHosptital(SlotOf(6)));
        GlobalData.UpdateArmy(new response.UserArmy { armyId = Militia, wounded = 60 });
        Assert.Single(hospital._dicSoliderSelect!);
        Assert.Equal("60", hospital._labWounded!.Text);
        // The text is kept to prove that the resource change after reopening, and not the
        // reopening itself, altered the label.
        string before = food.Text;
        GlobalData.ResourceChange(new common.UserResource { food = 300, wood = 99999, stone = 99999, ore = 99999, silver = 99999 });
        Assert.NotEqual(before, food.Text);
        // The owned amount comes first in the cost label, so the new 300 food has to appear before
        // the slash.
        Assert.StartsWith("300/", food.Text);
    }
}
