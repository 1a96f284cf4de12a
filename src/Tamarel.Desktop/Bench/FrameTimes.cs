using System.Diagnostics;

namespace Tamarel.Desktop.Bench;

/// <summary>Per-frame durations collected into a preallocated buffer, with mean and percentiles.</summary>
internal sealed class FrameTimes
{
    private readonly long[] _ticks;
    private int _count;
    private long _start;

    public FrameTimes(int capacity) => _ticks = new long[Math.Max(capacity, 1)];

    public int Count => _count;

    /// <summary>Managed bytes the measuring thread allocated over the timed frames, when measured.</summary>
    public long AllocatedBytes { get; set; }

    public void Begin() => _start = Stopwatch.GetTimestamp();

    public void End()
    {
        if (_count < _ticks.Length) _ticks[_count++] = Stopwatch.GetTimestamp() - _start;
    }

    public double MeanMicroseconds
    {
        get
        {
            if (_count == 0) return 0;
            long sum = 0;
            for (int i = 0; i < _count; i++) sum += _ticks[i];
            return sum * 1e6 / Stopwatch.Frequency / _count;
        }
    }

    /// <summary>The duration below which the given share of frames fall (0..1).</summary>
    public double PercentileMicroseconds(double share)
    {
        if (_count == 0) return 0;
        var sorted = new long[_count];
        Array.Copy(_ticks, sorted, _count);
        Array.Sort(sorted);
        int i = Math.Clamp((int)Math.Ceiling(share * _count) - 1, 0, _count - 1);
        return sorted[i] * 1e6 / Stopwatch.Frequency;
    }
}
