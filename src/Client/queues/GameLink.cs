using System;
using System.Collections.Generic;
using Engine;
using Network;

/// <summary>Sends one request; a reply handler receives every later frame of that command id.</summary>
internal interface IGameLink
{
    /// <summary>
    /// Sends <paramref name="message"/> under <paramref name="cmd"/>. When given, <paramref name="onReply"/> becomes the
    /// handler of every later frame with that id whose status is 0 or less, and <paramref name="onRefused"/> runs for
    /// every later frame with that id whose status is 1 or more (the reply handler is not called for those). For both,
    /// the one registered last for an id wins.
    /// </summary>
    void Send<T>(T message, TCPGameServerCmds cmd, OnReceiveServerMsgHandler? onReply, Action? onRefused) where T : class;
}

/// <summary>
/// The one door through which the building and queue models talk to the server, so that tests can stand in for the
/// connection. In the game it is the connection hub.
/// </summary>
internal static class GameLink
{
    /// <summary>Takes the place of the connection hub (tests).</summary>
    internal static IGameLink? Override;

    // What runs when the server refuses a command (status 1 or more), by command id; the last registered wins.
    private static readonly Dictionary<int, Action> s_refusals = new();

    internal static void Send<T>(T message, TCPGameServerCmds cmd, OnReceiveServerMsgHandler? onReply = null, Action? onRefused = null)
        where T : class =>
        (Override ?? HubLink.Instance).Send(message, cmd, onReply, onRefused);

    /// <summary>
    /// The building and queue pushes join the network object's handler table. The network object calls this when it
    /// builds its table.
    /// </summary>
    internal static void RegisterHandlers(PlayerNetwork network)
    {
        network.SetMsgHandler((int)TcpServerGameCmds.BUILDING_INFO, CBuildingManage.Instance.OnReceiveBuildCmd);
        network.SetMsgHandler((int)TcpServerGameCmds.QUEUE_INFO, QueueListManage.OnReceiveQueueCmd);
    }

    /// <summary>What a refusal of <paramref name="cmd"/> runs from now on, for requests sent without the typed form.</summary>
    internal static void OnRefused(TCPGameServerCmds cmd, Action onRefused) => s_refusals[(int)cmd] = onRefused;

    /// <summary>
    /// A frame of <paramref name="cmdId"/> came back with an error status: the refusal callback of the latest request
    /// of that id runs. The network object's dispatch calls this for every refused frame (it passes no such frame to a
    /// reply handler).
    /// </summary>
    internal static void NotifyRefused(int cmdId)
    {
        if (s_refusals.TryGetValue(cmdId, out var onRefused)) onRefused();
    }

    /// <summary>Back to the connection hub, no refusal callbacks (tests).</summary>
    internal static void Reset()
    {
        Override = null;
        s_refusals.Clear();
    }

    private sealed class HubLink : IGameLink
    {
        public static readonly HubLink Instance = new();

        public void Send<T>(T message, TCPGameServerCmds cmd, OnReceiveServerMsgHandler? onReply, Action? onRefused) where T : class
        {
            Global.SendData(message, cmd, onReply);
            if (onRefused != null) s_refusals[(int)cmd] = onRefused;
        }
    }
}
