using BenchmarkDotNet.Attributes;
using Client.BattleSim;
using Client.Foundation.Tables;
using Engine;

namespace Benchmarks;

/// <summary>
/// One headless frame of a 5 v 10 stage battle in full swing: units walking, attacking and casting, skill objects
/// flying, buffs ticking and effects running, on the engine's fixed step. Every unit is given a life that cannot run
/// out, so the battle stays in its steady middle. The goal is at least 20,000 simulated frames per second (under
/// 50 µs a frame) and no allocation per steady frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(GoalConfig))]
public class BattleFrameBench
{
    private sealed class GoalConfig : BenchmarkDotNet.Configs.ManualConfig
    {
        public GoalConfig() => AddColumn(new GoalColumn(Goal));
    }

    private static string Goal(BenchmarkDotNet.Reports.Summary summary, BenchmarkDotNet.Running.BenchmarkCase c)
    {
        var report = summary[c];
        double? mean = report?.ResultStatistics?.Mean;
        if (mean is null) return "?";
        long bytes = report!.GcStats.GetBytesAllocatedPerOperation(c) ?? -1;
        return BenchHost.Goal($">=20,000 frames/s and 0 B a frame: {1e9 / mean.Value:N0} frames/s, {bytes} B a frame", mean.Value < 50_000 && bytes == 0);
    }

    private BattleRunner? m_runner;

    public const string Lineup = "heroes=2000,2001,2002,2003,2004 monsters=2601,2602,2603,2604,2605,2606,2607,2608,2609,2610 seed=1";

    /// <summary>The tables loaded and the 5 v 10 battle started and stepped once (its units' start).</summary>
    internal static BattleRunner Prepare()
    {
        EngineHost.Reset();
        Log.EchoToConsole = false;
        string assets = FindAssets();
        AppFolders.Override(assetsRoot: assets);
        foreach (var file in Directory.GetFiles(Path.Combine(assets, "Table"), "*.xml"))
        {
            LoadTableData.Instance.GetTableData(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }

        var runner = new BattleRunner();
        runner.Start(BattleLineup.Parse(Lineup)!);
        // The units' start (their models' first frame) is the battle's loading; its play begins with the next frame.
        runner.StepFrame();
        return runner;
    }

    [GlobalSetup]
    public void Setup()
    {
        m_runner = Prepare();
        foreach (var unit in m_runner.Units)
        {
            unit.m_playerMAXHP = unit.m_playerHP = 1e12f;
        }

        // Past the set-up: every pool has grown to its working size and every skill has fired at least once.
        for (int i = 0; i < 3000; i++)
        {
            m_runner.StepFrame();
        }

        if (CAIFcatoryManage.m_winCampID >= 0 || CSkilldObjectManage.Count == 0 && CEffectGObjectManage.Count == 0)
        {
            throw new InvalidOperationException("the battle is not in its steady middle");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BattleSimulation.ClearAll();
        EngineHost.Reset();
        BattleSimulation.Reset();
    }

    [Benchmark]
    public void Frame() => m_runner!.StepFrame();

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Client.slnx"))) return Path.Combine(dir.FullName, "assets");
        }

        throw new DirectoryNotFoundException("repository root (Client.slnx) not found above " + AppContext.BaseDirectory);
    }
}
