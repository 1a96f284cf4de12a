using Tamarel.Platform.Util;

namespace Tamarel.Platform.Particles;

/// <summary>
/// The random stream of particle effects (xorshift32), apart from <see cref="GameRandom"/>: how many
/// particles an effect throws never changes what the run draws next. Reseeded from the game seed
/// when the engine starts, so headless runs stay repeatable.
/// </summary>
internal static class ParticleRandom
{
    private static uint _state = 0x2545F491u;

    public static void Reseed(int seed)
    {
        _state = (uint)seed * 0x9E3779B1u ^ 0x2545F491u;
        if (_state == 0) _state = 0x2545F491u;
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
