using System.Diagnostics;
using System.Globalization;
using Engine.RaylibBackend;
using Raylib_cs;

namespace Benchmarks;

/// <summary>
/// The real window's city frame against a bare raylib frame (one that clears and draws nothing) on the same display,
/// side by side in one run: bare frames in this process, then the client logging in to a LocalServer, showing the city
/// and taking a pointer about while its frame statistics (--stats) are kept, then bare frames again (the bare figure is
/// the median of both bare runs, so a display that got busier meanwhile does not flatter the ratio). Both windows
/// open the same way (the client's default multisampling, so off on a software renderer). Goals: no byte
/// allocated in any counted city frame (the frames that allocated, the most and the average are shown), at most 60 mesh
/// draw calls for the 3D view, and a
/// median frame time within 3x the bare one. The output also splits the city frame into the
/// client's own code (step, 3D and UI drawing) and the rest (waiting for the rasteriser and presenting): on a software
/// renderer that rest alone can exceed the frame goal, which the goal line then says. To put that rest in a unit, the
/// first bare window also fills one and then four opaque full-screen quads: the cost of a screenful of pixels here. Run it on a display: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project
/// bench/Benchmarks -- --window</c>.
/// </summary>
public static class WindowFrameBench
{
    public const int Width = 1280;
    public const int Height = 720;
    public const int BareFrames = 600;
    public const int MaxMeshDraws = 60;
    public const double MaxFrameRatio = 3.0;

