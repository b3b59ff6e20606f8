using Client.Foundation;
using Engine;
using LocalServer;

namespace Integration.Tests.Support;

/// <summary>
/// What every in-process client host starts and ends with: a client reset to nothing, its assets the repository's and
/// its persistent folder a fresh temporary one, every engine log line, and a LocalServer on a free loopback port whose
/// clock the test moves and whose log lines are kept.
/// </summary>
internal abstract class InProcessHost : IDisposable
{
    private readonly string m_persistent;
    private readonly List<string> m_serverLog = new();

    protected InProcessHost(string folderPrefix)
    {
        m_persistent = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
        ResetAll();
        Directory.CreateDirectory(m_persistent);
        AppFolders.Override(RepoPaths.Assets, m_persistent, m_persistent);
        Log = new AllThreadsLog();
    }

    public AllThreadsLog Log { get; }

    /// <summary>The server's clock (its first-byte delay waits on it).</summary>
    public ManualClock ServerTime { get; } = new();

    public GameServer? Server { get; protected init; }

    public IReadOnlyList<string> ServerLog
    {
        get
        {
            lock (m_serverLog) return m_serverLog.ToList();
        }
    }

    public void Dispose()
    {
        Global.ResetNetwork();
        Server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Log.Dispose();
        ResetAll();
        try
        {
            Directory.Delete(m_persistent, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The server on <see cref="ServerTime"/>, its lines kept in <see cref="ServerLog"/>; not started yet.</summary>
    protected GameServer NewServer(LocalServer.State.PlayerSeed? seed = null, FaultOptions? faults = null) => new(new GameServerOptions
    {
        Port = 0,
        Seed = seed,
        Faults = faults ?? FaultOptions.None,
        Time = ServerTime,
        Log = line =>
        {
            lock (m_serverLog) m_serverLog.Add(line);
        },
    });

    private static void ResetAll() => ClientBoot.ResetEverything();
}
