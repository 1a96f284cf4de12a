namespace Tamarel.Platform.Util;

/// <summary>
/// One seedable stream of random numbers (xoshiro128**). Value is in [0, 1] with both ends
/// included; the float range includes both ends; the integer range [a, b) returns a when b ≤ a.
/// Streams are independent: draws from one never move another.
/// </summary>
public sealed class RandomStream
{
    private uint _s0, _s1, _s2, _s3;

    public RandomStream(int seed) => InitState(seed);

    public void InitState(int seed)
    {
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = (uint)SplitMix(ref z);
        _s1 = (uint)SplitMix(ref z);
        _s2 = (uint)SplitMix(ref z);
        _s3 = (uint)SplitMix(ref z);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = RotL(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotL(_s3, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>A value in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        float v = Value;
        if (v >= 1f) return max;
        float r = min + (max - min) * v;
        // Rounding may step a hair past an end; keep the result between the two.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return r < lo ? lo : r > hi ? hi : r;
    }

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        uint span = (uint)(max - min);
        return min + (int)(NextUInt() % span);
    }

    /// <summary>The generator state, so a caller can replay a stretch of draws.</summary>
    public (uint, uint, uint, uint) State
    {
        get => (_s0, _s1, _s2, _s3);
        set => (_s0, _s1, _s2, _s3) = value;
    }
}
