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

    /// <summary>Multisampled edges: on where the display offers them cheaply (see <see cref="Multisampling.Auto"/>).</summary>
    public Multisampling Multisampling { get; init; } = Multisampling.Auto;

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

/// <summary>Whether the window asks for multisampled (smooth-edged) drawing.</summary>
public enum Multisampling
{
    /// <summary>On, unless the display draws in software, where it costs about as much as the whole frame.</summary>
    Auto,
    On,
    Off,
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

    /// <summary>The GL renderer of the open window ("llvmpipe (LLVM 15.0.6, 256 bits)"), or null when it cannot be asked.</summary>
    public static string? Renderer { get; private set; }

    /// <summary>Whether the open window draws multisampled.</summary>
    public static bool MultisamplingOn { get; private set; }

    /// <summary>
    /// Opens the window (resizable) with the multisampling asked for; a display that offers no multisampled surface gets
    /// a plain one. Under <see cref="Multisampling.Auto"/> the display's renderer is asked before the window opens, and a
    /// software one gets a plain window: the window opens once, as it will stay (a window closed and opened again draws
    /// several times slower on some displays). False when no window opens.
    /// </summary>
    public static bool Open(int width, int height, string title, Multisampling multisampling)
    {
        PinWindowLibraries();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool msaa = multisampling != Multisampling.Off;
        // The probe's connection stays open until the window has its own: an X server left without clients starts over
        // and refuses connections meanwhile.
        var display = IntPtr.Zero;
        try
        {
            if (msaa && multisampling == Multisampling.Auto)
            {
                display = OpenDisplay();
                string? probed = ProbeRenderer(display, out bool accelerated);
                if (probed != null && (!accelerated || IsSoftware(probed)))
                {
                    Log.Info("Window: " + probed + " draws in software; multisampling off (--msaa on forces it)");
                    msaa = false;
                }
            }

            Init(msaa);
            if (!Raylib.IsWindowReady() && msaa)
            {
                // Some displays offer no multisampled surface; smooth edges are not worth failing for.
                msaa = false;
                Init(false);
            }
        }
        finally
        {
            CloseDisplay(display);
        }

        if (!Raylib.IsWindowReady())
            return false;
        Renderer = GlRenderer();
        if (msaa && multisampling == Multisampling.Auto && Renderer != null && IsSoftware(Renderer))
            Log.Info("Window: " + Renderer + " draws in software with multisampling (its renderer could not be asked before; --msaa off is faster)");
        MultisamplingOn = msaa;
        return true;

        void Init(bool withMsaa)
        {
            Raylib.SetConfigFlags(withMsaa ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
            Raylib.InitWindow(Math.Max(1, width), Math.Max(1, height), title);
        }
    }

    private static bool _pinned;

    /// <summary>
    /// A closed window lets the windowing library unload the GL and X libraries it opened; the next window (a later run
    /// in the same process) may then find them mapped elsewhere while raylib still calls the old GL addresses. One
    /// reference to each, held for the life of the process, keeps them put.
    /// </summary>
    private static void PinWindowLibraries()
    {
        if (_pinned || !OperatingSystem.IsLinux())
            return;
        _pinned = true;
        foreach (var name in new[]
        {
            "libGL.so.1", "libGLX.so.0", "libGLdispatch.so.0", "libGLX_mesa.so.0", "libEGL.so.1",
            "libX11.so.6", "libX11-xcb.so.1", "libXrandr.so.2", "libXi.so.6", "libXcursor.so.1", "libXinerama.so.1",
        })
        {
            System.Runtime.InteropServices.NativeLibrary.TryLoad(name, out _);
        }
    }

    private static unsafe IntPtr OpenDisplay()
    {
        if (!OperatingSystem.IsLinux() || !System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !System.Runtime.InteropServices.NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open))
            return IntPtr.Zero;
        return ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
    }

    private static unsafe void CloseDisplay(IntPtr display)
    {
        if (display != IntPtr.Zero && System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out var x11)
            && System.Runtime.InteropServices.NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            ((delegate* unmanaged<IntPtr, int>)close)(display);
    }

