using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Util;

namespace Tamarel.Desktop.Rendering;

/// <summary>Reads the scene's light and atmosphere from <see cref="RenderSettings"/>, with sane values for bad data.</summary>
internal static class Lighting
{
    private static readonly Vector3 DefaultToSun = Vector3.Normalize(new Vector3(0.35f, 0.8f, -0.45f));

    /// <summary>Unit vector from the ground toward the sun.</summary>
    public static Vector3 ToSun()
    {
        var d = -RenderSettings.SunDirection;
        float len = d.Length();
        return float.IsFinite(len) && len > 1e-6f ? d / len : DefaultToSun;
    }

    public static Vector3 Rgb(Color c) => new(Finite(c.R, 0f), Finite(c.G, 0f), Finite(c.B, 0f));

    public static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    public static void FogRange(out float start, out float inverseSpan)
    {
        start = Finite(RenderSettings.FogStart, 60f);
        float end = Finite(RenderSettings.FogEnd, 210f);
        float span = MathF.Max(end - start, 0.01f);
        inverseSpan = 1f / span;
    }
}
