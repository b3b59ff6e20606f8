using Client.City;
using Client.Queues;
using Engine;
using Network;

namespace Client.Tests.Support;

/// <summary>
/// Fresh building registry, queues and queue panel statics on top of the player-state fixture, with the client's connection
/// to a loopback peer that records what is sent. The engine host is reset afterwards, since widgets are scene objects.
/// </summary>
public abstract class CityQueueFixture : StateFixture
{
    internal readonly LoopbackWire Link;

    protected CityQueueFixture()
    {
        // The engine host is reset after each test only: resetting it here would also drop the base's log capture.
        ResetCityAndQueues();
        Link = new LoopbackWire();
    }

    public override void Dispose()
    {
        Link.Dispose();
        ResetCityAndQueues();
        EngineHost.Reset();
        base.Dispose();
    }

    private static void ResetCityAndQueues()
    {
        CBuildingManage.Reset();
        QueueListManage.Reset();
        UpgradeProcessManageView.ResetStatics();
    }

    protected static response.UserBuilding Building(int position, int itemId, BuildingState state = BuildingState.BuildingState_Normal, int finishTime = 0) =>
        new() { position = position, itemId = itemId, level = itemId > 0 ? itemId % 100 + 1 : 0, state = (int)state, finishTime = finishTime };

    protected static response.UserQueue Queue(int qid, PROCESS_TYPE type, int lastTime, QuePushState push = QuePushState.UPDATE, int itemId = 0, int amount = 0, int finishTime = 0) =>
        new() { qid = qid, type = (int)type, lastTime = lastTime, pushState = (int)push, itemId = itemId, amount = amount, finishTime = finishTime };

    /// <summary>A received frame as the dispatcher hands it to a handler; the buffer is longer than the body, as pooled ones are.</summary>
    internal static SocketConnectEventArgs Frame(int cmd, byte[] body)
    {
        var buffer = new byte[body.Length + 7];
        body.CopyTo(buffer, 0);
        return new SocketConnectEventArgs { CmdID = cmd, bytesData = buffer, bytesSize = body.Length, NetSocketType = (int)NetSocketTypes.SOCKT_CMD };
    }

    internal static SocketConnectEventArgs Frame<T>(int cmd, T message) => Frame(cmd, Body(message));

    /// <summary>The building push as the dispatcher hands it over.</summary>
    protected static void PushBuilding(response.UserBuilding record) =>
        CBuildingManage.Instance.OnReceiveBuildCmd(Frame((int)TcpServerGameCmds.BUILDING_INFO, record));

    /// <summary>The queue push as the dispatcher hands it over.</summary>
    protected static void PushQueue(response.UserQueue record) =>
        QueueListManage.OnReceiveQueueCmd(Frame((int)TcpServerGameCmds.QUEUE_INFO, record));

    /// <summary>The feed's message formats and the texts they use.</summary>
    protected static void StoreMessages()
    {
        Store("message",
            "<row id=\"1\" text=\"msg_build\"/>",
            "<row id=\"2\" text=\"msg_train\"/>",
            "<row id=\"4\" text=\"msg_heal\"/>",
            "<row id=\"9\" text=\"msg_cave\"/>");
        Store("text",
            "<row id=\"msg_build\" CN=\"{1}建造完成，当前等级 {0}\" EN=\"{1} done: {0}\"/>",
            "<row id=\"msg_train\" CN=\"{0}训练完成{1}\" EN=\"Trained {0} {1}\"/>",
            "<row id=\"msg_heal\" CN=\"伤兵治疗完成\" EN=\"Healed\"/>",
            "<row id=\"msg_cave\" CN=\"藏兵结束\" EN=\"Shelter over\"/>",
            "<row id=\"name_lumber\" CN=\"伐木场\" EN=\"Lumber Mill\"/>",
            "<row id=\"name_archer\" CN=\"弓兵\" EN=\"Archer\"/>",
            "<row id=\"QUEname_1\" CN=\"建筑队列\" EN=\"Construction\"/>",
            "<row id=\"QUEname_1_remove\" CN=\"拆除队列\" EN=\"Demolition\"/>",
            "<row id=\"QUEtxt_lv\" CN=\"等级\" EN=\"Level\"/>");
    }
}
