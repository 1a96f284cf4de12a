using System.Runtime.InteropServices;
using System.Text;

namespace Tamarel.Desktop.Hosting;

/// <summary>
/// Turns a crash inside one native call into a one-line message and an exit code. raylib 5.5's
/// InitWindow goes on after its window layer failed to start (a display that answered the game's
/// own probe and then refused raylib's connection) and faults in its OpenGL set-up, before it
/// returns. While the call runs, a fault handler of our own stands in for the runtime's: it writes
/// the prepared message with write(2) and ends the process with _exit, both safe in a signal
/// handler, and touches nothing else. The runtime's handlers are put back as soon as the call returns.
/// Linux only; elsewhere the call simply runs.
/// </summary>
internal static unsafe class NativeCrashGuard
{
    private const int SIGBUS = 7;
    private const int SIGSEGV = 11;
    private const int SigactionBytes = 256; // glibc's struct sigaction is 152 bytes on x86-64 and arm64
    private const int MaskOffset = 8;
    private const int FlagsOffset = 136;
    private const uint SaResetHand = 0x80000000;

    private static delegate* unmanaged<int, byte*, byte*, int> _sigaction;
    private static delegate* unmanaged<int, byte*, nint, nint> _write;
    private static delegate* unmanaged<int, void> _exit;
    private static int _stderr = 2;
    private static byte* _message;
    private static int _length;
    private static int _code;

    /// <summary>
    /// Keeps a copy of standard error as it is now for the message: while the window opens, the
    /// sound device opens on another thread with standard error sent to nowhere for a moment.
    /// </summary>
    public static void KeepStandardError()
    {
        if (_stderr != 2 || !OperatingSystem.IsLinux()) return;
        try
        {
            if (NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "dup", out var dup))
            {
                int copy = ((delegate* unmanaged<int, int>)dup)(2);
                if (copy >= 0) _stderr = copy;
            }
        }
        catch (DllNotFoundException) { }
    }

    /// <summary>Runs <paramref name="call"/>; a fault inside it prints <paramref name="message"/> on standard error and exits with <paramref name="exitCode"/>.</summary>
    public static void Run(Action call, string message, int exitCode)
    {
        if (!Prepare(message, exitCode))
        {
            call();
            return;
        }
        byte* action = stackalloc byte[SigactionBytes];
        byte* oldSegv = stackalloc byte[SigactionBytes];
        byte* oldBus = stackalloc byte[SigactionBytes];
        new Span<byte>(action, SigactionBytes).Clear();
        *(delegate* unmanaged<int, void>*)action = &OnFault;
        *(uint*)(action + FlagsOffset) = SaResetHand;
        _ = MaskOffset; // an empty mask: nothing else is blocked while the handler runs
        bool segv = _sigaction(SIGSEGV, action, oldSegv) == 0;
        bool bus = _sigaction(SIGBUS, action, oldBus) == 0;
        try
        {
            call();
        }
        finally
        {
            if (segv) _sigaction(SIGSEGV, oldSegv, null);
            if (bus) _sigaction(SIGBUS, oldBus, null);
        }
    }

    private static bool Prepare(string message, int exitCode)
    {
        if (!OperatingSystem.IsLinux() || !(RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64)) return false;
        if (_sigaction == null)
        {
            if (!NativeLibrary.TryLoad("libc.so.6", out var libc)
                || !NativeLibrary.TryGetExport(libc, "sigaction", out var sigaction)
                || !NativeLibrary.TryGetExport(libc, "write", out var write)
                || !NativeLibrary.TryGetExport(libc, "_exit", out var exit))
                return false;
            _sigaction = (delegate* unmanaged<int, byte*, byte*, int>)sigaction;
            _write = (delegate* unmanaged<int, byte*, nint, nint>)write;
            _exit = (delegate* unmanaged<int, void>)exit;
        }
        if (_message != null) NativeMemory.Free(_message);
        var bytes = Encoding.UTF8.GetBytes(message + "\n");
        _message = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(_message, bytes.Length));
        _length = bytes.Length;
        _code = exitCode;
        return true;
    }

    [UnmanagedCallersOnly]
    private static void OnFault(int signal)
    {
        _write(_stderr, _message, _length);
        _exit(_code);
    }
}
