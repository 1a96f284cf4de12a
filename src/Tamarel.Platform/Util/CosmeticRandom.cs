namespace Tamarel.Platform.Util;

/// <summary>
/// The random stream of presentation (animation acts, look-backs, topple sides), apart from
/// <see cref="GameRandom"/>: whatever the animation draws never changes the road the run lays next.
/// Reseeded from the game seed when the engine starts, so headless runs stay repeatable. Value in
/// [0, 1] and float ranges include both ends; the integer range [a, b) returns a when b ≤ a.
/// </summary>
public static class CosmeticRandom
{
    private static uint _state = 0x6C8E9CF5u;

    public static void Reseed(int seed)
    {
        _state = (uint)seed * 0x85EBCA6Bu ^ 0x6C8E9CF5u;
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

    public static float Value => (Next() >> 8) / 16777215f;

    public static float Range(float a, float b)
    {
        float r = a + (b - a) * Value;
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        return r < lo ? lo : r > hi ? hi : r;
    }

    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)(Next() % (uint)(max - min));
    }
}
