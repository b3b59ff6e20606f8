using BenchmarkDotNet.Attributes;
using Client.Foundation;
using Client.Foundation.AssetBundles;
using Client.Foundation.SceneFiles;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Ui.Framework;
using Client.World;
using Engine;
using Engine.Ui;

namespace Benchmarks;

/// <summary>
/// One headless frame of the world map with 300 point objects of every kind and their head labels following them,
/// 50 marches on their way (path strips and moving figures), the ground tiles with their terrain and the centre-position
/// panel: the driver's managers (the head-label step among
/// them), the world map's camera and centre tracking, the labels' follow step and the UI. The goal is under 2 ms and
/// no allocation per steady frame; with 1,200 point objects (over the 5 × 5 blocks the map keeps) the frame stays
/// under 2 ms and within 4.4 times the 300-object one (the Goal column). <see cref="AreaRefresh"/> measures a full refresh of the 25 blocks around a centre
/// from the cache (nine requests' worth of batches drawn again, no request answered). <see cref="AreaReplyOfAThousandMarches"/>
/// handles an area reply with as many marches as a reply may hold (merged by id, none in view); the goal is under
/// 10 ms, so that nine such replies in one frame still leave the view drawing. <see cref="AreaReplyPastItsBound"/>
/// refuses a reply of 100,000 marches (its size seen while inflating, before anything is counted or built); the goal is
/// under 5 ms.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(GoalConfig))]
public class WorldFrameBench
{
    private sealed class GoalConfig : BenchmarkDotNet.Configs.ManualConfig
    {
        public GoalConfig() => AddColumn(new GoalColumn(Goal));
    }

    // The frame with 1,200 objects against the one with 300: within 4.4x (no worse than linear) and under 2 ms.
    private static string Goal(BenchmarkDotNet.Reports.Summary summary, BenchmarkDotNet.Running.BenchmarkCase c)
    {
        if (c.Descriptor.WorkloadMethod.Name is nameof(AreaReplyOfAThousandMarches) or nameof(AreaReplyPastItsBound))
        {
            double? reply = summary[c]?.ResultStatistics?.Mean;
            if (reply is not > 0) return "?";
            double limit = c.Descriptor.WorkloadMethod.Name == nameof(AreaReplyOfAThousandMarches) ? 10e6 : 5e6;
            return BenchHost.Goal(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"under {limit / 1e6:F0} ms: {reply.Value / 1e6:F3} ms"), reply.Value < limit);
        }

