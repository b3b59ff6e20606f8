using BenchmarkDotNet.Running;

namespace Benchmarks;

public static class Program
{
    /// <summary>BenchmarkDotNet's switcher; <c>--window</c> runs the real window's frame benchmark instead (it needs a display).</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--window")
            return WindowFrameBench.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
