using System.Net;
using System.Net.Sockets;
using LocalServer.Commands;
using LocalServer.State;

namespace LocalServer;

/// <summary>How a <see cref="GameServer"/> starts. There is no address: the server only ever binds 127.0.0.1.</summary>
public sealed class GameServerOptions
{
    public const int DefaultPort = 9933;

    /// <summary>The port on 127.0.0.1; 0 picks a free one (read it back from <see cref="GameServer.Port"/>).</summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>The player; when null, read from <see cref="SeedPath"/>.</summary>
    public PlayerSeed? Seed { get; init; }

    public string SeedPath { get; init; } = PlayerSeed.DefaultPath;

    public FaultOptions Faults { get; init; } = FaultOptions.None;

    /// <summary>The clock of server times and of the first-byte delay; tests pass one they move by hand.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Receives one line per request, answer and connection event; standard output when null.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>The seed the shared world is generated from.</summary>
    public int WorldSeed { get; init; } = LocalServer.Commands.World.WorldSetup.DefaultSeed;

    /// <summary>How long a connection may stay silent before it has logged in; infinite turns it off.</summary>
    public TimeSpan LoginTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>How long a logged-in connection may stay silent (the client pings every 10 s); infinite turns it off.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The clock of the two timeouts. Apart from <see cref="Time"/>, since tests move the game clock by hours and the
    /// timeouts guard sockets, not game time; a test of the timeouts passes a clock it moves by hand.
    /// </summary>
    public TimeProvider TimeoutClock { get; init; } = TimeProvider.System;
}

/// <summary>
/// The loopback game server: many connections at once, one player per device id. A login of a device that is
/// already logged in replaces that device's old connection (closed), so a client that reconnects is served even
/// if its old socket still looks open; connections that never log in disturb nobody and time out.
/// </summary>
public sealed class GameServer : IAsyncDisposable
{
    private readonly Action<string> m_log;
    private readonly int m_requestedPort;
    private readonly CancellationTokenSource m_cancel = new();
    private readonly object m_connectionLock = new();
    private readonly Dictionary<Connection, Task> m_open = new();
    private readonly Dictionary<string, Connection> m_byDevice = new(StringComparer.Ordinal);
    private FaultOptions m_faults;
    private TcpListener? m_listener;
    private Task? m_acceptTask;
    private int m_connections;

    /// <exception cref="SeedException">The seed cannot be used.</exception>
    public GameServer(GameServerOptions options)
    {
        if (options.Port is < 0 or > 65535)
            throw new ArgumentOutOfRangeException(nameof(options), options.Port, "port must be in 0..65535");
        m_requestedPort = options.Port;
        m_faults = options.Faults;
        Time = options.Time;
        m_log = options.Log ?? Console.WriteLine;
        LoginTimeout = options.LoginTimeout;
        IdleTimeout = options.IdleTimeout;
        TimeoutClock = options.TimeoutClock;
        var seed = options.Seed ?? PlayerSeed.Load(options.SeedPath);
        Players = new Players(seed, Time.GetUtcNow().ToUnixTimeSeconds());
        World = LocalServer.Commands.World.WorldSetup.Create(options.WorldSeed, Players);
        // Marches run on the server's clock, whoever is connected; the open connections write what each step told them.
        World.Clock = new LocalServer.Commands.World.MarchClock(World, Players.SyncRoot, Time, PushQueued);
        Commands = CommandTable.CreateDefault();
    }

    /// <summary>Every player; lock <see cref="Players.SyncRoot"/> to read or change them while the server runs.</summary>
    public Players Players { get; }

    /// <summary>The seeded player, who belongs to the first device that logs in; lock <see cref="PlayerState.SyncRoot"/>.</summary>
    public PlayerState State => Players.First;

    /// <summary>The world every player shares; lock <see cref="Players.SyncRoot"/>.</summary>
    public LocalServer.Commands.World.WorldState World { get; }

    public TimeSpan LoginTimeout { get; }

    public TimeSpan IdleTimeout { get; }

    public TimeProvider TimeoutClock { get; }

    /// <summary>Connections open now.</summary>
    public int OpenConnections
    {
        get
        {
            lock (m_connectionLock) return m_open.Count;
        }
    }

    public TimeProvider Time { get; }

