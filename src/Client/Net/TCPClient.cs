using System.Net;
using System.Net.Sockets;
using Client.Net;
using Common_Base;

namespace Network;

/// <summary>Resolves a host name or literal address to the addresses to try, in order.</summary>
public delegate Task<IPAddress[]> HostResolver(string host, CancellationToken cancel);

/// <summary>
/// The client's one transport: resolves the server, opens one TCP connection, reads the stream into frames and sends
/// finished packets. Connect, receive and send complete on the platform's socket threads and a timer watches each
/// connect attempt; everything is reported through <see cref="SocketConnect"/>. The connection state is shared by those
/// threads and guarded by one lock, which is never held while an event is raised.
/// </summary>
public sealed class TCPClient
{
    /// <summary>An attempt succeeds only when the server's first bytes arrive this long after <see cref="Connect"/>.</summary>
    public const int ConnectTimeoutMs = 5000;

    private const int SocketTimeoutMs = 30000;

    private readonly object m_lock = new();

    // Held while one read is fed to the reassembler, so a new attempt never resets it under a late reader.
    private readonly object m_readLock = new();
    private readonly TimeProvider m_time;
    private readonly HostResolver m_resolve;
    private readonly TCPInPacket _MyTCPInPacket;
    private readonly TCPOutPacketPool tcpOutPacketPool;

    // Frames wait here so that they reach the socket whole and in the order of the SendData calls,
    // whichever threads make them; one send is outstanding at a time.
    private readonly Queue<TCPOutPacket> m_sendQueue = new();
    private bool m_sending;

    private int connectState;
    private bool _Connected;
    private string _ServerIP = string.Empty;
    private int _ServerPort;
    private Socket? _Socket;
    private ITimer? timerConnectTimeout;
    private bool bSocketConnectCallbacked;

    // Every Connect starts a new attempt; callbacks of older attempts find another number and do nothing.
    private int m_attempt;

    private volatile SocketConnectEventHandler? m_socketConnect;
    private volatile SocketDisConnectCallBack? m_disconnect;

    public TCPClient(int capacity)
        : this(capacity, TimeProvider.System, null)
    {
    }

    /// <param name="capacity">The out-packet pool starts with room for 5 × this many packets.</param>
    /// <param name="time">The clock of the connect timer (tests pass one they move by hand).</param>
    /// <param name="resolver">Name resolution (tests pass their own); the system resolver when null.</param>
    public TCPClient(int capacity, TimeProvider time, HostResolver? resolver)
    {
        m_time = time ?? TimeProvider.System;
        m_resolve = resolver ?? ResolveWithSystem;
        tcpOutPacketPool = new TCPOutPacketPool(5 * Math.Max(0, capacity));
        _MyTCPInPacket = new TCPInPacket(TCPCmdPacketSize.MAX_SIZE);
        _MyTCPInPacket.TCPCmdPacketEvent += TCPCmdPacketEvent;
    }

    /// <summary>The one subscriber of the client's events; setting it replaces the previous one.</summary>
    public SocketConnectEventHandler? SocketConnect
    {
        get => m_socketConnect;
        set => m_socketConnect = value;
    }

    /// <summary>Called when a send is attempted without a usable connection; may run on any thread.</summary>
    public SocketDisConnectCallBack? m_disconnectCallBack
    {
        get => m_disconnect;
        set => m_disconnect = value;
    }

    /// <summary>True from the completed connect until the connection is closed or dropped.</summary>
    public bool Connected
    {
        get
        {
            lock (m_lock)
            {
                return _Connected;
            }
        }
    }

    public TCPOutPacketPool OutPacketPool => tcpOutPacketPool;

    /// <summary>0 idle, 1 connecting, 2 connected.</summary>
    public int ConnectState
    {
        get
        {
            lock (m_lock)
            {
                return connectState;
            }
        }
    }

    /// <summary>The address of the last <see cref="Connect"/>.</summary>
    public string ServerIP
    {
        get
        {
            lock (m_lock)
            {
                return _ServerIP;
            }
        }
    }

    /// <summary>The port of the last <see cref="Connect"/>.</summary>
    public int ServerPort
    {
        get
        {
            lock (m_lock)
            {
                return _ServerPort;
            }
        }
    }

    internal bool HasSocketConnectSubscriber => m_socketConnect != null;

