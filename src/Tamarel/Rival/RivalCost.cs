using System.Diagnostics;

namespace Tamarel.Rival;

/// <summary>
/// Time the rival's behaviours (the tank's drive and steering, its gunner, its shells, the show of
/// its threat) spend in their frame updates, summed since the process started; the benchmark reads
/// it to price the rival on its own. Main thread only.
/// </summary>
public static class RivalCost
{
    public static long Ticks { get; private set; }

    public static long Begin() => Stopwatch.GetTimestamp();

    public static void End(long start) => Ticks += Stopwatch.GetTimestamp() - start;
}
