using System.Diagnostics;
using System.Globalization;
using Client.Battle;
using Client.BattleSim;
using Engine;

namespace Benchmarks;

/// <summary>
/// The headless goals counted frame by frame, without BenchmarkDotNet's timing runs (<c>--headless [replay] [battle]
/// [stage] [world]</c>, all four when none is named): every frame's bytes on the main thread and the collections are
/// counted one by one, so a frame that allocates once in a while shows even when the mean rounds it away.
/// <list type="bullet">
/// <item>Replay of 432 figures: at least 10,000 simulated frames a second and 0 B over frames 2,001–5,000 of a
/// replay held in its middle, and 0 B with no collection over every frame of a whole replay after its lay-out (frame
/// 1) to its report (the first replay of the process: nothing warmed before it but the loading).</item>
/// <item>5 v 10 battle: 0 B in every frame after its units' start (frame 1), the whole battle and its steady middle.</item>
/// <item>Stage battle scene with its models, life bars and floating numbers: 0 B in every frame after loading.</item>
/// <item>World map frame: 1,200 objects within 4.4× the 300-object frame and under 2 ms.</item>
/// </list>
/// </summary>
public static class HeadlessGoals
{
    public const double ReplayFramesPerSecond = 10_000;
    public const double WorldRatio = 4.4;
    public const double WorldMaxMs = 2.0;

    private static int m_unmet;

    public static int Run(string[] which)
    {
        bool all = which.Length == 0;
        if (all || which.Contains("replay")) Replay();
        if (all || which.Contains("battle")) Battle();
        if (all || which.Contains("stage")) Stage();
        if (all || which.Contains("world")) World();
        return m_unmet == 0 ? 0 : 1;
    }

    /// <summary>Frames counted one by one.</summary>
    private sealed class Count
    {
        public int Frames;
        public int Allocating;
        public long Bytes;
        public long MaxBytes;
        public int FirstAllocating = -1;
        public int Collections;
        public double Seconds;
        public readonly List<double> Times = new();

        public string Describe() => string.Create(CultureInfo.InvariantCulture,
            $"{Frames} frames, {Bytes} B in all, {Allocating} allocating (most {MaxBytes} B{(FirstAllocating >= 0 ? ", first at frame " + FirstAllocating : string.Empty)}), {Collections} collections");
    }

    private static Count Measure(int frames, Action step, Func<bool>? stop = null, bool times = false, int firstFrame = 1)
    {
        var c = new Count();
        int gcs = GC.CollectionCount(0);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames && (stop == null || !stop()); i++)
        {
            long t0 = times ? Stopwatch.GetTimestamp() : 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (times) c.Times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            c.Frames++;
            if (bytes > 0)
            {
                c.Allocating++;
                c.Bytes += bytes;
                c.MaxBytes = Math.Max(c.MaxBytes, bytes);
                if (c.FirstAllocating < 0) c.FirstAllocating = firstFrame + i;
            }
        }

        c.Seconds = watch.Elapsed.TotalSeconds;
        c.Collections = GC.CollectionCount(0) - gcs;
        return c;
    }

    private static void Report(string what, bool met)
    {
        Console.WriteLine(BenchHost.Goal(what, met));
        if (!met) m_unmet++;
    }

    private static void Replay()
    {
        // The whole replay first, so that no earlier replay has grown its pools.
        var runner = ReplayFrameBench.Prepare(hold: false);
        var whole = Measure(200_000, runner.StepFrame, () => runner.Reported, firstFrame: 2);
        bool reported = runner.Reported;
        ReplayFrameBench.Finish(runner);
        Report($"{ReplayFrameBench.Figures}-figure replay, whole (to its report{(reported ? string.Empty : ": NOT reached")}), 0 B and no collection: {whole.Describe()}, "
            + $"{whole.Frames / whole.Seconds:N0} frames/s", reported && whole.Bytes == 0 && whole.Collections == 0);

        runner = ReplayFrameBench.Prepare(hold: true);
        Measure(2000, runner.StepFrame);
        var middle = Measure(3000, runner.StepFrame, firstFrame: 2001);
        bool held = !CBaseAiCorpsManage._isBattleOver && CSoldierAnimationManage.m_soldierAnimationPool.m_currentBusyCount >= ReplayFrameBench.Figures;
        ReplayFrameBench.Finish(runner);
        double rate = middle.Frames / middle.Seconds;
        Report($"{ReplayFrameBench.Figures}-figure replay, frames 2,001-5,000{(held ? string.Empty : " (NOT in its middle)")}, >={ReplayFrameBench.FramesPerSecondGoal:N0} frames/s and 0 B: "
            + $"{rate:N0} frames/s, {middle.Describe()}", held && rate >= ReplayFramesPerSecond && middle.Bytes == 0 && middle.Collections == 0);
    }

    private static void Battle()
    {
        var runner = BattleFrameBench.Prepare();
        var whole = Measure(100_000, runner.StepFrame, () => CAIFcatoryManage.m_winCampID >= 0, firstFrame: 2);
        bool decided = CAIFcatoryManage.m_winCampID >= 0;
        BattleSimulation.ClearAll();
        EngineHost.Reset();
        BattleSimulation.Reset();
        Report($"5 v 10 battle, whole (to its decision{(decided ? string.Empty : ": NOT reached")}), 0 B a frame: {whole.Describe()}", decided && whole.Bytes == 0 && whole.Collections == 0);
        var bench = new BattleFrameBench();
        bench.Setup();
        try
        {
            var steady = Measure(3000, bench.Frame);
            Report($"5 v 10 battle, steady middle, 0 B a frame: {steady.Describe()}, {steady.Frames / steady.Seconds:N0} frames/s", steady.Bytes == 0 && steady.Collections == 0);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    private static void Stage()
    {
        // From the end of the scene's start (its units spawned and their models in), through the fight's first skills,
        // numbers and effects: nothing warmed but the loading.
        var bench = new StageSceneFrameBench();
        bench.Prepare();
        try
        {
            int texts = 0, effects = 0;
            var c = Measure(3000, () =>
            {
                bench.Frame();
                texts = Math.Max(texts, HudFightTextManage.Count);
                effects = Math.Max(effects, CEffectGObjectManage.Count);
            });
            Report($"stage battle scene, 0 B in every frame after its first 20 (loading) (floating numbers at most {texts} at once, effects {effects}): {c.Describe()}, "
                + $"{c.Seconds * 1000 / c.Frames:F3} ms a frame", c.Bytes == 0 && c.Collections == 0 && texts > 0);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    private static void World()
    {
        var medians = new Dictionary<int, double>();
        foreach (int objects in new[] { 300, 1200 })
        {
            var bench = new WorldFrameBench { Objects = objects };
            bench.Setup();
            try
            {
                Measure(600, bench.Frame);
                var c = Measure(2000, bench.Frame, times: true);
                c.Times.Sort();
                medians[objects] = c.Times[c.Times.Count / 2];
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"world frame, {objects} objects: median {medians[objects]:F3} ms, 95th {c.Times[c.Times.Count * 95 / 100]:F3} ms; {c.Describe()}"));
            }
            finally
            {
                bench.Cleanup();
            }
        }

        double ratio = medians[1200] / medians[300];
        Report(string.Create(CultureInfo.InvariantCulture,
            $"world frame, 1,200 objects within {WorldRatio}x the 300-object frame and under {WorldMaxMs} ms: {medians[1200]:F3} ms, {ratio:F2}x"),
            ratio <= WorldRatio && medians[1200] < WorldMaxMs);
    }
}
