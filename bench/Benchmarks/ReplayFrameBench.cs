using BenchmarkDotNet.Attributes;
using Client.BattleSim;
using Client.Foundation.Tables;
using Engine;

namespace Benchmarks;

/// <summary>
/// One headless frame of a city-battle replay at its largest: both sides with four corps of nine figures of each of
/// the six arm types a replay knows (2 × 6 × 4 × 9 = 432 figures) and their heroes, marching, striking and shooting,
/// on the engine's fixed step. The sample soldiers have four arm types, so the soldier table is loaded with every
/// legion at nine figures and two more rows, of arm types 5 and 0, made from the infantry and siege rows. Both sides
/// are held in the waiting death mode, so nobody dies and the replay stays in its steady middle. The goal is at least
/// 10,000 simulated frames per second (under 100 µs a frame) and no allocation per steady frame; the Goal column says
/// whether it is met.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(GoalConfig))]
public class ReplayFrameBench
{
    public const int Figures = 432;

    public const double FramesPerSecondGoal = 10_000;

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
        bool met = 1e9 / mean.Value >= FramesPerSecondGoal && bytes == 0;
        return BenchHost.Goal($"{Figures} figures, >={FramesPerSecondGoal:N0} frames/s and 0 B a frame: {1e9 / mean.Value:N0} frames/s, {bytes} B a frame", met);
    }

    private const string Log432 =
        "att=14x36,24x36,34x36,44x36,19x36,49x36 ah=2000,2001,2002,2003,2004 def=14x36,24x36,34x36,44x36,19x36,49x36 dh=2005,2006,2007 " +
        "steps=a14>14x30;a24>24x30;d34>34x30;d44>44x30;a19>49x30;d49>19x30;a34>14x1;d14>24x1 result=3 report=5";

    private ReplayRunner? m_runner;

    [GlobalSetup]
    public void Setup()
    {
        m_runner = Prepare(hold: true);
        for (int i = 0; i < 2000; i++)
        {
            m_runner.StepFrame();
        }

        if (CBaseAiCorpsManage._isBattleOver || CSoldierAnimationManage.m_soldierAnimationPool.m_currentBusyCount < Figures)
        {
            throw new InvalidOperationException("the replay is not in its steady middle: over " + CBaseAiCorpsManage._isBattleOver + ", figures " + CSoldierAnimationManage.m_soldierAnimationPool.m_currentBusyCount);
        }
    }

    /// <summary>
    /// The tables loaded and the replay of <see cref="Log432"/> started and stepped once (its lay-out); with
    /// <paramref name="hold"/> nobody dies from then on, so the replay stays in its middle.
    /// </summary>
    internal static ReplayRunner Prepare(bool hold)
    {
        EngineHost.Reset();
        CBaseAiCorpsManage.Reset();
        Engine.Log.EchoToConsole = false;
        string assets = FindAssets();
        AppFolders.Override(assetsRoot: assets);
        foreach (var file in Directory.GetFiles(Path.Combine(assets, "Table"), "*.xml"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            string text = File.ReadAllText(file);
            LoadTableData.Instance.GetTableData(name, name == "soldier_client" ? SixArmTypes(text) : text);
        }

        var runner = new ReplayRunner();
        if (!runner.Start(ReplayText.Parse(Log432)!)) throw new InvalidOperationException("the log is refused");
        runner.StepFrame();
        // Nobody may die: the death modes change only at counted deaths, so they stay.
        if (hold) CBaseAiCorpsManage.m_speedUPDie[0] = CBaseAiCorpsManage.m_speedUPDie[1] = 1;
        return runner;
    }

    internal static void Finish(ReplayRunner runner)
    {
        runner.Stop();
        EngineHost.Reset();
        CBaseAiCorpsManage.Reset();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (m_runner != null) Finish(m_runner);
    }

    [Benchmark]
    public void Frame() => m_runner!.StepFrame();

    /// <summary>
    /// The sample soldier table with nine figures a legion and two more arm types: 19 (type 5) and 49 (type 0), ids in
    /// the infantry and siege ranges so that their figures have a model.
    /// </summary>
    private static string SixArmTypes(string xml)
    {
        var doc = System.Xml.Linq.XDocument.Parse(xml);
        var rows = doc.Root!.Elements("row").ToList();
        foreach (var row in rows) row.SetAttributeValue("legion_num", 9);
        foreach (var (from, id, type) in new[] { ("14", 19, 5), ("44", 49, 0) })
        {
            var copy = new System.Xml.Linq.XElement(rows.First(r => (string?)r.Attribute("id") == from));
            copy.SetAttributeValue("id", id);
            copy.SetAttributeValue("type", type);
            doc.Root.Add(copy);
        }

        return doc.ToString();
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
