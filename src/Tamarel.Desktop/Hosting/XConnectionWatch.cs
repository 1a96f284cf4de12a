using System.Runtime.InteropServices;

namespace Tamarel.Desktop.Hosting;

/// <summary>
/// Handles what the X library would otherwise end the process for. Its default answer to a broken
/// connection (the X server went away, the window was killed from outside) and to an unexpected
/// protocol error (the window destroyed by another program) is to print a line and exit at once,
/// losing the summary and the recording. Here a protocol error only marks the window as lost, so
/// the loop ends as if it was closed; a broken connection runs the launch's last words (save the
/// settings and the recording, print the summary) before the X library ends the process, as it
/// must. Install after the window opened: the window layer loads the same libX11.so.6.
/// </summary>
internal static unsafe class XConnectionWatch
{
    private const int ErrorCodeOffset = 32; // XErrorEvent: type, display, resourceid, serial, then error_code

    private static Action? _lastWords;
    private static volatile bool _windowLost;
    private static int _errorCode;
    private static bool _installed;
    private static delegate* unmanaged<int, void> _exit;

    /// <summary>An X error said the window is gone (or unusable): end the loop.</summary>
    public static bool WindowLost => _windowLost;

    /// <summary>The X error code that marked the window lost.</summary>
    public static int ErrorCode => _errorCode;

    public static void Install(Action lastWords)
    {
        _lastWords = lastWords;
        _windowLost = false;
        if (_installed || !OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var setIo)
            || !NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var setError))
            return;
        if (NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "_exit", out var exit))
            _exit = (delegate* unmanaged<int, void>)exit;
        ((delegate* unmanaged<delegate* unmanaged<nint, int>, nint>)setIo)(&OnConnectionLost);
        ((delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint>)setError)(&OnError);
        _installed = true;
    }

    /// <summary>No last words any more (the launch is ending on its own).</summary>
    public static void Clear() => _lastWords = null;

    [UnmanagedCallersOnly]
    private static int OnError(nint display, nint errorEvent)
    {
        if (!_windowLost) _errorCode = *(byte*)(errorEvent + ErrorCodeOffset);
        _windowLost = true;
        return 0;
    }

    [UnmanagedCallersOnly]
    private static int OnConnectionLost(nint display)
    {
        var words = _lastWords;
        _lastWords = null;
        try { words?.Invoke(); }
        catch (Exception e) { Console.Error.WriteLine("Tamarel: " + e.Message); }
        Console.Out.Flush();
        Console.Error.Flush();
        // The X library would call exit(1) on return, and the window layer's exit hooks then talk
        // to the dead connection again and hang: end the process here with the same code.
        if (_exit != null) _exit(1);
        return 0;
    }
}
