using Engine;

// Usage: dotnet run --project tools/BattleRun -- [--assets DIR] [--frames N] [--check FILE | --write FILE] [LINEUP ...]
// A line-up is "heroes=2000,2001 monsters=2601,2602 seed=7 [noskill]"; each battle prints "LINEUP => OUTCOME".
// --check FILE plays every line-up of FILE (lines "LINEUP => OUTCOME", # comments) and fails on any difference;
// --write FILE plays them and writes the file anew. A battle longer than --frames (default 30000) fails.
string? assets = null, check = null, write = null;
int frames = 30000;
var lineups = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--assets": assets = args[++i]; break;
        case "--frames": frames = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--check": check = args[++i]; break;
        case "--write": write = args[++i]; break;
        default: lineups.Add(args[i]); break;
    }
}

assets ??= FindAssets();
Log.EchoToConsole = false;
AppFolders.Override(assetsRoot: assets);
foreach (var file in Directory.GetFiles(Path.Combine(assets, "Table"), "*.xml"))
{
    LoadTableData.Instance.GetTableData(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
}

string? listFile = check ?? write;
var stored = listFile != null ? BattleDigestFile.Read(listFile) : new List<(string Lineup, string Outcome)>();
foreach (var l in lineups) stored.Add((l, ""));

int failures = 0;
var results = new List<(string, string)>();
foreach (var (text, expected) in stored)
{
    var lineup = BattleLineup.Parse(text);
    if (lineup == null)
    {
        Console.Error.WriteLine("not a line-up: " + text);
        failures++;
        continue;
    }

    string outcome;
    try
    {
        outcome = BattleRunner.Play(lineup, frames).ToString();
    }
    catch (BattleDidNotEndException ex)
    {
        Console.Error.WriteLine(lineup + ": " + ex.Message);
        failures++;
        continue;
    }

    results.Add((lineup.ToString(), outcome));
    bool differs = check != null && expected.Length > 0 && expected != outcome;
    Console.WriteLine(lineup + " => " + outcome + (differs ? "   (stored: " + expected + ")" : ""));
    if (differs) failures++;
}

if (write != null)
{
    BattleDigestFile.Write(write, results);
}

return failures == 0 ? 0 : 1;

static string FindAssets()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Client.slnx")))
        {
            return Path.Combine(dir.FullName, "assets");
        }
    }

    throw new DirectoryNotFoundException("run inside the repository or pass --assets");
}
