/*
 * Runs the real login scene in a LoginHost against a local patch server and checks that the
 * downloader obeys the start setting. Both tests start the server and override the patch settings
 * inside the beforeLoad callback, then pump frames until a condition holds. One turns the start
 * flag on and compares the files on disk with the served content; the other leaves it off and
 * expects the index request alone. The server is stopped in the finally block, before the host is
 * disposed.
 */
using Client.Foundation;
using Client.Foundation.SceneFiles;
using Client.Foundation.Utils;
using Client.MailStatus;
using Engine;
using Integration.Tests.Support;
using LocalServer.Patch;

namespace Integration.Tests.Foundation;

/// <summary>The downloader of the real login scene, started by the login panel as the settings say, against the sample patch.</summary>
[Collection(ClientNetworkCollection.Name)]
public class PatchAtLoginTests
{
    [Fact]
    public void The_login_scene_fetches_and_records_the_sample_patch_once_the_login_panel_shows()
    {
        var content = PatchContent.FromFolder(LocalServer.Program.DefaultPatchFolder);
        Assert.NotEmpty(content.Index);
        PatchServer? server = null;
        using var host = new LoginHost(beforeLoad: () =>
        {
            server = new PatchServer(content, ClientSettings.Rc4Key, 0, static _ => { });
            server.Start();
            ClientSettings.OverridePatch(new[] { server.BaseUrl }, startDownLoadAtLogin: true);
            DownloadAppend.ConfigureCdnFromSettings();
        });
        try
        {
            var downloader = DownloadAppend.Instance;
            Assert.NotNull(downloader);
            Assert.Equal(GameScenes.PersistentRootName, downloader!.Owner.Parent?.Name);
            host.PumpUntil(() => !downloader.IsAlive, "the patch run to end");

            Assert.True(EndedByItself(downloader));
            foreach (var entry in content.Index)
                Assert.Equal(content.Files[entry.Name], File.ReadAllBytes(Common_Base.PathUtils.GetPersistentPath(entry.Name)));
            Assert.Equal(1, Preferences.GetInt(DownloadAppend.FinishPreference));
            Assert.False(host.Log.Has("DownloadAppend", LogKind.Warning));
        }
        finally
        {
            Stop(server);
        }
    }

    [Fact]
    public void Without_the_setting_the_login_scene_downloads_nothing()
    {
        PatchServer? server = null;
        using var host = new LoginHost(beforeLoad: () =>
        {
            server = new PatchServer(new PatchContent().Add("x.bin", new byte[] { 1 }), ClientSettings.Rc4Key, 0, static _ => { });
            server.Start();
            ClientSettings.OverridePatch(new[] { server.BaseUrl }, startDownLoadAtLogin: false);
            DownloadAppend.ConfigureCdnFromSettings();
        });
        try
        {
            host.FinishLoadingBar();
            host.PumpUntil(() => DownloadAppend.Instance?.m_UpdateIdList != null, "the patch index to be read");
            // Reading the index does not prove that no download follows. These 450 extra frames
            // give a wrongly started run time to send its requests before the list is checked.
            for (int i = 0; i < 450; i++) host.Step();
            Assert.NotNull(DownloadAppend.Instance);
            Assert.Equal(new[] { "AppendIndex.xml" }, server!.Requests.Select(r => r.Name));
        }
        finally
        {
            Stop(server);
        }
    }

    /// <summary>
    /// A result of false means that the downloader was removed before its run was over. IsCompleted
    /// is tested first so that reading Result cannot block.
    /// </summary>
    private static bool EndedByItself(DownloadAppend d) => d.RunEnded.IsCompleted && d.RunEnded.Result;

    /// <summary>
    /// Waits for the asynchronous disposal, because the tests are synchronous. Does nothing while
    /// the server variable is still null.
    /// </summary>
    private static void Stop(PatchServer? server) => server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
