/*
 * Generates the map data in two stages. The terrain is built, encoded, decoded again and checked
 * before its file is saved; then each level row becomes an XML document whose enemy line is
 * compared with the row before that file is written. A failed check throws and stops the run, but
 * files already written stay on disk.
 */
using System.IO.Compression;
using System.Xml;
using MapGen;

// Usage: dotnet run --project tools/MapGen [-- <repository root>]
// Writes <root>/assets/Config/AssetsBigMap.bytes (the world terrain) and one stage map per row of
// <root>/assets/Table/level_client.xml under <root>/assets/Config/CopyMap/. Deterministic.
string root = args.Length > 0 ? Path.GetFullPath(args[0]) : FindRoot();
string configDir = Path.Combine(root, "assets", "Config");
Directory.CreateDirectory(configDir);

// Terrain.
var info = Terrain.Build();
// Written on our own, as the local server writes its bodies, so the client's reader checks an independent writer:
// the message, zlib-compressed when that is smaller (the client inflates a body that begins with a zlib header).
byte[] body = EncodeBody(info, out bool zip);
var check = DecodeBody(body);
if (check.cells.Count != info.cells.Count || check.cells.Select(c => (c.posx, c.posy)).Distinct().Count() != check.cells.Count)
    throw new InvalidOperationException("the terrain does not round-trip with unique cells");
// The lattice holds points whose X and Y share parity: (3, 5) gives 3 ^ 5 = 6, low bit 0, and
// passes; (3, 4) gives 7 and throws.
if (check.cells.Any(c => Terrain.InCentre(c.posx, c.posy) || ((c.posx ^ c.posy) & 1) != 0))
    throw new InvalidOperationException("a blocked cell lies in the centre or off the lattice");
string terrainFile = Path.Combine(configDir, "AssetsBigMap.bytes");
File.WriteAllBytes(terrainFile, body);
Console.WriteLine($"terrain {info.cellNumw} x {info.cellNumh}: {info.cells.Count} blocked points " +
    $"({info.cells.Count(c => c.attr == Terrain.Mountain)} mountain, {info.cells.Count(c => c.attr == Terrain.Lake)} lake), " +
    $"{body.Length} bytes{(zip ? " zlib" : "")} -> {terrainFile}");

// Stage maps.
string levelTable = Path.Combine(root, "assets", "Table", "level_client.xml");
// The terrain file is already on disk here; exit code 1 reports that only the stage maps are
// absent.
if (!File.Exists(levelTable))
{
    Console.Error.WriteLine($"no level table at {levelTable}: stage maps not written");
    return 1;
}

string copyDir = Path.GetFullPath(Path.Combine(configDir, "CopyMap"));
Directory.CreateDirectory(copyDir);
var settings = new XmlWriterSettings { Encoding = new System.Text.UTF8Encoding(false), Indent = true, IndentChars = "  ", OmitXmlDeclaration = true, NewLineChars = "\n" };
foreach (var level in StageMaps.ReadLevels(levelTable))
{
    var doc = StageMaps.Build(level);
    string line = StageMaps.EnemyLine(doc);
    string expected = string.Join("|", level.Enemies);
    // A row without enemies is exempt because Build falls back to the boss id, so the line would
    // not be empty. EnemyLine drops repeats, so a row listing 5|6|5 yields 5|6 and throws.
    if (level.Enemies.Length > 0 && line != expected)
        throw new InvalidOperationException($"level {level.Id}: the map lists enemies {line}, the table {expected}");

    string file = Path.GetFullPath(Path.Combine(copyDir, level.MapName + ".xml"));
    // Both paths are normalised, so ".." is already resolved. The trailing separator keeps a
    // sibling such as CopyMap2 from matching the prefix.
    if (!file.StartsWith(copyDir + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        throw new InvalidOperationException($"level {level.Id}: stage map name '{level.MapName}' leaves {copyDir}");
    using (var writer = XmlWriter.Create(file, settings))
    {
        doc.Save(writer);
    }

    // Appending has to wait until the using block has closed the writer's file.
    File.AppendAllText(file, "\n");
    Console.WriteLine($"level {level.Id}: {level.MapName}.xml, enemies {line}");
}

return 0;

static string FindRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Client.slnx")))
            return dir.FullName;
    throw new DirectoryNotFoundException("run inside the repository or pass its root as the first argument");
}

static byte[] EncodeBody(map.MapInfo message, out bool zip)
{
    using var plain = new MemoryStream();
    ProtoBuf.Serializer.Serialize(plain, message);
    byte[] body = plain.ToArray();
    using var packed = new MemoryStream();
    // Disposing the stream writes the last block and checksum, so the packed length is only final
    // after this block; leaveOpen keeps the buffer readable.
    using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
    {
        zlib.Write(body);
    }

    zip = packed.Length < body.Length;
    return zip ? packed.ToArray() : body;
}

static map.MapInfo DecodeBody(byte[] body)
{
    // A zlib header has 8 in its low nibble and is a multiple of 31 as a big-endian pair: 0x789C =
    // 30876 = 31 × 996.
    bool zlibHeader = body.Length >= 2 && (body[0] & 0x0F) == 8 && ((body[0] << 8) | body[1]) % 31 == 0;
    using Stream input = zlibHeader ? new ZLibStream(new MemoryStream(body), CompressionMode.Decompress) : new MemoryStream(body);
    return ProtoBuf.Serializer.Deserialize<map.MapInfo>(input);
}
