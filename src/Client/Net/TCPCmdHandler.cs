using System.Globalization;
using Client.Net;

namespace Network;

/// <summary>Routes a complete frame by command id and raises it as an event of its client.</summary>
public static class TCPCmdHandler
{
    /// <summary>The smallest body buffer: bodies up to this size share buffers of one size.</summary>
    public const int m_maxSmallLength = 100;

    /// <summary>
    /// Id 0 (the answer to "ping") is dropped; ids below 20000 are raised as frames; ids of 20000 and above are
    /// logged and dropped. Always true: a frame never stops the reading.
    /// </summary>
    public static bool ProcessServerCmd(TCPClient client, int nID, byte[] data, int count, int errorCode) =>
        ProcessServerCmd(client, nID, data, 0, count, errorCode);

    /// <summary>The same, with the body at <paramref name="offset"/> in <paramref name="data"/>.</summary>
    public static bool ProcessServerCmd(TCPClient client, int nID, byte[] data, int offset, int count, int errorCode)
    {
        if (nID == (int)TCPGameServerCmds.CMD_PONG)
        {
            return true;
        }

        if (nID < (int)TCPGameServerCmds.CMD_COMMON_CMD_MAX)
        {
            return ProcessGameStreamCmd(client, nID, data, offset, count, errorCode);
        }

        NetLog.Error("客户端未处理的指令ID=" + CommandName(nID));
        return true;
    }

    /// <summary>Copies the body out of the reassembly buffer and raises it as a <see cref="NetSocketTypes.SOCKT_CMD"/> event.</summary>
    public static bool ProcessGameStreamCmd(TCPClient client, int nID, byte[] data, int offset, int count, int errorCode)
    {
        if (!client.HasSocketConnectSubscriber)
        {
            return true;
        }

        // From the records' buffer pool (given back when the record is swept), so a steady stream of frames
        // allocates nothing; at least m_maxSmallLength long, so the buffers of small frames are alike.
        var copy = SocketEventManage.RentBody(Math.Max(count, m_maxSmallLength));
        Buffer.BlockCopy(data, offset, copy, 0, count);
        client.RaiseSocketEvent(NetSocketTypes.SOCKT_CMD, SocketConnectEventArgs.Success, nID, copy, count, errorCode, pooledBody: true);
        return true;
    }

    /// <summary>The name of a command id for the log: a request, a push, or the number itself.</summary>
    public static string CommandName(int id)
    {
        string? name = id >= (int)TcpServerGameCmds.BUILDING_INFO && id < (int)TCPGameServerCmds.CMD_COMMON_CMD_MAX
            ? Enum.GetName(typeof(TcpServerGameCmds), id)
            : Enum.GetName(typeof(TCPGameServerCmds), id);
        return name ?? id.ToString(CultureInfo.InvariantCulture);
    }
}
