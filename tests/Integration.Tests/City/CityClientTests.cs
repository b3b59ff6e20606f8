/*
 * Checks that the client's static building, queue and resource models follow what LocalServer
 * pushes. The constructor logs in, fills the models from the login reply and wraps the building
 * and queue handlers, so that each push is noted in m_pushes before the model sees it. The tests
 * send through the models' own methods and pump the host until the expected state appears. Because
 * the models are static, they are reset both before and after each test.
 */
using Client.City;
using Client.Foundation.State;
using Client.MailStatus;
using Client.Queues;
using Integration.Tests.Support;
using Network;

namespace Integration.Tests.City;

/// <summary>The client's building and queue models against LocalServer, through the real connection and dispatch.</summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class CityClientTests : IDisposable
{
    private readonly ClientNetHost m_host;
    /// <summary>
    /// Command and finishTime of each building or queue push, in order of arrival; xUnit builds a
    /// new instance per test, so the list starts empty.
    /// </summary>
    private readonly List<(int Cmd, int FinishTime)> m_pushes = new();

    public CityClientTests()
    {
        CityModels.Reset();
        m_host = new ClientNetHost();
        m_host.ConnectAndLogIn();
        // The latest login reply supplies the starting resources, buildings and queues; without it
        // the searches by position in the tests would have nothing to find.
        var login = m_host.Logins[^1].Reply!;
        GlobalData.ResourceChange(login.resource);
        CBuildingManage.Instance.LoginReceive(login);
        QueueListManage.LoginReceive(login);

        // The handlers as the network object's table holds them, wrapped to see the order the pushes come in.
        var onBuilding = m_host.Network.m_msgHandlers[(int)TcpServerGameCmds.BUILDING_INFO]!;
        var onQueue = m_host.Network.m_msgHandlers[(int)TcpServerGameCmds.QUEUE_INFO]!;
        // The record is decoded separately for the list and the untouched event then goes to the
        // handler fetched above, so the models still update through their usual path.
        m_host.Network.SetMsgHandler((int)TcpServerGameCmds.BUILDING_INFO, e =>
        {
            m_pushes.Add((e.CmdID, DataHelper.BytesToObject<response.UserBuilding>(e.bytesData, 0, e.bytesSize)!.finishTime));
            onBuilding(e);
        });
        m_host.Network.SetMsgHandler((int)TcpServerGameCmds.QUEUE_INFO, e =>
        {
            m_pushes.Add((e.CmdID, DataHelper.BytesToObject<response.UserQueue>(e.bytesData, 0, e.bytesSize)!.finishTime));
            onQueue(e);
        });
        // Passes the resource push to GlobalData, which is what lets the upgrade test see the wood
        // being charged.
        m_host.Network.SetMsgHandler((int)TcpServerGameCmds.RESOURCE_INFO,
            e => GlobalData.ResourceChange(DataHelper.BytesToObject<common.UserResource>(e.bytesData, 0, e.bytesSize)));
    }

    public void Dispose()
    {
        m_host.Dispose();
        CityModels.Reset();
    }

    [Fact]
    public void An_upgrade_comes_back_as_queue_then_building_and_the_free_finish_raises_the_level()
    {
        var hq = CBuildingManage.Instance.SearchBuilding(1)!;
        long woodBefore = GlobalData.Resource.wood;

        CBuildingManage.Instance.SendBuildUp(new response.UserBuilding { position = 1, itemId = hq.m_buildID + 1 }, false, 0);
        m_host.PumpUntil(() => hq.GetBuildingState() == (int)BuildingState.BuildingState_Upgrade, "the building push");

        var queue = QueueListManage.GetUniQueueList(PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding)!;
        // The queue record comes before the building record and both carry the same finishTime,
        // the value by which the building is looked up next.
        Assert.Equal(
            new[] { ((int)TcpServerGameCmds.QUEUE_INFO, queue.m_userQueue!.finishTime), ((int)TcpServerGameCmds.BUILDING_INFO, queue.m_userQueue.finishTime) },
            m_pushes);
        Assert.Same(hq, CBuildingManage.Instance.SearchBuildingByFinishTime(queue.m_userQueue.finishTime));
        Assert.Equal(150f, queue.m_lastTime);
        // The wood is charged at the start of the work, not at its finish.
        Assert.Equal(woodBefore - 1250, GlobalData.Resource.wood);
        Assert.False(CheckBuildingUp.QueueIsEnableUp());
        Assert.Equal(100004, hq.m_buildID); // the model changes only on the finish

        int answered = 0;
        // Both calls share one counter, so the later check for exactly 1 shows that the second
        // call neither reached an answer nor ran its callback.
        QueueListManage.SendQueFreeSpeedUp(queue.m_qID, _ => answered++);
        QueueListManage.SendQueFreeSpeedUp(queue.m_qID, _ => answered++); // dropped: one in flight
        m_host.PumpUntil(() => hq.m_buildID == 100005, "the finished building");

        Assert.Equal(1, answered);
        // No free request is counted as outstanding once the answer has been handled.
        Assert.Equal(0, QueueListManage.freeCount);
        Assert.Equal((int)BuildingState.BuildingState_Normal, hq.GetBuildingState());
        Assert.Equal(6, hq.m_userBuilding!.level);
        Assert.True(CheckBuildingUp.QueueIsEnableUp());
        Assert.Null(m_host.Box);
    }

    [Fact]
    public void A_refused_upgrade_changes_nothing_on_the_client()
    {
        var wall = CBuildingManage.Instance.SearchBuilding(2)!;

        CBuildingManage.Instance.SendBuildUp(new response.UserBuilding { position = 2, itemId = wall.m_buildID + 1 }, false, 0);
        // A refusal brings no building push to wait for, so the error box is the sign that the
        // answer has arrived.
        m_host.PumpUntil(() => m_host.Box != null, "the error box");

        Assert.Equal("错误的消息号返回: 23", m_host.BoxText); // the wall's next level needs the headquarters higher
        Assert.Equal((int)BuildingState.BuildingState_Normal, wall.GetBuildingState());
        Assert.Empty(m_pushes);
    }
}
