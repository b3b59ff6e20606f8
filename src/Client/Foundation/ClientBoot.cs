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
    /// <summary>
    /// Registers the five scenes and loads the login scene. <paramref name="serverAddress"/> ("host:port"), when given,
    /// is what the login fields start with instead of the first entry of the server list; <paramref name="cdnBase"/>, when
    /// given, is the patch downloader's only CDN base instead of the settings' list.
    /// </summary>
    public static void Start(string? serverAddress = null, string? cdnBase = null)
    {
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