    /// <summary>
    /// Starts a connect attempt; false (and nothing changes) while connected or while an attempt is under way. Never
    /// blocks: name resolution runs in the background too. A failure of any step, an unresolvable name included, is
    /// reported as <see cref="SocketConnectEventArgs.ConnectFail"/>.
    /// </summary>
    public bool Connect(string ip, int port)
    {
        int attempt;
        lock (m_lock)
        {
            if (_Connected || connectState != 0)
            {
                return false;
            }

            connectState = 1;
            _ServerIP = ip ?? string.Empty;
            _ServerPort = port;
            attempt = ++m_attempt;
            bSocketConnectCallbacked = false;
            m_sendQueue.Clear();
            m_sending = false;
        }

        // A frame cut off by the last connection must leave nothing behind for this one.
        lock (m_readLock)
        {
            _MyTCPInPacket.Reset();
        }

        var timer = m_time.CreateTimer(static state => ((TimeoutState)state!).Fire(), new TimeoutState(this, attempt),
            TimeSpan.FromMilliseconds(ConnectTimeoutMs), Timeout.InfiniteTimeSpan);
        lock (m_lock)
        {
            if (attempt == m_attempt && connectState != 0)
            {
                timerConnectTimeout = timer;
                timer = null;
            }
        }

        timer?.Dispose(); // the attempt already ended
        _ = ConnectAsync(attempt, ip ?? string.Empty, port);
        return true;
    }

    /// <summary>Connects again to the address and port of the last <see cref="Connect"/>; false when there is none or the port is 1000 or below.</summary>
    public bool ReConnect()
    {
        string ip;
        int port;
        lock (m_lock)
        {
            ip = _ServerIP;
            port = _ServerPort;
        }

        if (string.IsNullOrEmpty(ip) || port <= 1000)
        {
            return false;
        }

        Connect(ip, port);
        return true;
    }

    /// <summary>Ends the connection or the attempt under way, its connect timer included. Raises no event.</summary>
    public void Disconnect()
    {
        Socket? socket;
        ITimer? timer;
        lock (m_lock)
        {
            if (connectState == 0 && _Socket == null)
            {
                return;
            }

            EndAttemptLocked(out socket, out timer);
        }

        timer?.Dispose();
        CloseSocket(socket);
    }

    /// <summary>
    /// Queues one finished packet for sending. Without a usable connection the disconnect callback runs, the packet is
    /// dropped and the result is false. Frames leave whole and in the order of the calls, whatever thread makes them.
    /// </summary>
    public bool SendData(TCPOutPacket? tcpOutPacket)
    {
        if (tcpOutPacket?.PacketBytes == null)
        {
            NetLog.Error("TCPClient.SendData: the packet holds no frame");
            return false;
        }

        Socket? socket;
        int attempt;
        bool startPump = false;
        lock (m_lock)
        {
            socket = _Socket;
            attempt = m_attempt;
            if (socket != null && _Connected && socket.Connected)
            {
                m_sendQueue.Enqueue(tcpOutPacket);
                if (!m_sending)
                {
                    m_sending = true;
                    startPump = true;
                }
            }
            else
            {
                socket = null;
            }
        }

        if (socket == null)
        {
            m_disconnect?.Invoke();
            return false;
        }

        if (startPump)
        {
            _ = SendPumpAsync(attempt, socket);
        }

        return true;
    }

    /// <summary>The reassembler's completion callback: routes the frame just completed.</summary>
    public bool TCPCmdPacketEvent(object sender)
    {
        var packet = (TCPInPacket)sender;
        return TCPCmdHandler.ProcessServerCmd(this, packet.PacketCmdID, packet.BodyBuffer, packet.BodyOffset, packet.PacketDataSize, packet.ErrorCode);
    }

    /// <summary>
    /// Raises one event with a pooled record; nothing when nobody is subscribed. A subscriber that throws is logged
    /// and its record released; the result is then false.
    /// </summary>
    internal bool RaiseSocketEvent(NetSocketTypes type, string error, int cmdID = 0, byte[]? bytes = null, int bytesSize = 0, int errorCode = 0, bool pooledBody = false)
    {
        var handler = m_socketConnect;
        if (handler == null)
        {
            if (pooledBody && bytes != null)
            {
                SocketEventManage.ReturnBody(bytes);
            }

            return true;
        }

        var e = SocketEventManage.GetNewEventArgs(error, (int)type, cmdID, null, bytes, bytesSize, errorCode);
        e.m_pooledBody = pooledBody;
        try
        {
            handler(this, e);
            return true;
        }
        catch (Exception ex)
        {
            SocketEventManage.Remove(e);
            NetLog.Error($"TCPClient: the handler of {type} {error} failed: {ex.GetType().Name}: {ex.Message}");
            return false;
        }
    }

