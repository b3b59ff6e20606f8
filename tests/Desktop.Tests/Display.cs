using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>Whether a window can open here; test.sh provides one through Xvfb.</summary>
internal static class Display
{
    public static bool Missing(ITestOutputHelper output)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return false;
        output.WriteLine("skipped: no DISPLAY; run through ./test.sh, which provides one with xvfb-run");
        return true;
    }
}

/// <summary>Tests that open a window or touch the engine's static state run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
