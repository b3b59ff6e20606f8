using System.Net;
using System.Net.Sockets;
using LocalServer.Commands;
using LocalServer.Commands.World;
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

    /// <summary>The seed the world is generated from.</summary>
    public int WorldSeed { get; init; } = Commands.World.WorldSetup.DefaultSeed;
}

/// <summary>
/// The loopback game server: one player in memory, one client connection at a time. A new connection
/// replaces the current one, so a client that reconnects is served even if its old socket still looks open.
/// </summary>
public sealed class GameServer : IAsyncDisposable
{
    private readonly Action<string> m_log;
    private readonly int m_requestedPort;
    private readonly CancellationTokenSource m_cancel = new();
    private readonly object m_connectionLock = new();
    private readonly List<Task> m_connectionTasks = new();
    private FaultOptions m_faults;
    private TcpListener? m_listener;
    private Task? m_acceptTask;
    private Connection? m_current;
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
        var seed = options.Seed ?? PlayerSeed.Load(options.SeedPath);
        State = new PlayerState(seed, Time.GetUtcNow().ToUnixTimeSeconds());
        World = WorldSetup.Create(options.WorldSeed, State);
        Commands = CommandTable.CreateDefault();
    }

    /// <summary>The player; lock <see cref="PlayerState.SyncRoot"/> to read or change it while the server runs.</summary>
    public PlayerState State { get; }

    public TimeProvider Time { get; }

    /// <summary>The shared world; guarded by the same lock as <see cref="State"/>.</summary>
    public Commands.World.WorldState World { get; }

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
        lock (m_connectionLock) m_current?.Close();
        if (m_acceptTask != null) await m_acceptTask.ConfigureAwait(false);
        Task[] running;
        lock (m_connectionLock) running = m_connectionTasks.ToArray();
        await Task.WhenAll(running).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        m_cancel.Dispose();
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
                if (m_current != null) WriteLog($"#{number} replaces the current connection");
                m_current?.Close();
                m_current = connection;
                m_connectionTasks.RemoveAll(t => t.IsCompleted);
                m_connectionTasks.Add(Task.Run(connection.RunAsync));
            }
        }
    }
}