    /// <summary>Which family the socket takes: IPv6 (dual mode, so it reaches IPv4 addresses too) when any address is IPv6.</summary>
    internal static AddressFamily ChooseFamily(IReadOnlyList<IPAddress> addresses)
    {
        foreach (var address in addresses)
        {
            if (address.AddressFamily == AddressFamily.InterNetworkV6)
            {
                return AddressFamily.InterNetworkV6;
            }
        }

        return AddressFamily.InterNetwork;
    }

    private static async Task<IPAddress[]> ResolveWithSystem(string host, CancellationToken cancel)
    {
        if (IPAddress.TryParse(host, out var literal))
        {
            return new[] { literal };
        }

        // The system resolver answers an empty name with this machine's own addresses.
        if (string.IsNullOrWhiteSpace(host))
        {
            throw new ArgumentException("no server address");
        }

        return await Dns.GetHostAddressesAsync(host, cancel).ConfigureAwait(false);
    }

    private async Task ConnectAsync(int attempt, string host, int port)
    {
        string failure;
        try
        {
            failure = await TryConnectAsync(attempt, host, port).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            failure = ex.GetType().Name + ": " + ex.Message;
        }

        if (failure.Length == 0)
        {
            return;
        }

        if (FailAttempt(attempt))
        {
            NetLog.Warning($"TCPClient: cannot connect to {host}:{port}: {failure}");
        }
    }

    /// <summary>The empty text when connected (or when the attempt was superseded), else why it failed.</summary>
    private async Task<string> TryConnectAsync(int attempt, string host, int port)
    {
        if (port is < IPEndPoint.MinPort or > IPEndPoint.MaxPort)
        {
            return "port out of range";
        }

        IPAddress[] addresses;
        try
        {
            addresses = await m_resolve(host, CancellationToken.None).ConfigureAwait(false) ?? Array.Empty<IPAddress>();
        }
        catch (Exception ex) when (ex is SocketException or ArgumentException or OperationCanceledException)
        {
            return "name resolution failed: " + ex.Message;
        }

        if (addresses.Length == 0)
        {
            return "the name resolves to no address";
        }

        foreach (var address in addresses)
        {
            SLGDebug.Log("ip:" + address);
        }

        var family = ChooseFamily(addresses);
        string last = "no address answered";
        foreach (var address in addresses)
        {
            Socket socket = CreateSocket(family, address);
            lock (m_lock)
            {
                if (!IsLiveLocked(attempt))
                {
                    socket.Dispose();
                    return string.Empty;
                }

                _Socket = socket;
            }

            try
            {
                await socket.ConnectAsync(new IPEndPoint(address, port)).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                // A socket whose connect failed cannot be used again; the next address gets a new one.
                lock (m_lock)
                {
                    if (ReferenceEquals(_Socket, socket))
                    {
                        _Socket = null;
                    }
                }

                socket.Dispose();
                if (!IsLive(attempt))
                {
                    return string.Empty;
                }

                last = address + ": " + (ex is SocketException se ? se.SocketErrorCode.ToString() : ex.Message);
                continue;
            }

            return SocketConnected(attempt, socket);
        }

        return last;
    }

    private static Socket CreateSocket(AddressFamily family, IPAddress target)
    {
        Socket socket;
        if (family == AddressFamily.InterNetworkV6)
        {
            try
            {
                socket = new Socket(AddressFamily.InterNetworkV6, SocketType.Stream, ProtocolType.Tcp) { DualMode = true };
            }
            catch (SocketException) when (target.AddressFamily == AddressFamily.InterNetwork)
            {
                // No IPv6 on this machine: an IPv4 target still gets its socket.
                socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            }
        }
        else
        {
            socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        }

        socket.ReceiveTimeout = SocketTimeoutMs;
        socket.SendTimeout = SocketTimeoutMs;
        socket.NoDelay = true; // requests are small and a player waits for each answer
        return socket;
    }

