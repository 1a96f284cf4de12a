namespace Tamarel.Vfx;

/// <summary>
/// The random stream of presentation (shake rows, floater spots), apart from the game's own
/// generator: how often the camera shakes or a floater pops never changes what the road lays next.
/// </summary>
public static class FxRandom
{
    private static uint _state = 0x6C8E9CF5u;

    public static void Reseed(int seed)
    {
        _state = (uint)seed * 0x9E3779B1u ^ 0x6C8E9CF5u;
        if (_state == 0) _state = 0x6C8E9CF5u;
    }

    private static uint Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>A value in [0, 1], both ends included.</summary>
    public static float Value => (Next() >> 8) / 16777215f;

    /// <summary>A float between the two values, both ends included.</summary>
    public static float Range(float a, float b)
    {
        float r = a + (b - a) * Value;
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        return r < lo ? lo : r > hi ? hi : r;
    }
}
