using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Ui;

namespace Benchmarks;

/// <summary>
/// One headless frame of the home city with every position built (models, head labels following their buildings),
/// a building under upgrade with its construction look and its running queue, the decorations moving and the UI root
/// with its panel registry and message feed: the driver's managers, the city's driver and camera tool, the labels'
/// follow step and the UI's input pass. The goal is under 1 ms and no allocation per steady frame.
/// </summary>
[MemoryDiagnoser]
public class CityFrameBench
{
    /// <summary>Ticks the per-frame managers as the game's driver does.</summary>
    private sealed class Driver : Component
    {
        protected override void OnUpdate() => Game.Frame();
    }

    private string? m_persistent;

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
                1 => 100004, 2 => 100104, 3 => 100203, 4 => 100302, 5 => 100403, 6 => 100502,
                15 => 101001, 16 => 101101, 17 => 101200, 18 => 101300, 19 => 101400, 20 => 101500,
                21 => 101600, 22 => 101700, 27 => 190000, 28 => 190001, 29 => 0, 32 => 100500,
                _ => BuildingIdOf(kinds[field++ % kinds.Length]),
            };
            CBuildingManage.Instance.UpdateAddBuilding(new response.UserBuilding
            {
                position = p.Id, itemId = id, level = id > 0 ? id % 100 + 1 : 0, state = p.Id == 5 ? (int)BuildingState.BuildingState_Upgrade : 0, finishTime = 1000,
            });
        }

        QueueListManage.UpdateUserQue(new response.UserQueue { qid = 1, type = 1, lastTime = 100000, finishTime = 1000, @params = 5, itemId = 100404 });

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
        if (labels != built || models != built || MainGame.Instance?.LoadFinish != true)
        {
            throw new InvalidOperationException($"the city is not up: {built} buildings, {models} models, {labels} labels");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineHost.Reset();
        CityScene.ResetStatics();
        CBuildingManage.Reset();
        QueueListManage.Reset();
        if (m_persistent != null && Directory.Exists(m_persistent)) Directory.Delete(m_persistent, recursive: true);
    }

    [Benchmark]
    public void Frame() => EngineHost.Step(1f / 60f);

    private static int BuildingIdOf(int type) => 100000 + 100 * type + 3;}
