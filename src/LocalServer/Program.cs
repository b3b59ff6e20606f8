using System.Globalization;
using System.Runtime.InteropServices;
using LocalServer.State;

namespace LocalServer;

/// <summary>
/// Command line: <c>--port N</c> (9933; 0 picks a free port), <c>--seed FILE</c>, <c>--fault NAME</c> (repeatable), <c>--quiet</c> (no line per request, for load runs).
/// The first line on standard output is always <c>listening 127.0.0.1:PORT</c>.
/// </summary>
public static class Program
{
    public const string Usage = "usage: LocalServer [--port N] [--seed FILE] [--fault NAME]... [--quiet]\n  " + FaultOptions.Usage;

    public static async Task<int> Main(string[] args)
    {
        if (!TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        GameServer server;
        try
        {
            server = new GameServer(options);
            server.Start();
        }
        catch (SeedException e)
        {
            Console.Error.WriteLine("seed: " + e.Message);
            return 1;
        }
        catch (System.Net.Sockets.SocketException e)
        {
            Console.Error.WriteLine($"cannot listen on 127.0.0.1:{options.Port}: {e.Message}");
            return 1;
        }

        Console.WriteLine($"listening 127.0.0.1:{server.Port.ToString(CultureInfo.InvariantCulture)}");
        var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true; // stop cleanly below instead of being torn down
            stop.TrySetResult();
        }

        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        await stop.Task.ConfigureAwait(false);
        Console.WriteLine("stopping");
        await server.DisposeAsync().ConfigureAwait(false);
        return 0;
    }

    /// <summary>Reads the command line; refuses unknown options and any address other than the loopback.</summary>
    public static bool TryParse(string[] args, out GameServerOptions options, out string error)
    {
        int port = GameServerOptions.DefaultPort;
        string seed = PlayerSeed.DefaultPath;
        var faults = FaultOptions.None;
        bool quiet = false;
        options = new GameServerOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            if (arg is "--port" or "--seed" or "--fault" or "--host")
            {
                if (value == null)
                {
                    error = $"{arg} needs a value";
                    return false;
                }

                i++;
            }

            switch (arg)
            {
                case "--port":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535)
                    {
                        error = $"bad port '{value}'";
                        return false;
                    }

                    break;
                case "--seed":
                    seed = value!;
                    break;
                case "--fault":
                    try
                    {
                        faults = FaultOptions.Parse(value!, faults);
                    }
                    catch (FormatException e)
                    {
                        error = e.Message;
                        return false;
                    }

                    break;
                case "--quiet":
                    quiet = true;
                    break;
                case "--host":
                    // Accepted only to say no clearly: this server never listens beyond the loopback.
                    if (value != "127.0.0.1")
                    {
                        error = $"refusing to listen on '{value}': only 127.0.0.1 is allowed";
                        return false;
                    }

                    break;
                default:
                    error = $"unknown argument '{arg}'";
                    return false;
            }
        }

        options = new GameServerOptions { Port = port, SeedPath = seed, Faults = faults, Log = quiet ? static _ => { } : null };
        return true;
    }
}