        if (c.Descriptor.WorkloadMethod.Name != nameof(Frame) || c.Parameters[nameof(Objects)] is not 1200) return "-";
        var small = summary.BenchmarksCases.FirstOrDefault(b => b.Descriptor.WorkloadMethod.Name == nameof(Frame) && b.Parameters[nameof(Objects)] is 300);
        double? mean = summary[c]?.ResultStatistics?.Mean, smallMean = small == null ? null : summary[small]?.ResultStatistics?.Mean;
        if (mean is not > 0 || smallMean is not > 0) return "?";
        double ratio = mean.Value / smallMean.Value;
        return BenchHost.Goal(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"within 4.4x the 300-object frame and under 2 ms: {ratio:F2}x, {mean.Value / 1e6:F3} ms"),
            ratio <= 4.4 && mean.Value < 2e6);
    }

    private sealed class Driver : Component
    {
        protected override void OnUpdate() => Game.Frame();
    }

    /// <summary>How many point objects stand on the map: the frame should grow with them no faster than linearly.</summary>
    [Params(300, 1200)]
    public int Objects { get; set; } = 300;

    private string? m_persistent;
    private WorldMap? m_map;
    private readonly List<world.PointInfo> m_points = new();
    private Network.SocketConnectEventArgs? m_thousand;
    private Network.SocketConnectEventArgs? m_flood;

    [GlobalSetup]
    public void Setup()
    {
        ClientBoot.ResetEverything();
        Log.EchoToConsole = false;
        string assets = FindAssets();
        m_persistent = Path.Combine(Path.GetTempPath(), "world-frame-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(m_persistent);
        AppFolders.Override(assets, m_persistent, m_persistent);
        foreach (var file in Directory.GetFiles(Path.Combine(assets, "Table"), "*.xml"))
        {
            LoadTableData.Instance.GetTableData(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }

        GlobalData.loadBigMapInfo.LoadTerrainAsset();
        GlobalData.m_userInfo = new UserInfo { userID = 10001 };
        GlobalData.RoleData.ServerLine = 1;
        GlobalData.RoleData.X = 256;
        GlobalData.RoleData.Y = 512;
        Platform.SetScreenSize(1280, 720);

        SceneObject.Create("AssetLoader").AddComponent<AssetBundleManager>();
        var ui = SceneObject.Create("UIRoot");
        ui.AddComponent<UiRoot>();
        ui.AddComponent<UIManager>();
        SceneObject.Create("Game").AddComponent<Driver>();
        var root = SceneObject.Create(GameScenes.KindomSceneName);
        WorldScene.Build(root);
        EngineHost.Step(1f / 60f);
        m_map = WorldMap.Instance ?? throw new InvalidOperationException("no world map");
        ViewScreenCenterPos.ShowViewSceneCenterPos();

        // Points of every kind around the own city, cached fresh: 300 fill the 3 × 3 blocks (x 240..269, y 500..529),
        // more spread over the 5 × 5 blocks the map keeps (x 230..279, y 490..539).
        var kinds = new[] { WorldPointType.PLAYER_CITY, WorldPointType.RESOURCE, WorldPointType.MONSTER, WorldPointType.NPC_CITY, WorldPointType.ENCAMPMENT, WorldPointType.DARKNESS };
        int n = 0, from = Objects <= 450 ? 240 : 230, to = Objects <= 450 ? 270 : 280, fromY = from + 260, toY = to + 260;
        for (int y = fromY; y < toY && n < Objects; y++)
        {
            for (int x = from + (y & 1); x < to && n < Objects; x += 2)
            {
                var kind = kinds[n % kinds.Length];
                var point = new world.PointInfo { x = x, y = y, k = 1, pointType = (int)kind, itemId = kind == WorldPointType.RESOURCE ? 101 + 100 * (n % 6) : 0, level = 1 + n % 25, name = "Point" + n, ownerUid = n };
                m_points.Add(point);
                LoadBigMapInfo.CacheMapInfo(x, y, point, true);
                n++;
            }
        }

        m_map.StartRefresh();
        foreach (var p in m_points) m_map.AddWorldBuilding((WorldPointType)p.pointType, p.itemId, p.x, p.y, p, false);
        m_map.EndRefresh();

        // 50 marches on their way, out and home, each a day long, so every figure keeps moving while measured.
        int now = (int)(GlobalData.GetServerUtcNow() - DateTime.UnixEpoch).TotalSeconds;
        for (int i = 0; i < 50; i++)
        {
            bool back = i % 2 == 1;
            MapManager.UpdateMapMarchInfo(new world.MarchInfo
            {
                marchId = i + 1, uid = 10001, state = back ? 3 : 1, marchStartTime = now - 10, marchArrive = now + 86400,
                returnStartTime = now - 10, returnArriveTime = now + 86400,
                startPoint = new common.Position { k = 1, x = 256, y = 512 },
                target = new common.Position { k = 1, x = 240 + i % 30, y = 500 + (i % 30 & 1) + 2 * (i / 30) },
            });
        }

        for (var i = 0; i < 120; i++)
        {
            EngineHost.Step(1f / 60f);
        }

        if (MapManager.DicPathGuids.Count < 50)
        {
            throw new InvalidOperationException($"only {MapManager.DicPathGuids.Count} marches are drawn");
        }

        m_thousand = AreaReply(LoadBigMapInfo.MaxMarchesPerReply, now);
        m_flood = AreaReply(100_000, now);

        int labels = m_map.worldingBuildingDic.Values.Count(o => o.GetComponent<BuildUnit>()?.buildHeadView?.buildHeadInfoView is { IsAlive: true });
        if (m_map.ObjectCount < Objects || labels < Objects)
        {
            throw new InvalidOperationException($"the world is not up: {m_map.ObjectCount} objects, {labels} labels");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ClientBoot.ResetEverything();
        if (m_persistent != null && Directory.Exists(m_persistent)) Directory.Delete(m_persistent, recursive: true);
    }

    [Benchmark]
    public void Frame() => EngineHost.Step(1f / 60f);

    [Benchmark]
    public void AreaRefresh() => LoadBigMapInfo.ReqCenterMapInfo(256, 512, false);

    [Benchmark]
    public void AreaReplyOfAThousandMarches() => LoadBigMapInfo.OnReceiveBlockInfo(m_thousand!);

    [Benchmark]
    public void AreaReplyPastItsBound() => LoadBigMapInfo.OnReceiveBlockInfo(m_flood!);

    // An area reply of one point and `marches` other players' marches in the far corner of the map, as the dispatch
    // hands it over (compressed, as the server sends a long body).
    private static Network.SocketConnectEventArgs AreaReply(int marches, int now)
    {
        var reply = new world.WorldInfoResp { k = 1 };
        reply.points.Add(new world.PointInfo { x = 252, y = 512, k = 1, pointType = (int)WorldPointType.MONSTER, level = 1 });
        for (int i = 0; i < marches; i++)
        {
            reply.march.Add(new world.MarchInfo
            {
                marchId = 1_000_000 + i, uid = 77, state = 1, marchStartTime = now - 10, marchArrive = now + 600,
                startPoint = new common.Position { k = 1, x = 10, y = 10 + i % 50 }, target = new common.Position { k = 1, x = 30, y = 40 },
            });
        }

        var body = Network.DataHelper.ObjectToBytes(reply, out _)!;
        return new Network.SocketConnectEventArgs { CmdID = 141, bytesData = body, bytesSize = body.Length };
    }

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Client.slnx"))) return Path.Combine(dir.FullName, "assets");
        }

        throw new DirectoryNotFoundException("repository root (Client.slnx) not found above " + AppContext.BaseDirectory);
    }
}
