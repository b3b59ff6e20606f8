namespace Network;

/// <summary>The kinds of socket event the TCP client raises; the values are fixed because the hub branches on them.</summary>
public enum NetSocketTypes
{
    /// <summary>A connect attempt ended: "Success" or "Connect Fail".</summary>
    SOCKET_CONN = 0,

    /// <summary>Sending failed ("Failed").</summary>
    SOCKET_SEND = 1,

    /// <summary>Receiving failed ("Failed").</summary>
    SOCKET_RECV = 2,

    /// <summary>The connection was closed after a failed or empty read or a failed send ("Success").</summary>
    SOCKET_CLOSE = 3,

    /// <summary>A complete frame arrived.</summary>
    SOCKT_CMD = 4,
}
