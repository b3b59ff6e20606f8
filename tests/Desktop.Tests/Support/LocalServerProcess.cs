/*
 * Runs the server executable as a child process and hands it to a test once it accepts a port.
 * Start blocks until the first output line has been judged or 30 seconds pass, so a returned
 * instance already has its Port. Output handlers keep adding lines on background threads while
 * tests read them, with a lock between the two. The caller owns the instance, and disposing it
 * ends the server.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>The built LocalServer on a free loopback port; its output lines are collected as they come.</summary>
internal sealed partial class LocalServerProcess : IDisposable
{
    private readonly Process m_process;
    private readonly List<string> m_lines = new();
    private bool m_disposed;

    private LocalServerProcess(Process process) => m_process = process;

    public int Port { get; private set; }

    /// <summary>
    /// A snapshot taken under the lock: lines that arrive later show only when the property is read
    /// again.
    /// </summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (m_lines) return m_lines.ToList();
        }
    }

    /// <summary>Starts the server; <paramref name="args"/> go after its port option (for example "--seed", FILE).</summary>
    public static LocalServerProcess Start(params string[] args)
    {
        string exe = RepoPaths.BuiltExecutable("LocalServer");
        if (!File.Exists(exe))
            throw new FileNotFoundException("LocalServer is not built; build the solution first", exe);
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(exe)!,
        };
        // Port 0 lets the system pick a free port, so the real number has to be read from the
        // server's output.
        info.ArgumentList.Add("--port");
        info.ArgumentList.Add("0");
        foreach (var a in args)
            info.ArgumentList.Add(a);
        var process = new Process { StartInfo = info };
        var server = new LocalServerProcess(process);
        var port = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
            {
                // Null marks the end of the output. If the server exits before printing a line,
                // the 0 ends the wait in Start at once instead of after 30 seconds.
                port.TrySetResult(0);
                return;
            }

            lock (server.m_lines) server.m_lines.Add(e.Data);
            // The first line names the port: "listening 127.0.0.1:PORT".
            var match = ListeningLine().Match(e.Data);
            port.TrySetResult(match.Success ? int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : 0);
        };
        // Both pipes are drained so the server never blocks on them.
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!port.Task.Wait(TimeSpan.FromSeconds(30)) || port.Task.Result == 0)
        {
            var said = server.Lines;
            server.Dispose();
            throw new InvalidOperationException("LocalServer did not report its port; it said: " + (said.Count > 0 ? said[0] : "nothing"));
        }

        server.Port = port.Task.Result;
        return server;
    }

    public void Dispose()
    {
        if (m_disposed)
            return;

        m_disposed = true;
        try
        {
            if (!m_process.HasExited)
            {
                // Kill does not wait for the exit, hence the bounded wait after it.
                m_process.Kill(entireProcessTree: true);
                m_process.WaitForExit(TimeSpan.FromSeconds(10));
            }
        }
        catch (InvalidOperationException)
        {
        }

        m_process.Dispose();
    }

    [GeneratedRegex(@"^listening 127\.0\.0\.1:(\d+)$")]
    private static partial Regex ListeningLine();
}
