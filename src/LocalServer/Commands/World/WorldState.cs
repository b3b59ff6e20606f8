using world;

namespace LocalServer.Commands.World;

/// <summary>
/// The one shared world of a kingdom: 512 × 1024 lattice points, generated from a seed and the terrain file (nothing on
/// blocked points, nothing on the neighbouring diamonds of another object), with other players' cities, resource
/// points, monsters, NPC cities, camps and darkness, and every player's city placed on a free point. Points are the
/// message objects the client receives, keyed x × 10000 + y. Callers hold the server's state lock.
/// </summary>
public sealed class WorldState
{
    public const int MaxX = 511, MaxY = 1023;
    public const int City = 1, Camp = 2, Resource = 3, Monster = 4, NpcCity = 5, Darkness = 6;

    /// <summary>User ids of the generated cities start here; real players' ids stay below.</summary>
    public const long GeneratedUidBase = 900000;

    private static readonly string[] Names =
    {
        "Aldric", "Brenna", "Caspian", "Dagny", "Eldric", "Freya", "Gareth", "Hilde", "Ivor", "Jorun", "Kaelen", "Liora",
        "Magnus", "Nerys", "Osric", "Petra", "Quill", "Rowan", "Sigrid", "Torvald", "Ulla", "Viggo", "Wren", "Ysolde",
        "李白", "王昭", "赵云", "孙尚香", "周瑜", "貂蝉",
    };

    private static readonly string[] NpcNames = { "Ironhold", "Stonegate", "Ravenmoor", "Sunspire", "Frostwall", "Ashford", "黑石堡", "青龙关" };

    private readonly Dictionary<int, PointInfo> m_points = new();
    private readonly Dictionary<long, PointInfo> m_cities = new();
    private readonly Random m_random;

    internal WorldState(int seed, int kingdom, WorldTables tables)
    {
        Seed = seed;
        Kingdom = kingdom;
        Tables = tables;
        m_random = new Random(seed);
    }

    public int Seed { get; }

    public int Kingdom { get; }

    internal WorldTables Tables { get; }

    /// <summary>The server's clock of the marches; none for a world that no server runs.</summary>
    internal MarchClock? Clock { get; set; }

    public int PointCount => m_points.Count;

    /// <summary>A lattice row (and its two neighbours) that generation leaves empty: players' cities line up along it.</summary>
    public int ReservedRow { get; init; } = -10;

    public IEnumerable<PointInfo> Points => m_points.Values;

    public static int Key(int x, int y) => x * 10000 + y;

    /// <summary>A lattice point of the map (X and Y of one parity, inside the bounds).</summary>
    public static bool IsLatticePoint(int x, int y) => x is >= 0 and <= MaxX && y is >= 0 and <= MaxY && ((x ^ y) & 1) == 0;

    /// <summary>Open ground: on the lattice, inside the terrain's bounds and not listed as blocked.</summary>
    public bool IsOpen(int x, int y) => IsLatticePoint(x, y) && x < Tables.MapWidth && y < Tables.MapHeight && !Tables.IsBlocked(x, y);

    public PointInfo? Get(int x, int y) => m_points.TryGetValue(Key(x, y), out var p) ? p : null;

    /// <summary>Open, empty, and no object on a touching diamond (the four corners around it and the two beside it).</summary>
    public bool IsFree(int x, int y)
    {
        if (!IsOpen(x, y) || m_points.ContainsKey(Key(x, y))) return false;
        return !m_points.ContainsKey(Key(x - 1, y - 1)) && !m_points.ContainsKey(Key(x + 1, y - 1))
            && !m_points.ContainsKey(Key(x - 1, y + 1)) && !m_points.ContainsKey(Key(x + 1, y + 1))
            && !m_points.ContainsKey(Key(x - 2, y)) && !m_points.ContainsKey(Key(x + 2, y));
    }

    /// <summary>
    /// Fills the world: every lattice point in order, each free one with a chance of an object. Deterministic from the
    /// seed; points already taken (players' cities placed before) are kept.
    /// </summary>
    public void Generate()
    {
        int cities = 0, npc = 0;
        for (int y = 0; y <= MaxY; y++)
        {
            for (int x = y & 1; x <= MaxX; x += 2)
            {
                double roll = m_random.NextDouble();
                if (roll >= 0.05 || Math.Abs(y - ReservedRow) <= 1 || !IsFree(x, y)) continue;
                PointInfo point;
                if (roll < 0.025) point = NewResource(x, y);
                else if (roll < 0.037) point = NewMonster(x, y);
                else if (roll < 0.0445) point = NewCity(x, y, GeneratedUidBase + cities, Names[cities % Names.Length] + (++cities / Names.Length + 1), 1 + m_random.Next(25), 0);
                else if (roll < 0.0465) point = NewPoint(x, y, NpcCity, 10 + m_random.Next(21), 0, NpcNames[npc++ % NpcNames.Length]);
                else if (roll < 0.0485) point = NewPoint(x, y, Camp, 1 + m_random.Next(10), 0, "Camp");
                else point = NewPoint(x, y, Darkness, 1 + m_random.Next(5), 0, "");
                m_points[Key(x, y)] = point;
            }
        }
    }