    /// <summary>The connect completed: start reading and report success. The empty text, or why it failed.</summary>
    private string SocketConnected(int attempt, Socket socket)
    {
        lock (m_lock)
        {
            if (!IsLiveLocked(attempt) || !ReferenceEquals(_Socket, socket))
            {
                socket.Dispose();
                return string.Empty;
            }

            _Connected = true;
            connectState = 2;
        }

        _ = ReceiveLoopAsync(attempt, socket);
        SLGDebug.LogLocalFile("BeginReceive");

        // The hub sends the login request from inside this event.
        return RaiseSocketEvent(NetSocketTypes.SOCKET_CONN, SocketConnectEventArgs.Success)
            ? string.Empty
            : "the connection handler failed";
    }

    private async Task ReceiveLoopAsync(int attempt, Socket socket)
    {
        var buffer = new byte[TCPCmdPacketSize.RECV_MAX_SIZE];
        while (true)
        {
            int n;
            SocketError code = SocketError.Success;
            try
            {
                n = await socket.ReceiveAsync(buffer.AsMemory(), SocketFlags.None).ConfigureAwait(false);
            }
            catch (SocketException ex)
            {
                if (IsCurrent(attempt, socket))
                {
                    NetLog.Error("_Socket.EndReceive exception:" + ex.Message);
                }

                n = 0;
                code = ex.SocketErrorCode;
            }
            catch (ObjectDisposedException)
            {
                n = 0;
                code = SocketError.OperationAborted;
            }

            if (n <= 0)
            {
                if (IsCurrent(attempt, socket))
                {
                    NetLog.Error("Receive null, " + code);
                }

                DoSocketClosed(attempt, socket);
                return;
            }

            try
            {
                bool broken = false;
                lock (m_readLock)
                {
                    if (!IsCurrent(attempt, socket))
                    {
                        return;
                    }

                    int offset = 0;
                    while (offset < n)
                    {
                        offset = _MyTCPInPacket.WriteData(buffer, offset, n - offset);
                        if (offset < 0)
                        {
                            broken = true;
                            break;
                        }
                    }
                }

                if (broken)
                {
                    // The stream cannot be read any further: close it, so that the next send notices the drop.
                    NetLog.Warning("TCPClient: closing the connection, " + _MyTCPInPacket.BrokenReason);
                    DoSocketClosed(attempt, socket);
                    return;
                }

                ITimer? timer = null;
                lock (m_lock)
                {
                    if (attempt == m_attempt && !bSocketConnectCallbacked)
                    {
                        bSocketConnectCallbacked = true;
                        timer = timerConnectTimeout;
                        timerConnectTimeout = null;
                    }
                }

                timer?.Dispose();
            }
            catch (Exception ex)
            {
                NetLog.Error($"TCPClient: reading failed: {ex.GetType().Name}: {ex.Message}");
                RaiseSocketEvent(NetSocketTypes.SOCKET_RECV, SocketConnectEventArgs.Failed);
                // An unread connection would swallow every later answer unnoticed.
                DoSocketClosed(attempt, socket);
                return;
            }
        }
    }

    private async Task SendPumpAsync(int attempt, Socket socket)
    {
        while (true)
        {
            TCPOutPacket packet;
            lock (m_lock)
            {
                if (attempt != m_attempt || !ReferenceEquals(_Socket, socket))
                {
                    return; // a later attempt owns the queue now
                }

                if (m_sendQueue.Count == 0)
                {
                    m_sending = false;
                    return;
                }

                packet = m_sendQueue.Dequeue();
            }

            byte[]? bytes = packet.PacketBytes;
            int length = Math.Min(packet.m_lastLength, bytes?.Length ?? 0);
            try
            {
                int sent = 0;
                while (sent < length)
                {
                    int n = await socket.SendAsync(bytes.AsMemory(sent, length - sent), SocketFlags.None).ConfigureAwait(false);
                    if (n <= 0)
                    {
                        throw new SocketException((int)SocketError.ConnectionReset);
                    }

                    sent += n;
                }

                packet.ReleasePacket();
                // Sent: the packet and its small array serve the next frame, so a steady ping allocates nothing.
                tcpOutPacketPool.Push(packet);
            }
            catch (SocketException ex)
            {
                if (IsCurrent(attempt, socket))
                {
                    NetLog.Warning("SendFail==>" + ex.SocketErrorCode);
                }

                DoSocketClosed(attempt, socket);
                return;
            }
            catch (ObjectDisposedException)
            {
                return; // closed under the send; whoever closed it has reported it
            }
            catch (Exception ex)
            {
                NetLog.Error($"TCPClient: sending failed: {ex.GetType().Name}: {ex.Message}");
                RaiseSocketEvent(NetSocketTypes.SOCKET_SEND, SocketConnectEventArgs.Failed);
                DoSocketClosed(attempt, socket);
                return;
            }
        }
    }

