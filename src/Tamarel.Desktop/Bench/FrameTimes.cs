using System.Diagnostics;

namespace Tamarel.Desktop.Bench;

/// <summary>Per-frame durations collected into a preallocated buffer, with mean and percentiles.</summary>
internal sealed class FrameTimes
{
    private readonly long[] _ticks;
    private int _count;
    private long _start;
    private double _cpuStart, _cpuTotal;

    public FrameTimes(int capacity) => _ticks = new long[Math.Max(capacity, 1)];

    public int Count => _count;

    /// <summary>Managed bytes the measuring thread allocated over the timed frames, when measured.</summary>
    public long AllocatedBytes { get; set; }

    /// <summary>When set, the processor time of the whole process over each frame is summed too.</summary>
    public bool MeasureCpu { get; init; }

    public void Begin()
    {
        if (MeasureCpu) _cpuStart = ProcessCpuClock.Microseconds();
        _start = Stopwatch.GetTimestamp();
    }

    public void End()
    {
        if (_count < _ticks.Length) _ticks[_count++] = Stopwatch.GetTimestamp() - _start;
        if (MeasureCpu) _cpuTotal += ProcessCpuClock.Microseconds() - _cpuStart;
    }

    /// <summary>Mean processor time per frame of every thread of the process (0 unless measured).</summary>
    public double MeanCpuMicroseconds => _count > 0 ? _cpuTotal / _count : 0;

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
