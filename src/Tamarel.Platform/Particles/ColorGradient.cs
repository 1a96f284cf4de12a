using Tamarel.Platform.Util;

namespace Tamarel.Platform.Particles;

/// <summary>
/// Colour over normalised time: two colour keys (at 0 and 1) and two or three alpha keys (at 0,
/// optionally at a middle time, and at 1), each blended linearly.
/// </summary>
public struct ColorGradient
{
    public Color StartColor;
    public Color EndColor;
    public float StartAlpha;
    public float EndAlpha;
    /// <summary>When set, alpha passes through <see cref="MidAlpha"/> at <see cref="MidTime"/>.</summary>
    public bool HasMidAlpha;
    public float MidTime;
    public float MidAlpha;

    public ColorGradient(Color startColor, Color endColor, float startAlpha, float endAlpha)
    {
        StartColor = startColor;
        EndColor = endColor;
        StartAlpha = startAlpha;
        EndAlpha = endAlpha;
        HasMidAlpha = false;
        MidTime = 0.5f;
        MidAlpha = 1f;
    }

    /// <summary>The same gradient with a third alpha key.</summary>
    public readonly ColorGradient WithMidAlpha(float time, float alpha) => this with { HasMidAlpha = true, MidTime = time, MidAlpha = alpha };

    public readonly Color Evaluate(float t)
    {
        t = MathUtil.Clamp01(t);
        var c = Color.Lerp(StartColor, EndColor, t);
        return c with { A = AlphaAt(t) };
    }

    private readonly float AlphaAt(float t)
    {
        if (!HasMidAlpha) return StartAlpha + (EndAlpha - StartAlpha) * t;
        float mid = MathUtil.Clamp(MidTime, 0.0001f, 0.9999f);
        return t <= mid
            ? StartAlpha + (MidAlpha - StartAlpha) * (t / mid)
            : MidAlpha + (EndAlpha - MidAlpha) * ((t - mid) / (1f - mid));
    }
}
