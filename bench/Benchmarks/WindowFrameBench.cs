using System.Diagnostics;
using System.Globalization;
using Engine.RaylibBackend;
using Raylib_cs;

namespace Benchmarks;

/// <summary>
/// The real window's frame in each scene a player spends time in, against a bare raylib frame (a plain window opened
/// once, cleared, nothing drawn) on the same display, in one run: bare frames, then the client running each scene's
/// script from scripts/scenes with its frame statistics (--stats, --fps 0, --msaa off), then bare frames again (the bare
/// figure is the median of both bare runs, so a display that got busier meanwhile does not flatter the ratios). Each
/// script counts its frames from its <c>stats</c> command: the first <c>wait</c> after it is the scene held still, the
/// rest has the camera moving (a drag in the city and the world map, a running battle and replay, a dragged list).
/// The table counts the frames whose 3D view's still shapes came from their kept picture ("3D kept") and those drawn over
/// the last frame's picture, anew only where they changed ("over last").
/// Goals per scene: no byte allocated in any counted frame, no collection during a battle or a replay, at most 60 mesh
/// draw calls in any frame, and a median frame within 3x the bare one, still and moving. Run it on a display:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Benchmarks -- --window</c>
/// (<c>--window city world</c> runs only those scenes).
/// </summary>
public static class WindowFrameBench
{
    public const int Width = 1280;
    public const int Height = 720;
    public const int BareFrames = 600;
    public const int MaxMeshDraws = 60;
    public const double MaxFrameRatio = 3.0;

    /// <summary>The scenes, by their script's name in scripts/scenes, and whether a collection there breaks a goal.</summary>
    public static readonly (string Name, bool Fight)[] Scenes =
    [
        ("city", false), ("world", false), ("stage", true), ("replay", true), ("mail", false), ("bag", false),
    ];

