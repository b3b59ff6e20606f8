using Client.BattleSim;
using Client.Foundation.Tables;
using Engine;

namespace Benchmarks;

// Usage: dotnet run -c Release --project bench/Benchmarks -- --battle-run [--assets DIR] [--frames N] [--check FILE | --write FILE] [LINEUP ...]
// A line-up is "heroes=2000,2001 monsters=2601,2602 seed=7 [noskill]"; each battle prints "LINEUP => OUTCOME".
// --check FILE plays every line-up of FILE (lines "LINEUP => OUTCOME", # comments) and fails on any difference;
// A city-battle replay log is "att=11x100 def=12x50 steps=a11>12x40 result=3" (see ReplayText); it prints the replay's
// frames, losses, standing figures and digest. --write FILE plays them and writes the file anew. A battle longer than --frames (default 30000) fails.
/// <summary>Plays stage battles and city-battle replays headless and prints their results and digests.</summary>
internal static class BattleRun
{
    public static int Run(string[] args)
    {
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
            if (text.StartsWith("att=", StringComparison.Ordinal))
            {
                // A city-battle replay log.
                var log = ReplayText.Parse(text);
                string replayed;
                try
                {
                    replayed = log == null ? "" : ReplayRunner.Play(log, frames).ToString();
                }
                catch (Exception ex) when (ex is BattleDidNotEndException or ArgumentException)
                {
                    Console.Error.WriteLine(text + ": " + ex.Message);
                    failures++;
                    continue;
                }

                if (log == null)
                {
                    Console.Error.WriteLine("not a replay log: " + text);
                    failures++;
                    continue;
                }

                results.Add((ReplayText.Format(log), replayed));
                bool replayDiffers = check != null && expected.Length > 0 && expected != replayed;
                Console.WriteLine(ReplayText.Format(log) + " => " + replayed + (replayDiffers ? "   (stored: " + expected + ")" : ""));
                if (replayDiffers) failures++;
                continue;
            }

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
            BattleDigestFile.Write(write, results, results.Count > 0 && results.All(r => r.Item1.StartsWith("att=", StringComparison.Ordinal)) ? "city-battle replays" : "stage battles");
        }

        return failures == 0 ? 0 : 1;
    }

    private static string FindAssets()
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
}
