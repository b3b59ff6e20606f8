using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// One headless frame of a city-battle replay in full swing: both sides with four corps of nine figures of every arm
/// type the sample soldiers have (224 figures: nine a corps, one a catapult corps) and their heroes, marching, striking and shooting, on the engine's
/// fixed step. Both sides are held in the waiting death mode, so nobody dies and the replay stays in its steady
/// middle. The goal is at least 2,000 simulated frames per second (under 500 µs a frame) and no allocation per
/// steady frame.
/// </summary>
[MemoryDiagnoser]
public class ReplayFrameBench
{
    private const string Log432 =
        "att=14x36,24x36,34x36,44x36 ah=2000,2001,2002,2003,2004 def=14x36,24x36,34x36,44x36 dh=2005,2006,2007 " +
        "steps=a14>14x30;a24>24x30;d34>34x30;d44>44x30;a34>14x1;d14>24x1 result=3 report=5";

    private ReplayRunner? m_runner;

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.Reset();
        Engine.Log.EchoToConsole = false;
        string assets = FindAssets();
        AppFolders.Override(assetsRoot: assets);
        foreach (var file in Directory.GetFiles(Path.Combine(assets, "Table"), "*.xml"))
        {
            LoadTableData.Instance.GetTableData(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }

        m_runner = new ReplayRunner();
        if (!m_runner.Start(ReplayText.Parse(Log432)!)) throw new InvalidOperationException("the log is refused");
        m_runner.StepFrame();
        // Nobody may die: the death modes change only at counted deaths, so they stay.
        CBaseAiCorpsManage.m_speedUPDie[0] = CBaseAiCorpsManage.m_speedUPDie[1] = 1;
        for (int i = 0; i < 2000; i++)
        {
            m_runner.StepFrame();
        }

        if (CBaseAiCorpsManage._isBattleOver || CSoldierAnimationManage.m_soldierAnimationPool.m_currentBusyCount < 224)
        {
            throw new InvalidOperationException("the replay is not in its steady middle: over " + CBaseAiCorpsManage._isBattleOver + ", figures " + CSoldierAnimationManage.m_soldierAnimationPool.m_currentBusyCount);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_runner?.Stop();
        EngineHost.Reset();
        CBaseAiCorpsManage.Reset();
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
