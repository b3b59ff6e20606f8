namespace LocalServer.State;

/// <summary>
/// Every player the server keeps, one per device id, all under one lock (<see cref="SyncRoot"/>), since the world
/// they share is one. The first device to log in plays the seeded player itself (<see cref="First"/>); each later
/// device gets a player of its own built from the same seed, with its own user id, a name of its own (from its device
/// id) and a city point far enough from the others that their name plates never meet.
/// </summary>
public sealed class Players
{
    private readonly PlayerSeed m_seed;
    private readonly long m_start;
    private readonly Dictionary<string, PlayerState> m_byDevice = new(StringComparer.Ordinal);
    private readonly List<PlayerState> m_all = new();

    /// <summary>
    /// Lattice columns between two players' cities on one row, and lattice rows between two rows of them: a name plate
    /// is about two and a half columns wide at the world camera's highest, so ten columns keep plates apart.
    /// </summary>
    public const int CityColumns = 10, CityRows = 4;

    private static readonly string[] Epithets = { "Iron", "Red", "Silver", "Storm", "Ashen", "Golden", "Grey", "Swift", "Black", "White", "Bright", "Frost" };
    private static readonly string[] Beasts = { "Wolf", "Hawk", "Bear", "Fox", "Stag", "Lion", "Raven", "Boar", "Eagle", "Lynx", "Otter", "Heron" };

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
            // Deterministic from the seed, the device id and the order of first logins.
            int n = m_all.Count;
            player = new PlayerState(m_seed, m_start, SyncRoot, m_seed.UserId + n, CitySpot(n), NameFor(deviceId));
            m_all.Add(player);
        }

        m_byDevice.Add(deviceId, player);
        return player;
    }

    /// <summary>
    /// Where the n-th player's city is asked for: along the seeded city's row, <see cref="CityColumns"/> apart, right
    /// and left in turn; once a row is full, on rows <see cref="CityRows"/> above and below in turn. The world puts it
    /// on the nearest free point when that one is taken.
    /// </summary>
    public (int X, int Y) CitySpot(int n)
    {
        int perRow = 2 * (Math.Min(m_seed.CityX, 511 - m_seed.CityX) / CityColumns) + 1;
        int column = n % perRow, row = n / perRow;
        int dx = (column + 1) / 2 * CityColumns * (column % 2 == 1 ? 1 : -1);
        int dy = (row + 1) / 2 * CityRows * (row % 2 == 1 ? 1 : -1);
        return (m_seed.CityX + dx, m_seed.CityY + dy);
    }

    /// <summary>A name from the device id (the same on every server), with a number when another player has it already.</summary>
    private string NameFor(string deviceId)
    {
        uint hash = 2166136261;
        foreach (byte b in System.Text.Encoding.UTF8.GetBytes(deviceId)) hash = (hash ^ b) * 16777619;
        string name = Epithets[hash % (uint)Epithets.Length] + " " + Beasts[hash / (uint)Epithets.Length % (uint)Beasts.Length];
        string unique = name;
        for (int i = 2; m_all.Any(p => p.Name == unique); i++) unique = name + " " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return unique;
    }

    /// <summary>The player of a device that has logged in, or null; lock <see cref="SyncRoot"/>.</summary>
    public PlayerState? Find(string deviceId) => m_byDevice.GetValueOrDefault(deviceId);
}
