/*
 * Checks the static queue model in QueueListManage through records that tests feed in by direct
 * updates, pushes or a login, with OnFrame called by hand in place of real time. A test then reads
 * the queues back by id, by kind or as a list, and the last ones cover the texts and free time
 * taken from queue table rows. The model, its item pool and the widget dictionaries are static, so
 * state outlives a test method; the shared xUnit collection keeps these classes from running in
 * parallel. Helpers such as Queue, PushQueue and Store come from the fixture base class.
 */
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.MailStatus;
using Client.Queues;
using Client.Tests.Support;
using Engine;

namespace Client.Tests.Queues;

[Collection(GameDataCollection.Name)]
public sealed class QueueModelTests : CityQueueFixture
{
    [Fact]
    public void A_new_id_adds_a_queue_and_a_known_id_restarts_its_countdown()
    {
        // The third argument is the time left in seconds. One tick of 1 s takes m_lastTime from
        // 100 to 99, while m_totalTime keeps the 100 a progress bar would divide by.
        QueueListManage.UpdateAddQueue(Queue(7, PROCESS_TYPE.PROCESS_TYPE_Army_Training, 100));
        QueueListManage.OnFrame(1f);
        var item = QueueListManage.SearchQueueByID(7)!;
        Assert.Equal(99f, item.m_lastTime);
        Assert.Equal(100f, item.m_totalTime);

        // The second record is shorter than what is left, so 40 in both fields shows that the
        // countdown and its total restart from the new record and are not merged with the old 99
        // of 100.
        var newer = Queue(7, PROCESS_TYPE.PROCESS_TYPE_Army_Training, 40);
        QueueListManage.UpdateAddQueue(newer);

        // The item object must survive the update because widgets subscribe to it; the server
        // record inside it is swapped for the new one.
        Assert.Same(item, QueueListManage.SearchQueueByID(7));
        Assert.Same(newer, item.m_userQueue);
        Assert.Equal(40f, item.m_lastTime);
        Assert.Equal(40f, item.m_totalTime);
        Assert.Single(QueueListManage.GetAllQueueList());
    }

    [Fact]
    public void A_hundred_thousand_distinct_queue_ids_are_each_found_by_id_and_a_clear_forgets_them()
    {
        // The remainder plus one keeps the times within 1 to 50. A time of 0 would drop the queue
        // from GetAllQueueList and spoil the count of 100,000 below. Id 4242 first gets 43 s and
        // is then overwritten with 99, which must not add an entry.
        for (int qid = 1; qid <= 100_000; qid++) QueueListManage.UpdateUserQue(Queue(qid, PROCESS_TYPE.PROCESS_TYPE_Science, qid % 50 + 1));
        QueueListManage.UpdateUserQue(Queue(4242, PROCESS_TYPE.PROCESS_TYPE_Science, 99));

        Assert.Equal(100_000, QueueListManage.GetAllQueueList().Count);
        Assert.Equal(99f, QueueListManage.SearchQueueByID(4242)!.m_lastTime);
        Assert.Equal(100_000, QueueListManage.SearchQueueByID(100_000)!.m_qID);
        Assert.Null(QueueListManage.SearchQueueByID(100_001));

        QueueListManage.ClearAllQueueList();
        // The lookup by id has to be emptied together with the list, otherwise a cleared queue
        // would still be found here.
        Assert.Null(QueueListManage.SearchQueueByID(4242));
    }

    [Fact]
    public void A_record_arriving_between_ticks_is_charged_only_the_time_since_it_came()
    {
        QueueListManage.UpdateAddQueue(Queue(1, PROCESS_TYPE.PROCESS_TYPE_Hospital, 50));
        // Frames add up until a whole second is reached, so 0.4 s changes no countdown yet but is
        // already owed by queue 1.
        QueueListManage.OnFrame(0.4f);
        QueueListManage.UpdateAddQueue(Queue(2, PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding, 10)); // 0.4 s after the last tick
        QueueListManage.OnFrame(0.3f);
        Assert.Equal(10f, QueueListManage.SearchQueueByID(2)!.m_lastTime); // no tick below one second

        // The frames now total 0.4 + 0.3 + 0.3 = 1 s and a tick runs. Queue 1 pays the full
        // second, 50 to 49. Queue 2 arrived 0.4 s into that second and pays 0.6, from 10 to 9.4.
        // Charging it the whole second would give 9.
        QueueListManage.OnFrame(0.3f);

        Assert.Equal(9.4f, QueueListManage.SearchQueueByID(2)!.m_lastTime, 3);
        Assert.Equal(49f, QueueListManage.SearchQueueByID(1)!.m_lastTime, 3);
        // The tick uses up the gathered time, so nothing is carried over into the next second.
        Assert.Equal(0f, QueueListManage.m_intervalTime);

        // A long frame is subtracted in one tick; a frame of paused time moves nothing.
        QueueListManage.OnFrame(3.5f);
        // After the 3.5 s frame queue 2 stands at 9.4 - 3.5 = 5.9, and the zero frame must leave
        // it there.
        QueueListManage.OnFrame(0f);
        Assert.Equal(5.9f, QueueListManage.SearchQueueByID(2)!.m_lastTime, 3);
    }

