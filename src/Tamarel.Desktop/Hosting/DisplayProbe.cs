using System.Runtime.InteropServices;

namespace Tamarel.Desktop.Hosting;

/// <summary>
/// Checks that the X display can be reached before raylib tries: raylib 5.5 carries on after a
/// failed window-system start and crashes in its OpenGL set-up, so an unreachable display has to
/// be caught here to end with a message instead.
/// </summary>
internal static unsafe class DisplayProbe
{
    private static delegate* unmanaged<nint, int> _close;

    public static bool CanOpen(out string? reason) => CanOpen(out reason, out var held) && Release(held);

    /// <summary>
    /// Like <see cref="CanOpen(out string?)"/>, but keeps the probe's connection open: give it to
    /// <see cref="Release"/> once the window is open. An X server with no other client resets itself
    /// when its last connection closes and turns new ones away meanwhile; held open, the probe
    /// keeps the server from resetting under the window layer's own connection.
    /// </summary>
    public static bool CanOpen(out string? reason, out nint held)
    {
        reason = null;
        held = 0;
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
        _close = (delegate* unmanaged<nint, int>)close;
        nint connection = ((delegate* unmanaged<nint, nint>)open)(0);
        if (connection == 0)
        {
            reason = $"Tamarel could not reach the display '{display}'. Check DISPLAY, or use --headless to run without one.";
            return false;
        }
        held = connection;
        return true;
    }

    /// <summary>Closes a connection kept by the probe (0 is nothing); always true.</summary>
    public static bool Release(nint held)
    {
        if (held != 0 && _close != null) _close(held);
        return true;
    }
}
