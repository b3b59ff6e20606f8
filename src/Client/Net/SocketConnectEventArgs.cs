using Client.Net;

namespace Network;

/// <summary>Receives every event of a TCP client: connection results, failures and received frames.</summary>
public delegate void SocketConnectEventHandler(object sender, SocketConnectEventArgs e);

/// <summary>Called when a send finds no usable connection.</summary>
public delegate void SocketDisConnectCallBack();

/// <summary>
/// One socket event or received frame. Records are pooled by <see cref="SocketEventManage"/>: a consumer copies
/// what it keeps, because a released record is reused for a later event.
/// </summary>
public sealed class SocketConnectEventArgs : EventArgs
{
    public const string Success = "Success";
    public const string ConnectFail = "Connect Fail";
    public const string Failed = "Failed";

    /// <summary>"Success", "Connect Fail" or "Failed".</summary>
    public string Error = string.Empty;

    /// <summary>The status from the frame header; 0 or less is success, 0 for events that are not frames.</summary>
    public int ErrorCode;

    /// <summary>A value of <see cref="NetSocketTypes"/>.</summary>
    public int NetSocketType;

    /// <summary>The command id of a frame; -1 in a new record, 0 for events that are not frames.</summary>
    public int CmdID = -1;

    /// <summary>A copy of the body; may be longer than the body, whose length is <see cref="bytesSize"/>.</summary>
    public byte[]? bytesData;

    /// <summary>The number of valid body bytes at the start of <see cref="bytesData"/>.</summary>
    public int bytesSize;

    /// <summary>Text fields of the event; the client never fills them.</summary>
    public List<string>? fields;

    /// <summary>Set when the consumer is done (any thread, without the pool's lock); the next sweep returns the record to the pool.</summary>
    public volatile bool m_remove;

    // The pool element that carries this record, so the sweep can give it back.
    internal SSList.Element<SocketConnectEventArgs>? m_poolElement;

    // The body buffer came from the records' buffer pool and goes back to it with the record.
    internal bool m_pooledBody;

    public NetSocketTypes SocketType => (NetSocketTypes)NetSocketType;

    internal void Clear()
    {
        if (m_pooledBody && bytesData != null)
        {
            SocketEventManage.ReturnBody(bytesData);
        }

        m_pooledBody = false;
        Error = string.Empty;
        ErrorCode = 0;
        NetSocketType = 0;
        CmdID = -1;
        bytesData = null;
        bytesSize = 0;
        fields = null;
        m_remove = false;
    }
}
