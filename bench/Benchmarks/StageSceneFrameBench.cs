using BenchmarkDotNet.Attributes;
using Client.Battle;
using Client.BattleSim;
using Client.Foundation;
using Client.Foundation.AssetBundles;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Benchmarks;

/// <summary>
/// One headless frame of the stage battle scene in full swing, with everything the real scene has: the units' models
/// and their clips, the skill bar, the life bars following the heads, the floating damage numbers and the stage HUD,
/// through the game's own hooks and loader. Every unit gets a life that cannot run out, so the battle stays in its
/// steady middle. The goal is under 2 ms a frame and no allocation per steady frame.
/// </summary>
[MemoryDiagnoser]
public class StageSceneFrameBench
{
    private string? m_persistent;

    [GlobalSetup]
    public void Setup()
    {
        Prepare();

        // Past the set-up: models in place, pools grown, every number and effect kind seen.
        for (int i = 0; i < 3000; i++)
        {
            EngineHost.Step(BattleRunner.FrameTime);
        }

        if (CAIFcatoryManage.m_winCampID >= 0 || CAIFcatoryManage.m_AIBasePlayerList.Any(u => u?.m_animationManage == null)
            || UIManager.Instance?.VoMonsterBlood?.InUseCount is not > 0)
        {
            throw new InvalidOperationException("the stage scene is not in its steady middle");
        }
    }

    /// <summary>The scene built and its first 20 frames stepped (the units spawned, their models arrived), lives made endless.</summary>
    internal void Prepare()
    {
        ClientBoot.ResetEverything();
        Log.EchoToConsole = false;
        string assets = FindAssets();
        m_persistent = Path.Combine(Path.GetTempPath(), "stage-frame-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(m_persistent);
        AppFolders.Override(assets, m_persistent, m_persistent);
        foreach (var file in Directory.GetFiles(Path.Combine(assets, "Table"), "*.xml"))
        {
            LoadTableData.Instance.GetTableData(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }

        SceneObject.Create("AssetLoader").AddComponent<AssetBundleManager>();
        var ui = SceneObject.Create("UIRoot");
        ui.AddComponent<UiRoot>();
        ui.AddComponent<UIManager>();
        RegisterRPG.RegisterBaseAiCorps();
        Clock.FixedStep = BattleRunner.FrameTime;
        Global.InitCopyMap(TableTool.GetTableDataRow<LevelClientData>(TableType.LevelClientData, 1001));
        Global.UpdateMapData();
        Global.TeamCopyData.LstHeroId = new List<int> { 2000, 2001, 2002, 2003, 2004 };
        CBattleScene.Build(SceneObject.Create("Battle"));

        for (int i = 0; i < 20; i++)
        {
            EngineHost.Step(BattleRunner.FrameTime);
        }

        foreach (var unit in CAIFcatoryManage.m_AIBasePlayerList)
        {
            if (unit != null) unit.m_playerMAXHP = unit.m_playerHP = 1e12f;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ClientBoot.ResetEverything();
        if (m_persistent != null && Directory.Exists(m_persistent)) Directory.Delete(m_persistent, recursive: true);
    }

    [Benchmark]
    public void Frame() => EngineHost.Step(BattleRunner.FrameTime);

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Client.slnx"))) return Path.Combine(dir.FullName, "assets");
        }

        throw new DirectoryNotFoundException("repository root (Client.slnx) not found above " + AppContext.BaseDirectory);
    }
}
