/*
 * Computes repeatable gradient noise from a shuffled table of the bytes 0 to 255, built once and
 * then only read. Perlin hashes the four corners of the cell around a point through that table,
 * lets Grad turn each hash into a slope, and blends the four with Fade and Lerp. The pattern
 * repeats every 256 units on both axes.
 */
namespace Tamarel.Platform.Util;

/// <summary>Smooth 2D gradient noise in [0, 1], fixed across runs (it does not use the seed).</summary>
public static class Noise
{
    private static readonly byte[] Perm = BuildPermutation();

    private static byte[] BuildPermutation()
    {
        var p = new byte[512];
        var basePerm = new byte[256];
        for (int i = 0; i < 256; i++) basePerm[i] = (byte)i;
        uint s = 0x2545F491;
        for (int i = 255; i > 0; i--)
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            int j = (int)(s % (uint)(i + 1));
            (basePerm[i], basePerm[j]) = (basePerm[j], basePerm[i]);
        }
        // The second copy lets Perlin index up to 255 + 255 + 1 = 511 without masking again.
        for (int i = 0; i < 512; i++) p[i] = basePerm[i & 255];
        return p;
    }

    public static float Perlin(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return 0.5f;
        int xi = (int)MathF.Floor(x) & 255, yi = (int)MathF.Floor(y) & 255;
        float xf = x - MathF.Floor(x), yf = y - MathF.Floor(y);
        float u = Fade(xf), v = Fade(yf);
        int aa = Perm[Perm[xi] + yi], ab = Perm[Perm[xi] + yi + 1];
        int ba = Perm[Perm[xi + 1] + yi], bb = Perm[Perm[xi + 1] + yi + 1];
        // At whole coordinates the offsets and fades are 0, so the result is exactly 0.5.
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        float n = Lerp(x1, x2, v); // about [-0.71, 0.71]
        return MathUtil.Clamp01(n * 0.70710678f + 0.5f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };
}
