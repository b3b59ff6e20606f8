using LocalServer;
using LocalServer.State;

namespace Integration.Tests.LocalServerTests;

/// <summary>A server on a free loopback port with a hand-driven clock and a captured log.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    public static readonly DateTimeOffset Start = new(2024, 3, 1, 12, 0, 0, TimeSpan.Zero);

    private readonly List<string> m_log = new();

    private TestServer(FaultOptions faults)
    {
        Time = new ManualClock(Start);
        Server = new GameServer(new GameServerOptions
        {
            Port = 0,
            Seed = Seed,
            Faults = faults,
            Time = Time,
            Log = line =>
            {
                lock (m_log) m_log.Add(line);
            },
        });
        Server.Start();
    }

    /// <summary>The shipped seed, as the server beside the executable reads it.</summary>
    public static PlayerSeed Seed => PlayerSeed.Load(PlayerSeed.DefaultPath);

    public GameServer Server { get; }

    public ManualClock Time { get; }

    public static long StartSeconds => Start.ToUnixTimeSeconds();

    public IReadOnlyList<string> Log
    {
        get
        {
            lock (m_log) return m_log.ToList();
        }
    }

    public static TestServer Run(FaultOptions? faults = null) => new(faults ?? FaultOptions.None);

    public Task<RawClient> ConnectAsync() => RawClient.ConnectAsync(Server.Port);

    /// <summary>A connected client whose login has been answered.</summary>
    public async Task<RawClient> LoggedInAsync()
    {
        var client = await ConnectAsync();
        await client.LoginAsync();
        var reply = await client.ExpectAsync(1);
        Assert.Equal(0, reply.Status);
        return client;
    }

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}