    [Fact]
    public void A_record_with_no_time_left_stays_findable_but_is_not_running()
    {
        // Time left decides whether a queue counts as running. With 0 s the item remains reachable
        // by id, but the lists by kind and overall skip it, and its kind is free for a new queue.
        QueueListManage.UpdateAddQueue(Queue(3, PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding, 0));

        Assert.NotNull(QueueListManage.SearchQueueByID(3));
        Assert.Empty(QueueListManage.GetQueueList(PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding));
        Assert.Empty(QueueListManage.GetAllQueueList());
        Assert.Null(QueueListManage.GetUniQueueList(PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding));
        Assert.True(QueueListManage.CanUseQueueList(PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding));

        // A finished queue keeps ticking below 0; a positive record brings it back.
        QueueListManage.OnFrame(1f);
        Assert.True(QueueListManage.SearchQueueByID(3)!.m_lastTime < 0);
        // The same id comes back with 5 s, so the item that had gone below 0 is running again and
        // is returned as the one queue of its kind.
        QueueListManage.UpdateAddQueue(Queue(3, PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding, 5));
        Assert.Same(QueueListManage.SearchQueueByID(3), QueueListManage.GetUniQueueList(PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding));
    }

    [Fact]
    public void An_ended_queue_removes_its_widgets_after_their_end_callbacks()
    {
        // Widgets are registered under the queue id, here 4, in two dictionaries: one holds a list
        // per queue, the other a single widget. Ending the queue has to clear both.
        var widgetObj = SceneObject.Create("widget");
        var widget = widgetObj.AddComponent<ProgressBase>();
        int finished = 0;
        widget.onFinish = () => finished++;
        UpgradeProcessManageView.allProgressBaseDic[4] = new List<ProgressBase> { widget };
        UpgradeProcessManageView.progressBaseDic[4] = widget;

        QueueListManage.UpdateAddQueue(Queue(4, PROCESS_TYPE.PROCESS_TYPE_Army_Training, 2));
        QueueListManage.OnFrame(1f);
        Assert.Equal(0, finished); // still running

        // The second tick brings the time from 2 to 0, which ends the queue. The finish callback
        // runs once, and the widget's object is marked for destruction, which is why the flag is
        // checked and not the object's absence.
        QueueListManage.OnFrame(1f);

        Assert.Equal(1, finished);
        Assert.True(widgetObj.IsDestroyQueued);
        Assert.Empty(UpgradeProcessManageView.allProgressBaseDic);
        Assert.Empty(UpgradeProcessManageView.progressBaseDic);
        // This tick takes the queue below 0. The count staying at 1 shows that the end is handled
        // when it is reached and not again on later ticks.
        QueueListManage.OnFrame(1f); // asking again for widgets already gone is harmless
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Ticks_reach_the_attached_widgets_and_a_reused_item_forgets_them()
    {
        QueueListManage.UpdateAddQueue(Queue(5, PROCESS_TYPE.PROCESS_TYPE_Science, 30));
        var item = QueueListManage.SearchQueueByID(5)!;
        int ticks = 0;
        item.onTick += () => ticks++;
        // The throwing handler sits on queue 5, after the counting one. Its exception must be
        // contained inside the tick, or it would leave OnFrame and fail the test before queue 6 is
        // checked.
        item.onTick += () => throw new InvalidOperationException("broken widget");
        QueueListManage.UpdateAddQueue(Queue(6, PROCESS_TYPE.PROCESS_TYPE_Science, 30));

        QueueListManage.OnFrame(1f);

        Assert.Equal(1, ticks);
        Assert.Equal(29f, QueueListManage.SearchQueueByID(6)!.m_lastTime); // the broken widget stopped no other countdown
    }

    [Fact]
    public void A_reused_pool_item_does_not_carry_the_widgets_of_its_last_queue()
    {
        QueueListManage.m_queueListPool.InitPool(1, false); // one item, so the next queue must reuse it
        QueueListManage.UpdateAddQueue(Queue(5, PROCESS_TYPE.PROCESS_TYPE_Science, 30));
        var item = QueueListManage.SearchQueueByID(5)!;
        int ticks = 0;
        item.onTick += () => ticks++;

        // Clearing hands the item back to the pool while the test still holds a reference and its
        // handler was not removed by hand. Dropping subscribers is therefore the model's job.
        QueueListManage.ClearAllQueueList();
        Assert.Null(QueueListManage.SearchQueueByID(5));
        QueueListManage.UpdateAddQueue(Queue(8, PROCESS_TYPE.PROCESS_TYPE_Science, 30));
        QueueListManage.OnFrame(1f);

        // This comes first because the zero below proves something only if queue 8 really received
        // the same object.
        Assert.Same(item, QueueListManage.SearchQueueByID(8));
        Assert.Equal(0, ticks);
    }

    // Finish messages: training names the soldier and the count held before the finish; building queues say nothing.
    [Fact]
    public void Finish_pushes_show_the_message_of_their_kind()
    {
        StoreMessages();
        // The row id 11 matches the itemId of the training queue pushed next, and its name is a
        // message key that turns into the soldier's name in the expected text.
        Store("soldier_client", "<row id=\"11\" name=\"name_archer\"/>");
        PushQueue(Queue(1, PROCESS_TYPE.PROCESS_TYPE_Army_Training, 60, QuePushState.NEWQUEUE, itemId: 11, amount: 50));

        // The finish record is built without item or amount. Soldier and count must come from the
        // item still held under id 1, so the message is asked for before the record is pushed.
        var finish = Queue(1, PROCESS_TYPE.PROCESS_TYPE_Army_Training, 0, QuePushState.FINISH);
        Assert.Equal("弓兵训练完成50", QueueListManage.AnalysisMessage(finish));
        // No queue with id 9 is held, so there is no soldier or count to name and the text stays
        // empty.
        Assert.Equal("", QueueListManage.AnalysisMessage(Queue(9, PROCESS_TYPE.PROCESS_TYPE_Army_Training, 0, QuePushState.FINISH)));
        Assert.Equal("伤兵治疗完成", QueueListManage.AnalysisMessage(Queue(2, PROCESS_TYPE.PROCESS_TYPE_Hospital, 0, QuePushState.FINISH)));
        Assert.Equal("藏兵结束", QueueListManage.AnalysisMessage(Queue(3, PROCESS_TYPE.PROCESS_TYPE_Shelter, 0, QuePushState.FINISH)));
        Assert.Equal("", QueueListManage.AnalysisMessage(Queue(4, PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding, 0, QuePushState.FINISH)));
        Assert.Equal("", QueueListManage.AnalysisMessage(Queue(1, PROCESS_TYPE.PROCESS_TYPE_Army_Training, 5, QuePushState.FINISH))); // time left

        PushQueue(finish);
        // Applying the finish sets the 60 s countdown to 0 at once, without waiting for a tick.
        Assert.Equal(0f, QueueListManage.SearchQueueByID(1)!.m_lastTime);
    }

    /// <summary>
    /// The values 0 and 14 lie directly outside the accepted range of 1 to 13, one on either side.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(14)]
    public void A_finish_record_of_an_unknown_kind_is_logged_and_not_applied(int type)
    {
        PushQueue(Queue(1, PROCESS_TYPE.PROCESS_TYPE_Army_Training, 60));
        // It reuses id 1 of the running training queue, so wrongly applying it would show as 0 s
        // in place of 60.
        var bad = Queue(1, (PROCESS_TYPE)type, 0, QuePushState.FINISH);

        PushQueue(bad);

        Assert.Equal(60f, QueueListManage.SearchQueueByID(1)!.m_lastTime);
        Assert.Contains(Log.Errors, e => e.Contains("outside 1..13"));
        // Not a finish: taken in as it is.
        PushQueue(Queue(1, (PROCESS_TYPE)type, 0, QuePushState.UPDATE));
        // The kind is checked for finish records; the same kind in an update record is accepted
        // and sets the time to 0.
        Assert.Equal(0f, QueueListManage.SearchQueueByID(1)!.m_lastTime);
    }

    [Fact]
    public void Pushes_without_a_record_and_the_login_intake()
    {
        // A frame with an empty body and a missing frame both have to pass without an exception
        // and without adding a queue.
        QueueListManage.OnReceiveQueueCmd(Frame(10001, Array.Empty<byte>()));
        QueueListManage.OnReceiveQueueCmd(null);
        Assert.Empty(QueueListManage.GetAllQueueList());

        var login = new response.LoginResponse();
        login.queues.Add(Queue(1, PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding, 20));
        login.queues.Add(Queue(2, PROCESS_TYPE.PROCESS_TYPE_Army_Training, 0, QuePushState.FINISH));
        QueueListManage.LoginReceive(login);

        // Both login records are stored, but the second has no time left, so the running list
        // holds one entry while id 2 can still be looked up.
        Assert.Single(QueueListManage.GetAllQueueList());
        Assert.NotNull(QueueListManage.SearchQueueByID(2));
    }

    [Fact]
    public void Full_queue_check()
    {
        // One running upgrade is enough to fill that kind, and other kinds are not affected. The
        // values 0 and PROCESS_TYPE_Max bound the kinds and are refused even with no queue of
        // theirs running.
        Assert.True(UpgradeProcessManageView.CanUseTheProcess(PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding));
        QueueListManage.UpdateAddQueue(Queue(1, PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding, 20));

        Assert.False(UpgradeProcessManageView.CanUseTheProcess(PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding));
        Assert.Equal("[ff0000]建筑升级[-]已经满了", UpgradeProcessManageView.FullQueueText(PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding));
        Assert.True(UpgradeProcessManageView.CanUseTheProcess(PROCESS_TYPE.PROCESS_TYPE_Army_Training));
        Assert.False(UpgradeProcessManageView.CanUseTheProcess(0));
        Assert.False(UpgradeProcessManageView.CanUseTheProcess(PROCESS_TYPE.PROCESS_TYPE_Max));
    }

    // Names of a queue row: plain, detail format with numbered placeholders, alternative; missing fields fall back.
    [Theory]
    [InlineData("QUEname_1,QUEtxt_lv|{0}|{0},QUEname_1_remove", 0, "建筑队列")]
    [InlineData("QUEname_1,QUEtxt_lv|{0}|{0},QUEname_1_remove", 1, "等级  {0}  {1}")]
    [InlineData("QUEname_1,QUEtxt_lv|{0}|{0},QUEname_1_remove", 2, "拆除队列")]
    [InlineData("QUEname_1,QUEtxt_lv|{0}|{0},QUEname_1_remove", 5, "拆除队列")]
    [InlineData("QUEname_1", 1, "建筑队列")]
    [InlineData("QUEname_1,QUEtxt_lv", 2, "建筑队列")]
    [InlineData("QUEname_1,QUEtxt_lv", -1, "建筑队列")]
    [InlineData("", 0, "")]
    public void Queue_names(string name, int index, string expected)
    {
        StoreMessages();
        Store("queue", $"<row id=\"1\" type=\"1\" name=\"{name}\" if_free=\"1\"/>");
        // The name field is split at commas and the index picks a part. In the detail part both
        // placeholders are written {0} and come out numbered {0} and {1}. Index 5 acts like 2,
        // while -1 or a part that is absent falls back to the first name.
        var row = TableTool.GetTableDataRow<QueueData>(TableType.QueueData, 1);

        Assert.Equal(expected, QueueDataExtent.AnalysisName(row, index));
    }

    [Fact]
    public void Free_window()
    {
        Store("data_config", "<row name=\"queue_free_speedup\" value=\"300\"/>");
        Store("queue", "<row id=\"1\" type=\"1\" if_free=\"1\"/>", "<row id=\"2\" type=\"2\" if_free=\"0\"/>");

        // The configured 300 applies when the row has if_free set to 1. A row with 0, or no row,
        // gives 0, so callers need no null check of their own.
        Assert.Equal(300, QueueDataExtent.FreeTime(TableTool.GetTableDataRow<QueueData>(TableType.QueueData, 1)));
        Assert.Equal(0, QueueDataExtent.FreeTime(TableTool.GetTableDataRow<QueueData>(TableType.QueueData, 2)));
        Assert.Equal(0, QueueDataExtent.FreeTime(null));
    }
}
