namespace Tamarel.Ghost;

/// <summary>
/// A rider's run as a compact track against distance: one sample every <see cref="Spacing"/> units
/// of road, each with the run time the rider got there, its lane position and height (whole
/// centimetres) and whether it was sliding and alive. A sample marked dead is where the rider fell;
/// the next sample's time, if any, is when it rode on after the revive. The buffers are made
/// ahead, so recording a run appends without allocating; a run longer than the capacity keeps
/// its first <see cref="Capacity"/> samples.
/// </summary>
public sealed class GhostTrack
{
    public const float Spacing = 0.5f;
    public const int DefaultCapacity = 65536; // 32 km of road
    public const byte SlidingFlag = 1;
    public const byte DeadFlag = 2;

    private readonly float[] _time;
    private readonly short[] _x;
    private readonly short[] _y;
    private readonly byte[] _flags;

    public GhostTrack(int capacity = DefaultCapacity)
    {
        capacity = Math.Max(1, capacity);
        _time = new float[capacity];
        _x = new short[capacity];
        _y = new short[capacity];
        _flags = new byte[capacity];
    }

    public int Capacity => _time.Length;
    public int Count { get; private set; }

    /// <summary>Distance of the last sample (0 for an empty track).</summary>
    public float Length => Count > 0 ? (Count - 1) * Spacing : 0f;

    /// <summary>Run time of the last sample.</summary>
    public float EndTime => Count > 0 ? _time[Count - 1] : 0f;

    public bool EndsDead => Count > 0 && (_flags[Count - 1] & DeadFlag) != 0;

    public float TimeAt(int i) => _time[i];
    public float XAt(int i) => _x[i] / 100f;
    public float YAt(int i) => _y[i] / 100f;
    public byte FlagsAt(int i) => _flags[i];

    public void Clear() => Count = 0;

    /// <summary>The distance the next sample stands for.</summary>
    public float NextSampleDistance => Count * Spacing;

    /// <summary>Adds the next sample; false when the track is full. Times never run backwards.</summary>
    public bool Append(float time, float x, float y, bool sliding)
    {
        if (Count >= _time.Length) return false;
        if (!float.IsFinite(time)) time = 0f;
        if (Count > 0 && time < _time[Count - 1]) time = _time[Count - 1];
        _time[Count] = time;
        _x[Count] = Centimetres(x);
        _y[Count] = Centimetres(y);
        _flags[Count] = sliding ? SlidingFlag : (byte)0;
        Count++;
        return true;
    }

    /// <summary>Marks the last sample as the place the rider fell.</summary>
    public void MarkDeath()
    {
        if (Count > 0) _flags[Count - 1] |= DeadFlag;
    }

    /// <summary>Adds a sample as read from a file (already checked).</summary>
    internal void AppendRaw(float time, short x, short y, byte flags)
    {
        if (Count >= _time.Length) return;
        _time[Count] = time;
        _x[Count] = x;
        _y[Count] = y;
        _flags[Count] = flags;
        Count++;
    }

    internal short RawX(int i) => _x[i];
    internal short RawY(int i) => _y[i];

    private static short Centimetres(float v)
    {
        if (!float.IsFinite(v)) return 0;
        return (short)Math.Clamp(MathF.Round(v * 100f), short.MinValue, short.MaxValue);
    }

    /// <summary>
    /// The pose at a distance along the road: lane position and height blended between the two
    /// samples around it; alive unless the rider fell there or the track ended before it.
    /// </summary>
    public GhostPose PoseAtDistance(float distance)
    {
        if (Count == 0) return new GhostPose(distance, 0f, 0f, false, false);
        if (!float.IsFinite(distance) || distance <= 0f) distance = 0f;
        float f = distance / Spacing;
        int i = (int)MathF.Floor(f);
        if (i >= Count - 1)
        {
            int last = Count - 1;
            bool alive = distance <= Length && (_flags[last] & DeadFlag) == 0;
            return new GhostPose(distance, XAt(last), YAt(last), (_flags[last] & SlidingFlag) != 0, alive);
        }
        float u = f - i;
        float x = XAt(i) + (XAt(i + 1) - XAt(i)) * u;
        float y = YAt(i) + (YAt(i + 1) - YAt(i)) * u;
        bool sliding = (_flags[u < 0.5f ? i : i + 1] & SlidingFlag) != 0;
        return new GhostPose(distance, x, y, sliding, (_flags[i] & DeadFlag) == 0);
    }

    /// <summary>
    /// How far along the road the rider was at a run time: between samples the distance grows with
    /// the time; where the rider fell it stands still until the ride went on; after the last sample
    /// it stays at the end.
    /// </summary>
    public float DistanceAtTime(float time)
    {
        if (Count == 0 || !float.IsFinite(time) || time <= _time[0]) return 0f;
        if (time >= _time[Count - 1]) return Length;
        int lo = 0, hi = Count - 1; // _time[lo] <= time < _time[hi]
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_time[mid] <= time) lo = mid;
            else hi = mid;
        }
        if ((_flags[lo] & DeadFlag) != 0) return lo * Spacing;
        float span = _time[hi] - _time[lo];
        float u = span > 0f ? (time - _time[lo]) / span : 1f;
        return (lo + u) * Spacing;
    }

    /// <summary>The pose at a run time: where <see cref="DistanceAtTime"/> puts the rider.</summary>
    public GhostPose PoseAtTime(float time)
    {
        float d = DistanceAtTime(time);
        var pose = PoseAtDistance(d);
        if (Count > 0 && time >= EndTime) pose = pose with { Alive = false }; // the ride ended there
        return pose;
    }
}
