using System.Globalization;
using System.Xml.Linq;
using LocalServer.Framing;
using ProtoBuf;

namespace LocalServer.Commands.World;

/// <summary>One resource row: its kind and level, how much it holds and how fast it is gathered (per hour).</summary>
internal sealed record ResourceRow(int Id, int Kind, int Level, long Capacity, int GatherSpeed);

/// <summary>
/// What the world is made from: the terrain file's blocked points and the resource rows, read once from the client's
/// assets. A missing or broken file leaves <see cref="Error"/> set; the world then has no blocked points or no
/// resources, and says so in the log.
/// </summary>
internal sealed class WorldTables
{
    public const int TargetTeleportItem = 220002;
    public const int RandomTeleportItem = 220001;

    private static readonly Lazy<WorldTables> LazyDefault = new(() => Load(ClientAssets.Find() is { } assets ? Path.Combine(assets, "Table") : null));

    public static WorldTables Default => LazyDefault.Value;

    /// <summary>Blocked points by key x × 100000 + y, with their attribute (1 mountain, 2 lake).</summary>
    public Dictionary<int, int> Blocked { get; } = new();

    public int MapWidth { get; private set; } = 512;

    public int MapHeight { get; private set; } = 1024;

    public List<ResourceRow> Resources { get; } = new();

    /// <summary>Shop prices (diamonds) by item id.</summary>
    public Dictionary<int, int> ItemPrices { get; } = new();

    /// <summary>The constants row "soldier_hide": the four hiding durations in seconds, "|"-separated; null when missing.</summary>
    public string? SoldierHide { get; private set; }

    public string? Error { get; private set; }

    public static int TerrainKey(int x, int y) => x * 100000 + y;

    public bool IsBlocked(int x, int y) => Blocked.ContainsKey(TerrainKey(x, y));

    public ResourceRow? Resource(int id) => Resources.Find(r => r.Id == id);

    public static WorldTables Load(string? tableFolder)
    {
        var tables = new WorldTables();
        if (tableFolder == null)
        {
            tables.Error = "no table folder (assets/Table) found";
            return tables;
        }

        try
        {
            foreach (var row in Rows(tableFolder, "res_tile"))
            {
                tables.Resources.Add(new ResourceRow(Int(row, "id"), Int(row, "res_type"), Int(row, "level"), Int(row, "capacity"), Int(row, "gather_speed")));
            }

            foreach (var row in Rows(tableFolder, "item"))
            {
                tables.ItemPrices[Int(row, "id")] = Int(row, "price_shop");
            }

            tables.SoldierHide = (string?)Rows(tableFolder, "data_config").FirstOrDefault(r => (string?)r.Attribute("name") == "soldier_hide")?.Attribute("value");

            string terrain = Path.Combine(Path.GetDirectoryName(tableFolder)!, "Config", "AssetsBigMap.bytes");
            tables.LoadTerrain(File.ReadAllBytes(terrain));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Xml.XmlException or FormatException
                                      or OverflowException or ProtoException or InvalidOperationException)
        {
            tables.Error = "world tables unreadable: " + e.Message;
        }

        return tables;
    }

    /// <summary>Reads a terrain body (zlib or plain protobuf of map.MapInfo).</summary>
    public void LoadTerrain(byte[] bytes)
    {
        byte[] plain = bytes;
        if (Zlib.HasHeader(bytes))
        {
            if (!Zlib.TryInflate(bytes, out plain, out string error)) throw new InvalidOperationException("terrain: " + error);
        }

        using var stream = new MemoryStream(plain, writable: false);
        var info = Serializer.Deserialize<map.MapInfo>(stream);
        MapWidth = Math.Min(info.cellNumw, 512);
        MapHeight = Math.Min(info.cellNumh, 1024);
        foreach (var cell in info.cells)
        {
            if (cell != null) Blocked.TryAdd(TerrainKey(cell.posx, cell.posy), cell.attr);
        }
    }

    private static IEnumerable<XElement> Rows(string folder, string file) =>
        XDocument.Load(Path.Combine(folder, file + ".xml")).Root?.Elements() ?? Enumerable.Empty<XElement>();

    private static int Int(XElement row, string column)
    {
        string? text = (string?)row.Attribute(column);
        return string.IsNullOrWhiteSpace(text) ? 0 : int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }
}
