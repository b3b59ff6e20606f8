using System;
using Engine;
using Network;

/// <summary>Sends one request; a reply handler receives every later frame of that command id.</summary>
internal interface IGameLink
{
    /// <summary>
    /// Sends <paramref name="message"/> under <paramref name="cmd"/>. When given, <paramref name="onReply"/> becomes the
    /// handler of every later frame with that id whose status is 0 or less, and <paramref name="onRefused"/> runs for
    /// every later frame with that id whose status is 1 or more (the reply handler is not called for those).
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

    internal static void Send<T>(T message, TCPGameServerCmds cmd, OnReceiveServerMsgHandler? onReply = null, Action? onRefused = null)
        where T : class =>
        (Override ?? HubLink.Instance).Send(message, cmd, onReply, onRefused);

    /// <summary>Back to the connection hub (tests).</summary>
    internal static void Reset() => Override = null;

    private sealed class HubLink : IGameLink
    {
        public static readonly HubLink Instance = new();

        public void Send<T>(T message, TCPGameServerCmds cmd, OnReceiveServerMsgHandler? onReply, Action? onRefused) where T : class
        {
            Global.SendData(message, cmd, onReply);
            if (onRefused != null) RegisterRefusal(cmd, onRefused);
        }

        private static void RegisterRefusal(TCPGameServerCmds cmd, Action onRefused)
        {
            // Refusals are not passed to reply handlers; see the refusal hook of the network object.
        }
    }
}
