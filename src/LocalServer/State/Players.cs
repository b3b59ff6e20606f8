namespace LocalServer.State;

/// <summary>
/// Every player the server keeps, one per device id, all under one lock (<see cref="SyncRoot"/>), since the world
/// they share is one. The first device to log in plays the seeded player itself (<see cref="First"/>); each later
/// device gets a player of its own built from the same seed, with its own user id and city point.
/// </summary>
public sealed class Players
{
    private readonly PlayerSeed m_seed;
    private readonly long m_start;
    private readonly Dictionary<string, PlayerState> m_byDevice = new(StringComparer.Ordinal);
    private readonly List<PlayerState> m_all = new();

    public Players(PlayerSeed seed, long now)
    {
        m_seed = seed;
        m_start = now;
        First = new PlayerState(seed, now, SyncRoot);
        m_all.Add(First);
    }

    public object SyncRoot { get; } = new();

    /// <summary>The seeded player; it belongs to the first device that logs in.</summary>
    public PlayerState First { get; }

    /// <summary>Players that have a device; lock <see cref="SyncRoot"/>.</summary>
    public int Count => m_byDevice.Count;

    /// <summary>Every player ever made, in the order their devices first logged in; lock <see cref="SyncRoot"/>.</summary>
    public IReadOnlyList<PlayerState> All => m_all;

    /// <summary>The player of a device, made on its first login; lock <see cref="SyncRoot"/>.</summary>
    public PlayerState ForDevice(string deviceId)
    {
        if (m_byDevice.TryGetValue(deviceId, out var player)) return player;
        if (m_byDevice.Count == 0)
        {
            player = First;
        }
        else
        {
            // Deterministic from the seed and the order of first logins; cities stand side by side along x.
            int n = m_all.Count;
            player = new PlayerState(m_seed, m_start, SyncRoot, m_seed.UserId + n, ((m_seed.CityX + 2 * n) % 512, m_seed.CityY));
            m_all.Add(player);
        }

        m_byDevice.Add(deviceId, player);
        return player;
    }

    /// <summary>The player of a device that has logged in, or null; lock <see cref="SyncRoot"/>.</summary>
    public PlayerState? Find(string deviceId) => m_byDevice.GetValueOrDefault(deviceId);
}
