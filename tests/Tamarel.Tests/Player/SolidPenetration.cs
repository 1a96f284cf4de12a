using System.Numerics;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Rendering;

namespace Tamarel.Tests.Player;

/// <summary>
/// How deep a turned box (a bone's collider) reaches into an axis-aligned box (a road object's
/// solid part): the least overlap over the separating axes of the two boxes, 0 when they are apart.
/// </summary>
internal static class SolidPenetration
{
    public static float Depth(BoxCollider part, Bounds solid)
    {
        var m = part.Transform.LocalToWorld;
        var local = part.LocalBounds;
        var c = Vector3.Transform(local.Center, m);
        // The box's axes in the world, each as long as its half extent.
        Vector3[] u = [Vector3.TransformNormal(new Vector3(local.Extents.X, 0f, 0f), m),
            Vector3.TransformNormal(new Vector3(0f, local.Extents.Y, 0f), m),
            Vector3.TransformNormal(new Vector3(0f, 0f, local.Extents.Z), m)];
        var h = solid.Extents;
        var d = c - solid.Center;
        Vector3[] world = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        float least = float.PositiveInfinity;
        void Axis(Vector3 l)
        {
            float len = l.Length();
            if (len < 1e-6f) return;
            l /= len;
            float ra = 0f;
            foreach (var a in u) ra += MathF.Abs(Vector3.Dot(a, l));
            float rb = h.X * MathF.Abs(l.X) + h.Y * MathF.Abs(l.Y) + h.Z * MathF.Abs(l.Z);
            least = MathF.Min(least, ra + rb - MathF.Abs(Vector3.Dot(d, l)));
        }
        foreach (var w in world) Axis(w);
        foreach (var a in u) Axis(a);
        foreach (var w in world)
            foreach (var a in u)
                Axis(Vector3.Cross(w, a));
        return MathF.Max(0f, least);
    }
}
