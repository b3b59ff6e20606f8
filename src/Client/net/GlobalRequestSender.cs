using Network;

/// <summary>The game connection as the item actions see it: every request goes through <see cref="Global.SendData{T}(T, int, OnReceiveServerMsgHandler?)"/>.</summary>
public sealed class GlobalRequestSender : IGameRequestSender
{
    public static readonly GlobalRequestSender Instance = new();

    private GlobalRequestSender()
    {
    }

    public void SendData<T>(T message, TCPGameServerCmds cmd, ReplyBodyHandler? onReply) where T : class
    {
        OnReceiveServerMsgHandler? handler = onReply == null ? null : e => onReply(e.bytesData, e.bytesSize);
        Global.SendData(message, cmd, handler);
    }
}
