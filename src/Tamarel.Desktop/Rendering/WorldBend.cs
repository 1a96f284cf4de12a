using System.Numerics;
using Tamarel.Platform.Rendering;

namespace Tamarel.Desktop.Rendering;

/// <summary>
/// The bent-world offset, read each frame from the six global shader values. The lit shader
/// applies the same formula per vertex; the CPU copy widens bounds for culling.
/// With d = max(z − playerZ, 0) and t = max(d − nearZ, 0) / falloff, a world point moves
/// down by strength·t² and sideways by side·t²·sin(2π·d / swayLength): nothing moves up to
/// nearZ ahead of the rider, and strength = side = 0 gives a straight world at once.
/// </summary>
public readonly struct WorldBend
{
    private static readonly int StrengthId = Shader.PropertyToID("_CurveStrength");
    private static readonly int SideId = Shader.PropertyToID("_CurveSide");
    private static readonly int NearZId = Shader.PropertyToID("_CurveNearZ");
    private static readonly int FalloffId = Shader.PropertyToID("_CurveFalloff");
    private static readonly int SwayLengthId = Shader.PropertyToID("_CurveSwayLength");
    private static readonly int PlayerZId = Shader.PropertyToID("_CurvePlayerZ");

    private const float MinLength = 0.0001f;

    public readonly float Strength;
    public readonly float Side;
    public readonly float NearZ;
    public readonly float Falloff;
    public readonly float SwayLength;
    public readonly float PlayerZ;

    public WorldBend(float strength, float side, float nearZ, float falloff, float swayLength, float playerZ)
    {
        Strength = strength;
        Side = side;
        NearZ = MathF.Max(nearZ, 0f);
        Falloff = MathF.Max(falloff, MinLength);
        SwayLength = MathF.Max(swayLength, MinLength);
        PlayerZ = playerZ;
    }

    public static WorldBend FromGlobals() => new(
        Shader.GetGlobalFloat(StrengthId),
        Shader.GetGlobalFloat(SideId),
        Shader.GetGlobalFloat(NearZId),
        Shader.GetGlobalFloat(FalloffId),
        Shader.GetGlobalFloat(SwayLengthId),
        Shader.GetGlobalFloat(PlayerZId));

    public bool IsStraight => Strength == 0f && Side == 0f;

    /// <summary>t² at a world z: 0 up to the near distance, then growing with the square of the distance.</summary>
    public float Amount(float worldZ)
    {
        float d = MathF.Max(worldZ - PlayerZ, 0f);
        float t = MathF.Max(d - NearZ, 0f) / Falloff;
        return t * t;
    }

    public Vector3 Apply(Vector3 p)
    {
        float d = MathF.Max(p.Z - PlayerZ, 0f);
        float k = Amount(p.Z);
        return new Vector3(p.X + Side * k * MathF.Sin(d / SwayLength * MathF.Tau), p.Y - Strength * k, p.Z);
    }

    /// <summary>A box holding every bent point of the given box (the offset depends on z alone and grows with it).</summary>
    public Bounds Apply(Bounds b)
    {
        if (IsStraight) return b;
        float k0 = Amount(b.Min.Z), k1 = Amount(b.Max.Z);
        float y0 = -Strength * k0, y1 = -Strength * k1;
        float sway = MathF.Abs(Side) * k1;
        return new Bounds(
            new Vector3(b.Min.X - sway, b.Min.Y + MathF.Min(y0, y1), b.Min.Z),
            new Vector3(b.Max.X + sway, b.Max.Y + MathF.Max(y0, y1), b.Max.Z));
    }
}
