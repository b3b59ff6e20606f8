using Network;
using SSList;

namespace Client.Net;

/// <summary>
/// The pool of socket event records. Records are taken on socket and timer threads and returned on the main thread,
/// so every operation holds the pool lock; a record is reused only after it was marked and then swept.
/// </summary>
public static class SocketEventManage
{
    private static readonly object s_lock = new();
    private static SList<SocketConnectEventArgs> m_connectEventPool = new();
    private static readonly bool s_reset = Engine.StaticReset.Join(Reset);

    // Body copies, at most a frame's largest body; a flood's surplus is left to the collector when a bucket is full.
    [Engine.KeptAcrossResets("a pool of scratch buffers whose contents mean nothing between uses")]
    private static readonly System.Buffers.ArrayPool<byte> s_bodies = System.Buffers.ArrayPool<byte>.Create(TCPCmdPacketSize.MAX_SIZE, 64);

    /// <summary>A body buffer of at least <paramref name="length"/> bytes (any thread); it returns with its record.</summary>
    public static byte[] RentBody(int length) => s_bodies.Rent(length);

    internal static void ReturnBody(byte[] buffer) => s_bodies.Return(buffer);

    /// <summary>Records taken and not yet swept back (tests and diagnostics).</summary>
    public static int BusyCount
    {
        get
        {
            lock (s_lock)
            {
                return m_connectEventPool.m_currentBusyCount;
            }
        }
    }

    /// <summary>A record filled with the event; the pool grows by a block of 20 when no record is idle.</summary>
    public static SocketConnectEventArgs GetNewEventArgs(string error, int socketType, int cmdID, List<string>? fields, byte[]? bytes, int bytesSize, int errorCode)
    {
        lock (s_lock)
        {
            var element = m_connectEventPool.Pop()!; // the pool grows when empty, so there is always one
            var e = element.baseElement;
            e.m_poolElement = element;
            e.m_remove = false;
            e.m_pooledBody = false;
            e.Error = error;
            e.ErrorCode = errorCode;
            e.NetSocketType = socketType;
            e.CmdID = cmdID;
            e.bytesData = bytes;
            e.bytesSize = bytesSize;
            e.fields = null; // never carried
            return e;
        }
    }

    /// <summary>Marks the record as done; it returns to the pool at the next sweep.</summary>
    public static void Remove(SocketConnectEventArgs? e)
    {
        if (e == null)
        {
            return;
        }

        // A flag the main thread's sweep reads; a volatile write is enough, and costs no lock per frame event.
        e.m_remove = true;
    }

    /// <summary>Returns every marked record to the pool (main thread, once per frame, after the dispatch).</summary>
    public static void OnFrame()
    {
        lock (s_lock)
        {
            // The pool's shared iterator: every walk of this pool runs here under the lock and calls nothing that walks it again.
            var seek = m_connectEventPool.GetGlobalBusyListSeek();
            for (var element = seek.GetNextElement(); element != null; element = seek.GetNextElement())
            {
                var e = element.baseElement;
                if (!e.m_remove)
                {
                    continue;
                }

                e.Clear();
                e.m_poolElement = null;
                m_connectEventPool.Push(element);
            }
        }
    }

    /// <summary>An empty pool (tests). Records still held elsewhere are simply forgotten.</summary>
    public static void Reset()
    {
        lock (s_lock)
        {
            m_connectEventPool = new SList<SocketConnectEventArgs>();
        }
    }
}
