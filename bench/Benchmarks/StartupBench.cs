using System.Diagnostics;
using System.Globalization;
using Client.Ui.Login;
using Raylib_cs;

namespace Benchmarks;

/// <summary>
/// Start-up against a bare window on the same display: from process start to the first frame of a plain raylib window
/// opened once (a process of its own that opens it, clears one frame, shows it and says so), against the built client's
/// process start to its login panel's first frame and, logged in to a LocalServer by a script, to the home city's first
/// frame (the client's log lines <see cref="ViewLogin.ShownLogLine"/> and <see cref="CityShownLine"/>).
/// Runs alternate, bare and client, and the medians are compared. Goals: the login panel within 2x the bare window's
/// first frame, the city within 2.5x. Run it on a display: <c>xvfb-run -a -s "-screen 0 1280x720x24 -noreset" dotnet run -c
/// Release --project bench/Benchmarks -- --startup</c>.
/// </summary>
public static class StartupBench
{
    public const double LoginRatio = 2.0;
    public const double CityRatio = 2.5;
    public const int Runs = 5;
    private const string BareLine = "bare window: first frame shown";

    /// <summary>What the client logs once the home city's loading screen has gone.</summary>
    public const string CityShownLine = "home city shown";

    private const string CityScript = """
        waitfor ViewLogin/SprBeginGame 1200
        click ViewLogin/Btn_Login
        waitfor BuildHead/BuildHead_1 1800
        waitgone ViewLoadingMap 1800
        wait 2
        quit
        """;

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("StartupBench skipped: no display (run it under xvfb-run)");
            return 0;
        }

        var bare = new List<double>();
        var login = new List<double>();
        var city = new List<double>();
        var dir = Directory.CreateTempSubdirectory("startup-bench-");
        var (server, port) = BenchHost.StartServer();
        try
        {
            string script = Path.Combine(dir.FullName, "city.txt");
            File.WriteAllText(script, CityScript);
            // One run of each first, not counted: the files the runs read come from the disk cache in every counted run.
            Bare();
            Client(script, port, dir.FullName);
            for (int i = 0; i < Runs; i++)
            {
                bare.Add(Bare());
                var (l, c) = Client(script, port, dir.FullName);
                login.Add(l);
                city.Add(c);
            }
        }
        finally
        {
            if (!server.HasExited) server.Kill(entireProcessTree: true);
            server.Dispose();
            dir.Delete(recursive: true);
        }

        double b = Median(bare), l0 = Median(login), c0 = Median(city);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// process start to first frame, median of {Runs}: bare window {b:F0} ms, login panel {l0:F0} ms, home city {c0:F0} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// all runs: bare {string.Join(", ", bare.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)))}; login {string.Join(", ", login.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)))}; city {string.Join(", ", city.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)))}"));
        Console.WriteLine(BenchHost.Goal(string.Create(CultureInfo.InvariantCulture, $"login panel within {LoginRatio}x the bare window's first frame ({l0 / b:F2}x)"), l0 / b <= LoginRatio));
        Console.WriteLine(BenchHost.Goal(string.Create(CultureInfo.InvariantCulture, $"home city within {CityRatio}x the bare window's first frame ({c0 / b:F2}x)"), c0 / b <= CityRatio));
        return 0;
    }

    /// <summary>The bare process itself (<c>--bare-window</c>): a plain window opened once, one cleared frame shown.</summary>
    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare window");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(23, 28, 38, 255));
        Raylib.EndDrawing();
        Console.Error.WriteLine(BareLine);
        Raylib.CloseWindow();
        return 0;
    }

    private static double Bare()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        start.ArgumentList.Add("--bare-window");
        return Time(start, BareLine, null).First;
    }

    private static (double Login, double City) Client(string script, int port, string dir)
    {
        var start = new ProcessStartInfo(BenchHost.Built("Client.Desktop", "Client.Desktop"))
        {
            WorkingDirectory = dir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--server", "127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture), "--script", script, "--fps", "0" })
            start.ArgumentList.Add(a);
        // A fresh data folder each run: a first start, as a new player's.
        start.Environment[Engine.AppFolders.PersistentDataVariable] = Path.Combine(dir, "data-" + Guid.NewGuid().ToString("N"));
        var (login, city) = Time(start, ViewLogin.ShownLogLine, CityShownLine);
        return (login, city ?? throw new InvalidOperationException("the client never showed the city"));
    }

    /// <summary>Milliseconds from the process start to the line <paramref name="first"/> on its error stream, and to <paramref name="second"/>.</summary>
    private static (double First, double? Second) Time(ProcessStartInfo start, string first, string? second)
    {
        double? a = null, b = null;
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException(start.FileName + " did not start");
        var lines = new List<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            double now = watch.Elapsed.TotalMilliseconds;
            lock (lines)
            {
                lines.Add(e.Data);
                if (a == null && e.Data.Contains(first, StringComparison.Ordinal)) a = now;
                if (second != null && b == null && e.Data.Contains(second, StringComparison.Ordinal)) b = now;
            }
        };
        process.BeginErrorReadLine();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(start.FileName + " did not finish within 3 minutes");
        }

        process.WaitForExit();
        lock (lines)
        {
            if (a == null)
                throw new InvalidOperationException($"'{first}' never came from {start.FileName} (exit {process.ExitCode}):\n" + string.Join("\n", lines.TakeLast(30)));
            return (a.Value, b);
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