    // Log in, let the city settle, then start counting and take the pointer about: a hover, a drag of the view, hovers.
    private const string CityScript = """
        waitfor ViewLogin/SprBeginGame 1200
        click ViewLogin/Btn_Login
        waitfor BuildHead/BuildHead_1 1800
        wait 120
        stats
        move 640 360
        wait 150
        drag 500 300 760 380 120
        wait 150
        move 300 500
        wait 150
        move 900 250
        wait 150
        quit
        """;

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("WindowFrameBench skipped: no display (run it under xvfb-run)");
            return 0;
        }

        var bare = new List<double>();
        var oneLayer = new List<double>();
        var fourLayers = new List<double>();
        BareRun(bare, oneLayer, fourLayers);
        var city = CityRun();
        BareRun(bare, null, null);
        bare.Sort();
        oneLayer.Sort();
        fourLayers.Sort();
        double bareMedian = Median(bare);
        // What a screenful of pixels costs on this display: the same window filling one and four full-screen quads.
        double perLayer = (Median(fourLayers) - Median(oneLayer)) / 3.0;

        Console.WriteLine();
        Console.WriteLine("| Frame (1280x720, uncapped)   | median ms | 95th ms | mesh draws | UI flushes | bytes/frame (median / max) | GCs |");
        Console.WriteLine("|------------------------------|----------:|--------:|-----------:|-----------:|---------------------------:|----:|");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| bare raylib (clear only)     | {bareMedian,9:F3} | {Percentile(bare, 0.95),7:F3} |          0 |          0 |                      0 / 0 |   - |"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| bare + 1 full-screen quad    | {Median(oneLayer),9:F3} | {Percentile(oneLayer, 0.95),7:F3} |          0 |          - |                      - |   - |"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| bare + 4 full-screen quads   | {Median(fourLayers),9:F3} | {Percentile(fourLayers, 0.95),7:F3} |          0 |          - |                      - |   - |"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| city ({city.Frames} frames, pointer)  | {city.FrameMedian,9:F3} | {city.FrameP95,7:F3} | {city.MeshDraws,10:F0} | {city.UiFlushes,10:F0} | {city.BytesMedian,14:F0} / {city.BytesMax,-9} | {city.Collections,3} |"));
        double ratio = city.FrameMedian / bareMedian;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"// city / bare frame time: {ratio:F2}x; 3D {city.Draw3DMedian:F3} ms, UI {city.DrawUiMedian:F3} ms, step {city.StepMedian:F3} ms (medians)"));
        // The view held still in most counted frames (the drag is the rest): those copy the kept picture of the city's
        // still shapes and draw only what moves, the outlines and the UI.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"// the 3D view's still shapes came from their kept picture in {city.StillViewReused} of {city.Frames} frames (the others drew them: the drag and what changed)"));
        // Every counted frame must be free of allocation, not only the usual one: a text that changes once a second and
        // allocated would show in its own frames, which the median hides and the average spreads out.
        Console.WriteLine(BenchHost.Goal(string.Create(CultureInfo.InvariantCulture,
            $"0 bytes allocated in every steady city frame (median {city.BytesMedian:F0} B, average {city.BytesMean:F1} B; {city.AllocatingFrames} of {city.Frames} frames allocated, at most {city.BytesMax} B)"),
            city.BytesMax == 0));
        Console.WriteLine(BenchHost.Goal($"at most {MaxMeshDraws} mesh draw calls for the 3D view (median {city.MeshDraws:F0})", city.MeshDraws <= MaxMeshDraws));
        // What the client's own code spends (step, 3D and UI drawing on the main thread) against what the frame spends
        // beyond it: handing the frame to the display and, on a software renderer, rasterising every triangle, line
        // and glyph on the CPU. When that rest alone exceeds the goal, no saving in the client's code can meet it.
        double floorRatio = city.RestMedian / bareMedian;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// of the city frame: client code {city.FrameMedian - city.RestMedian:F3} ms; the rest (waiting for the rasteriser and presenting, median {city.RestMedian:F3} ms) alone is {floorRatio:F2}x the bare frame"));
        // The goal in screens of fill: how many full-screen layers of pixels the 3x budget pays for on this display,
        // against the city's rest (the 3D view's stacked ground, buildings and the UI panels) in the same unit.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// a frame that fills the screen once already takes {Median(oneLayer):F3} ms ({Median(oneLayer) / bareMedian:F2}x the bare frame, whose clear alone takes the renderer's fast path)"));
        if (perLayer > 0.01)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"// each further full-screen layer of pixels costs {perLayer:F3} ms here: the {MaxFrameRatio}x budget ({MaxFrameRatio * bareMedian:F3} ms) pays for about {(MaxFrameRatio * bareMedian - Median(oneLayer)) / perLayer:F1} layers after the first; the city's rest alone is about {(city.RestMedian - Median(oneLayer)) / perLayer:F1}"));
        }
        // The client's share holds the renderer's vertex work too: a software renderer transforms and bins the
        // triangles inside the draw calls, on the main thread.
        double clientRatio = (city.FrameMedian - city.RestMedian) / bareMedian;
        string why = ratio <= MaxFrameRatio ? string.Empty
            : floorRatio > MaxFrameRatio ? $"; not reachable here: the renderer's own share alone is {floorRatio:F2}x, above {MaxFrameRatio}x, with the client's drawing at no cost"
            : clientRatio > MaxFrameRatio ? $"; the main thread's drawing alone (the client's code with the renderer's vertex work inside its draw calls) is {clientRatio:F2}x, above {MaxFrameRatio}x"
            : string.Empty;
        Console.WriteLine(BenchHost.Goal(string.Create(CultureInfo.InvariantCulture, $"city frame within {MaxFrameRatio}x the bare frame ({ratio:F2}x{why})"), ratio <= MaxFrameRatio));
        return 0;
    }

    /// <summary>
    /// A window like the client's (same size and flags), cleared and shown, nothing drawn; then, when lists are given,
    /// the same window filling one and four opaque full-screen quads (raylib's 2D drawing, as the UI's panels).
    /// </summary>
    private static void BareRun(List<double> into, List<double>? oneLayer, List<double>? fourLayers)
    {
        if (!RaylibWindow.Open(Width, Height, "bare frame", Multisampling.Auto))
            throw new InvalidOperationException("no window opens on this display");
        Console.WriteLine($"// bare window: {RaylibWindow.Renderer ?? "renderer unknown"}, multisampling {(RaylibWindow.MultisamplingOn ? "on" : "off")}");
        Raylib.SetTargetFPS(0);
        try
        {
            Frames(into, 0);
            if (oneLayer != null)
                Frames(oneLayer, 1);
            if (fourLayers != null)
                Frames(fourLayers, 4);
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

    private sealed record CityFigures(int Frames, double FrameMedian, double FrameP95, double MeshDraws, double UiFlushes, double BytesMedian, long BytesMax,
        long Collections, double Draw3DMedian, double DrawUiMedian, double StepMedian, int AllocatingFrames, double RestMedian, double BytesMean,
        int StillViewReused);

    private static CityFigures CityRun()
    {
        var dir = Directory.CreateTempSubdirectory("window-frame-bench-");
        var (server, port) = BenchHost.StartServer();
        try
        {
            string script = Path.Combine(dir.FullName, "city.txt");
            string stats = Path.Combine(dir.FullName, "frames.tsv");
            File.WriteAllText(script, CityScript);
            var start = new ProcessStartInfo(BenchHost.Built("Client.Desktop", "Client.Desktop"))
            {
                WorkingDirectory = dir.FullName,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "--server", "127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture), "--script", script, "--stats", stats, "--fps", "0" })
                start.ArgumentList.Add(a);
            start.Environment[Engine.AppFolders.PersistentDataVariable] = Path.Combine(dir.FullName, "data");
            using var client = Process.Start(start) ?? throw new InvalidOperationException("the client did not start");
            var stderr = client.StandardError.ReadToEndAsync();
            _ = client.StandardOutput.ReadToEndAsync();
            if (!client.WaitForExit(TimeSpan.FromMinutes(5)))
            {
                client.Kill(entireProcessTree: true);
                throw new TimeoutException("the client's city run did not finish within 5 minutes");
            }

            if (client.ExitCode != 0 || !File.Exists(stats))
                throw new InvalidOperationException($"the client's city run failed ({client.ExitCode}):\n{stderr.Result}");
            return Read(stats);
        }
        finally
        {
            if (!server.HasExited)
                server.Kill(entireProcessTree: true);
            server.Dispose();
            dir.Delete(recursive: true);
        }
    }

    /// <summary>The figures of a --stats file: its rows (the steady frames the script counted).</summary>
    private static CityFigures Read(string path)
    {
        var rows = File.ReadLines(path).Skip(1).TakeWhile(l => !l.StartsWith('#'))
            .Select(l => l.Split('\t').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToList();
        if (rows.Count == 0)
            throw new InvalidOperationException("the stats file holds no frames: " + path);
        List<double> Column(int i) => rows.Select(r => r[i]).Order().ToList();
        return new CityFigures(rows.Count, Median(Column(4)), Percentile(Column(4), 0.95), Median(Column(5)), Median(Column(6)), Median(Column(7)),
            (long)Column(7)[^1], (long)rows.Sum(r => r[8] + r[9] + r[10]), Median(Column(2)), Median(Column(3)), Median(Column(1)),
            rows.Count(r => r[7] > 0), Median(rows.Select(r => r[4] - r[1] - r[2] - r[3]).Order().ToList()), rows.Average(r => r[7]),
            rows.Count(r => r[11] > 0));
    }

    private static double Median(List<double> sorted) => Percentile(sorted, 0.5);

    private static double Percentile(List<double> sorted, double share) => sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];
}
