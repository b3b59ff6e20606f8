using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Engine;

namespace Client.Battle;

/// <summary>
/// Stage maps: the loader of the XML files under "Config/CopyMap/" and their cache, which lives for the whole
/// run. Main thread only.
/// </summary>
/// <remarks>
/// A stage map file:
/// <code>
/// &lt;CopyMap&gt;
///   &lt;Sectors&gt;
///     &lt;SectorInfo Id="1" HeroPosX="0" HeroPosY="0" HeroPosZ="0"&gt;
///       &lt;Monster&gt;
///         &lt;CopyMonster Id="2601" SpawnPosX="10" SpawnPosY="0" SpawnPosZ="6" Angle="240" /&gt;
///       &lt;/Monster&gt;
///     &lt;/SectorInfo&gt;
///     ... (three sectors, taken in file order)
///   &lt;/Sectors&gt;
/// &lt;/CopyMap&gt;
/// </code>
/// Every attribute shown is required; numbers use the invariant culture.
/// </remarks>
public static class StaticData
{
    /// <summary>Folder of the stage map files, relative to the assets.</summary>
    public const string CopyMapFolder = "Config/CopyMap/";

    // Keyed on chapter and level together: a combined number such as chapter × 100 + level lets two
    // different stages share an entry.
    private static readonly Dictionary<(int mapId, int levId), CopyMap> s_tableCopyMap = new();
    private static readonly bool s_reset = StaticReset.Join(Reset);

    /// <summary>The loaded stage maps by (chapter, level id); it only grows during a run.</summary>
    public static IReadOnlyDictionary<(int mapId, int levId), CopyMap> TableCopyMap => s_tableCopyMap;

    /// <summary>The resource path of the stage map read last; empty before the first read.</summary>
    public static string _configPath { get; private set; } = string.Empty;

    /// <summary>
    /// The stage map of level <paramref name="levId"/> of chapter <paramref name="mapId"/>: from the cache, or read
    /// from "Config/CopyMap/" + <paramref name="mapName"/> and cached. Returns null, with a log line and nothing
    /// cached, when the name is unsafe, the file is missing or not well-formed, a required attribute is missing
    /// or not a number, or the file lists more than three sectors.
    /// </summary>
    public static CopyMap? LoadMapData(int mapId, int levId, string? mapName)
    {
        if (s_tableCopyMap.TryGetValue((mapId, levId), out var cached))
        {
            return cached;
        }

        if (!IsSafeMapName(mapName, out string reason))
        {
            Log.Error($"stage map of level {levId} (chapter {mapId}) refused: name \"{mapName}\" {reason}");
            return null;
        }

        string path = CopyMapFolder + mapName;
        _configPath = path;
        string? text = Assets.LoadText(path);
        if (text == null)
        {
            Log.Error($"stage map '{path}' of level {levId} (chapter {mapId}) could not be read");
            return null;
        }

        CopyMap map;
        try
        {
            map = Parse(text, out int sectorCount);
            if (sectorCount < map.Sectors.Length)
            {
                Log.Warning($"stage map '{path}' lists {sectorCount} of {map.Sectors.Length} sectors; the others stay empty and are won at once");
            }
        }
        catch (Exception ex) when (ex is XmlException or FormatException)
        {
            Log.Error($"stage map '{path}' of level {levId} (chapter {mapId}) is broken: {ex.Message}");
            return null;
        }

        s_tableCopyMap[(mapId, levId)] = map;
        return map;
    }

    /// <summary>Forgets every loaded stage map (tests).</summary>
    public static void Reset()
    {
        s_tableCopyMap.Clear();
        _configPath = string.Empty;
    }

    /// <summary>
    /// Parses a stage map document. Throws <see cref="XmlException"/> for text that is not well-formed XML (a
    /// document type declaration included) and <see cref="FormatException"/> for a content error.
    /// </summary>
    internal static CopyMap Parse(string text, out int sectorCount)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        XDocument doc;
        using (var reader = XmlReader.Create(new StringReader(text), settings))
        {
            doc = XDocument.Load(reader, LoadOptions.SetLineInfo);
        }

        var map = new CopyMap();
        sectorCount = 0;
        if (doc.Root == null || doc.Root.Name != "CopyMap")
        {
            return map;
        }

        foreach (var sector in doc.Root.Elements("Sectors").Elements("SectorInfo"))
        {
            if (sectorCount == map.Sectors.Length)
            {
                throw new FormatException($"more than {map.Sectors.Length} sectors ({Where(sector)})");
            }

            var monsters = new List<CopyMonster>();
            foreach (var monster in sector.Elements("Monster").Elements("CopyMonster"))
            {
                monsters.Add(new CopyMonster
                {
                    Id = ReadInt(monster, "Id"),
                    SpawnPosX = ReadFloat(monster, "SpawnPosX"),
                    SpawnPosY = ReadFloat(monster, "SpawnPosY"),
                    SpawnPosZ = ReadFloat(monster, "SpawnPosZ"),
                    Angle = ReadFloat(monster, "Angle"),
                });
            }

            map.Sectors[sectorCount++] = new SectorInfo
            {
                Id = ReadInt(sector, "Id"),
                HeroPosX = ReadFloat(sector, "HeroPosX"),
                HeroPosY = ReadFloat(sector, "HeroPosY"),
                HeroPosZ = ReadFloat(sector, "HeroPosZ"),
                Monster = monsters.ToArray(),
            };
        }

        return map;
    }

    /// <summary>
    /// A stage map name from the level table must name a file inside the stage map folder: not empty, not
    /// rooted, no "..".
    /// </summary>
    private static bool IsSafeMapName(string? name, out string reason)
    {
        reason = string.Empty;
        if (string.IsNullOrWhiteSpace(name))
        {
            reason = "is empty";
            return false;
        }

        if (name.Contains("..", StringComparison.Ordinal))
        {
            reason = "climbs out of the stage map folder";
            return false;
        }

        if (name[0] is '/' or '\\' || Path.IsPathRooted(name) || (name.Length > 1 && name[1] == ':'))
        {
            reason = "is rooted";
            return false;
        }

        if (!Assets.TryNormalize(CopyMapFolder + name, out _, out string? why))
        {
            reason = "is not an asset path (" + why + ")";
            return false;
        }

        return true;
    }

    private static string ReadRequired(XElement element, string name)
    {
        var attribute = element.Attribute(name);
        if (attribute == null)
        {
            throw new FormatException($"\"{element.Name}\" lacks \"{name}\" ({Where(element)})");
        }

        return attribute.Value;
    }

    private static int ReadInt(XElement element, string name)
    {
        string text = ReadRequired(element, name);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
        {
            throw new FormatException($"\"{element.Name}\" {name}=\"{text}\" is not an integer ({Where(element)})");
        }

        return value;
    }

    private static float ReadFloat(XElement element, string name)
    {
        string text = ReadRequired(element, name);
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
        {
            throw new FormatException($"\"{element.Name}\" {name}=\"{text}\" is not a number ({Where(element)})");
        }

        return value;
    }

    private static string Where(XElement element) =>
        element is IXmlLineInfo info && info.HasLineInfo() ? "line " + info.LineNumber.ToString(CultureInfo.InvariantCulture) : "no line";
}
