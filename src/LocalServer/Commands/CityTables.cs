using System.Globalization;
using System.Xml.Linq;

namespace LocalServer.Commands;

/// <summary>The columns of one building level that the server checks and charges.</summary>
internal sealed record BuildingLevel(int Id, int Type, string PreBuild, long Wood, long Stone, long Iron, long Food, int Time, int DestroyTime);

/// <summary>One shop item: what it gives (seconds or units) and its diamond price (negative: not sold).</summary>
internal sealed record ShopItem(int Id, int Type, double Amount, int Price);

/// <summary>
/// The game tables the city commands go by, read from the shipped table files (building levels, shop items, queue
/// kinds and the free window). Read once; a missing or broken file leaves <see cref="Error"/> set and every city
/// command is refused with it, rather than answered from half a table.
/// </summary>
internal sealed class CityTables
{
    /// <summary>Shop item kind of time items.</summary>
    public const int TimeItem = 0;

    private static readonly Lazy<CityTables> s_default = new(() => Load(FindTableFolder()));

    private CityTables()
    {
    }

    public static CityTables Default => s_default.Value;

    public Dictionary<int, BuildingLevel> Buildings { get; } = new();

    public List<ShopItem> Items { get; } = new();

    /// <summary>Queue kinds that may be finished free within the free window.</summary>
    public HashSet<int> FreeQueueKinds { get; } = new();

    /// <summary>Seconds of the free window ("queue_free_speedup").</summary>
    public int FreeWindow { get; private set; }

    /// <summary>Why the tables cannot be used; null when they can.</summary>
    public string? Error { get; private set; }

    public static CityTables Load(string? folder)
    {
        var tables = new CityTables();
        if (folder == null)
        {
            tables.Error = "no table folder (assets/Table) found";
            return tables;
        }

        try
        {
            foreach (var row in Rows(folder, "building"))
            {
                var level = new BuildingLevel(Int(row, "id"), Int(row, "type"), (string?)row.Attribute("pre_build") ?? "",
                    Int(row, "wood"), Int(row, "stone"), Int(row, "iron"), Int(row, "food"), Int(row, "time"), Int(row, "destroy_time"));
                tables.Buildings.TryAdd(level.Id, level);
            }

            foreach (var row in Rows(folder, "item"))
                tables.Items.Add(new ShopItem(Int(row, "id"), Int(row, "type"), Double(row, "para2"), Int(row, "price_shop")));

            foreach (var row in Rows(folder, "queue"))
            {
                if (Int(row, "if_free") == 1) tables.FreeQueueKinds.Add(Int(row, "id"));
            }

            var free = Rows(folder, "data_config").FirstOrDefault(r => (string?)r.Attribute("name") == "queue_free_speedup");
            tables.FreeWindow = free == null ? 0 : Int(free, "value");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Xml.XmlException or FormatException or OverflowException)
        {
            tables.Error = "city tables unreadable: " + e.Message;
        }

        return tables;
    }

    /// <summary>
    /// The diamond price of an amount of a kind: the shop items of that kind, smallest amount first, chosen greedily
    /// (the largest that fits, again and again, then one smallest item for a rest no larger than it). 0 for nothing to
    /// pay or nothing to buy.
    /// </summary>
    public long Price(int kind, double amount)
    {
        if (amount <= 0) return 0;
        var items = Items.Where(i => i.Type == kind && i.Price >= 0).ToList();
        // Amounts that differ by less than one compare equal.
        items.Sort((a, b) => (int)(a.Amount - b.Amount));
        if (items.Count == 0) return 0;

        long price = 0;
        double rest = amount;
        while (rest > 0)
        {
            if (rest <= items[0].Amount)
            {
                price += items[0].Price;
                break;
            }

            var pick = items.LastOrDefault(i => i.Amount <= rest) ?? items[0];
            if (pick.Amount <= 0) return 0;
            price += pick.Price;
            rest -= pick.Amount;
        }

        return price;
    }

    private static IEnumerable<XElement> Rows(string folder, string file)
    {
        var doc = XDocument.Load(Path.Combine(folder, file + ".xml"));
        return doc.Root?.Elements() ?? Enumerable.Empty<XElement>();
    }

    private static int Int(XElement row, string column)
    {
        string? text = (string?)row.Attribute(column);
        return string.IsNullOrWhiteSpace(text) ? 0 : int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    private static double Double(XElement row, string column)
    {
        string? text = (string?)row.Attribute(column);
        return string.IsNullOrWhiteSpace(text) ? 0 : double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    // The client's assets folder: $GAME_ASSETS_ROOT, else the first "assets" above the executable.
    internal static string? FindTableFolder()
    {
        var env = Environment.GetEnvironmentVariable("GAME_ASSETS_ROOT");
        if (!string.IsNullOrWhiteSpace(env)) return Path.Combine(Path.GetFullPath(env), "Table");
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "Table");
            if (File.Exists(Path.Combine(candidate, "building.xml"))) return candidate;
        }

        return null;
    }
}
