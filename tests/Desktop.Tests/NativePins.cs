using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>
/// The tests open and close many windows in one process. When a window cannot open (a display that is not there for a
/// moment), raylib still sets up its drawing with the GL addresses of the window before, in libraries the windowing
/// library has unloaded on close: the test host then dies mid-run and the run counts only the tests before the crash.
/// Holding one reference to each library for the life of the process keeps those addresses valid, so such a window
/// fails as a test failure that says so ("could not open a window") instead. test.sh keeps the virtual display from
/// going away between windows (-noreset).
/// </summary>
internal static class NativePins
{
#pragma warning disable CA2255 // a test assembly's own set-up, before any window test
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void PinWindowLibraries()
    {
        if (!OperatingSystem.IsLinux())
            return;
        foreach (var name in new[]
        {
            "libGL.so.1", "libGLX.so.0", "libGLdispatch.so.0", "libGLX_mesa.so.0", "libEGL.so.1",
            "libX11.so.6", "libX11-xcb.so.1", "libXrandr.so.2", "libXi.so.6", "libXcursor.so.1", "libXinerama.so.1",
        })
        {
            NativeLibrary.TryLoad(name, out _);
        }
    }
}
