/*
 * Starts the built server as a separate process and judges it by its output, its exit code and a
 * real login. With port 0 the first output line is the only way to learn the port, so it is read
 * before connecting. With a missing seed file the process must end by itself and name the path on
 * standard error.
 */
using System.Diagnostics;
using Integration.Tests.Support;
using LocalServer;

namespace Integration.Tests.LocalServerTests;

/// <summary>The executable as run.sh starts it.</summary>
public sealed class ProcessTests
{
    [Fact]
    public async Task Port_zero_prints_the_chosen_port_first_and_serves_it()
    {
        string dll = typeof(GameServer).Assembly.Location;
        // Prefers the dotnet host named by the environment, and otherwise the one found on the
        // search path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "exec", dll, "--port", "0" })
            start.ArgumentList.Add(arg);

        using var process = Process.Start(start)!;
        try
        {
            using var timeout = new CancellationTokenSource(RawClient.ReadTimeout);
            string? first = await process.StandardOutput.ReadLineAsync(timeout.Token);
            Assert.NotNull(first);
            Assert.Matches(@"^listening 127\.0\.0\.1:\d+$", first);
            // The pattern above allows exactly one colon, so the second piece is the port.
            int port = int.Parse(first!.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture);
            Assert.NotEqual(0, port);

            await using var client = await RawClient.ConnectAsync(port);
            await client.LoginAsync();
            Assert.Equal(0, (await client.ExpectAsync(1)).Status);
        }
        finally
        {
            // The server does not stop by itself, so it is killed even when an assertion fails;
            // waiting then makes sure it has gone.
            process.Kill();
            await process.WaitForExitAsync();
        }
    }

    [Fact]
    public async Task A_bad_seed_stops_the_executable_with_a_message()
    {
        string dll = typeof(GameServer).Assembly.Location;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "exec", dll, "--port", "0", "--seed", "/nonexistent/player.json" })
            start.ArgumentList.Add(arg);

        using var process = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(RawClient.ReadTimeout);
        // The stream ends when the process closes it, so a server that started in spite of the bad
        // seed would run into the timeout here. Reading before waiting for the exit also keeps a
        // full pipe from blocking the process.
        string error = await process.StandardError.ReadToEndAsync(timeout.Token);
        await process.WaitForExitAsync(timeout.Token);
        Assert.Equal(1, process.ExitCode);
        Assert.Contains("/nonexistent/player.json", error, StringComparison.Ordinal);
    }
}
