using System.Globalization;
using Client.Foundation;
using Engine;
using Engine.RaylibBackend;

namespace Client.Desktop;

public static class Program
{
    public const string WindowTitle = "City client";

    /// <summary>Clock step of each frame under a script.</summary>
    public const float ScriptFrameDelta = 1f / 60f;

    public static int Main(string[] args)
    {
        // Numbers and dates read and write the same on every machine, whatever its locale.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        if (!ClientOptions.TryParse(args, Environment.CurrentDirectory, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            if (error != ClientOptions.Usage)
                Console.Error.WriteLine(ClientOptions.Usage);
            return 2;
        }
        ClientOptions.Current = options;

        // The log file comes first, so that it holds everything the run logs.
        LogFile? logFile = null;
        if (options.LogPath != null)
        {
            logFile = LogFile.Open(options.LogPath, out string? logError);
            if (logFile == null)
            {
                Console.Error.WriteLine(logError);
                return 2;
            }
        }

        try
        {
            ScriptRunner? script = null;
            if (options.ScriptPath != null)
            {
                try
                {
                    script = new ScriptRunner(InputScript.Load(options.ScriptPath, Environment.CurrentDirectory));
                }
                catch (ScriptFormatException e)
                {
                    Console.Error.WriteLine("script error: " + e.Message);
                    return 2;
                }
            }

            if (options.AssetsRoot != null)
            {
                if (!Directory.Exists(options.AssetsRoot))
                    Log.Warning($"Assets: folder {options.AssetsRoot} does not exist; assets will be missing");
                AppFolders.Override(assetsRoot: options.AssetsRoot);
            }

            TestScene.Register();
            DialogDemoScene.Register();
            if (options.SceneName != null && !Scenes.IsRegistered(options.SceneName))
            {
                Console.Error.WriteLine($"unknown scene '{options.SceneName}'");
                return 2;
            }

            var settings = new WindowSettings
            {
                Title = WindowTitle,
                MaxFrames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                StatsPath = options.StatsPath,
                TargetFps = options.TargetFps,
                Multisampling = options.Multisampling,
                Script = script,
                // Scripted runs count frames, not seconds: every frame is the same sixtieth of a second.
                FixedFrameDelta = script != null ? ScriptFrameDelta : null,
            };
            // The game boots its login scene; --scene picks another (the engine test scene is "EngineTest").
            string server = options.ServerHost + ":" + options.ServerPort.ToString(CultureInfo.InvariantCulture);
            return RaylibWindow.Run(settings, options.SceneName is { } scene ? () => Scenes.Load(scene) : () => ClientBoot.Start(server, options.CdnBase));
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return 1;
        }
        finally
        {
            logFile?.Dispose();
        }
    }
}
