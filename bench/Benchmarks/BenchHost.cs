using System.Diagnostics;
using System.Globalization;

namespace Benchmarks;

/// <summary>What the benchmarks share: the repository's folders and the built LocalServer and client.</summary>
internal static class BenchHost
{
    /// <summary>The repository root (the folder of Client.slnx) above the benchmark's binaries.</summary>
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Client.slnx"))) return dir.FullName;
            }

            throw new DirectoryNotFoundException("repository root (Client.slnx) not found above " + AppContext.BaseDirectory);
        }
    }

    public static string Assets => Path.Combine(Root, "assets");

    private static readonly string[] Configurations = { "Release", "Debug" };

    /// <summary>The newest build of a project's output file (Release or Debug).</summary>
    public static string Built(string project, string file)
    {
        var built = Configurations
            .Select(c => new FileInfo(Path.Combine(Root, "src", project, "bin", c, "net10.0", file)))
            .Where(f => f.Exists)
            .OrderByDescending(f => f.LastWriteTimeUtc)
            .FirstOrDefault();
        return built?.FullName ?? throw new FileNotFoundException($"{project} is not built: dotnet build src/{project} -c Release");
    }

    /// <summary>Starts the built LocalServer on a free loopback port; returns the process and the port.</summary>
    public static (Process Server, int Port) StartServer()
    {
        string dll = Built("LocalServer", "LocalServer.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = Path.GetDirectoryName(dll)!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("--port");
        start.ArgumentList.Add("0");
        start.ArgumentList.Add("--quiet");
        var server = Process.Start(start) ?? throw new InvalidOperationException("LocalServer did not start");

        string? first = server.StandardOutput.ReadLine();
        const string Prefix = "listening 127.0.0.1:";
        if (first == null || !first.StartsWith(Prefix, StringComparison.Ordinal))
        {
            throw new InvalidOperationException("LocalServer said: " + (first ?? server.StandardError.ReadToEnd()));
        }

        // It writes a line per request; the pipes are drained so it never blocks on them.
        _ = Task.Run(() => server.StandardOutput.BaseStream.CopyTo(Stream.Null));
        _ = Task.Run(() => server.StandardError.BaseStream.CopyTo(Stream.Null));
        return (server, int.Parse(first.AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture));
    }

    /// <summary>One line saying whether a goal is met, as every benchmark prints it.</summary>
    public static string Goal(string what, bool met) => (met ? "GOAL MET: " : "GOAL NOT MET: ") + what;
}

/// <summary>A column that says whether a benchmark meets its goal, from the summary of the run.</summary>
internal sealed class GoalColumn(Func<BenchmarkDotNet.Reports.Summary, BenchmarkDotNet.Running.BenchmarkCase, string> goal) : BenchmarkDotNet.Columns.IColumn
{
    public string Id => nameof(GoalColumn);

    public string ColumnName => "Goal";

    public bool AlwaysShow => true;

    public BenchmarkDotNet.Columns.ColumnCategory Category => BenchmarkDotNet.Columns.ColumnCategory.Custom;

    public int PriorityInCategory => 1;

    public bool IsNumeric => false;

    public BenchmarkDotNet.Columns.UnitType UnitType => BenchmarkDotNet.Columns.UnitType.Dimensionless;

    public string Legend => "Whether the benchmark meets its goal";

    public string GetValue(BenchmarkDotNet.Reports.Summary summary, BenchmarkDotNet.Running.BenchmarkCase benchmarkCase) => goal(summary, benchmarkCase);

    public string GetValue(BenchmarkDotNet.Reports.Summary summary, BenchmarkDotNet.Running.BenchmarkCase benchmarkCase, BenchmarkDotNet.Reports.SummaryStyle style) =>
        GetValue(summary, benchmarkCase);

    public bool IsDefault(BenchmarkDotNet.Reports.Summary summary, BenchmarkDotNet.Running.BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(BenchmarkDotNet.Reports.Summary summary) => true;

    /// <summary>
    /// "met"/"NOT met" for a mean time within <paramref name="maxRatio"/> of the baseline of the same parameters and,
    /// when <paramref name="allocationFloor"/>, allocating no more than the baseline.
    /// </summary>
    public static string Ratio(BenchmarkDotNet.Reports.Summary summary, BenchmarkDotNet.Running.BenchmarkCase c, double maxRatio, bool allocationFloor)
    {
        var baseline = summary.BenchmarksCases.FirstOrDefault(b => b.Descriptor.Baseline && b.Parameters.DisplayInfo == c.Parameters.DisplayInfo);
        var mine = summary[c];
        var floor = baseline == null ? null : summary[baseline];
        double? mean = mine?.ResultStatistics?.Mean, floorMean = floor?.ResultStatistics?.Mean;
        if (mean is not > 0 || floorMean is not > 0)
            return "?";
        double ratio = mean.Value / floorMean.Value;
        bool met = ratio <= maxRatio;
        string text = ratio.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + "x<=" + maxRatio.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (allocationFloor)
        {
            long bytes = mine!.GcStats.GetBytesAllocatedPerOperation(c) ?? 0;
            long floorBytes = floor!.GcStats.GetBytesAllocatedPerOperation(baseline!) ?? 0;
            met &= bytes <= floorBytes;
            text += ", " + bytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + "B<=" + floorBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + "B";
        }

        return (met ? "met (" : "NOT met (") + text + ")";
    }
}
