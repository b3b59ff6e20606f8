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

    /// <summary>The newest build of a project's output file (Release or Debug).</summary>
    public static string Built(string project, string file)
    {
        var built = new[] { "Release", "Debug" }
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
