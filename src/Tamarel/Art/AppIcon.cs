namespace Tamarel.Art;

/// <summary>
/// The game's icon, drawn in code: a rounded tile of evening sky over two dunes, a low sun, and
/// the road running to the horizon. Pixels are RGBA, rows from the top, with smooth edges.
/// </summary>
public static class AppIcon
{
    public static byte[] Pixels(int size)
    {
        size = Math.Clamp(size, 16, 1024);
        var px = new byte[size * size * 4];
        float s = size;
        float radius = 0.2f * s;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = (x + 0.5f) / s, v = (y + 0.5f) / s;
            // Sky: deep teal at the top to warm sand at the horizon.
            float t = Math.Clamp(v / 0.62f, 0f, 1f);
            var c = Mix((0x12, 0x5A, 0x61), (0xF2, 0xB8, 0x6A), t);
            // The sun, low over the horizon.
            float sd = Dist(u, v, 0.68f, 0.46f);
            c = Over(c, (0xF5, 0xC5, 0x43), Cover(0.15f - sd, s));
            // Far dune, near dune.
            float far = 0.60f + 0.05f * MathF.Sin(u * 5.5f + 0.8f);
            c = Over(c, (0xD9, 0x96, 0x5A), Cover(v - far, s));
            float near = 0.70f + 0.07f * MathF.Sin(u * 3.6f + 2.2f);
            c = Over(c, (0xEB, 0xCB, 0x92), Cover(v - near, s));
            // The road: a terracotta wedge narrowing to the horizon.
            float half = 0.02f + (v - 0.62f) * 0.55f;
            if (v > 0.62f) c = Over(c, (0xC4, 0x5C, 0x36), Cover(half - MathF.Abs(u - 0.5f), s));
            float stripe = 0.004f + (v - 0.62f) * 0.06f;
            if (v > 0.66f && ((int)(v * 14f) & 1) == 0) c = Over(c, (0xFF, 0xF4, 0xDE), Cover(stripe - MathF.Abs(u - 0.5f), s));

            float alpha = Cover(RoundedInside(x + 0.5f, y + 0.5f, s, radius), 1f);
            int i = (y * size + x) * 4;
            px[i] = (byte)c.R;
            px[i + 1] = (byte)c.G;
            px[i + 2] = (byte)c.B;
            px[i + 3] = (byte)MathF.Round(alpha * 255f);
        }
        return px;
    }

    private static (float R, float G, float B) Mix((int R, int G, int B) a, (int R, int G, int B) b, float t) =>
        (a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    private static (float R, float G, float B) Over((float R, float G, float B) under, (int R, int G, int B) top, float a) =>
        (under.R + (top.R - under.R) * a, under.G + (top.G - under.G) * a, under.B + (top.B - under.B) * a);

    /// <summary>0..1 coverage of a signed distance (in tile units, positive inside) over about one pixel.</summary>
    private static float Cover(float inside, float pixelsPerUnit) => Math.Clamp(inside * pixelsPerUnit + 0.5f, 0f, 1f);

    private static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    /// <summary>Signed distance in pixels to the edge of a rounded square tile, positive inside.</summary>
    private static float RoundedInside(float x, float y, float size, float r)
    {
        float dx = MathF.Max(MathF.Abs(x - size * 0.5f) - (size * 0.5f - r), 0f);
        float dy = MathF.Max(MathF.Abs(y - size * 0.5f) - (size * 0.5f - r), 0f);
        float outside = MathF.Sqrt(dx * dx + dy * dy) - r;
        float edge = MathF.Min(size * 0.5f - MathF.Abs(x - size * 0.5f), size * 0.5f - MathF.Abs(y - size * 0.5f));
        return dx > 0f && dy > 0f ? -outside : MathF.Min(edge, -outside);
    }
}
