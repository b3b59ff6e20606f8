using Client.BattleSim;
using Network;

namespace Client.Foundation;

public static partial class Global
{
    /// <summary>The text command of the replay of the last city battle (id 201).</summary>
    public const string ReplayText = TextCommands.Replay;

    /// <summary>
    /// Asks for the replay of the last city battle, unless a replay request is still outstanding; the replay handler
    /// clears the waiting mark, and so does a refusal (no battle yet), so a refused request never blocks later ones.
    /// </summary>
    public static void SendRequestReplay()
    {
        if (ReplayAwaited()) return;
        CBaseAiCorpsManage.m_waitPlayerLoading = true;
        SendStrData(ReplayText, TCPGameServerCmds.CMD_GET_FIGHT_REPLAY, s_replayRefused);
    }

    private static readonly Action s_replayRefused = static () =>
    {
        CBaseAiCorpsManage.m_waitPlayerLoading = false;
        Engine.Log.Warning("replay: the server has no replay to give");
    };

    /// <summary>
    /// A replay is on its way only over a connection that stands: a reply never comes over one that has gone, so a
    /// request sent before the drop must not block the next.
    /// </summary>
    private static bool ReplayAwaited() => CBaseAiCorpsManage.m_waitPlayerLoading && IsConnected();

    /// <summary>
    /// The connection has gone or a new one starts (main thread): no reply asked for over the old one will come, so
    /// nothing waits for one any more.
    /// </summary>
    internal static void ForgetAwaitedReplies() => CBaseAiCorpsManage.m_waitPlayerLoading = false;

    /// <summary>True while the connection to the game server is up.</summary>
    public static bool IsConnected() => m_tcpClient.Connected;

    /// <summary>
    /// Asks for the replay of one battle report, with the same waiting mark: a second press while the first replay
    /// is on its way sends nothing. The reply goes to the network object's replay handler; a refusal clears the mark
    /// too, so a failed request never blocks every later replay.
    /// </summary>
    public static bool SendRequestReplay(long reportId)
    {
        if (ReplayAwaited()) return false;
        var network = Network.PlayerNetwork.Instance;
        if (network == null) return false;
        CBaseAiCorpsManage.m_waitPlayerLoading = true;
        SendData(new request.LongIdReq { id = reportId }, TCPGameServerCmds.CMD_GET_FIGHT_REPLAY, network.OnReceiveReplayCmd, s_replayRefused);
        return true;
    }
}
