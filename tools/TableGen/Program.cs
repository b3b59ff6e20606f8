/*
 * Builds all tables in memory, checks their number and names, then writes them out. The order of
 * the AddRange calls matters: each enumerates its builder to the end, Stages needs the speed-up
 * ids that Items stores, and the text table comes last because the builders add texts.
 */
using TableGen;

// Usage: dotnet run --project tools/TableGen [-- <repository root>]
// Writes the 26 sample tables to <root>/assets/Table/. Deterministic: the same sources give the same files.
string root = args.Length > 0 ? Path.GetFullPath(args[0]) : FindRoot();
string outDir = Path.Combine(root, "assets", "Table");
Directory.CreateDirectory(outDir);

var texts = new Texts();
UiTexts.AddAll(texts);

var tables = new List<Table>();
tables.AddRange(Effects.Build());
tables.AddRange(Buildings.Build(texts));
tables.AddRange(City.Build());
tables.AddRange(Soldiers.Build(texts));
tables.AddRange(Items.Build(texts));
tables.AddRange(Characters.Build(texts));
tables.AddRange(Stages.Build(texts));
tables.AddRange(World.Build(texts));
tables.AddRange(Misc.Build(texts));
tables.Add(texts.ToTable());

var names = tables.Select(t => t.FileName).ToList();
// Checked before the first write, so a missing or doubled table leaves existing files untouched.
if (names.Count != 26 || names.Distinct().Count() != 26)
    throw new InvalidOperationException("expected 26 distinct tables, got: " + string.Join(", ", names));

foreach (var table in tables)
{
    table.Write(outDir);
    Console.WriteLine($"{table.FileName,-22} {table.Count,5} rows");
}
Console.WriteLine($"written to {outDir}");

static string FindRoot()
{
    // Climbs from the current directory; above the topmost directory Parent is null and the search
    // fails.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Client.slnx")))
            return dir.FullName;
    throw new DirectoryNotFoundException("run inside the repository or pass its root as the first argument");
}
