using System.Globalization;
using System.Xml.Linq;

namespace LocalServer.Commands;

/// <summary>The columns of one building level that the server checks and charges.</summary>
internal sealed record BuildingLevel(int Id, int Type, string PreBuild, long Wood, long Stone, long Iron, long Food, int Time, int DestroyTime)
{
    /// <summary>What the level grants while it stands: (buff id, value) from its "buff|value" columns para1 to para4.</summary>
    public IReadOnlyList<(int Buff, long Value)> Grants { get; init; } = Array.Empty<(int, long)>();

    /// <summary>Might per level while the building stands.</summary>
    public int Power { get; init; }
}

/// <summary>One buff kind: its kind number, how its value reads (1 flat, 100 per cent, 10000 per ten thousand) and its parameter.</summary>
internal sealed record BuffKind(int Id, int Type, int ValueType, string ParaType, int Para1);

/// <summary>One soldier kind: what one soldier costs to train and to heal, and the seconds each takes.</summary>
internal sealed record SoldierCost(int Id, long Wood, long Stone, long Iron, long Food, long Silver, int TrainTime,
    long HealWood, long HealStone, long HealIron, long HealFood, long HealSilver, int HealTime)
{
    /// <summary>Might per soldier in service.</summary>
    public int Power { get; init; }
}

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

    private static readonly Lazy<CityTables> LazyDefault = new(() => Load(FindTableFolder()));

    private CityTables()
    {
    }

    public static CityTables Default => LazyDefault.Value;

    public Dictionary<int, BuildingLevel> Buildings { get; } = new();

    public List<ShopItem> Items { get; } = new();

    /// <summary>Soldier kinds by soldier id.</summary>
    public Dictionary<int, SoldierCost> Soldiers { get; } = new();

    /// <summary>The city's building positions (the plots of "city_default").</summary>
    public HashSet<int> Plots { get; } = new();

    /// <summary>Buff kinds by buff id.</summary>
    public Dictionary<int, BuffKind> Buffs { get; } = new();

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
                    Int(row, "wood"), Int(row, "stone"), Int(row, "iron"), Int(row, "food"), Int(row, "time"), Int(row, "destroy_time"))
                {
                    Grants = Grants(row),
                    Power = Int(row, "power"),
                };
                tables.Buildings.TryAdd(level.Id, level);
            }

            foreach (var row in Rows(folder, "item"))
                // The client reads amounts in single precision; the same here, or a price could differ at the last digit.
                tables.Items.Add(new ShopItem(Int(row, "id"), Int(row, "type"), (float)Double(row, "para2"), Int(row, "price_shop")));

            foreach (var row in Rows(folder, "soldier_client"))
            {
                var soldier = new SoldierCost(Int(row, "id"), Int(row, "wood"), Int(row, "stone"), Int(row, "iron"), Int(row, "food"), Int(row, "silver"),
                    Int(row, "time_train"), Int(row, "heal_wood"), Int(row, "heal_stone"), Int(row, "heal_iron"), Int(row, "heal_food"),
                    Int(row, "heal_silver"), Int(row, "time_heal"))
                {
                    Power = Int(row, "power"),
                };
                tables.Soldiers.TryAdd(soldier.Id, soldier);
            }

            foreach (var row in Rows(folder, "city_default"))
                tables.Plots.Add(Int(row, "id"));

            foreach (var row in Rows(folder, "effect_buff"))
            {
                var kind = new BuffKind(Int(row, "id"), Int(row, "type"), Int(row, "value_type"), (string?)row.Attribute("paraType1") ?? "", Int(row, "para1"));
                tables.Buffs.TryAdd(kind.Id, kind);
            }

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
    /// The diamond price of an amount of a kind, by the client's own rule (<see cref="GreedyCover"/>): the shop items
    /// of that kind, smallest amount first, chosen greedily. Amounts are taken in single precision as the client
    /// takes them, so the price the client shows is the price charged. 0 for nothing to pay or nothing to buy.
    /// </summary>
    public long Price(int kind, double amount)
    {
        float asClient = (float)amount;
        if (!(asClient > 0)) return 0;
        var items = Items.Where(i => i.Type == kind && i.Price >= 0).OrderBy(i => i.Amount).ToList();
        return GreedyCover.Price(asClient, items, static i => i.Amount, static i => i.Price);
    }

    // The "buff|value" columns of a building level; an empty column grants nothing.
    private static List<(int, long)> Grants(XElement row)
    {
        var grants = new List<(int, long)>();
        foreach (var column in new[] { "para1", "para2", "para3", "para4" })
        {
            string text = (string?)row.Attribute(column) ?? "";
            if (text.Length == 0) continue;
            var parts = text.Split('|');
            if (parts.Length != 2) throw new FormatException($"building {(string?)row.Attribute("id")}: {column} \"{text}\" is not buff|value");
            grants.Add((int.Parse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture), long.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture)));
        }

        return grants;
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

    private static string? FindTableFolder() =>
        ClientAssets.Find() is { } assets && File.Exists(Path.Combine(assets, "Table", "building.xml")) ? Path.Combine(assets, "Table") : null;
}
