using System.Diagnostics;

namespace Tamarel.Desktop.Bench;

/// <summary>Per-frame durations collected into a preallocated buffer, with mean and percentiles.</summary>
internal sealed class FrameTimes
{
    private readonly long[] _ticks;
    private int _count;
    private long _start;
    private double _cpuStart, _cpuTotal;
    private long _mark;
    private readonly long[] _phaseTicks = new long[PhaseCount];

    /// <summary>
    /// A frame's parts on the main thread: the game's step, walking the scene and the interface
    /// (culling, sorting, layout: writing the frame down), handing the draws to OpenGL, and the end of
    /// the frame (rasterising and presenting).
    /// </summary>
    public const int PhaseCount = 4;

    public const int StepPhase = 0, WalkPhase = 1, HandOverPhase = 2, PresentPhase = 3;

    public FrameTimes(int capacity) => _ticks = new long[Math.Max(capacity, 1)];

    public int Count => _count;

    /// <summary>Managed bytes the measuring thread allocated over the timed frames, when measured.</summary>
    public long AllocatedBytes { get; set; }

    /// <summary>When set, the processor time of the whole process over each frame is summed too.</summary>
    public bool MeasureCpu { get; init; }

    public void Begin()
    {
        if (MeasureCpu) _cpuStart = ProcessCpuClock.Microseconds();
        _start = _mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends one part of the frame (counted from the last mark or the frame's start).</summary>
    public void Mark(int phase)
    {
        long now = Stopwatch.GetTimestamp();
        if ((uint)phase < PhaseCount) _phaseTicks[phase] += now - _mark;
        _mark = now;
    }

    /// <summary>Moves time measured inside one part to another (the walk is timed inside the drawing call).</summary>
    public void Move(int from, int to, long ticks)
    {
        if ((uint)from >= PhaseCount || (uint)to >= PhaseCount) return;
        _phaseTicks[from] -= ticks;
        _phaseTicks[to] += ticks;
    }

    /// <summary>Mean time per frame of one part, in microseconds.</summary>
    public double PhaseMicroseconds(int phase) =>
        _count > 0 && (uint)phase < PhaseCount ? _phaseTicks[phase] * 1e6 / Stopwatch.Frequency / _count : 0;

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
