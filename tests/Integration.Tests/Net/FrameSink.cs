/*
 * Plays the server end of a loopback socket, so that tests can check the exact frames a client
 * puts on the wire. The constructor opens the listener and starts a background task, which accepts
 * one connection and then reads a header and its body in a loop until the stream ends, a header is
 * rejected or the socket fails. Tests look on from other threads, so the frame list is shared
 * under its lock and the peer and fault through volatile access. Nothing goes back to the client
 * unless the test calls Write, which needs an accepted connection first.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Integration.Tests.Support;

namespace Integration.Tests.Net;

/// <summary>One client frame as it arrived: the 13-byte header's fields and the body.</summary>
internal sealed record SinkFrame(ushort Magic, byte Flags, short Command, int CheckWord, byte[] Body)
{
    public string Text => Encoding.UTF8.GetString(Body);
}

/// <summary>
/// A loopback peer that accepts one connection, records every client frame it reads and answers only what the test
/// writes itself. Its own framing, from the frame layout alone.
/// </summary>
internal sealed class FrameSink : IDisposable
{
    /// <summary>
    /// Port 0 asks the system for a free port; the Port property reads the chosen one back once the
    /// listener has started.
    /// </summary>
    private readonly TcpListener m_listener = new(IPAddress.Loopback, 0);
    private readonly List<SinkFrame> m_frames = new();
    private readonly Task m_run;
    private TcpClient? m_peer;
    private string? m_fault;

    public FrameSink()
    {
        m_listener.Start();
        m_run = Task.Run(RunAsync);
    }

    public int Port => ((IPEndPoint)m_listener.LocalEndpoint).Port;

    public bool Accepted => Volatile.Read(ref m_peer) != null;

    /// <summary>Set when a frame was malformed (wrong magic, impossible length) or the stream ended inside a frame.</summary>
    public string? Fault => Volatile.Read(ref m_fault);

    public bool PeerClosed { get; private set; }

    public IReadOnlyList<SinkFrame> Frames
    {
        get
        {
            // The copy lets a test enumerate the frames while the reading task goes on adding to
            // the list.
            lock (m_frames) return m_frames.ToList();
        }
    }

    /// <summary>A server frame: 15-byte big-endian header (magic, flags, id, status, check word, length) and the body.</summary>
    public static byte[] ServerFrame(int command, short status, byte[] body, int? lengthField = null)
    {
        var frame = new byte[15 + body.Length];
        BinaryPrimitives.WriteUInt16BigEndian(frame, 0xBAFC);
        BinaryPrimitives.WriteInt16BigEndian(frame.AsSpan(3), (short)command);
        BinaryPrimitives.WriteInt16BigEndian(frame.AsSpan(5), status);
        // Passing lengthField announces a length other than the body's real one; the array itself
        // still ends with the body.
        BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(11), lengthField ?? body.Length);
        body.CopyTo(frame, 15);
        return frame;
    }

    public void Write(byte[] bytes) => m_peer!.GetStream().Write(bytes);

    public void Dispose()
    {
        // Closing both sockets ends a pending accept or read, so it has to come before the wait
        // for the task.
        m_listener.Stop();
        m_peer?.Dispose();
        try
        {
            m_run.Wait(ClientNetHost.WaitLimit);
        }
        catch (AggregateException)
        {
        }
    }

    private async Task RunAsync()
    {
        TcpClient peer;
        try
        {
            peer = await m_listener.AcceptTcpClientAsync();
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return;
        }

        peer.NoDelay = true;
        Volatile.Write(ref m_peer, peer);
        var stream = peer.GetStream();
        var header = new byte[13];
        try
        {
            while (true)
            {
                // False here means the stream ended on a frame boundary, which is a normal close
                // and sets no fault.
                if (!await ReadExactly(stream, header)) break;
                ushort magic = BinaryPrimitives.ReadUInt16BigEndian(header);
                int length = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(9));
                // Checked before the body is allocated, so a corrupt length cannot ask for a huge
                // array: 131071 still passes, 131072 does not.
                if (magic != 0xBAFC || length < 0 || length >= 131072)
                {
                    Volatile.Write(ref m_fault, $"bad header: magic {magic:X4}, length {length}");
                    break;
                }

                var body = new byte[length];
                if (!await ReadExactly(stream, body))
                {
                    Volatile.Write(ref m_fault, "stream ended inside a frame");
                    break;
                }

                var frame = new SinkFrame(magic, header[2], BinaryPrimitives.ReadInt16BigEndian(header.AsSpan(3)), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(5)), body);
                lock (m_frames) m_frames.Add(frame);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
        }

        PeerClosed = true;
    }

    private static async Task<bool> ReadExactly(NetworkStream stream, byte[] buffer)
    {
        // One read may return fewer bytes than asked for, hence the loop. An empty buffer skips it
        // and counts as read, so a frame without a body is recorded too.
        int read = 0;
        while (read < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(read));
            if (n == 0)
            {
                if (read > 0) throw new IOException("stream ended inside a frame");
                return false;
            }

            read += n;
        }

        return true;
    }
}
