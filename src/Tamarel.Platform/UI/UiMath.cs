using System.Numerics;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.UI;

/// <summary>Small geometry helpers of the interface layer.</summary>
internal static class UiMath
{
    /// <summary>Angle about z, in degrees, of a rotation that turns about z only.</summary>
    public static float RotationZDegrees(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W) * MathUtil.Rad2Deg;

    public static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    public static bool IsFinite(in Matrix3x2 m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M21) &&
        float.IsFinite(m.M22) && float.IsFinite(m.M31) && float.IsFinite(m.M32);
}
