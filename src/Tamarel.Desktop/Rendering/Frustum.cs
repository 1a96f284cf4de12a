using System.Numerics;
using Tamarel.Platform.Rendering;

namespace Tamarel.Desktop.Rendering;

/// <summary>The six planes of a view-projection (row-vector convention, OpenGL clip space), for box tests.</summary>
public struct Frustum
{
    private Vector4 _left, _right, _bottom, _top, _near, _far;

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _left = c4 + c1, _right = c4 - c1,
            _bottom = c4 + c2, _top = c4 - c2,
            _near = c4 + c3, _far = c4 - c3,
        };
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public readonly bool Intersects(in Bounds b) =>
        Inside(_left, b) && Inside(_right, b) && Inside(_bottom, b) && Inside(_top, b) && Inside(_near, b) && Inside(_far, b);

    private static bool Inside(Vector4 p, in Bounds b)
    {
        float x = p.X >= 0f ? b.Max.X : b.Min.X;
        float y = p.Y >= 0f ? b.Max.Y : b.Min.Y;
        float z = p.Z >= 0f ? b.Max.Z : b.Min.Z;
        return p.X * x + p.Y * y + p.Z * z + p.W >= 0f;
    }
}
