using Tamarel.Platform.Util;

namespace Tamarel.Platform.Particles;

/// <summary>A curve from a start to an end value over normalised time, linear or eased in and out.</summary>
public struct EaseCurve
{
    public float Start;
    public float End;
    public bool EaseInOut;

    public EaseCurve(float start, float end, bool easeInOut = false) { Start = start; End = end; EaseInOut = easeInOut; }

    public readonly float Evaluate(float t)
    {
        t = MathUtil.Clamp01(t);
        if (EaseInOut) t = t * t * (3f - 2f * t);
        return Start + (End - Start) * t;
    }
}
