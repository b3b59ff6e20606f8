using Client.Foundation.SceneFiles;
using Client.Foundation.Utils;
using Client.Ui.Framework;
using Client.Ui.Login;
using Engine;
using Engine.Ui;

namespace Client.Foundation;

/// <summary>The client's start: the scenes are registered and the login scene is loaded.</summary>
public static class ClientBoot
{
    // The login panel's files first, then the city's, then the world map's, the battles' and the rest.
    [KeptAcrossResets("a constant list of folders")]
    private static readonly string[] ParsedAheadFolders = { "Ui", "Prefabs/UI", "Scenes", "Building", "World", "Prefabs", "Config" };

    /// <summary>
    /// Registers the five scenes and loads the login scene. <paramref name="serverAddress"/> ("host:port"), when given,
    /// is what the login fields start with instead of the first entry of the server list; <paramref name="cdnBase"/>, when
    /// given, is the patch downloader's only CDN base instead of the settings' list.
    /// </summary>
    public static void Start(string? serverAddress = null, string? cdnBase = null)
    {
        AwaitUiRegistration();
        ClientUi.Register();
        if (cdnBase != null)
            ClientSettings.OverridePatch(new[] { cdnBase }, ClientSettings.StartDownLoadAtLogin);
        DownloadAppend.ConfigureCdnFromSettings();
        if (serverAddress != null)
        {
            if (ServerList.TryParseAddress(serverAddress, out string address, out int port))
            {
                ServerList.StartServer = (address, port);
            }
            else
            {
                Log.Warning("ClientBoot: '" + serverAddress + "' is not host:port; the login starts with the server list's first entry");
            }
        }

        GameScenes.Register();
        Scenes.Load(GameScenes.LoginSceneName);
        Log.Info($"start-up: login scene loading ({Platform.MillisecondsSinceStart} ms after the start)");
    }

    /// <summary>
    /// Work the first frames would otherwise do on the main thread, started on workers while the window opens: the
    /// client settings (the ciphers' keys, the patch addresses) and the network's reachability, and the parse of every
    /// template, model and scene file into the shared parse cache, so the login panel and, later, the home city build
    /// from parses already made. Nothing waits for the workers (what the main thread wants first it makes itself).
    /// </summary>
    public static Task Prepare()
    {
        // The widget kinds and the client's component classes are looked up by reflection, and the theme is read: done
        // meanwhile, and the start waits for it before it builds anything. Nothing else may touch the template registry
        // or the theme until then: the caller makes its own registrations before this.
        s_uiRegistration = Task.Run(static () =>
        {
            ClientUi.Register();
            // The theme's looks and palette, read at the first widget built.
            _ = UiTheme.PaletteColor(string.Empty, default);
        });
        Task.Run(static () =>
        {
            _ = ClientSettings.CdnBases;
            _ = Platform.Reachability;
            Preferences.Prepare();
            // The decoders of the login's reply and of the city's first pushes are built by reflection at their first
            // use: built here, the reply does not wait for them.
            PrepareDecoder<response.LoginResponse>();
            PrepareDecoder<common.UserResource>();
            PrepareDecoder<response.UserArmyList>();
            PrepareDecoder<response.EnergyInfo>();
            PrepareDecoder<response.PowerInfo>();
            PrepareDecoder<world.UserMarchList>();
        });
        return Task.Factory.StartNew(static () =>
        {
            try
            {
                string root = AppFolders.AssetsRoot;
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (string folder in ParsedAheadFolders)
                {
                    string dir = Path.Combine(root, folder);
                    if (!Directory.Exists(dir)) continue;
                    foreach (string file in Directory.EnumerateFiles(dir, "*.xml", SearchOption.AllDirectories))
                    {
                        if (!seen.Add(file)) continue;
                        Assets.LoadSharedXml(Path.GetRelativePath(root, file).Replace('\\', '/'));
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Only a head start: whatever could not be read here is read when it is first asked for.
                Log.Warning("start-up: the assets could not be parsed ahead: " + e.Message);
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    private static Task? s_uiRegistration;

    // A reset forgets a start-up worker's task rather than wait for it.
    private static readonly bool s_reset = StaticReset.Join(() => s_uiRegistration = null);

    private static void PrepareDecoder<T>()
    {
        try
        {
            ProtoBuf.Serializer.Deserialize<T>(ReadOnlySpan<byte>.Empty);
        }
        catch (Exception e) when (e is InvalidOperationException or ProtoBuf.ProtoException)
        {
            // Only a head start; the decode at the reply reports what is wrong.
        }
    }

    private static void AwaitUiRegistration()
    {
        var registration = s_uiRegistration;
        s_uiRegistration = null;
        try
        {
            registration?.Wait();
        }
        catch (AggregateException e)
        {
            // Made again on this thread just after; only the head start is lost.
            Log.Warning("start-up: the templates' registration failed on its worker: " + e.InnerException?.Message);
        }
    }

    /// <summary>
    /// Every static store of the client, the engine host and the widget toolkit back to a fresh run: the one reset that
    /// tests and restarts call. The engine and the toolkit go first, so the fresh objects the game's resets make (a
    /// connection, empty records) are not dropped after them; every holder of the game's statics joined
    /// <see cref="StaticReset"/> where its statics are declared.
    /// </summary>
    public static void ResetEverything()
    {
        EngineHost.Reset();
        UiToolkit.Reset();
        StaticReset.Run();
    }
}
