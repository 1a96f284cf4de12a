using System.Runtime.InteropServices;

namespace Tamarel.Desktop.Hosting;

/// <summary>
/// Checks that the X display can be reached before raylib tries: raylib 5.5 carries on after a
/// failed window-system start and crashes in its OpenGL set-up, so an unreachable display has to
/// be caught here to end with a message instead.
/// </summary>
internal static unsafe class DisplayProbe
{
    public static bool CanOpen(out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux()) return true;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (display.Length == 0)
        {
            reason = "Tamarel needs a display to open its window (DISPLAY is not set). Use --headless to run without one.";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)
            || !NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
        {
            reason = "Tamarel cannot open its window: the X11 client library (libX11.so.6) is not installed.";
            return false;
        }
        nint connection = ((delegate* unmanaged<nint, nint>)open)(0);
        if (connection == 0)
        {
            reason = $"Tamarel could not reach the display '{display}'. Check DISPLAY, or use --headless to run without one.";
            return false;
        }
        ((delegate* unmanaged<nint, int>)close)(connection);
        return true;
    }
}