    /// <summary>Closes the attempt's connection after a failed or empty read or a failed send; the drop is noticed at the next send.</summary>
    private void DoSocketClosed(int attempt, Socket socket)
    {
        Socket? closing;
        ITimer? timer;
        lock (m_lock)
        {
            if (!IsLiveLocked(attempt) || !ReferenceEquals(_Socket, socket))
            {
                return;
            }

            EndAttemptLocked(out closing, out timer);
        }

        timer?.Dispose();
        CloseSocket(closing);
        RaiseSocketEvent(NetSocketTypes.SOCKET_CLOSE, SocketConnectEventArgs.Success);
    }

    /// <summary>Ends a failed attempt and reports "Connect Fail"; false when the attempt had already ended.</summary>
    private bool FailAttempt(int attempt)
    {
        Socket? socket;
        ITimer? timer;
        lock (m_lock)
        {
            if (!IsLiveLocked(attempt))
            {
                return false;
            }

            EndAttemptLocked(out socket, out timer);
        }

        timer?.Dispose();
        CloseSocket(socket);
        RaiseSocketEvent(NetSocketTypes.SOCKET_CONN, SocketConnectEventArgs.ConnectFail);
        return true;
    }

    /// <summary>The connect timer: an attempt whose server has sent nothing yet fails and its socket is closed.</summary>
    private void CheckConnectTimeout(int attempt)
    {
        Socket? socket = null;
        ITimer? timer;
        bool failed = false;
        lock (m_lock)
        {
            if (!IsLiveLocked(attempt))
            {
                return; // ended or superseded: this timer no longer speaks for anything
            }

            timer = timerConnectTimeout;
            timerConnectTimeout = null;
            if (!bSocketConnectCallbacked)
            {
                EndAttemptLocked(out socket, out _);
                failed = true;
            }
        }

        timer?.Dispose();
        if (!failed)
        {
            return;
        }

        CloseSocket(socket);
        NetLog.Warning($"TCPClient: no answer from {ServerIP}:{ServerPort} within {ConnectTimeoutMs} ms");
        RaiseSocketEvent(NetSocketTypes.SOCKET_CONN, SocketConnectEventArgs.ConnectFail);
    }

    private void EndAttemptLocked(out Socket? socket, out ITimer? timer)
    {
        socket = _Socket;
        timer = timerConnectTimeout;
        _Socket = null;
        timerConnectTimeout = null;
        connectState = 0;
        _Connected = false;
        m_sendQueue.Clear();
        m_sending = false;
    }

    private bool IsLiveLocked(int attempt) => attempt == m_attempt && connectState != 0;

    private bool IsLive(int attempt)
    {
        lock (m_lock)
        {
            return IsLiveLocked(attempt);
        }
    }

    private bool IsCurrent(int attempt, Socket socket)
    {
        lock (m_lock)
        {
            return IsLiveLocked(attempt) && ReferenceEquals(_Socket, socket);
        }
    }

    private static void CloseSocket(Socket? socket)
    {
        if (socket == null)
        {
            return;
        }

        try
        {
            if (socket.Connected)
            {
                socket.Shutdown(SocketShutdown.Both);
            }
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
        {
            // Already gone on the other side.
        }

        socket.Dispose();
    }

    private sealed class TimeoutState
    {
        private readonly TCPClient m_client;
        private readonly int m_attempt;

        public TimeoutState(TCPClient client, int attempt)
        {
            m_client = client;
            m_attempt = attempt;
        }

        public void Fire() => m_client.CheckConnectTimeout(m_attempt);
    }
}
