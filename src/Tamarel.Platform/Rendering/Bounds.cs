/*
 * Stores an axis-aligned box as two corners and derives centre, size and tests from them. The
 * constructor does not order the corners, while the tests rely on Min being at most Max on each
 * axis. Colliders build local boxes with FromCenterSize and place them with Transformed; the
 * trigger pass joins two moments with Encapsulate and compares boxes with Intersects.
 */
using System.Numerics;

namespace Tamarel.Platform.Rendering;

/// <summary>Axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>
    /// A negative size would swap Min and Max, so BoxCollider passes magnitudes.
    /// </summary>
    public static Bounds FromCenterSize(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        // No points give a zero-size box at the origin, which still counts as a place when
        // encapsulated.
        if (points.Length == 0) return default;
        var min = points[0];
        var max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return new Bounds(min, max);
    }

    public Bounds Offset(Vector3 by) => new(Min + by, Max + by);

    /// <summary>The box grown by the margin on every side (shrunk for a negative margin).</summary>
    public Bounds Grown(float margin) => new(Min - new Vector3(margin), Max + new Vector3(margin));

    public Bounds Encapsulate(Bounds o) => new(Vector3.Min(Min, o.Min), Vector3.Max(Max, o.Max));

    /// <summary>
    /// Inclusive comparisons make touching faces count: Max.X 1 meets Min.X 1.
    /// </summary>
    public bool Intersects(Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>Squared distance from a point to the nearest point of the box (0 inside it).</summary>
    public float DistanceSquaredTo(Vector3 p) => Vector3.DistanceSquared(p, Vector3.Clamp(p, Min, Max));

    /// <summary>The axis-aligned box around this box after a transform.</summary>
    public Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        // Absolute values add each axis's reach whatever its sign, so unit extents turned 45°
        // about y reach about 1.414 along x and z.
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c - ext, c + ext);
    }
}
