namespace Network;

/// <summary>The two buffer sizes of the transport.</summary>
public static class TCPCmdPacketSize
{
    /// <summary>The largest body the client accepts plus one, and the size of the reassembly buffer.</summary>
    public const int MAX_SIZE = 131072;

    /// <summary>The socket read buffer.</summary>
    public const int RECV_MAX_SIZE = 6144;
}
