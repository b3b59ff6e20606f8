using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Client.Foundation;
using Client.Net;
using Engine;
using Network;

namespace Client.Tests.Support;

/// <summary>One request as it reached the peer: its command id and the body the client wrote.</summary>
internal sealed record SentRequest(TCPGameServerCmds Cmd, byte[] Body)
{
    /// <summary>The body decoded as <typeparamref name="T"/>.</summary>
    public T Message<T>() where T : class =>
        DataHelper.BytesToObject<T>(Body, 0, Body.Length) ?? throw new InvalidOperationException($"{Cmd}: the body is no {typeof(T).Name}");
}

/// <summary>
/// The client's own connection, to a loopback peer that records every frame the client sends. Requests leave through
/// <see cref="Global.SendData{T}(T, int, OnReceiveServerMsgHandler?)"/> as in the game; replies and refusals go through
/// the network object's dispatch, so the handler that a request registered is the one that runs. A network object is
/// made when there is none. The peer answers nothing by itself.
/// </summary>
internal sealed class LoopbackWire : IDisposable
{
    private static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(20);

    // A command id the client never uses: its text frame marks the end of what was sent before it.
    private const int MarkCmd = 32_000;

    private readonly TcpListener m_listener = new(IPAddress.Loopback, 0);
    private readonly List<(int Cmd, byte[] Body)> m_frames = new();
    private readonly List<SentRequest> m_sent = new();
    private readonly Task m_run;
    private TcpClient? m_peer;
    private int m_marks;
    private int m_marksSeen;

    public LoopbackWire()
    {
        m_listener.Start();
        m_run = Task.Run(RunAsync);
        if (PlayerNetwork.Instance is not { IsAlive: true })
        {
            SceneObject.Create("Network").AddComponent<PlayerNetwork>();
        }

        Network = PlayerNetwork.Instance ?? throw new InvalidOperationException("no network object");
        Network.InitSeverMsgHandler();
        Assert.True(Global.SetClientConnect("127.0.0.1", ((IPEndPoint)m_listener.LocalEndpoint).Port));
        // The connection's first frame is the login request; what the test sends comes after it.
        Wait(() => Frames().Any(f => f.Cmd == (int)TCPGameServerCmds.CMD_LOGIN_ON), "the login request");
        Clear();
    }

    public PlayerNetwork Network { get; }

    /// <summary>Every request sent since the wire was made or last cleared, in order.</summary>
    public List<SentRequest> Sent
    {
        get
        {
            Flush();
            return m_sent;
        }
    }

    public List<SentRequest> Of(TCPGameServerCmds cmd) => Sent.Where(s => s.Cmd == cmd).ToList();

    /// <summary>Forgets what was sent so far.</summary>
    public void Clear()
    {
        Flush();
        m_sent.Clear();
    }

    /// <summary>The handler the table holds for <paramref name="cmd"/> now, if any.</summary>
    public OnReceiveServerMsgHandler? Handler(TCPGameServerCmds cmd) => Network.m_msgHandlers.GetValueOrDefault((int)cmd);

    /// <summary>A reply of <paramref name="cmd"/> carrying <paramref name="message"/>, dispatched as a received frame is.</summary>
    public void Reply<T>(TCPGameServerCmds cmd, T message) => Reply((int)cmd, Body(message));

    public void Reply(int cmd, byte[] body) => Dispatch(cmd, body, 0);

    /// <summary>The server refuses <paramref name="cmd"/> (status 1).</summary>
    public void Refuse(TCPGameServerCmds cmd) => Dispatch((int)cmd, Array.Empty<byte>(), 1);

    public static byte[] Body<T>(T message)
    {
        using var stream = new MemoryStream();
        ProtoBuf.Serializer.Serialize(stream, message);
        return stream.ToArray();
    }

    public void Dispose()
    {
        Global.ResetNetwork();
        m_listener.Stop();
        m_peer?.Dispose();
        try
        {
            m_run.Wait(WaitLimit);
        }
        catch (AggregateException)
        {
        }
    }

    private void Dispatch(int cmd, byte[] body, int status)
    {
        var e = SocketEventManage.GetNewEventArgs(string.Empty, (int)NetSocketTypes.SOCKT_CMD, cmd, null, body.Length == 0 ? null : body.ToArray(), body.Length, status);
        Network.ProcessSocketMessage(e);
    }

    // Sends a mark after everything the client has sent and waits until the peer read it: the client's frames arrive in
    // the order they were sent, so all before the mark are in.
    private void Flush()
    {
        int mark = ++m_marks;
        Global.SendStrData(mark.ToString(System.Globalization.CultureInfo.InvariantCulture), MarkCmd);
        Wait(() => Volatile.Read(ref m_marksSeen) >= mark, "the peer to read the client's frames");
        foreach (var (cmd, body) in Take())
        {
            if (cmd != MarkCmd) m_sent.Add(new SentRequest((TCPGameServerCmds)cmd, body));
        }
    }

    private List<(int Cmd, byte[] Body)> Frames()
    {
        lock (m_frames) return m_frames.ToList();
    }

    private List<(int Cmd, byte[] Body)> Take()
    {
        lock (m_frames)
        {
            var taken = m_frames.ToList();
            m_frames.Clear();
            return taken;
        }
    }

    private static void Wait(Func<bool> done, string what)
    {
        if (!SpinWait.SpinUntil(done, WaitLimit)) throw new TimeoutException("gave up waiting for " + what);
    }

    private async Task RunAsync()
    {
        try
        {
            var peer = await m_listener.AcceptTcpClientAsync();
            Volatile.Write(ref m_peer, peer);
            var stream = peer.GetStream();
            var header = new byte[TCPOutPacket.HeaderLength];
            while (true)
            {
                await stream.ReadExactlyAsync(header);
                int cmd = BinaryPrimitives.ReadInt16BigEndian(header.AsSpan(3));
                var body = new byte[BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(9))];
                await stream.ReadExactlyAsync(body);
                lock (m_frames) m_frames.Add((cmd, body));
                if (cmd == MarkCmd) Interlocked.Increment(ref m_marksSeen);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or EndOfStreamException)
        {
            // The client or the test closed the connection.
        }
    }
}
