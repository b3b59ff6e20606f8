using System.Globalization;
using Client.Foundation.Utils;

namespace Client.Desktop;

/// <summary>The executable's command line.</summary>
public sealed class ClientOptions
{
    public const string DefaultServerHost = "127.0.0.1";
    public const int DefaultServerPort = 9933;

    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; private set; }

    /// <summary>Absolute path of the PNG written from the last frame, or null.</summary>
    public string? ScreenshotPath { get; private set; }

    public string ServerHost { get; private set; } = DefaultServerHost;

    public int ServerPort { get; private set; } = DefaultServerPort;

    /// <summary>Absolute assets folder that replaces the default one, or null.</summary>
    public string? AssetsRoot { get; private set; }

    /// <summary>Absolute path of an input script that drives the window instead of mouse and keyboard, or null.</summary>
    public string? ScriptPath { get; private set; }

    /// <summary>Absolute path of a file that receives the engine log, one line per entry, or null.</summary>
    public string? LogPath { get; private set; }

    /// <summary>The patch downloader's CDN base in place of the settings' list (a loopback address), or null.</summary>
    public string? CdnBase { get; private set; }

    /// <summary>Absolute path of the per-frame statistics file written at exit, or null.</summary>
    public string? StatsPath { get; private set; }

    /// <summary>Frames per second the window holds to; 0: as fast as it can (measurements).</summary>
    public int TargetFps { get; private set; } = 60;

    /// <summary>Multisampled edges: auto (on unless the display draws in software), on or off.</summary>
    public Engine.RaylibBackend.Multisampling Multisampling { get; private set; } = Engine.RaylibBackend.Multisampling.Auto;

    /// <summary>Name of the scene to load instead of the default one, or null.</summary>
    public string? SceneName { get; private set; }

    /// <summary>Options of the running process, for the parts of the game that need the server address.</summary>
    public static ClientOptions Current { get; set; } = new();

    public const string Usage =
        "usage: Client.Desktop [--frames N] [--screenshot FILE.png] [--server HOST:PORT] [--assets DIR] [--script FILE] [--log FILE] [--scene NAME] [--stats FILE] [--fps N] [--msaa auto|on|off] [--cdn URL]";

    /// <summary>
    /// Parses the arguments. Relative paths are made absolute against <paramref name="workingDirectory"/> now,
    /// because raylib and the engine may change or ignore the working directory later.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, string workingDirectory, out ClientOptions options, out string? error)
    {
        options = new ClientOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? value = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }

            if (name is "--help" or "-h")
            {
                error = Usage;
                return false;
            }
            if (name is not ("--frames" or "--screenshot" or "--server" or "--assets" or "--script" or "--log" or "--scene" or "--stats" or "--fps" or "--msaa" or "--cdn"))
            {
                error = $"unknown option '{arg}'";
                return false;
            }
            if (value == null)
            {
                if (i + 1 >= args.Count)
                {
                    error = $"{name} needs a value";
                    return false;
                }
                value = args[++i];
            }

            switch (name)
            {
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of frames of at least 1, got '{value}'";
                        return false;
                    }
                    options.Frames = frames;
                    break;
                case "--screenshot":
                    if (value.Length == 0)
                    {
                        error = "--screenshot needs a file name";
                        return false;
                    }
                    options.ScreenshotPath = Path.GetFullPath(value, workingDirectory);
                    break;
                case "--server":
                    if (!TryParseEndpoint(value, out string host, out int port))
                    {
                        error = $"--server needs HOST:PORT with a port from 1 to 65535, got '{value}'";
                        return false;
                    }
                    options.ServerHost = host;
                    options.ServerPort = port;
                    break;
                case "--assets":
                    if (value.Length == 0)
                    {
                        error = "--assets needs a folder";
                        return false;
                    }
                    options.AssetsRoot = Path.GetFullPath(value, workingDirectory);
                    break;
                case "--script":
                    if (value.Length == 0)
                    {
                        error = "--script needs a file";
                        return false;
                    }
                    options.ScriptPath = Path.GetFullPath(value, workingDirectory);
                    break;
                case "--log":
                    if (value.Length == 0)
                    {
                        error = "--log needs a file";
                        return false;
                    }
                    options.LogPath = Path.GetFullPath(value, workingDirectory);
                    break;
                case "--stats":
                    if (value.Length == 0)
                    {
                        error = "--stats needs a file";
                        return false;
                    }
                    options.StatsPath = Path.GetFullPath(value, workingDirectory);
                    break;
                case "--fps":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int fps) || fps > 1000)
                    {
                        error = $"--fps needs a whole number from 0 (as fast as it can) to 1000, got '{value}'";
                        return false;
                    }
                    options.TargetFps = fps;
                    break;
                case "--msaa":
                    if (!Enum.TryParse(value, ignoreCase: true, out Engine.RaylibBackend.Multisampling msaa) || !Enum.IsDefined(msaa) || int.TryParse(value, out _))
                    {
                        error = $"--msaa needs auto, on or off, got '{value}'";
                        return false;
                    }
                    options.Multisampling = msaa;
                    break;
                case "--scene":
                    if (value.Trim().Length == 0)
                    {
                        error = "--scene needs a scene name";
                        return false;
                    }
                    options.SceneName = value.Trim();
                    break;
                case "--cdn":
                    options.CdnBase = ClientSettings.NormaliseCdnBase(value);
                    if (options.CdnBase == null)
                    {
                        error = $"--cdn needs an http or https address on the loopback, got '{value}'";
                        return false;
                    }
                    break;
            }
        }
        return true;
    }

    private static bool TryParseEndpoint(string text, out string host, out int port)
    {
        host = string.Empty;
        port = 0;
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1)
            return false;
        host = text[..colon].Trim('[', ']');
        return host.Length > 0
            && int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out port)
            && port is >= 1 and <= 65535;
    }
}
