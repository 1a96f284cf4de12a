namespace Tamarel.Platform.Particles;

/// <summary>A constant or a random value between two constants, both ends included.</summary>
public struct MinMax
{
    public float Min;
    public float Max;

    public MinMax(float constant) { Min = constant; Max = constant; }
    public MinMax(float min, float max) { Min = min; Max = max; }

    /// <summary>A value from the range, drawn from the effects' own random stream.</summary>
    public readonly float Sample() => Min == Max ? Min : ParticleRandom.Range(Min, Max);

    public static implicit operator MinMax(float constant) => new(constant);
}
