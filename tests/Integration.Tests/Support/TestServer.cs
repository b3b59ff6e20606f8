using LocalServer;
using LocalServer.State;

namespace Integration.Tests.Support;

/// <summary>A server on a free loopback port with a hand-driven clock and a captured log.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    public static readonly DateTimeOffset Start = new(2024, 3, 1, 12, 0, 0, TimeSpan.Zero);

    private readonly List<string> m_log = new();
    private readonly SemaphoreSlim m_logged = new(0);

    private TestServer(FaultOptions faults, TimeSpan? loginTimeout, TimeSpan? idleTimeout, PlayerSeed? seed = null)
    {
        Time = new ManualClock(Start);
        TimeoutClock = new ManualClock(Start);
        Server = new GameServer(new GameServerOptions
        {
            Port = 0,
            Seed = seed ?? Seed,
            Faults = faults,
            Time = Time,
            TimeoutClock = TimeoutClock,
            LoginTimeout = loginTimeout ?? Timeout.InfiniteTimeSpan,
            IdleTimeout = idleTimeout ?? Timeout.InfiniteTimeSpan,
            Log = line =>
            {
                lock (m_log) m_log.Add(line);
                m_logged.Release();
            },
        });
        Server.Start();
    }

    /// <summary>The shipped seed, as the server beside the executable reads it.</summary>
    public static PlayerSeed Seed => PlayerSeed.Load(PlayerSeed.DefaultPath);

    public GameServer Server { get; }

    public ManualClock Time { get; }

    /// <summary>The clock of the login and idle timeouts (off unless a test asks for them).</summary>
    public ManualClock TimeoutClock { get; }

    public static long StartSeconds => Start.ToUnixTimeSeconds();

    public IReadOnlyList<string> Log
    {
        get
        {
            lock (m_log) return m_log.ToList();
        }
    }

    /// <summary>Waits (generously) for a log line that contains <paramref name="text"/>.</summary>
    public async Task WaitForLogAsync(string text)
    {
        using var timeout = new CancellationTokenSource(RawClient.ReadTimeout);
        while (!Log.Any(l => l.Contains(text, StringComparison.Ordinal)))
            await m_logged.WaitAsync(timeout.Token);
    }

    /// <summary>
    /// Waits for connection <paramref name="number"/> to end. A client that closes with pushes still unread resets the
    /// connection instead of closing it, so either ending counts.
    /// </summary>
    public async Task WaitForEndAsync(int number)
    {
        string closed = $"#{number} closed", dropped = $"#{number} dropped";
        using var timeout = new CancellationTokenSource(RawClient.ReadTimeout);
        while (!Log.Any(l => l.Contains(closed, StringComparison.Ordinal) || l.Contains(dropped, StringComparison.Ordinal)))
            await m_logged.WaitAsync(timeout.Token);
    }

    public static TestServer Run(FaultOptions? faults = null, TimeSpan? loginTimeout = null, TimeSpan? idleTimeout = null) =>
        new(faults ?? FaultOptions.None, loginTimeout, idleTimeout);

    /// <summary>A server whose players start from <paramref name="seed"/> instead of the shipped seed.</summary>
    public static TestServer Run(PlayerSeed seed) => new(FaultOptions.None, null, null, seed);

    public Task<RawClient> ConnectAsync() => RawClient.ConnectAsync(Server.Port);

    /// <summary>A connected client whose login has been answered.</summary>
    public async Task<RawClient> LoggedInAsync(string? deviceId = null)
    {
        var client = await ConnectAsync();
        var login = RawClient.NewLogin();
        if (deviceId != null) login.deviceId = deviceId;
        await client.SendMessageAsync(1, login);
        var reply = await client.ExpectAsync(1);
        Assert.Equal(0, reply.Status);
        return client;
    }

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}
