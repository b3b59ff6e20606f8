using BenchmarkDotNet.Attributes;
using Client.City;
using Client.City.Scene;
using Client.Foundation;
using Client.Foundation.AssetBundles;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Utils;
using Client.Queues;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Benchmarks;

/// <summary>
/// One headless frame of the home city with every position built (models, head labels following their buildings),
/// a building under upgrade with its construction look and its running queue, the decorations moving and the UI root
/// with its panel registry, message feed and queue list showing five running queues (bars counting down, titles
/// alternating): the driver's managers, the city's driver and camera tool, the labels' follow step and the UI's
/// input pass. The goal is under 1 ms and no allocation per steady frame: the bars' countdowns change every second and
/// their titles alternate with their details every few seconds, and none of that may allocate once each text was shown.
/// With <see cref="Downloading"/> the patch downloader fetches a large file from a loopback patch server all through
/// the measurement: the goal is a frame within 1.1 times the one without. With <see cref="Pointer"/> a pointer moves
/// over the city and its panels every frame, as a player's mouse does, so hit testing and hover run too: the goal of
/// under 1 ms and no allocation holds for that frame. The allocation goal is judged on the mean bytes per frame and on
/// frames counted one by one (none may allocate), as the once-a-second texts allocate, if at all, in their own frames.
/// The Goal column says whether each is met; <c>--city-bytes</c> prints the frame-by-frame count alone.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(GoalConfig))]
public class CityFrameBench
{
    private sealed class GoalConfig : BenchmarkDotNet.Configs.ManualConfig
    {
        public GoalConfig() => AddColumn(new GoalColumn(Goal));
    }

    private static string Goal(BenchmarkDotNet.Reports.Summary summary, BenchmarkDotNet.Running.BenchmarkCase c)
    {
        var report = summary[c];
        double? mean = report?.ResultStatistics?.Mean;
        if (mean is null)
            return "?";
        bool downloading = c.Parameters[nameof(Downloading)] is true;
        if (!downloading)
        {
            long bytes = report!.GcStats.GetBytesAllocatedPerOperation(c) ?? -1;
            var steady = Steady(c.Parameters[nameof(Pointer)] is true);
            bool met = mean.Value < 1e6 && steady.MedianBytes == 0 && steady.TotalBytes == 0 && bytes == 0;
            return (met ? "met" : "NOT met")
                + $" (<1 ms, 0 B in every steady frame: {mean.Value / 1e6:F3} ms; mean {bytes} B; {Describe(steady)})";
        }

        var without = summary.BenchmarksCases.FirstOrDefault(b => b.Parameters[nameof(Downloading)] is false && Equals(b.Parameters[nameof(Pointer)], c.Parameters[nameof(Pointer)]));
        double? baseMean = without == null ? null : summary[without]?.ResultStatistics?.Mean;
        if (baseMean is not > 0)
            return "?";
        double ratio = mean.Value / baseMean.Value;
        return (ratio <= 1.1 ? "met" : "NOT met") + $" ({ratio:F2}x<=1.1 the frame without)";
    }

    public const int SteadyFrames = 600;

    public const int WarmFrames = 720;

    private static readonly Dictionary<bool, (long MedianBytes, int Allocating, long MaxBytes, long TotalBytes)> SteadyFigures = new();

    private static string Describe((long MedianBytes, int Allocating, long MaxBytes, long TotalBytes) s) =>
        $"frame by frame: median {s.MedianBytes} B, {s.Allocating} of {SteadyFrames} frames allocated, at most {s.MaxBytes} B, {(double)s.TotalBytes / SteadyFrames:F1} B on average";

    /// <summary>The frame-by-frame bytes alone, with and without the pointer, and whether no frame allocated.</summary>
    public static int PrintSteady()
    {
        foreach (bool pointer in new[] { false, true })
        {
            var s = Steady(pointer);
            Console.WriteLine(BenchHost.Goal($"headless city frame{(pointer ? " with a pointer" : string.Empty)}, 0 B in every steady frame ({Describe(s)})", s.TotalBytes == 0));
        }

        return 0;
    }

