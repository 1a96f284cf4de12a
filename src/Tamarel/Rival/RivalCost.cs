using System.Diagnostics;

namespace Tamarel.Rival;

/// <summary>
/// Time and managed memory the rival's behaviours (the tank's drive and steering, its gunner, its
/// shells, the show of its threat) spend in their frame updates, summed since the process started;
/// the benchmark reads them to price the rival on its own. Main thread only.
/// </summary>
public static class RivalCost
{
    public static long Ticks { get; private set; }
    public static long Bytes { get; private set; }

    private static long _bytesAtStart;

    public static long Begin()
    {
        _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        return Stopwatch.GetTimestamp();
    }

    public static void End(long start)
    {
        Ticks += Stopwatch.GetTimestamp() - start;
        Bytes += GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart;
    }
}