    /// <summary>The faults in force; read again for each request, so a test may change them as it goes.</summary>
    public FaultOptions Faults
    {
        get => Volatile.Read(ref m_faults);
        set => Volatile.Write(ref m_faults, value ?? FaultOptions.None);
    }

    /// <summary>The bound port, known once started.</summary>
    public int Port => (m_listener?.LocalEndpoint as IPEndPoint)?.Port ?? throw new InvalidOperationException("the server is not started");

    /// <summary>Connections accepted so far.</summary>
    public int ConnectionCount => Volatile.Read(ref m_connections);

    internal CommandTable Commands { get; }

    public void Start()
    {
        if (m_listener != null) throw new InvalidOperationException("the server is already started");
        // Loopback only: this is a test peer and must never be reachable from another host.
        var listener = new TcpListener(IPAddress.Loopback, m_requestedPort);
        listener.Start();
        m_listener = listener;
        m_acceptTask = AcceptLoopAsync(listener);
    }

    public async Task StopAsync()
    {
        if (m_listener == null || m_cancel.IsCancellationRequested) return;
        m_cancel.Cancel();
        m_listener.Stop();
        if (m_acceptTask != null) await m_acceptTask.ConfigureAwait(false);
        Task[] running;
        lock (m_connectionLock)
        {
            foreach (var open in m_open.Keys) open.Close();
            running = m_open.Values.ToArray();
        }

        await Task.WhenAll(running).ConfigureAwait(false);
    }

    /// <summary>
    /// Makes <paramref name="connection"/> the one of its device: the device's previous connection, if any, is closed.
    /// </summary>
    internal void Claim(Connection connection, string deviceId, string? previousDevice)
    {
        Connection? replaced;
        lock (m_connectionLock)
        {
            if (previousDevice != null && m_byDevice.TryGetValue(previousDevice, out var mine) && mine == connection)
                m_byDevice.Remove(previousDevice);
            m_byDevice.TryGetValue(deviceId, out replaced);
            m_byDevice[deviceId] = connection;
        }

        if (replaced == null || replaced == connection) return;
        WriteLog($"#{connection.Number} replaces #{replaced.Number}, logged in on the same device");
        replaced.Close();
    }

    /// <summary>Forgets a connection that has ended.</summary>
    private void Forget(Connection connection)
    {
        lock (m_connectionLock)
        {
            m_open.Remove(connection);
            if (connection.DeviceId is { } device && m_byDevice.TryGetValue(device, out var holder) && holder == connection)
                m_byDevice.Remove(device);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        World.Clock?.Dispose();
        m_cancel.Dispose();
    }

    // After a step of the march clock: every open connection writes what was queued for its player.
    private void PushQueued()
    {
        Connection[] open;
        lock (m_connectionLock) open = m_open.Keys.ToArray();
        foreach (var connection in open) connection.PushQueuedSoon();
    }

    internal void WriteLog(string line)
    {
        try
        {
            m_log(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            // A closed log sink must not take the server down.
        }
    }

    private async Task AcceptLoopAsync(TcpListener listener)
    {
        while (!m_cancel.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(m_cancel.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                if (m_cancel.IsCancellationRequested) break;
                WriteLog("accept failed: " + e.Message);
                continue;
            }

            if (client.Client.RemoteEndPoint is not IPEndPoint remote || !IPAddress.IsLoopback(remote.Address))
            {
                WriteLog("refused a connection from outside the loopback");
                client.Dispose();
                continue;
            }

            int number = Interlocked.Increment(ref m_connections);
            WriteLog($"#{number} accepted {remote}");
            Connection connection;
            try
            {
                connection = new Connection(this, client, number, m_cancel.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or InvalidOperationException or ObjectDisposedException)
            {
                WriteLog($"#{number} dropped at once: {e.Message}");
                client.Dispose();
                continue;
            }

            lock (m_connectionLock)
            {
                if (m_cancel.IsCancellationRequested)
                {
                    connection.Close();
                    break;
                }

                m_open.Add(connection, Task.Run(async () =>
                {
                    string end = await connection.RunAsync().ConfigureAwait(false);
                    Forget(connection);
                    WriteLog($"#{connection.Number} {end}");
                }));
            }
        }
    }
}
