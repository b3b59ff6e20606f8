using System.Diagnostics;
using System.Text.RegularExpressions;
using Engine;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The road from start to the home city in the real window: LocalServer runs as its own process, the client boots its
/// login scene, a script waits for the loading bar, presses the login button and waits for the home city; the
/// client's log, the server's output and a screenshot show that "Main" is up and the pushes arrived.
/// </summary>
[Collection(WindowCollection.Name)]
public partial class LoginFlowTests(ITestOutputHelper output)
{
    private const string Script = """
        # The begin-game ribbon shows once the simulated loading bar has finished.
        waitfor ViewLogin/SprBeginGame 1200
        click ViewLogin/Btn_Login
        # The main menu shows once "Main" has loaded and the home city's state applies.
        waitfor ViewMainOptionMenu/Btn_Toggle 1800
        # Time for the pushes that the home city asks for.
        wait 120
        screenshot shots/main.png
        log main shown
        quit
        """;

    private static readonly string[] PushHandlers =
    {
        "OnReceiveUpdateResource", "OnResceiveArmyLst", "OnReceiveEnergy", "OnReceivePowerInfo", "OnReceiveUserMarchInfoLst",
    };

    [Fact]
    public void A_script_logs_in_against_local_server_and_reaches_the_home_city_with_its_pushes()
    {
        if (Display.Missing(output))
            return;
        var dir = Directory.CreateTempSubdirectory("client-login-");
        var server = LocalServerProcess.Start();
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "login.txt"), Script);
            var run = ClientProcess.Run(dir.FullName, "--server", "127.0.0.1:" + server.Port, "--script", "login.txt", "--log", "logs/client.log");
            output.WriteLine(run.Stderr);
            Assert.Equal(0, run.ExitCode);

            var log = File.ReadAllLines(Path.Combine(dir.FullName, "logs", "client.log"));
            Assert.DoesNotContain(log, l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Exception]", StringComparison.Ordinal));
            int login = Array.FindIndex(log, l => l.StartsWith("[Log] 登录返回", StringComparison.Ordinal));
            int shown = Array.IndexOf(log, "[Log] home city shown; asking for the pushes");
            int end = Array.IndexOf(log, "[Log] Script: main shown");
            Assert.True(login >= 0 && login < shown && shown < end, $"login {login}, home city {shown}, end of script {end}");
            foreach (var handler in PushHandlers)
            {
                int at = Array.IndexOf(log, "[Log] " + handler);
                Assert.True(at > shown && at < end, $"{handler} at line {at}: the push did not arrive after the home city was shown");
            }

            var received = server.Lines.Where(l => l.Contains(" recv ", StringComparison.Ordinal)).ToList();
            Assert.Contains(received, l => l.Contains("CMD_LOGIN_ON", StringComparison.Ordinal));
            Assert.Contains(received, l => l.Contains("GET_SERVER_TIME", StringComparison.Ordinal));
            Assert.Single(received, l => l.Contains("CMD_GET_PUSH_INFO", StringComparison.Ordinal));
            Assert.DoesNotContain(server.Lines, l => l.Contains(" refused ", StringComparison.Ordinal));

            CheckHomeCity(PngImage.Read(Path.Combine(dir.FullName, "shots", "main.png")));
        }
        finally
        {
            server.Dispose();
            dir.Delete(recursive: true);
        }
    }

    /// <summary>The city's buildings fill the middle of the frame (many colours, no flat backdrop), the main menu's buttons sit at the bottom right.</summary>
    private static void CheckHomeCity(PngImage png)
    {
        var colours = new HashSet<int>();
        for (int y = png.Height / 4; y < png.Height * 3 / 4; y += 2)
        {
            for (int x = png.Width / 4; x < png.Width * 3 / 4; x += 2)
                colours.Add(png.Rgb(x, y));
        }

        Assert.True(colours.Count > 200, $"{colours.Count} colours in the middle of the frame: the city's buildings are not drawn");

        // Gold frames of the menu buttons (theme colour d9ad4f) in the bottom-right corner.
        int gold = 0;
        for (int y = png.Height - png.Height / 5; y < png.Height; y++)
        {
            for (int x = png.Width / 2; x < png.Width; x++)
            {
                int c = png.Rgb(x, y);
                if (Math.Abs(R(c) - 0xd9) < 40 && Math.Abs(G(c) - 0xad) < 40 && Math.Abs(B(c) - 0x4f) < 50)
                    gold++;
            }
        }

        Assert.True(gold > 200, $"{gold} gold pixels at the bottom right: the main menu is missing");
    }

    private static int Rgb(Rgba c) => (c.R8 << 16) | (c.G8 << 8) | c.B8;

    private static int R(int c) => (c >> 16) & 0xff;

    private static int G(int c) => (c >> 8) & 0xff;

    private static int B(int c) => c & 0xff;

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Client.slnx")))
                return dir.FullName;
        }

        throw new DirectoryNotFoundException("repository root (Client.slnx) not found above " + AppContext.BaseDirectory);
    }

    private static string Configuration =>
        AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";

    private sealed record Run(int ExitCode, string Stdout, string Stderr);

    private static class ClientProcess
    {
        public static Run Run(string workingDirectory, params string[] args)
        {
            string name = OperatingSystem.IsWindows() ? "Client.Desktop.exe" : "Client.Desktop";
            string exe = Path.Combine(AppContext.BaseDirectory, name);
            if (!File.Exists(exe))
                exe = Path.Combine(RepositoryRoot(), "src", "Client.Desktop", "bin", Configuration, "net10.0", name);
            var info = new ProcessStartInfo(exe)
            {
                WorkingDirectory = workingDirectory,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in args)
                info.ArgumentList.Add(a);
            info.Environment[AppFolders.PersistentDataVariable] = Path.Combine(workingDirectory, "data");
            using var process = Process.Start(info)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            // Only a guard against a hung window; the run takes a few seconds.
            if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("the client did not exit");
            }

            return new Run(process.ExitCode, stdout.Result, stderr.Result);
        }
    }

    /// <summary>The built LocalServer on a free loopback port; its output lines are collected as they come.</summary>
    private sealed partial class LocalServerProcess : IDisposable
    {
        private readonly Process m_process;
        private readonly List<string> m_lines = new();
        private bool m_disposed;

        private LocalServerProcess(Process process) => m_process = process;

        public int Port { get; private set; }

        public IReadOnlyList<string> Lines
        {
            get
            {
                lock (m_lines) return m_lines.ToList();
            }
        }

        public static LocalServerProcess Start()
        {
            string name = OperatingSystem.IsWindows() ? "LocalServer.exe" : "LocalServer";
            string exe = Path.Combine(RepositoryRoot(), "src", "LocalServer", "bin", Configuration, "net10.0", name);
            if (!File.Exists(exe))
                throw new FileNotFoundException("LocalServer is not built; build the solution first", exe);
            var info = new ProcessStartInfo(exe)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = Path.GetDirectoryName(exe)!,
            };
            info.ArgumentList.Add("--port");
            info.ArgumentList.Add("0");
            var process = new Process { StartInfo = info };
            var server = new LocalServerProcess(process);
            var port = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null)
                {
                    port.TrySetResult(0);
                    return;
                }

                lock (server.m_lines) server.m_lines.Add(e.Data);
                // The first line names the port: "listening 127.0.0.1:PORT".
                var match = ListeningLine().Match(e.Data);
                port.TrySetResult(match.Success ? int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 0);
            };
            process.ErrorDataReceived += (_, _) => { };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!port.Task.Wait(TimeSpan.FromSeconds(30)) || port.Task.Result == 0)
            {
                server.Dispose();
                throw new InvalidOperationException("LocalServer did not report its port");
            }

            server.Port = port.Task.Result;
            return server;
        }

        public void Dispose()
        {
            if (m_disposed)
            {
                return;
            }

            m_disposed = true;
            try
            {
                if (!m_process.HasExited)
                {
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
}
