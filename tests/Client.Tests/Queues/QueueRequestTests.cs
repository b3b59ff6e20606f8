/*
 * Checks the requests QueueListManage sends for queues and what their replies or refusals change.
 * Link records each sent message and lets the test play the server by answering or refusing a
 * command id. Most tests follow freeCount, the mark of a free speed-up in flight: it blocks a
 * further request until a reply, a refusal, a timeout or a login releases it. The last test pushes
 * a queue and its building and links the two by finish time.
 */
using Client.City;
using Client.MailStatus;
using Client.Queues;
using Client.Tests.Support;
using Engine;
using Network;

namespace Client.Tests.Queues;

[Collection(GameDataCollection.Name)]
public sealed class QueueRequestTests : CityQueueFixture
{
    /// <summary>
    /// Answers with the command id the request was sent under, so the message reaches the handler
    /// registered for that command.
    /// </summary>
    private void Reply<T>(SentRequest sent, T message) => Link.Reply(sent.Cmd, message);

    [Fact]
    public void Two_free_speed_up_clicks_before_the_reply_send_one_request()
    {
        int handled = 0;
        QueueListManage.UpdateAddQueue(Queue(3, PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding, 200));
        // The first call sets the mark and the second finds it set and is dropped together with
        // its handler. That is why one message is sent and handled ends at 1, not 2.
        QueueListManage.SendQueFreeSpeedUp(3, _ => handled++);
        QueueListManage.SendQueFreeSpeedUp(3, _ => handled++);

        var sent = Assert.Single(Link.Sent);
        Assert.Equal(TCPGameServerCmds.FREE_SPEED_UP, sent.Cmd);
        Assert.Equal(3, sent.Message<request.BuildingReq>().item1!.itemId);
        Assert.Equal(1, QueueListManage.freeCount);

        // The reply is a queue record, taken in like a push, then the caller's handler runs.
        Reply(sent, Queue(3, PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding, 0, QuePushState.FINISH));

        Assert.Equal(0, QueueListManage.freeCount);
        Assert.Equal(1, handled);
        // The reply carried 0 s, so the queue has left the running list before the next request.
        Assert.Empty(QueueListManage.GetAllQueueList());
        // The mark is free again, so this goes out although queue 3 is no longer running. A null
        // handler is accepted.
        QueueListManage.SendQueFreeSpeedUp(3, null);
        Assert.Equal(2, Link.Sent.Count);
    }

    [Fact]
    public void A_refused_free_speed_up_releases_the_mark()
    {
        // No queue 3 was added in this test: sending needs just the id, not a queue held by the
        // client.
        QueueListManage.SendQueFreeSpeedUp(3, null);
        Link.Refuse(Link.Sent[0].Cmd);

        Assert.Equal(0, QueueListManage.freeCount);
        QueueListManage.SendQueFreeSpeedUp(3, null);
        Assert.Equal(2, Link.Sent.Count);

        // A stray later reply of 116 (the handler of the latest request receives them all) never drives the count negative.
        Reply(Link.Sent[1], Queue(3, PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding, 0));
        // The first reply already brought the count from 1 to 0. Without a floor this one would
        // make it -1, and the next request would then bring it to 0 and look as if none were in
        // flight.
        Reply(Link.Sent[1], Queue(3, PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding, 0));
        Assert.Equal(0, QueueListManage.freeCount);
    }

    [Fact]
    public void A_request_left_unanswered_stops_blocking_after_the_timeout()
    {
        QueueListManage.SendQueFreeSpeedUp(3, null);
        // One second short of the limit the request is still blocked. The further second below
        // reaches the limit exactly, and that is enough to let the next one through.
        EngineHost.Step((float)QueueListManage.FreeReplyTimeout - 1f);
        QueueListManage.SendQueFreeSpeedUp(3, null);
        Assert.Single(Link.Sent);

        EngineHost.Step(1f);
        QueueListManage.SendQueFreeSpeedUp(3, null);
        Assert.Equal(2, Link.Sent.Count);
    }

    [Fact]
    public void Only_the_refusal_of_the_requests_own_id_releases_the_mark()
    {
        // A refusal names the command it answers. If any refusal released the mark, an unrelated
        // failure would allow a second request while the first is still open.
        QueueListManage.SendQueFreeSpeedUp(3, null);
        Assert.Equal(1, QueueListManage.freeCount);

        Link.Refuse(TCPGameServerCmds.QUEUE_SPEEDUP); // another id: nothing
        Assert.Equal(1, QueueListManage.freeCount);
        Link.Refuse(TCPGameServerCmds.FREE_SPEED_UP);
        Assert.Equal(0, QueueListManage.freeCount);
    }

    [Fact]
    public void A_login_ends_a_request_left_in_flight_by_the_old_connection()
    {
        QueueListManage.SendQueFreeSpeedUp(3, null);
        // An empty login response is enough to release the mark. A reply to the old connection
        // cannot be expected any more, so without this the player would have to wait for the
        // timeout.
        QueueListManage.LoginReceive(new response.LoginResponse());

        QueueListManage.SendQueFreeSpeedUp(3, null);
        Assert.Equal(2, Link.Sent.Count);
    }

