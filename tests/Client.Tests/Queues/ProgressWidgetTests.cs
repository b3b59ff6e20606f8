/*
 * Drives queue records through QueueListManage and checks what the city entries, the queue list,
 * the idle tip and the speed-up panel show and send. Two clocks are kept apart: Tick moves queue
 * time, while m_host.Step and m_host.Run advance frames, which loads and the alternating title
 * need. Most tests therefore add a record, run some frames so that the widgets arrive, tick, and
 * then read labels, bars and buttons. Requests are caught by the loopback link, which can also
 * refuse them.
 */
using Client.City;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.HeroesItems;
using Client.MailStatus;
using Client.Queues;
using Client.Tests.Support;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Engine.Ui;
using Network;

namespace Client.Tests.Queues;

/// <summary>
/// The queue bars, the queue list and the speed-up panel on the shipped templates and tables. Queue ticks are driven
/// by hand (one second each); frames only deliver background loads and fixed steps.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class ProgressWidgetTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test, so host and link are fresh each
    /// time. The host is created first and disposed last.
    /// </summary>
    private readonly SceneHost m_host = new();
    private readonly LoopbackWire m_link = new();

    public ProgressWidgetTests()
    {
        // The view holds static state, such as progressBaseDic, that outlives a test instance, so
        // it is reset both before and after each test.
        UpgradeProcessManageView.ResetStatics();
    }

    public void Dispose()
    {
        m_link.Dispose();
        UpgradeProcessManageView.ResetStatics();
        m_host.Dispose();
    }

    /// <summary>
    /// lastTime is the time left in seconds, and also the full length of the bar when the record
    /// arrives.
    /// </summary>
    private static response.UserQueue Record(int qid, PROCESS_TYPE type, int lastTime, int itemId = 0, int finishTime = 0) =>
        new() { qid = qid, type = (int)type, lastTime = lastTime, itemId = itemId, finishTime = finishTime };

    private static void Tick(int seconds = 1)
    {
        // Each pass hands over one whole second and runs no engine frame, so a test that waits for
        // loaded or removed objects has to step the host as well.
        for (int i = 0; i < seconds; i++) QueueListManage.OnFrame(1f);
    }

    private UpgradeProcessManageView ShowList()
    {
        var view = UpgradeProcessManageView.ShowUpgradeProcessView()!;
        // The frames let the view finish loading before a test touches its parts.
        m_host.Run(3);
        return view;
    }

    private ProgressCityItem Entry(int qid)
    {
        // An entry's template arrives during frames, so these run before the lookup. The indexer
        // throws when no entry exists for the id, which fails the test at the right place.
        m_host.Run(3);
        return (ProgressCityItem)UpgradeProcessManageView.progressBaseDic[qid];
    }

    [Fact]
    public void A_city_entry_counts_down_fills_its_bar_and_turns_free_inside_the_free_window()
    {
        ShowList();
        QueueListManage.UpdateAddQueue(Record(1, PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding, 400, 100204));
        var entry = Entry(1);

        // 400 s is 6 minutes and 40 seconds, and nothing has elapsed, so the bar starts at 0.
        Assert.Equal("06:40", entry.m_timeLabel!.Text);
        Assert.Equal(0f, entry.m_slider!.Value);
        Assert.Equal("queue_icon_1", entry.m_icon!.SpriteName);
        Assert.Equal(EmQueSpeedState.Diamond, entry.StateSpeed);

        Tick(99); // 301 s left: still outside the 300 s window
        Assert.Equal("05:01", entry.m_timeLabel.Text);
        Assert.Equal(99f / 400f, entry.m_slider.Value, 3);
        Assert.True(entry.m_upSpeedBtn!.Owner.ActiveSelf);
        Assert.False(entry._btnFreeSpeed!.Owner.ActiveSelf);

        // The hundredth second leaves exactly 300 s, which already counts as inside the free
        // window.
        Tick();
        Assert.Equal(EmQueSpeedState.Free, entry.StateSpeed);
        Assert.False(entry.m_upSpeedBtn.Owner.ActiveSelf);
        Assert.True(entry._btnFreeSpeed.Owner.ActiveSelf);
        Assert.Equal("Bar_FG_2", entry.m_freeBG!.SpriteName);
        Assert.Equal("Bar_Img_2", entry.m_IconBG!.SpriteName);

        entry._btnFreeSpeed.Click();
        var sent = Assert.Single(m_link.Of(TCPGameServerCmds.FREE_SPEED_UP));
        // The free finish names the queue in item1.itemId: 1 is the qid of the record, not an
        // item.
        Assert.Equal(1, sent.Message<request.BuildingReq>().item1!.itemId);

        // A new record restarts the bar from its own time left.
        QueueListManage.UpdateAddQueue(Record(1, PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding, 200, 100204));
        Tick();
        // One second of the new 200 s gives 0.005. Had the first length of 400 s been kept, the
        // bar would stand above a quarter.
        Assert.Equal(1f / 200f, entry.m_slider.Value, 3);

        // The end removes the entry, finish callback or not.
        Tick(199);
        // One tick and then 199 more use up the 200 s; a frame follows before the entry is
        // expected to be gone.
        m_host.Step();
        Assert.False(entry.IsAlive);
        Assert.Empty(UpgradeProcessManageView.progressBaseDic);
    }

    [Fact]
    public void Entering_the_home_city_shows_the_queue_list_with_its_running_queues()
    {
        // The queue is added before the city is entered, so the list has to pick up queues that
        // already run, not just later updates.
        QueueListManage.UpdateAddQueue(Record(9, PROCESS_TYPE.PROCESS_TYPE_Army_Training, 90, 11));
        m_host.Enter();

        var view = UpgradeProcessManageView.LiveInstance;
        Assert.NotNull(view);
        Assert.True(view.Owner.ActiveInTree);
        Assert.Same(m_host.Ui.Manager.m_anchorTopLeft, view.Owner.Parent);
        Assert.Equal("01:30", Entry(9).m_timeLabel!.Text);
    }

    [Fact]
    public void A_queue_that_is_not_free_able_never_turns_free_and_no_time_shows_a_full_bar()
    {
        ShowList();
        // Ten seconds lie well within the 300 s window, so it is the queue type alone that keeps
        // this entry at Diamond.
        QueueListManage.UpdateAddQueue(Record(2, PROCESS_TYPE.PROCESS_TYPE_Army_Training, 10, 11));
        var entry = Entry(2);

        Tick(9);
        Assert.Equal(EmQueSpeedState.Diamond, entry.StateSpeed);
        Assert.Equal(0.9f, entry.m_slider!.Value, 3);

        // A total of 0 would make the share 0 / 0; Ratio answers 1, a full bar, instead.
        var process = new QueueItem { m_lastTime = 0, m_totalTime = 0 };
        Assert.Equal(1f, ProgressBase.Ratio(process));
        process.m_lastTime = -3; // read late: never a negative clock
        Assert.Equal(0, ProgressBase.SecondsLeft(process));
    }

    [Theory]
    // Seconds passed in one tick of a 60 s queue, and the time its entry shows: a part of a second left counts as a
    // whole one.
    [InlineData(1f, "00:59")]
    [InlineData(1.25f, "00:59")]
    [InlineData(1.6f, "00:59")] // 58.4 s left
    [InlineData(30.5f, "00:30")]
    [InlineData(59.75f, "00:01")]
    [InlineData(59.999f, "00:01")]
    public void The_time_left_shows_rounded_up_to_whole_seconds(float passed, string shown)
    {
        ShowList();
        QueueListManage.UpdateAddQueue(Record(3, PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding, 60, 100204));
        var entry = Entry(3);

        // The time passes in a single uneven tick: 60 - 1.6 leaves 58.4, shown as 00:59, and 60 -
        // 59.999 still shows 00:01. Zero is thus not shown while any time is left.
        QueueListManage.OnFrame(passed);

        Assert.Equal(shown, entry.m_timeLabel!.Text);
    }

    [Theory]
    [InlineData(59.4f, 60)]
    [InlineData(59f, 59)]
    [InlineData(0.01f, 1)]
    [InlineData(3599.5f, 3600)]
    [InlineData(0f, 0)]
    [InlineData(-0.5f, 0)]
    public void The_seconds_left_are_rounded_up_and_never_below_0(float left, long seconds) =>
        Assert.Equal(seconds, ProgressBase.SecondsLeft(new QueueItem { m_lastTime = left, m_totalTime = 60 }));

    [Theory]
    [InlineData(BuildingState.BuildingState_Upgrade, "Construction")]
    [InlineData(BuildingState.BuildingState_Delete, "Demolition")]
    public void The_title_alternates_with_the_detail_and_a_removal_takes_the_alternative_name(BuildingState state, string title)
    {
        // Building and queue record agree on position or qid 3 and on finish time 777. Keep them
        // matching when changing the data, as the title is taken from the state of the building.
        SceneHost.Push(new response.UserBuilding { position = 3, itemId = 100203, level = 4, state = (int)state, finishTime = 777 });
        ShowList();
        QueueListManage.UpdateAddQueue(Record(3, PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding, 500, 100204, finishTime: 777));
        var entry = Entry(3);
        var content = entry.Owner.FindChild("Content_Label")!.GetComponent<Label>()!;

        // Index 0 gives the title and index 1 the detail; the label swaps between the two as
        // frames pass.
        Assert.Equal(title, entry.GetProgressContent(0));
        m_host.Step(0.02f);
        Assert.Equal(title, content.Text);

        string detail = entry.GetProgressContent(1);
        Assert.Contains("5", detail); // the level shown: the record's level index plus one
        m_host.Run(40, 0.1f); // past the 3.6 s change period
        Assert.Equal(detail, content.Text);
    }

    [Fact]
    public void A_title_shown_again_follows_a_change_of_its_building_made_meanwhile()
    {
        SceneHost.Push(new response.UserBuilding { position = 3, itemId = 100203, level = 4, state = (int)BuildingState.BuildingState_Upgrade, finishTime = 777 });
        ShowList();
        QueueListManage.UpdateAddQueue(Record(3, PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding, 500, 100204, finishTime: 777));
        var content = Entry(3).Owner.FindChild("Content_Label")!.GetComponent<Label>()!;
        // These 4 s pass the first change, to the detail. Each later run of 36 frames of 0.1 s is
        // 3.6 s, one change period, so the label swaps once per run.
        m_host.Run(40, 0.1f);
        string detail = content.Text;
        m_host.Run(36, 0.1f);
        Assert.Equal("Construction", content.Text);

        // The state changes while the title is on screen. The detail comes next, and only the swap
        // after that may show "Demolition", so the title has to be worked out anew and not kept
        // from its first showing.
        SceneHost.Push(new response.UserBuilding { position = 3, itemId = 100203, level = 4, state = (int)BuildingState.BuildingState_Delete, finishTime = 777 });
        m_host.Run(36, 0.1f);
        Assert.Equal(detail, content.Text);
        m_host.Run(36, 0.1f);
        Assert.Equal("Demolition", content.Text);
    }

    [Fact]
    public void The_idle_tip_shows_while_no_building_queue_runs_and_hiding_the_list_drops_its_entries()
    {
        var view = ShowList();
        var tip = view._tipsQueIdleItem!;
        Assert.True(tip.Owner.ActiveSelf);
        Assert.Equal("<Construction queue>, is idle", tip.m_content_Label!.Text);

        QueueListManage.UpdateAddQueue(Record(4, PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding, 100, 100204));
        var first = Entry(4);
        Assert.False(tip.Owner.ActiveSelf);

        // Hiding the list drops the widgets but not the queue itself, which still runs in
        // QueueListManage.
        UINodeManager.Instance!.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_AllProcessView, -1f);
        m_host.Step();
        Assert.False(first.IsAlive);
        Assert.Empty(UpgradeProcessManageView.progressBaseDic);

        ShowList();
        var second = Entry(4);
        // Showing the list again builds a new entry for queue 4 from the running queue; references
        // to entries must not be kept across a hide.
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
    }

    [Fact]
    public void The_speed_up_button_of_a_march_shows_the_notice_and_opens_nothing()
    {
        ShowList();
        QueueListManage.UpdateAddQueue(Record(5, PROCESS_TYPE.PROCESS_TYPE_World_Go, 100));
        var entry = Entry(5);

        entry.m_upSpeedBtn!.Click();

        // No speed-up panel may be registered for a march; the click's only visible result is the
        // one notice read below.
        Assert.Null(m_host.Ui.Registry.GetUINode<ViewSpeedUp>(UIMANAGE_MUTEX.SpeedUp));
        m_host.Step();
        var piece = Assert.Single(m_host.Ui.Manager.m_hudTextPanel!.Children);
        Assert.Equal("This feature is coming soon!", piece.GetComponent<HudText>()!.LabText!.Text);
    }

    [Theory]
    // 250 s left of a 300 s free window: the diamond row hides, the free row offers the free finish.
    [InlineData(250, false, "You can finish it for free now", true)]
    // 900 s left: the diamonds cover 600 s (two 300 s items), free in 10:00.
    [InlineData(900, true, "Free to finish in 10:00", false)]
    public void The_speed_up_panel_rows_follow_the_free_window(int left, bool diamondShown, string freeText, bool freeButton)
    {
        QueueListManage.UpdateAddQueue(Record(6, PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding, left, 100204));
        // The panel is opened for a queue record directly, without the queue list being shown
        // first.
        var panel = ViewSpeedUp.ShowSpeedUp(QueueListManage.SearchQueueByID(6)!.m_userQueue)!;
        m_host.Run(4);

        Assert.Equal("Speed up: Construction queue", panel._labTittle!.Text);
        Assert.Equal(diamondShown, panel.m_speedUpByDiamon!.Owner.ActiveSelf);
        // Two 300 s items at 4 diamonds each cost 8. They take 900 s down to 300 s, where the free
        // window starts, and the same 600 s is the 10:00 in the free row.
        if (diamondShown) Assert.Equal("8", panel.m_speedUpByDiamon.m_costLabel!.Text);
        var free = panel.m_speedUpByFree!;
        Assert.Equal(freeText, free.m_descriptLabel!.Text);
        Assert.Equal(freeButton, free.m_freeBtn!.Owner.ActiveSelf);
        // Exactly one of the two free buttons shows: the working one inside the window, the locked
        // one outside it.
        Assert.Equal(!freeButton, free.m_freeLockBtn!.Owner.ActiveSelf);
        Assert.NotNull(panel.bar);
    }

    [Fact]
    public void The_speed_up_panel_shows_the_queue_s_progress_at_once_and_its_items_count_their_units_right()
    {
        QueueListManage.UpdateAddQueue(Record(8, PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding, 3700, 100204));
        // 925 of 3700 s is 0.25, and the 2775 s left are 46:15. The panel opens after these ticks,
        // so it must read the queue's present state itself and not wait for the next tick.
        Tick(925); // a quarter done, 46:15 left

        var panel = ViewSpeedUp.ShowSpeedUp(QueueListManage.SearchQueueByID(8)!.m_userQueue)!;
        m_host.Run(4); // the bar and the rows arrive; no tick has come since

        var bar = panel.bar!;
        Assert.Equal("46:15", bar.m_timeLabel!.Text);
        Assert.Equal(0.25f, bar.m_slider!.Value, 3);
        // The 1-minute and 1-hour items are offered; no description counts one minute or hour in the plural.
        var rows = panel.copyItemList.Select(o => o.GetComponent<SpeedUpByItem>()!).ToList();
        // The offer runs from the smallest item up to the first that covers 2775 s, which is the
        // 3600 s one.
        Assert.Equal(new[] { 200001, 200002, 200003, 200004 }, rows.Select(r => r.m_itemID));
        var texts = rows.Select(r => r.m_descriptLabel!.Text).ToList();
        // The word boundary before the 1 lets "11 minutes" pass and catches only a lone 1 with a
        // plural.
        Assert.All(texts, t => Assert.DoesNotMatch(@"\b1 (minutes|hours)\b", t));
        Assert.Contains("1", texts[0], StringComparison.Ordinal);
        Assert.Contains("1", texts[3], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0, true)] // none owned: the buy part, the count in grey
    [InlineData(2, false)] // two owned: the use part, in green
    public void The_two_part_speed_up_row_shows_the_use_part_while_some_are_owned_and_the_buy_part_when_none_is(int owned, bool buy)
    {
        if (owned > 0) CItemManage.UpdateAddItem(new common.ItemSpec { itemId = 200004, itemCount = owned });
        ViewSpeedUpItem? row = null;
        // The row is handed over through the callback, so it is null until the load is done; the
        // two frames below give it time.
        GlobalData.NEWUI<ViewSpeedUpItem>(c => row = c as ViewSpeedUpItem, true);
        m_host.Run(2);
        var data = TableTool.GetTableDataRow<ItemClientData>(TableType.ItemClientData, 200004)!;

        row!.Init(data, 30);

        // The price shown is the 30 passed to Init.
        Assert.Equal(("1-Hour Speed-up", "DJdes_speed_h", "30"), (row._labName!.Text, row._labContent!.Text, row._labPrice!.Text));
        Assert.Equal("1h", row._viewPropItem!._labNum!.Text);
        Assert.Equal((buy, !buy), (row._tsBuy!.ActiveSelf, row._tsUse!.ActiveSelf));
        Assert.Equal("Owned:" + owned, row._labOwnNum!.Text);
        Assert.Equal(buy ? ViewSpeedUpItem.NoneColor : ViewSpeedUpItem.OwnedColor, row._labOwnNum.Color);

        // Counting the owned ones down to none turns the row to buying.
        row.OnChangeNum(-owned);
        // With none owned the change is 0 and the row must simply stay on the buy part; with two
        // owned, -2 brings the count to 0 and flips it.
        Assert.True(row._tsBuy.ActiveSelf);
        Assert.Equal("Owned:0", row._labOwnNum.Text);
        row.InitDesc("Buy and use", 25);
        row.Content = "A faster queue";
        Assert.Equal(("Buy and use", "25", "A faster queue"), (row._tagBuy!.Text, row._labPrice.Text, row.Content));
        row.ShowBuy(false);
        // ShowBuy sets the parts as told, even though the count still stands at 0.
        Assert.Equal((false, true), (row._tsBuy.ActiveSelf, row._tsUse.ActiveSelf));
    }

    [Fact]
    public void The_offer_lists_owned_items_first_and_stops_at_the_first_that_covers_the_time()
    {
        // Sold time items: 60, 300, 900, 3600, 10800 s ...; owned: the 900 s one.
        CItemManage.UpdateAddItem(new common.ItemSpec { itemId = 200003, itemCount = 1 });
        // In order of size, the list is cut at the first item that covers the time, and owned
        // items then come first: 700 s gives 60, 300 and 900 s, with the owned 900 s one moved to
        // the front.
        Assert.Equal(new[] { 200003, 200001, 200002 }, ViewSpeedUp.ItemOffer(700));
        Assert.Equal(new[] { 200003, 200001, 200002, 200004 }, ViewSpeedUp.ItemOffer(901)); // 900 s no longer covers it
        // The 60 s item covers 59.9 s, so the cut falls before the 900 s item, which is left out
        // although it is owned.
        Assert.Equal(new[] { 200001 }, ViewSpeedUp.ItemOffer(59.9f));

        QueueListManage.UpdateAddQueue(Record(7, PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding, 700, 100204));
        var panel = ViewSpeedUp.ShowSpeedUp(QueueListManage.SearchQueueByID(7)!.m_userQueue)!;
        m_host.Run(4);
        var rows = panel.copyItemList.Select(o => o.GetComponent<SpeedUpByItem>()!).ToList();
        Assert.Equal(new[] { 200003, 200001, 200002 }, rows.Select(r => r.m_itemID));

        // Not owned: only buy-and-use with the shop price. Owned once: use, not use-several.
        var unowned = rows[1];
        // The tuples read use, use several, buy and use. Row 1 is the 60 s item, sold for 1
        // diamond; row 0 is the owned one.
        Assert.Equal((false, false, true), (unowned.m_useBtn!.Owner.ActiveSelf, unowned.m_multipleUseBtn!.Owner.ActiveSelf, unowned.m_buyUseBtn!.Owner.ActiveSelf));
        Assert.Equal("1", unowned.m_costLabel!.Text);
        Assert.Equal((true, false, false), (rows[0].m_useBtn!.Owner.ActiveSelf, rows[0].m_multipleUseBtn!.Owner.ActiveSelf, rows[0].m_buyUseBtn!.Owner.ActiveSelf));

        // Using sends the queue and the item; a refusal gives the buttons back.
        rows[0].m_useBtn!.Click();
        var sent = m_link.Of(TCPGameServerCmds.QUEUE_SPEEDUP).Last();
        var req = sent.Message<request.BuildingReq>();
        // item1 carries the queue's id, item2 the item and how many of it are used.
        Assert.Equal((7, 200003, 1, false), (req.item1!.itemId, req.item2!.itemId, req.item2.itemCount, req.isImmediately));
        // The button is disabled while the request is unanswered, which prevents a second click
        // from sending another.
        Assert.False(rows[0].m_useBtn!.IsEnabled);
        m_link.Refuse(sent.Cmd);
        Assert.True(rows[0].m_useBtn!.IsEnabled);

        // The queue's end closes the panel.
        Tick(700);
        // The refused request took nothing off the queue, so all 700 s had to be ticked away
        // before the panel closes.
        m_host.Step();
        Assert.False(panel.Owner.ActiveSelf);
    }
}
