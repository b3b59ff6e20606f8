/*
 * Runs the game server, and on request the patch server beside it, until SIGINT or SIGTERM
 * arrives. Main has TryParse turn the arguments into options, which starts nothing yet, then
 * starts the game server, prints its address and does the same for the patch server. It then waits
 * on a task that the signal handler completes, and disposes the patch server before the game
 * server. The exit code is 2 for a bad command line, 1 for a handled startup failure and 0 after a
 * requested stop.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using LocalServer.Patch;
using LocalServer.State;

namespace LocalServer;

/// <summary>
/// Command line: <c>--port N</c> (9933; 0 picks a free port), <c>--seed FILE</c>, <c>--fault NAME</c> (repeatable), <c>--quiet</c> (no line per request, for load runs),
/// <c>--patch-port N</c> and <c>--patch-dir DIR</c> (the HTTP patch server beside the game server).
/// The first line on standard output is always <c>listening 127.0.0.1:PORT</c>; with a patch server the next one is <c>patch http://127.0.0.1:PORT/</c>.
/// </summary>
public static class Program
{
    public const string Usage = "usage: LocalServer [--port N] [--seed FILE] [--fault NAME]... [--quiet] [--patch-port N [--patch-dir DIR]]\n  " + FaultOptions.Usage;

    /// <summary>The sample patch beside the executable.</summary>
    public static string DefaultPatchFolder => Path.Combine(AppContext.BaseDirectory, "sample-patch");

    public static async Task<int> Main(string[] args)
    {
        if (!TryParse(args, out var options, out var patchOptions, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        GameServer server;
        try
        {
            // The constructor loads the seed and Start binds the port, which is where the two
            // exceptions caught below come from.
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

        // Printed only after Start, so whoever reads the line can connect at once. It takes the
        // bound port from the server, since with "--port 0" the options hold just 0.
        Console.WriteLine($"listening 127.0.0.1:{server.Port.ToString(CultureInfo.InvariantCulture)}");
        PatchServer? patch = null;
        if (patchOptions is { } po)
        {
            string? key = ClientAssets.PatchIndexKey();
            // The game server is already listening by now, so this failure and the one below
            // dispose it before returning.
            if (key == null || !Directory.Exists(po.Folder))
            {
                Console.Error.WriteLine(key == null
                    ? "patch: the client's settings (assets/Config/client_settings.json) give no RC4_KEY_ENCRYPT"
                    : $"patch: no folder {po.Folder}");
                await server.DisposeAsync().ConfigureAwait(false);
                return 1;
            }

            try
            {
                // FromFolder reads all the files into memory here, so later changes in the folder
                // are not served until a restart.
                patch = new PatchServer(PatchContent.FromFolder(po.Folder), key, po.Port, options.Log);
                patch.Start();
            }
            catch (System.Net.Sockets.SocketException e)
            {
                Console.Error.WriteLine($"cannot listen on 127.0.0.1:{po.Port}: {e.Message}");
                await server.DisposeAsync().ConfigureAwait(false);
                return 1;
            }

            Console.WriteLine("patch " + patch.BaseUrl);
        }

        // Continuations run asynchronously so that the shutdown below does not execute inside the
        // signal handler's call to TrySetResult.
        var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true; // stop cleanly below instead of being torn down
            // A repeated signal finds the task already completed and changes nothing, where
            // SetResult would throw.
            stop.TrySetResult();
        }

        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        await stop.Task.ConfigureAwait(false);
        Console.WriteLine("stopping");
        if (patch != null) await patch.DisposeAsync().ConfigureAwait(false);
        await server.DisposeAsync().ConfigureAwait(false);
        return 0;
    }

    /// <summary>Where and what the patch server serves.</summary>
    public readonly record struct PatchOptions(int Port, string Folder);

    /// <summary>Reads the command line; refuses unknown options and any address other than the loopback.</summary>
    public static bool TryParse(string[] args, out GameServerOptions options, out string error) =>
        TryParse(args, out options, out _, out error);

    /// <summary>The same, with the patch server's options (none without <c>--patch-port</c>).</summary>
    public static bool TryParse(string[] args, out GameServerOptions options, out PatchOptions? patch, out string error)
    {
        int? patchPort = null;
        string patchDir = DefaultPatchFolder;
        patch = null;
        int port = GameServerOptions.DefaultPort;
        string seed = PlayerSeed.DefaultPath;
        var faults = FaultOptions.None;
        bool quiet = false;
        // Out parameters need a value before any early return; when parsing fails, the caller gets
        // these defaults along with the error.
        options = new GameServerOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            if (arg is "--port" or "--seed" or "--fault" or "--host" or "--patch-port" or "--patch-dir")
            {
                if (value == null)
                {
                    error = $"{arg} needs a value";
                    return false;
                }

                // Steps over the value: in "--port 0 --quiet" the next round starts at "--quiet".
                // A value is taken whatever it looks like, so "--seed --quiet" names a file called
                // "--quiet".
                i++;
            }

            switch (arg)
            {
                case "--port":
                    // NumberStyles.None accepts digits only, so "-1" and "+80" already fail to
                    // parse and just the upper bound is left to check.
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
                        // Passes in the faults gathered so far and keeps the result, which is how
                        // the option can be repeated. For the other options that take a value, the
                        // last one given wins.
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
                case "--patch-port":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int pp) || pp > 65535)
                    {
                        error = $"bad patch port '{value}'";
                        return false;
                    }

                    patchPort = pp;
                    break;
                case "--patch-dir":
                    // Made absolute against the current directory, whereas the default folder lies
                    // beside the executable.
                    patchDir = Path.GetFullPath(value!);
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

        // A null log means standard output to both servers, so quiet needs a delegate that does
        // nothing. The lines Main prints itself still appear.
        options = new GameServerOptions { Port = port, SeedPath = seed, Faults = faults, Log = quiet ? static _ => { } : null };
        // Built after the loop so that the two patch options may come in either order; a folder
        // without a port starts no patch server.
        if (patchPort is int p) patch = new PatchOptions(p, patchDir);
        return true;
    }
}
