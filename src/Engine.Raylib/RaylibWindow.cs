using System.Diagnostics;
using Engine.Ui;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>How the window opens and how long it runs.</summary>
public sealed class WindowSettings
{
    public string Title { get; init; } = "City";

    public int Width { get; init; } = Platform.DefaultScreenWidth;

    public int Height { get; init; } = Platform.DefaultScreenHeight;

    /// <summary>Frames per second the loop holds to; 0 runs as fast as the display lets it (measurements).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Absolute path of a file that receives the per-frame statistics and their summary at the end, or null.</summary>
    public string? StatsPath { get; init; }

    /// <summary>Multisampled edges for the 3D view, when the display offers them (it falls back to none otherwise).</summary>
    public bool Multisampling { get; init; } = true;

    /// <summary>Close after this many frames (smoke runs, screenshots); null runs until the window closes.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Absolute path of a PNG written from the last frame drawn.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// A script that drives the input instead of the mouse and keyboard (which are then ignored); the run ends with the
    /// script and its exit code.
    /// </summary>
    public ScriptRunner? Script { get; init; }

    /// <summary>Seconds each frame advances the clock by, whatever the wall clock says (reproducible scripted runs); null: real time.</summary>
    public float? FixedFrameDelta { get; init; }

    public string? LatinFontPath { get; init; } = TextRenderer.LatinFontPath;

    public string? CjkFontPath { get; init; } = TextRenderer.CjkFontPath;
}

/// <summary>
/// The window and its loop: open, then each frame feed input, report the size and step the engine (which draws
/// through <see cref="RaylibRenderBackend"/>), then close. The engine never sees raylib.
/// </summary>
public static class RaylibWindow
{
    /// <summary>The open window's text service (drawing and measuring), or null while no window is open.</summary>
    public static TextRenderer? Text { get; private set; }

    /// <summary>The statistics of the open window when it keeps them (<see cref="WindowSettings.StatsPath"/>), or null.</summary>
    public static FrameStats? Stats { get; private set; }

    /// <summary>Runs until the window closes, the engine quits or the frame budget is spent. Returns the process exit code.</summary>
    /// <param name="settings">Window and run settings.</param>
    /// <param name="started">Called once the window, fonts and backend exist, before the first frame (load the first scene here).</param>
    public static int Run(WindowSettings settings, Action? started = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(settings.Multisampling ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Math.Max(1, settings.Width), Math.Max(1, settings.Height), settings.Title);
        if (!Raylib.IsWindowReady() && settings.Multisampling)
        {
            // Some displays offer no multisampled surface; smooth edges are not worth failing for.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(Math.Max(1, settings.Width), Math.Max(1, settings.Height), settings.Title);
        }
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Window: could not open a window (is there a display?)");
            return 1;
        }

        int exitCode = 0;
        TextRenderer? text = null;
        RaylibRenderBackend? backend = null;
        var previousBackend = EngineHost.RenderBackend;
        try
        {
            // The game decides what Escape means; raylib would close the window on it.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(Math.Max(0, settings.TargetFps));
            Raylib.SetWindowMinSize(160, 120);

            text = new TextRenderer(settings.LatinFontPath, settings.CjkFontPath);
            Text = text;
            var measure = text;
            // Widgets lay out with the fonts that will draw them, not the headless estimate.
            Label.Measurer = (s, size) => measure.Measure(s, size).X;
            backend = new RaylibRenderBackend(text);
            EngineHost.RenderBackend = backend;
            EngineHost.FrameClock = settings.FixedFrameDelta is float fixedDelta && fixedDelta > 0f
                ? new ManualClock(fixedDelta)
                : new SystemFrameClock();
            var input = new RaylibInput();
            var script = settings.Script;
            Platform.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            started?.Invoke();

            var stats = settings.StatsPath != null ? new FrameStats(settings.MaxFrames is int budget ? budget + 1 : 1 << 14) : null;
            Stats = stats;
            int frames = 0;
            while (!Raylib.WindowShouldClose() && !EngineHost.QuitRequested)
            {
                long frameStart = Stopwatch.GetTimestamp();
                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
                // A script owns the input: a mouse that happens to sit over the window must not add clicks of its own.
                if (script == null)
                    input.Feed();
                else
                    RaylibInput.Discard();
                Platform.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                script?.BeforeFrame();
                if (EngineHost.QuitRequested)
                    break;
                Raylib.BeginDrawing();
                long stepStart = Stopwatch.GetTimestamp();
                EngineHost.Step(EngineHost.FrameClock.NextDelta());
                long stepTicks = Stopwatch.GetTimestamp() - stepStart;
                frames++;
                bool last = settings.MaxFrames is int max && frames >= max;
                script?.AfterDraw(Screenshot.Save);
                if (last && settings.ScreenshotPath != null && !Screenshot.Save(settings.ScreenshotPath))
                    exitCode = 1;
                if (last && script is { IsFinished: false })
                    script.Fail(FormattableString.Invariant($"the script did not finish within {frames} frames"));
                Raylib.EndDrawing();
                if (stats != null)
                {
                    long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                    long drawn = backend.Draw3DTicks + backend.DrawUiTicks;
                    stats.Add(new FrameSample(
                        FrameStats.Ms(stepTicks - drawn), FrameStats.Ms(backend.Draw3DTicks), FrameStats.Ms(backend.DrawUiTicks),
                        FrameStats.Ms(Stopwatch.GetTimestamp() - frameStart), backend.MeshDraws, backend.Ui.Flushes, allocated,
                        GC.CollectionCount(0) - gc0, GC.CollectionCount(1) - gc1, GC.CollectionCount(2) - gc2));
                }
                if (last)
                    break;
            }

            if (stats != null && stats.Write(settings.StatsPath!))
                Log.Info("Stats: " + stats.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " frames written to " + settings.StatsPath);

            if (script is { IsFinished: false })
                script.Fail("the window closed before the script finished");
            if (script != null)
                exitCode = Math.Max(exitCode, script.ExitCode);
            if (!EngineHost.QuitRequested)
                EngineHost.Quit();
        }
        finally
        {
            EngineHost.RenderBackend = previousBackend;
            Label.Measurer = null!;
            Text = null;
            Stats = null;
            backend?.Dispose();
            text?.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }
}
