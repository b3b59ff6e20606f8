namespace Desktop.Tests;

/// <summary>Whether a window can open here; test.sh provides one through Xvfb.</summary>
internal static class Display
{
    /// <summary>Ends the test as skipped (a [SkippableFact]) when no window can open: a run that draws nothing must not look green.</summary>
    public static void Require()
    {
        Skip.If(NoDisplay, "no DISPLAY; run through ./test.sh, which provides one with xvfb-run");
    }

    private static bool NoDisplay =>
        !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}

/// <summary>Tests that open a window or touch the engine's static state run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
