using System.Globalization;
using Engine;
using Engine.RaylibBackend;

namespace Client.Desktop;

public static class Program
{
    public const string WindowTitle = "City client";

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

        try
        {
            if (options.AssetsRoot != null)
            {
                if (!Directory.Exists(options.AssetsRoot))
                    Log.Warning($"Assets: folder {options.AssetsRoot} does not exist; assets will be missing");
                AppFolders.Override(assetsRoot: options.AssetsRoot);
            }

            TestScene.Register();
            var settings = new WindowSettings
            {
                Title = WindowTitle,
                MaxFrames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
            };
            return RaylibWindow.Run(settings, () => Scenes.Load(TestScene.Name));
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return 1;
        }
    }
}
