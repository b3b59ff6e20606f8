using Client.City;
using Client.Foundation;
using Client.MailStatus;
using Client.Queues;
using common;
using Integration.Tests.Support;
using Network;
using request;
using response;

namespace Integration.Tests.City;

/// <summary>
/// Finished building work reaches the client when it falls due, without a further request, once the client has
/// asked for its pushes: first on the wire, then through the client's real connection, dispatch and models.
/// </summary>
public sealed class CityFinishPushTests
{
    private const int Upgrade = 101, QueuePush = 10001, BuildingPush = 10000, ResourcePush = 10002;

    // Position 1 holds the headquarters at level 5; its next level takes 150 s.
    private const int HqPosition = 1, HqNext = 100005, HqTime = 150;

    // The pushes that follow the answer to "push": resources, troops, bag, energy, might, marches.
    internal const int PushesAfterPush = 6;

    [Fact]
    public async Task After_push_the_finish_goes_out_when_due_queue_first_then_building_with_the_same_finish_time()
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();
        await client.SendBareStringAsync(500, "push");
        Assert.Equal(0, (await client.ExpectAsync(500)).Status);
        for (int i = 0; i < PushesAfterPush; i++) await client.ReadFrameAsync();

        await client.SendMessageAsync(Upgrade, new BuildingReq { position = HqPosition, item1 = new ItemSpec { itemId = HqNext }, costRes = new UserResource() });
        Assert.Equal(0, (await client.ExpectAsync(Upgrade)).Status);
        await client.ExpectAsync(ResourcePush);
        var started = (await client.ExpectAsync(QueuePush)).Decode<UserQueue>();
        await client.ExpectAsync(BuildingPush);

        // One second short of the end nothing comes; at the end both records come unasked.
        await server.Time.WaitForPendingTimerAsync();
        server.Time.Advance(TimeSpan.FromSeconds(HqTime - 1));
        await server.Time.WaitForPendingTimerAsync();
        Assert.Equal(0, client.Available);
        server.Time.Advance(TimeSpan.FromSeconds(1));

        var finished = (await client.ExpectAsync(QueuePush)).Decode<UserQueue>();
        var hq = (await client.ExpectAsync(BuildingPush)).Decode<UserBuilding>();
        Assert.Equal((started.qid, 3, 0, started.finishTime), (finished.qid, finished.pushState, finished.lastTime, finished.finishTime));
        Assert.Equal((HqPosition, HqNext, 6, 0, started.finishTime), (hq.position, hq.itemId, hq.level, hq.state, hq.finishTime));
        Assert.Equal(CityServerTests.HqLevelSixBuffs, await CityServerTests.ReadBuffsAsync(client, CityServerTests.HqLevelSixBuffs.Length));
        Assert.Equal(CityServerTests.HqLevelSixMight, await CityServerTests.ReadMightAsync(client));

        // Settled once: the next tick has nothing more to say.
        await server.Time.WaitForPendingTimerAsync();
        server.Time.Advance(TimeSpan.FromSeconds(5));
        await server.Time.WaitForPendingTimerAsync();
        Assert.Equal(0, client.Available);
        Assert.Contains(server.Log, l => l.Contains("send BUILDING_INFO", StringComparison.Ordinal) && l.EndsWith("(timer)", StringComparison.Ordinal));
    }
}

/// <summary>The client side of the finish push; it shares the client's static hub, so it runs in that collection.</summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class CityFinishClientTests : IDisposable
{
    private readonly ClientNetHost m_host;
    private readonly List<(int Cmd, int FinishTime, int PushState)> m_pushes = new();

    public CityFinishClientTests()
    {
        CityModels.Reset();
        m_host = new ClientNetHost();
        m_host.ConnectAndLogIn();
        var login = m_host.Logins[^1].Reply!;
        CBuildingManage.Instance.LoginReceive(login);
        QueueListManage.LoginReceive(login);

        var onBuilding = m_host.Network.m_msgHandlers[(int)TcpServerGameCmds.BUILDING_INFO]!;
        var onQueue = m_host.Network.m_msgHandlers[(int)TcpServerGameCmds.QUEUE_INFO]!;
        m_host.Network.SetMsgHandler((int)TcpServerGameCmds.BUILDING_INFO, e =>
        {
            m_pushes.Add((e.CmdID, DataHelper.BytesToObject<UserBuilding>(e.bytesData, 0, e.bytesSize)!.finishTime, -1));
            onBuilding(e);
        });
        m_host.Network.SetMsgHandler((int)TcpServerGameCmds.QUEUE_INFO, e =>
        {
            var q = DataHelper.BytesToObject<UserQueue>(e.bytesData, 0, e.bytesSize)!;
            m_pushes.Add((e.CmdID, q.finishTime, q.pushState));
            onQueue(e);
        });
    }

    public void Dispose()
    {
        m_host.Dispose();
        CityModels.Reset();
    }

    [Fact]
    public void An_upgrade_comes_back_as_queue_and_building_counts_down_and_the_level_changes_on_the_finish_push()
    {
        // As the home city does once it has loaded.
        int replies = 0;
        Global.SendData("push", TCPGameServerCmds.CMD_GET_PUSH_INFO, _ => replies++);
        m_host.PumpUntil(() => replies == 1, "the push reply");
        var hq = CBuildingManage.Instance.SearchBuilding(1)!;

        CBuildingManage.Instance.SendBuildUp(new UserBuilding { position = 1, itemId = hq.m_buildID + 1 }, false, 0);
        m_host.PumpUntil(() => hq.GetBuildingState() == (int)BuildingState.BuildingState_Upgrade, "the building push");
        var queue = QueueListManage.GetUniQueueList(PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding)!;
        int finishTime = queue.m_userQueue!.finishTime;
        Assert.Equal(new[] { ((int)TcpServerGameCmds.QUEUE_INFO, finishTime, 1), ((int)TcpServerGameCmds.BUILDING_INFO, finishTime, -1) }, m_pushes);

        // The client counts the queue down between records, a second at a time.
        for (int i = 0; i < 3; i++) QueueListManage.OnFrame(1f);
        Assert.Equal(147f, queue.m_lastTime);
        Assert.Equal(100004, hq.m_buildID);

        // The server's clock reaches the end; no request goes out, yet the finish arrives.
        ClientNetHost.WaitUntil(() => m_host.ServerTime.PendingTimers > 0, "the server's settle timer");
        m_host.ServerTime.Advance(TimeSpan.FromSeconds(150));
        m_host.PumpUntil(() => hq.m_buildID == 100005, "the finished building");

        Assert.Equal(
            new[] { ((int)TcpServerGameCmds.QUEUE_INFO, finishTime, 3), ((int)TcpServerGameCmds.BUILDING_INFO, finishTime, -1) },
            m_pushes.Skip(2));
        Assert.Equal((6, (int)BuildingState.BuildingState_Normal), (hq.m_userBuilding!.level, hq.GetBuildingState()));
        Assert.False(queue.IsRunning);
        Assert.True(CheckBuildingUp.QueueIsEnableUp());
        Assert.Null(m_host.Box);
    }
}