    /// <summary>
    /// The bytes of each of <see cref="SteadyFrames"/> frames, counted one by one in this process after
    /// <see cref="WarmFrames"/> frames of warming up. A text that changes once a second and allocated would do so in
    /// its own frame (the mean spreads it over every frame), so such frames are counted and shown apart, as the window
    /// benchmark does.
    /// </summary>
    private static (long MedianBytes, int Allocating, long MaxBytes, long TotalBytes) Steady(bool pointer)
    {
        lock (SteadyFigures)
        {
            if (SteadyFigures.TryGetValue(pointer, out var known)) return known;
            var bench = new CityFrameBench { Pointer = pointer, Downloading = false };
            var bytes = new long[SteadyFrames];
            bench.Setup();
            try
            {
                // Long enough for every alternating text to have been shown once (the longest cycle is 5.6 s).
                for (int i = 0; i < WarmFrames; i++) bench.Frame();
                for (int i = 0; i < SteadyFrames; i++)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    bench.Frame();
                    bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
                }
            }
            finally
            {
                bench.Cleanup();
            }

            int allocating = bytes.Count(b => b > 0);
            long total = bytes.Sum();
            Array.Sort(bytes);
            var figures = (bytes[SteadyFrames / 2], allocating, bytes[^1], total);
            SteadyFigures[pointer] = figures;
            return figures;
        }
    }

    // Where the pointer goes, frame after frame: a loop across the window, over buildings, labels and the menu.
    private static readonly System.Numerics.Vector2[] PointerPath = Enumerable.Range(0, 240)
        .Select(i => new System.Numerics.Vector2(640f + 560f * MathF.Cos(i * MathF.Tau / 240f), 360f + 320f * MathF.Sin(2f * i * MathF.Tau / 240f)))
        .ToArray();

    private int m_pointerStep;

    [Params(false, true)]
    public bool Pointer { get; set; }

    /// <summary>Ticks the per-frame managers as the game's driver does.</summary>
    private sealed class Driver : Component
    {
        protected override void OnUpdate() => Game.Frame();
    }

    private string? m_persistent;
    private LocalServer.Patch.PatchServer? m_patch;
    private DownloadAppend? m_downloader;

    [Params(false, true)]
    public bool Downloading { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.Reset();
        Log.EchoToConsole = false;
        string assets = BenchHost.Assets;
        m_persistent = Path.Combine(Path.GetTempPath(), "city-frame-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(m_persistent);
        AppFolders.Override(assets, m_persistent, m_persistent);
        CityScene.ResetStatics();
        CBuildingManage.Reset();
        QueueListManage.Reset();
        foreach (var file in Directory.GetFiles(Path.Combine(assets, "Table"), "*.xml"))
        {
            LoadTableData.Instance.GetTableData(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }

        SceneObject.Create("AssetLoader").AddComponent<AssetBundleManager>();
        var ui = SceneObject.Create("UIRoot");
        ui.AddComponent<UiRoot>();
        ui.AddComponent<UIManager>();
        SceneObject.Create("Game").AddComponent<Driver>();

        // Every position of the city holds a building; the barracks is being upgraded with its queue running.
        var data = CitySceneData.Load();
        var kinds = new[] { 6, 7, 8, 9 };
        int field = 0;
        foreach (var p in data.Positions)
        {
            int id = p.Id switch
            {
                1 => 100004,
                2 => 100104,
                3 => 100203,
                4 => 100302,
                5 => 100403,
                6 => 100502,
                15 => 101001,
                16 => 101101,
                17 => 101200,
                18 => 101300,
                19 => 101400,
                20 => 101500,
                21 => 101600,
                22 => 101700,
                27 => 190000,
                28 => 190001,
                29 => 0,
                32 => 100500,
                _ => BuildingIdOf(kinds[field++ % kinds.Length]),
            };
            CBuildingManage.Instance.UpdateAddBuilding(new response.UserBuilding
            {
                position = p.Id, itemId = id, level = id > 0 ? id % 100 + 1 : 0, state = p.Id == 5 ? (int)BuildingState.BuildingState_Upgrade : 0, finishTime = 1000,
            });
        }

        QueueListManage.UpdateUserQue(new response.UserQueue { qid = 1, type = 1, lastTime = 100000, finishTime = 1000, @params = 5, itemId = 100404 });
        // Four more queues, each with its bar in the list.
        QueueListManage.UpdateUserQue(new response.UserQueue { qid = 2, type = 2, lastTime = 100000, itemId = 11, amount = 10 });
        QueueListManage.UpdateUserQue(new response.UserQueue { qid = 3, type = 4, lastTime = 100000 });
        QueueListManage.UpdateUserQue(new response.UserQueue { qid = 4, type = 10, lastTime = 100000 });
        QueueListManage.UpdateUserQue(new response.UserQueue { qid = 5, type = 8, lastTime = 100000 });

        var root = SceneObject.Create("Main");
        CityScene.Build(root, data);

        // Reach the steady state: looks and labels arrived, starts done, lists sized, the queue ticked once.
        for (var i = 0; i < 120; i++)
        {
            EngineHost.Step(1f / 60f);
        }

        // A city that did not come up would flatter the numbers: check that it did.
        int built = data.Positions.Count(p => CBuildingManage.Instance.SearchBuilding(p.Id)?.HasLook == true);
        int labels = UIManager.Instance?.m_buildHead?.Children.Count ?? 0;
        int models = data.Positions.Count(p => root.FindChild(CityScene.BuildingsName + "/" + p.Id)!.Children.Count > 2);
        int bars = UpgradeProcessManageView.progressBaseDic.Count;
        if (labels != built || models != built || MainGame.Instance?.LoadFinish != true || bars != 5)
        {
            throw new InvalidOperationException($"the city is not up: {built} buildings, {models} models, {labels} labels, {bars} queue bars");
        }

        if (Downloading) StartDownload();
    }

    // A body that the downloader's paced reads take minutes to fetch, so the transfer runs through every iteration.
    private void StartDownload()
    {
        var body = new byte[64 * 1024 * 1024];
        new Random(7).NextBytes(body);
        m_patch = new LocalServer.Patch.PatchServer(new LocalServer.Patch.PatchContent().Add("big.bin", body),
            ClientSettings.Rc4Key, 0, static _ => { });
        m_patch.Start();
        GlobalData.InsertNewInnerURL(m_patch.BaseUrl);
        m_downloader = SceneObject.Create(DownloadAppend.CarrierName).AddComponent<DownloadAppend>();
        EngineHost.Step(1f / 60f);
        m_downloader.StartDownLoad();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!m_patch.Requests.Any(r => r.Name == "big.bin"))
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(60)) throw new InvalidOperationException("the download did not start");
            EngineHost.Step(1f / 60f);
            Thread.Sleep(1);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (m_downloader is { IsAlive: true }) SceneObject.Destroy(m_downloader);
        EngineHost.Step(1f / 60f);
        m_patch?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        EngineHost.Reset();
        CityScene.ResetStatics();
        CBuildingManage.Reset();
        QueueListManage.Reset();
        if (m_persistent != null && Directory.Exists(m_persistent)) Directory.Delete(m_persistent, recursive: true);
    }

    [Benchmark]
    public void Frame()
    {
        if (Pointer)
        {
            Input.FeedPointer(PointerPath[m_pointerStep]);
            m_pointerStep = (m_pointerStep + 1) % PointerPath.Length;
        }

        EngineHost.Step(1f / 60f);
    }

    private static int BuildingIdOf(int type) => 100000 + 100 * type + 3;
}