    [Fact]
    public void Cancel_help_speed_up_and_healing_requests()
    {
        var record = Queue(9, PROCESS_TYPE.PROCESS_TYPE_Army_Training, 50);
        int speedReplies = 0, treatReplies = 0;

        // The order of these five calls matters: the checks below compare the command ids in
        // sequence and pick the messages by position.
        QueueListManage.SendQueueCancle(record);
        QueueListManage.SendQueueHelp(record);
        QueueListManage.SendQueueAllianceHelp(record);
        QueueListManage.SendQueueSpeedUp(new request.BuildingReq { item1 = new common.ItemSpec { itemId = 9 } }, _ => speedReplies++);
        QueueListManage.SendTreatSolider(new request.ArmyListReq(), _ => treatReplies++);

        Assert.Equal(
            new[] { TCPGameServerCmds.QUEUE_CANCEL, TCPGameServerCmds.QUEUE_REQUEST_HELP, TCPGameServerCmds.QUEUE_ALLIANCE_HELP, TCPGameServerCmds.QUEUE_SPEEDUP, TCPGameServerCmds.ARMY_TREAT },
            Link.Sent.Select(s => s.Cmd));
        // Cancelling carries the queue id in an ItemReq, whereas both help requests carry it as
        // item1 of a BuildingReq.
        Assert.Equal(9, Link.Sent[0].Message<request.ItemReq>().item!.itemId);
        foreach (var help in Link.Sent.Skip(1).Take(2))
        {
            var req = help.Message<request.BuildingReq>();
            Assert.Equal(9, req.item1!.itemId);
            Assert.False(req.isImmediately);
        }

        // Sent without a reply handler: the table has none for them.
        Assert.All(new[] { TCPGameServerCmds.QUEUE_CANCEL, TCPGameServerCmds.QUEUE_REQUEST_HELP, TCPGameServerCmds.QUEUE_ALLIANCE_HELP }, cmd => Assert.Null(Link.Handler(cmd)));
        // The handlers for speed-up and healing are reached by the numeric ids 112 and 163, and an
        // empty body is enough to run them. One call for each handler is expected.
        Link.Reply(112, Array.Empty<byte>());
        Link.Reply(163, Array.Empty<byte>());
        Assert.Equal((1, 1), (speedReplies, treatReplies));

        // A missing record sends nothing, so the count stays at five, and it leaves an entry in
        // the error log.
        QueueListManage.SendQueueCancle(null);
        Assert.Equal(5, Link.Sent.Count);
        Assert.Contains("QueueCancel is null", Log.Errors);
    }

    // The server announces a building's work with the queue first and the building second, both with the same
    // finishTime; the finish comes the same way. The client links the two by that time.
    [Fact]
    public void Queue_before_building_with_the_same_finish_time()
    {
        StoreMessages();
        Store("building_des", "<row id=\"100600\" shape=\"famuchang\" name=\"name_lumber\"/>");
        Store("building", "<row id=\"100601\" type=\"6\"/>", "<row id=\"100602\" type=\"6\"/>");
        // The building already stands at position 4 before its upgrade, so the later pushes change
        // it in place.
        CBuildingManage.Instance.UpdateAddBuilding(Building(4, 100601));
        const int finish = 1_709_294_460;

        PushQueue(Queue(21, PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding, 60, QuePushState.NEWQUEUE, itemId: 100601, finishTime: finish));
        // The queue push alone occupies the upgrade slot, even though no building shows the work
        // yet.
        Assert.False(CheckBuildingUp.QueueIsEnableUp());
        Assert.Null(CBuildingManage.Instance.SearchBuildingByFinishTime(finish)); // the building's push has not come yet
        PushBuilding(Building(4, 100601, BuildingState.BuildingState_Upgrade, finish));

        // From here the link is followed the way a screen would need it: from the running queue to
        // its record's finish time, and from that to the building at position 4.
        var queue = QueueListManage.GetUniQueueList(PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding)!;
        var linked = CBuildingManage.Instance.SearchBuildingByFinishTime(queue.m_userQueue!.finishTime)!;
        Assert.Equal(4, linked.m_positionID);
        Assert.Equal((int)BuildingState.BuildingState_Upgrade, linked.GetBuildingState());

        var queueFinish = Queue(21, PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding, 0, QuePushState.FINISH, itemId: 100601, finishTime: finish);
        // The queue's finish gives no text, so the player is told once, by the building's finish
        // below.
        Assert.Equal("", QueueListManage.AnalysisMessage(queueFinish));
        PushQueue(queueFinish);
        var buildingFinish = Building(4, 100602, BuildingState.BuildingState_Normal, finish);
        // The text is asked for before the record is applied. The id ending in 02 is shown as
        // level 3, and the name comes from the description row 100600.
        Assert.Equal("伐木场建造完成，当前等级 Lv 3", CBuildingManage.Instance.AnalysisMessage(buildingFinish));
        PushBuilding(buildingFinish);

        // The upgrade slot is free again, and position 4 now holds the building id brought by the
        // finish push.
        Assert.True(CheckBuildingUp.QueueIsEnableUp());
        Assert.Equal(100602, CBuildingManage.Instance.SearchBuilding(4)!.m_buildID);
    }
}
