using System.Diagnostics;
using System.Xml.Linq;
using Client.Foundation;
using Client.Foundation.State;
using Client.Foundation.Utils;
using Engine;
using Integration.Tests.Support;
using LocalServer.Patch;

namespace Integration.Tests.Foundation;

/// <summary>
/// A patch downloader on the headless engine against a loopback patch server, with a writable folder of its own. The
/// test's thread is the main thread: frames run only in <see cref="Run"/>.
/// </summary>
internal sealed class PatchHost : IDisposable
{
    private readonly List<PatchServer> m_servers = new();

    public PatchHost()
    {
        ClientBoot.ResetEverything();
        Folder = Path.Combine(Path.GetTempPath(), "patch-test-" + Guid.NewGuid().ToString("N"), "data");
        Directory.CreateDirectory(Folder);
        AppFolders.Override(RepoPaths.Assets, Folder, Folder);
        Log = new AllThreadsLog();
    }

    /// <summary>The writable folder (inside a temporary folder of its own, so an escape would land beside it).</summary>
    public string Folder { get; }

    public string Outside => Path.GetDirectoryName(Folder)!;

    public AllThreadsLog Log { get; }

    public DownloadAppend? Downloader { get; private set; }

    /// <summary>Starts a patch server with <paramref name="content"/> and appends its base to the CDN list.</summary>
    public PatchServer Serve(PatchContent content)
    {
        var server = new PatchServer(content, ClientSettings.Rc4Key, 0, static _ => { });
        server.Start();
        m_servers.Add(server);
        GlobalData.InsertNewInnerURL(server.BaseUrl);
        return server;
    }

    /// <summary>A base on which nothing listens.</summary>
    public void AddDeadBase()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        GlobalData.InsertNewInnerURL("http://127.0.0.1:" + port + "/");
    }

    /// <summary>A new downloader, as at a new start of the client; the 500 ms pause between files is dropped.</summary>
    public DownloadAppend Create(bool start = true)
    {
        var d = SceneObject.Create(DownloadAppend.CarrierName).AddComponent<DownloadAppend>();
        d.m_filePauseMilliseconds = 0;
        Downloader = d;
        EngineHost.Step(0.02f); // its start-up clears the start flag
        if (start) d.StartDownLoad();
        return d;
    }

    /// <summary>Runs frames until the downloader's run has ended and it is gone; false when it ended by removal only.</summary>
    public bool Run(DownloadAppend? d = null)
    {
        d ??= Downloader ?? Create();
        var watch = Stopwatch.StartNew();
        while (!(d.RunEnded.IsCompleted && !d.IsAlive))
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException($"the patch run did not end (started {d.HasStarted}, alive {d.IsAlive}, ended {d.RunEnded.IsCompleted}, list {d.m_UpdateIdList?.Count}, frame {Clock.FrameCount}); log: " + string.Join(" | ", Log.Entries.Select(e => e.Message)));
            EngineHost.Step(0.02f);
            d.RunEnded.Wait(2);
        }

        return d.RunEnded.Result;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after a generous wall-clock limit.</summary>
    public void RunUntil(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("gave up waiting for " + what);
            EngineHost.Step(0.02f);
            Downloader?.RunEnded.Wait(2);
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames, letting the transfer thread look at its flags in between.</summary>
    public void Frames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            EngineHost.Step(0.02f);
            Downloader?.RunEnded.Wait(1);
        }
    }

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>The names of the local index, in order; empty without one.</summary>
    public List<string> Recorded()
    {
        string path = PathOf(DownloadAppend.IndexFileName);
        if (!File.Exists(path)) return new List<string>();
        return XDocument.Load(path).Root!.Elements("File").Select(e => (string)e.Attribute("Name")!).ToList();
    }

    public bool Finished => Preferences.GetInt(DownloadAppend.FinishPreference) == 1;

    public void Dispose()
    {
        Downloader?.RunEnded.Wait(TimeSpan.FromSeconds(1));
        foreach (var s in m_servers) s.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Log.Dispose();
        ClientBoot.ResetEverything();
        try
        {
            Directory.Delete(Outside, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Bytes 0..n-1 of a fixed pattern, so a splice at the wrong place shows.</summary>
    public static byte[] Body(int n, int seed = 1) => Enumerable.Range(0, n).Select(i => (byte)((i * 31 + seed * 7) % 251)).ToArray();
}
