using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Tamarel.Desktop.Hosting;

/// <summary>
/// On Windows the game is a windowed program, which starts without a console. Started from a
/// command prompt, it borrows that prompt's console so --help, --version and the summary lines show
/// there; output already redirected to a file or a pipe is left alone.
/// </summary>
[SupportedOSPlatform("windows")]
internal static partial class WindowsConsole
{
    private const int StdOutput = -11;
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        nint output = GetStdHandle(StdOutput);
        if (output != 0 && output != -1) return;
        AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
