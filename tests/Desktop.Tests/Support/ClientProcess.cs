using System.Diagnostics;
using Engine;

namespace Desktop.Tests;

/// <summary>What a run of the client executable left behind.</summary>
internal sealed record ClientRun(int ExitCode, string Stdout, string Stderr);

/// <summary>Runs the real Client.Desktop executable to its end and collects its output.</summary>
internal static class ClientProcess
{
    public static string Executable()
    {
        string name = OperatingSystem.IsWindows() ? "Client.Desktop.exe" : "Client.Desktop";
        // The test project references the executable, so the build puts it beside the tests.
        string beside = Path.Combine(AppContext.BaseDirectory, name);
        if (File.Exists(beside))
            return beside;
        string built = RepoPaths.BuiltExecutable("Client.Desktop");
        if (File.Exists(built))
            return built;
        throw new FileNotFoundException("Client.Desktop executable not found; build the solution first", built);
    }

    public static ClientRun Run(string workingDirectory, params string[] args) => RunInLocale(workingDirectory, null, args);

    /// <summary>Runs the client with LC_ALL and LANG set to <paramref name="locale"/> (when not null), which picks its language.</summary>
    public static ClientRun RunInLocale(string workingDirectory, string? locale, params string[] args)
    {
        var info = new ProcessStartInfo(Executable())
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        // Keep the run's preferences and logs out of the user's folder.
        info.Environment[AppFolders.PersistentDataVariable] = Path.Combine(workingDirectory, "data");
        if (locale != null)
        {
            info.Environment["LC_ALL"] = locale;
            info.Environment["LANG"] = locale;
        }

        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // Only a guard against a hung window. The longest run (a march that walks out and gathers) steps some
        // thousands of frames, and a software renderer on a loaded machine can take minutes for them.
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the client did not exit");
        }

        return new ClientRun(process.ExitCode, stdout.Result, stderr.Result);
    }
}