    /// <summary>
    /// The renderer the display's GL would draw with ("llvmpipe (LLVM 15.0.6, 256 bits)") and whether it calls itself
    /// accelerated, asked of the GL library without a window or a context (Mesa's renderer query). Null where it cannot
    /// be asked: no X display, or a GL without that query.
    /// </summary>
    internal static unsafe string? ProbeRenderer(IntPtr display, out bool accelerated)
    {
        accelerated = true;
        if (display == IntPtr.Zero || !System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !System.Runtime.InteropServices.NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen))
            return null;
        var loader = GlExport("glXGetProcAddressARB");
        var extensions = GlExport("glXQueryExtensionsString");
        if (loader == IntPtr.Zero || extensions == IntPtr.Zero)
            return null;
        int screen = ((delegate* unmanaged<IntPtr, int>)defaultScreen)(display);
        // Asking for the extensions readies the display's GL for the queries that follow.
        var list = ((delegate* unmanaged<IntPtr, int, byte*>)extensions)(display, screen);
        if (list == null || System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)list)?.Contains("GLX_MESA_query_renderer", StringComparison.Ordinal) != true)
            return null;
        var queryInteger = (delegate* unmanaged<IntPtr, int, int, int, uint*, int>)Proc("glXQueryRendererIntegerMESA");
        var queryString = (delegate* unmanaged<IntPtr, int, int, int, byte*>)Proc("glXQueryRendererStringMESA");
        if (queryInteger == null || queryString == null)
            return null;
        const int DeviceId = 0x8184, Accelerated = 0x8186;
        uint value;
        if (queryInteger(display, screen, 0, Accelerated, &value) == 0)
            return null;
        accelerated = value != 0;
        var name = queryString(display, screen, 0, DeviceId);
        return name == null ? (accelerated ? null : "the renderer") : System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)name);

        IntPtr Proc(string function)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(function + "\0");
            fixed (byte* p = bytes)
                return ((delegate* unmanaged<byte*, IntPtr>)loader)(p);
        }
    }

    /// <summary>Renderers that rasterise on the processor (Mesa's llvmpipe, softpipe and swrast, SwiftShader, Windows' fallback).</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Basic Render", StringComparison.OrdinalIgnoreCase);

    /// <summary>GL_RENDERER of the current context, asked of the system's GL library; null where it cannot be found.</summary>
    private static unsafe string? GlRenderer()
    {
        var fn = GlExport("glGetString");
        if (fn == IntPtr.Zero)
            return null;
        const uint GlRendererName = 0x1F01;
        var text = ((delegate* unmanaged<uint, byte*>)fn)(GlRendererName);
        return text == null ? null : System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)text);
    }

    /// <summary>A GL 1.1 entry point of the system's GL library (which exports those directly), or zero where there is none.</summary>
    internal static IntPtr GlExport(string function)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (System.Runtime.InteropServices.NativeLibrary.TryLoad(name, out var lib)
                && System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, function, out var fn))
                return fn;
        }
        return IntPtr.Zero;
    }

    /// <summary>
    /// Any GL entry point of the current context: the system library's export, or else the one its loader gives
    /// (newer functions are not always exported). Zero where there is none.
    /// </summary>
    internal static unsafe IntPtr GlProc(string function)
    {
        var fn = GlExport(function);
        if (fn != IntPtr.Zero)
            return fn;
        var loader = GlExport(OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB");
        if (loader == IntPtr.Zero || OperatingSystem.IsMacOS())
            return IntPtr.Zero;
        var name = System.Text.Encoding.ASCII.GetBytes(function + "\0");
        fixed (byte* p = name)
            return ((delegate* unmanaged<byte*, IntPtr>)loader)(p);
    }

    /// <summary>Runs until the window closes, the engine quits or the frame budget is spent. Returns the process exit code.</summary>
    /// <param name="settings">Window and run settings.</param>
    /// <param name="started">Called once the window, fonts and backend exist, before the first frame (load the first scene here).</param>
    public static int Run(WindowSettings settings, Action? started = null)
    {
        // The run's own files, known from the start: nothing from outside may write them meanwhile.
        if (settings.ScreenshotPath != null)
            OwnFiles.DeclarePath(settings.ScreenshotPath);
        if (settings.StatsPath != null)
            OwnFiles.DeclarePath(settings.StatsPath);
        if (!Open(settings.Width, settings.Height, settings.Title, settings.Multisampling))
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
            Label.SpanMeasurer = (s, size) => measure.Measure(s, size).X;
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
                        GC.CollectionCount(0) - gc0, GC.CollectionCount(1) - gc1, GC.CollectionCount(2) - gc2, backend.StillViewReusedLastFrame, backend.Ui.ReusedLastFrame, backend.FramePatched));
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
