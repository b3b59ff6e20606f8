using BenchmarkDotNet.Running;

namespace Benchmarks;

public static class Program
{
    /// <summary>BenchmarkDotNet's switcher; <c>--window [scene...]</c> runs the real window's frame benchmark of each scene instead (it needs a display);
    /// <c>--city-bytes</c> counts the bytes of the headless city's frames one by one, without the timing runs; <c>--headless</c>
    /// counts the replay's, battle's, stage scene's and world map's frames one by one against their goals; <c>--startup</c>
    /// times the client's start to its login panel and its city against a bare window's first frame (it needs a display);
    /// <c>--battle-run</c> plays stage battles and city-battle replays headless and prints their results and digests.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--window")
            return WindowFrameBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--startup")
            return StartupBench.Run();
        if (args.Length > 0 && args[0] == "--bare-window")
            return StartupBench.BareWindow();
        if (args.Length > 0 && args[0] == "--headless")
            return HeadlessGoals.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--city-bytes")
            return CityFrameBench.PrintSteady();
        if (args.Length > 0 && args[0] == "--battle-run")
            return BattleRun.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
