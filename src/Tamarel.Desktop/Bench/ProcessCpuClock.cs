using System.Runtime.InteropServices;

namespace Tamarel.Desktop.Bench;

/// <summary>
/// Processor time used so far by the whole process, every thread included (the software
/// renderer's raster threads too). Unlike wall time it does not grow while other programs hold
/// the processors, so it prices a frame's work on a busy machine. Reads 0 where it is not
/// available (outside Linux).
/// </summary>
internal static partial class ProcessCpuClock
{
    private const int ClockProcessCpuTimeId = 2;
    private static bool _unavailable = !OperatingSystem.IsLinux();

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static bool Available => !_unavailable;

    /// <summary>Microseconds of processor time since the process started.</summary>
    public static double Microseconds()
    {
        if (_unavailable) return 0;
        try
        {
            if (ClockGetTime(ClockProcessCpuTimeId, out var t) != 0) return 0;
            return t.Seconds * 1e6 + t.Nanoseconds / 1e3;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return 0;
        }
    }
}