    /// <summary>
    /// Places a player's city at (x, y) when that point is free, else on the free point nearest to it. Returns the
    /// city's point; null only when the whole map is full.
    /// </summary>
    public PointInfo? PlaceCity(long uid, string name, int level, int x, int y, int shieldTime)
    {
        if (m_cities.TryGetValue(uid, out var placed)) return placed;

        // The player's own point only has to be open, empty and away from the other players' cities (their name plates
        // would overlap); otherwise the nearest point that is free and as far away is taken.
        var spot = IsOpen(x, y) && !m_points.ContainsKey(Key(x, y)) && ApartFromPlayers(x, y) ? (x, y) : NearestFree(x, y, apart: true);
        if (spot == null) return null;
        var city = NewCity(spot.Value.x, spot.Value.y, uid, name, level, shieldTime);
        m_points[Key(city.x, city.y)] = city;
        m_cities[uid] = city;
        return city;
    }

    public bool HasCity(long uid) => m_cities.ContainsKey(uid);

    /// <summary>The city of a player, or null.</summary>
    public PointInfo? CityOf(long uid) => m_cities.GetValueOrDefault(uid);

    /// <summary>The next march id to hand out; ids are never reused.</summary>
    public long NextMarchId { get; set; } = 1;

    /// <summary>Takes the object off a point; the emptied point's record (type 0) for the push, or null when nothing stood there.</summary>
    public PointInfo? Remove(int x, int y)
    {
        if (!m_points.Remove(Key(x, y))) return null;
        return new PointInfo { id = Key(x, y), x = x, y = y, k = Kingdom, pointType = 0 };
    }

    /// <summary>Moves a city to a free point; returns the emptied old point's record (type 0) for the push.</summary>
    public PointInfo MoveCity(PointInfo city, int x, int y)
    {
        m_points.Remove(Key(city.x, city.y));
        var emptied = new PointInfo { id = Key(city.x, city.y), x = city.x, y = city.y, k = Kingdom, pointType = 0 };
        city.x = x;
        city.y = y;
        city.id = Key(x, y);
        m_points[Key(x, y)] = city;
        return emptied;
    }

    /// <summary>A random free point, drawn from the world's own random source (so a run repeats).</summary>
    public (int x, int y)? RandomFree()
    {
        for (int attempt = 0; attempt < 4096; attempt++)
        {
            int y = m_random.Next(MaxY + 1);
            int x = m_random.Next(256) * 2 + (y & 1);
            if (IsFree(x, y)) return (x, y);
        }

        return NearestFree(256, 512);
    }

    /// <summary>The inclusive corners of the area a 141 request names (its middle, and slots of two columns and two rows).</summary>
    public static (int X0, int Y0, int X1, int Y1) AreaBox(int x, int y, int width, int height) =>
        (Math.Max(0, x - 4), Math.Max(0, y - 4), Math.Min(MaxX, x - 4 + 2 * Math.Clamp(width, 0, 16) - 1), Math.Min(MaxY, y - 4 + 2 * Math.Clamp(height, 0, 16) - 1));

    /// <summary>
    /// The points of an area request: the request names the middle of its area (x, y) and its size in slots of two
    /// lattice columns and two rows, so the area runs from x − 4 over 2 × width columns and from y − 4 over 2 × height
    /// rows, cut to the map.
    /// </summary>
    public List<PointInfo> Area(int x, int y, int width, int height)
    {
        var result = new List<PointInfo>();
        var (x0, y0, x1, y1) = AreaBox(x, y, width, height);
        for (int py = y0; py <= y1; py++)
        {
            for (int px = x0; px <= x1; px++)
            {
                if (m_points.TryGetValue(Key(px, py), out var p)) result.Add(p);
            }
        }

        return result;
    }

    /// <summary>No player's city within <see cref="State.Players.CityColumns"/> columns and <see cref="State.Players.CityRows"/> rows.</summary>
    private bool ApartFromPlayers(int x, int y)
    {
        foreach (var city in m_cities.Values)
        {
            if (Math.Abs(city.x - x) < State.Players.CityColumns && Math.Abs(city.y - y) < State.Players.CityRows) return false;
        }

        return true;
    }

    private (int x, int y)? NearestFree(int x, int y, bool apart = false)
    {
        x = Math.Clamp(x, 0, MaxX);
        y = Math.Clamp(y, 0, MaxY);
        for (int r = 0; r <= MaxY; r++)
        {
            for (int dy = -r; dy <= r; dy++)
            {
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != r) continue;
                    if (IsFree(x + dx, y + dy) && (!apart || ApartFromPlayers(x + dx, y + dy))) return (x + dx, y + dy);
                }
            }
        }

        return null;
    }

    private PointInfo NewResource(int x, int y)
    {
        // Any row of the resource table; without a table, a food point of level 1.
        var rows = Tables.Resources;
        var row = rows.Count > 0 ? rows[m_random.Next(rows.Count)] : null;
        var p = NewPoint(x, y, Resource, row?.Level ?? 1, row?.Id ?? 101, "");
        p.amount = row?.Capacity ?? 40000;
        p.gatherSpeed = row?.GatherSpeed ?? 6000;
        return p;
    }

    private PointInfo NewMonster(int x, int y)
    {
        int level = 1 + m_random.Next(10);
        return NewPoint(x, y, Monster, level, level, "");
    }

    private PointInfo NewCity(int x, int y, long uid, string name, int level, int shieldTime)
    {
        var p = NewPoint(x, y, City, level, 0, name);
        p.ownerUid = uid;
        p.shieldTime = shieldTime;
        return p;
    }

    private PointInfo NewPoint(int x, int y, int type, int level, int itemId, string name) => new()
    {
        id = Key(x, y),
        x = x,
        y = y,
        k = Kingdom,
        gridType = 1,
        pointType = type,
        level = level,
        itemId = itemId,
        name = name,
    };
}
