using Client.Foundation;
using Network;

namespace Client.Queues;

/// <summary>The queues: their pushes, and the queue bars that come with the home city.</summary>
public sealed class QueuesFeature : IClientFeature
{
    public void RegisterHandlers(PlayerNetwork network) =>
        network.SetMsgHandler((int)TcpServerGameCmds.QUEUE_INFO, QueueListManage.OnReceiveQueueCmd);

    public void RegisterHooks(ClientHooks hooks) =>
        hooks.Screens.ShowQueueBars.Set(static () => UpgradeProcessManageView.ShowUpgradeProcessView());
}
