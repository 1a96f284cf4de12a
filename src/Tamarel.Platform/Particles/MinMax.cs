namespace Tamarel.Platform;

/// <summary>A constant or a random value between two constants, both ends included.</summary>
public struct MinMax
{
    public float Min;
    public float Max;

    public MinMax(float constant) { Min = constant; Max = constant; }
    public MinMax(float min, float max) { Min = min; Max = max; }

    public readonly float Sample() => Min == Max ? Min : GameRandom.Range(Min, Max);

    public static implicit operator MinMax(float constant) => new(constant);
}

/// <summary>A curve from a start to an end value over normalised time, linear or eased.</summary>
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

/// <summary>Two colour keys and two alpha keys over normalised time.</summary>
public struct Gradient2
{
    public Color StartColor;
    public Color EndColor;
    public float StartAlpha;
    public float EndAlpha;

    public Gradient2(Color startColor, Color endColor, float startAlpha, float endAlpha)
    {
        StartColor = startColor; EndColor = endColor; StartAlpha = startAlpha; EndAlpha = endAlpha;
    }

    public readonly Color Evaluate(float t)
    {
        t = MathUtil.Clamp01(t);
        var c = Color.Lerp(StartColor, EndColor, t);
        return c with { A = StartAlpha + (EndAlpha - StartAlpha) * t };
    }
}
