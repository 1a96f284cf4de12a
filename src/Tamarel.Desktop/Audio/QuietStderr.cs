using System.Runtime.InteropServices;

namespace Tamarel.Desktop.Audio;

/// <summary>
/// Sends the process's standard error to /dev/null for the length of a block. Opening the sound
/// device without a sound server makes the system's sound library print dozens of lines there;
/// the game says it once, in its own words, instead.
/// </summary>
internal readonly struct QuietStderr : IDisposable
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;
    private readonly int _saved;

    private QuietStderr(int saved) => _saved = saved;

    public static QuietStderr Begin()
    {
        if (!OperatingSystem.IsLinux()) return new QuietStderr(-1);
        try
        {
            int saved = dup(StderrFd);
            int devNull = open("/dev/null", WriteOnly);
            if (saved < 0 || devNull < 0) return new QuietStderr(-1);
            dup2(devNull, StderrFd);
            close(devNull);
            return new QuietStderr(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new QuietStderr(-1);
        }
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        dup2(_saved, StderrFd);
        close(_saved);
    }

    [DllImport("libc", SetLastError = true)] private static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int dup2(int fd, int fd2);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)] private static extern int open(string path, int flags);
}
