using System.Numerics;

namespace Tamarel.Platform.Animation;

/// <summary>What a track moves: the bone's rotation (Euler degrees on top of its bind rotation) or its position (an offset from its bind position).</summary>
public enum BoneChannel { Rotation, Position }

/// <summary>
/// Keys of one channel of one bone at normalized times in [0, 1], sampled with a Catmull-Rom
/// curve: smooth through every key, wrapping round for a loop (the first key also closes the
/// cycle) and holding the end keys for a one-shot.
/// </summary>
public sealed class BoneTrack
{
    private readonly float[] _times;
    private readonly Vector3[] _values;

    public BoneTrack(string bone, BoneChannel channel, float[] times, Vector3[] values)
    {
        if (times.Length == 0 || times.Length != values.Length)
            throw new ArgumentException("A track needs one value per key and at least one key.");
        for (int i = 1; i < times.Length; i++)
            if (!(times[i] > times[i - 1])) throw new ArgumentException($"Track keys of bone {bone} must rise in time.");
        Bone = bone;
        Channel = channel;
        _times = times;
        _values = values;
    }

    public string Bone { get; }
    public BoneChannel Channel { get; }

    public int KeyCount => _times.Length;

    /// <summary>The value at normalized time u (a loop wraps u into [0, 1); a one-shot clamps it).</summary>
    public Vector3 Sample(float u, bool loop)
    {
        int n = _times.Length;
        if (n == 1) return _values[0];
        if (loop)
        {
            u -= MathF.Floor(u);
            int i;
            float t0, t1;
            if (u < _times[0])
            {
                // Before the first key: the closing segment from the last key round to the first.
                i = n - 1;
                t0 = _times[n - 1] - 1f;
                t1 = _times[0];
            }
            else
            {
                i = 0;
                while (i < n - 1 && u >= _times[i + 1]) i++;
                t0 = _times[i];
                t1 = i + 1 < n ? _times[i + 1] : _times[0] + 1f;
            }
            float s = (u - t0) / (t1 - t0);
            return CatmullRom(_values[(i - 1 + n) % n], _values[i], _values[(i + 1) % n], _values[(i + 2) % n], s);
        }
        if (u <= _times[0]) return _values[0];
        if (u >= _times[n - 1]) return _values[n - 1];
        int j = 0;
        while (j < n - 2 && u >= _times[j + 1]) j++;
        float a = _times[j], b = _times[j + 1];
        float sj = (u - a) / (b - a);
        return CatmullRom(_values[Math.Max(0, j - 1)], _values[j], _values[j + 1], _values[Math.Min(n - 1, j + 2)], sj);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float s)
    {
        float s2 = s * s, s3 = s2 * s;
        return 0.5f * (2f * p1 + (p2 - p0) * s + (2f * p0 - 5f * p1 + 4f * p2 - p3) * s2 + (3f * p1 - p0 - 3f * p2 + p3) * s3);
    }
}