    public static int Run(string[] only)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("WindowFrameBench skipped: no display (run it under xvfb-run)");
            return 0;
        }

        var bare = new List<double>();
        var oneLayer = new List<double>();
        BareRun(bare, oneLayer);
        var runs = new List<(string Name, bool Fight, SceneFigures Still, SceneFigures Moving)>();
        foreach (var (name, fight) in Scenes)
        {
            if (only.Length > 0 && !only.Contains(name))
                continue;
            var (still, moving) = SceneRun(name);
            runs.Add((name, fight, still, moving));
        }

        BareRun(bare, null);
        bare.Sort();
        oneLayer.Sort();
        double bareMedian = Median(bare);

        Console.WriteLine();
        Console.WriteLine("| Frame (1280x720, uncapped)  | frames | median ms | 95th ms | x bare | mesh draws (median / max) | UI flushes | bytes (frames allocating / max) | GCs | 3D kept | over last |");
        Console.WriteLine("|-----------------------------|-------:|----------:|--------:|-------:|--------------------------:|-----------:|--------------------------------:|----:|--------:|----------:|");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| bare raylib (clear only)    | {bare.Count,6} | {bareMedian,9:F3} | {Percentile(bare, 0.95),7:F3} |   1.00 |                         - |          - |                               - |   - |       - |         - |"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| bare + 1 full-screen quad   | {oneLayer.Count,6} | {Median(oneLayer),9:F3} | {Percentile(oneLayer, 0.95),7:F3} | {Median(oneLayer) / bareMedian,6:F2} |                         - |          - |                               - |   - |       - |         - |"));
        foreach (var (name, _, still, moving) in runs)
        {
            Row(name + " still", still, bareMedian);
            Row(name + " moving", moving, bareMedian);
        }

        Console.WriteLine();
        foreach (var (name, fight, still, moving) in runs)
        {
            int allocating = still.AllocatingFrames + moving.AllocatingFrames;
            long most = Math.Max(still.BytesMax, moving.BytesMax);
            Console.WriteLine(BenchHost.Goal(string.Create(CultureInfo.InvariantCulture,
                $"{name}: 0 bytes allocated in every frame after loading ({allocating} of {still.Frames + moving.Frames} frames allocated, at most {most} B)"), allocating == 0));
            if (fight)
            {
                long gcs = still.Collections + moving.Collections;
                Console.WriteLine(BenchHost.Goal($"{name}: no collection while it runs ({gcs})", gcs == 0));
            }

            int draws = Math.Max(still.MeshDrawsMax, moving.MeshDrawsMax);
            Console.WriteLine(BenchHost.Goal($"{name}: at most {MaxMeshDraws} mesh draw calls in every frame (most {draws})", draws <= MaxMeshDraws));
            double rs = still.FrameMedian / bareMedian, rm = moving.FrameMedian / bareMedian;
            Console.WriteLine(BenchHost.Goal(string.Create(CultureInfo.InvariantCulture,
                $"{name}: still frame within {MaxFrameRatio}x the bare frame ({rs:F2}x; 3D {still.Draw3DMedian:F3} ms, UI {still.DrawUiMedian:F3} ms)"), rs <= MaxFrameRatio));
            Console.WriteLine(BenchHost.Goal(string.Create(CultureInfo.InvariantCulture,
                $"{name}: moving frame within {MaxFrameRatio}x the bare frame ({rm:F2}x; 3D {moving.Draw3DMedian:F3} ms, UI {moving.DrawUiMedian:F3} ms)"), rm <= MaxFrameRatio));
        }

        return 0;
    }

    private static void Row(string what, SceneFigures f, double bare) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {what,-27} | {f.Frames,6} | {f.FrameMedian,9:F3} | {f.FrameP95,7:F3} | {f.FrameMedian / bare,6:F2} | {f.MeshDrawsMedian,14:F0} / {f.MeshDrawsMax,-8} | {f.UiFlushes,10:F0} | {f.AllocatingFrames,18} / {f.BytesMax,-10} | {f.Collections,3} | {f.StillViewReused,7} | {f.Patched,9} |"));

    /// <summary>A plain window opened once (no multisampling, as the client runs here), cleared and shown, nothing drawn;
    /// then, when a list is given, the same window filling one opaque full-screen quad: a screenful of pixels.</summary>
    private static void BareRun(List<double> into, List<double>? oneLayer)
    {
        if (!RaylibWindow.Open(Width, Height, "bare frame", Multisampling.Off))
            throw new InvalidOperationException("no window opens on this display");
        Console.WriteLine($"// bare window: {RaylibWindow.Renderer ?? "renderer unknown"}, multisampling {(RaylibWindow.MultisamplingOn ? "on" : "off")}");
        Raylib.SetTargetFPS(0);
        try
        {
            Frames(into, 0);
            if (oneLayer != null)
                Frames(oneLayer, 1);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Frames(List<double> into, int quads)
    {
        for (int i = 0; i < BareFrames + 60; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(23, 28, 38, 255));
            for (int q = 0; q < quads; q++)
                Raylib.DrawRectangle(0, 0, Width, Height, new Color(40 + 30 * q, 60, 90, 255));
            Raylib.EndDrawing();
            if (i >= 60)
                into.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    private sealed record SceneFigures(int Frames, double FrameMedian, double FrameP95, double MeshDrawsMedian, int MeshDrawsMax, double UiFlushes,
        long BytesMax, int AllocatingFrames, long Collections, double Draw3DMedian, double DrawUiMedian, int StillViewReused, int Patched);

    /// <summary>The frames the script holds still for: the first <c>wait</c> after its <c>stats</c> command.</summary>
    internal static int StillFrames(string script)
    {
        bool counting = false;
        foreach (var raw in File.ReadLines(script))
        {
            var words = raw.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0 || words[0].StartsWith('#'))
                continue;
            if (words[0] == "stats")
                counting = true;
            else if (counting && words[0] == "wait" && words.Length > 1)
                return int.Parse(words[1], CultureInfo.InvariantCulture);
        }

        throw new InvalidOperationException(script + " has no `stats` followed by a `wait`");
    }

    private static (SceneFigures Still, SceneFigures Moving) SceneRun(string name)
    {
        string script = Path.Combine(BenchHost.Root, "scripts", "scenes", name + ".txt");
        int stillFrames = StillFrames(script);
        var dir = Directory.CreateTempSubdirectory("window-frame-bench-");
        var (server, port) = BenchHost.StartServer();
        try
        {
            string stats = Path.Combine(dir.FullName, "frames.tsv");
            var start = new ProcessStartInfo(BenchHost.Built("Client.Desktop", "Client.Desktop"))
            {
                WorkingDirectory = dir.FullName,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "--server", "127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture), "--script", script, "--stats", stats, "--fps", "0", "--msaa", "off" })
                start.ArgumentList.Add(a);
            start.Environment[Engine.AppFolders.PersistentDataVariable] = Path.Combine(dir.FullName, "data");
            using var client = Process.Start(start) ?? throw new InvalidOperationException("the client did not start");
            var stderr = client.StandardError.ReadToEndAsync();
            _ = client.StandardOutput.ReadToEndAsync();
            if (!client.WaitForExit(TimeSpan.FromMinutes(5)))
            {
                client.Kill(entireProcessTree: true);
                throw new TimeoutException($"the client's {name} run did not finish within 5 minutes");
            }

            if (client.ExitCode != 0 || !File.Exists(stats))
                throw new InvalidOperationException($"the client's {name} run failed ({client.ExitCode}):\n{stderr.Result}");
            var rows = Read(stats);
            if (rows.Count <= stillFrames)
                throw new InvalidOperationException($"the {name} run counted {rows.Count} frames, no more than its {stillFrames} still ones");
            return (Figures(rows.Take(stillFrames).ToList()), Figures(rows.Skip(stillFrames).ToList()));
        }
        finally
        {
            if (!server.HasExited)
                server.Kill(entireProcessTree: true);
            server.Dispose();
            dir.Delete(recursive: true);
        }
    }

    /// <summary>The rows of a --stats file (the frames the script counted).</summary>
    private static List<double[]> Read(string path) =>
        File.ReadLines(path).Skip(1).TakeWhile(l => !l.StartsWith('#'))
            .Select(l => l.Split('\t').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToList();

    private static SceneFigures Figures(List<double[]> rows)
    {
        List<double> Column(int i) => rows.Select(r => r[i]).Order().ToList();
        return new SceneFigures(rows.Count, Median(Column(4)), Percentile(Column(4), 0.95), Median(Column(5)), (int)Column(5)[^1], Median(Column(6)),
            (long)Column(7)[^1], rows.Count(r => r[7] > 0), (long)rows.Sum(r => r[8] + r[9] + r[10]), Median(Column(2)), Median(Column(3)),
            rows.Count(r => r[11] > 0), rows.Count(r => r.Length > 13 && r[13] > 0));
    }

    private static double Median(List<double> sorted) => Percentile(sorted, 0.5);

    private static double Percentile(List<double> sorted, double share) => sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];
}
