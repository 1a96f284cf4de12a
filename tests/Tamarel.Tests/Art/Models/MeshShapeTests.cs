/*
 * Builds each primitive through MeshBuilder and inspects the resulting triangles, with no scene or
 * host involved. The face test picks a reference point inside the solid for every triangle and
 * requires the normal to point away from it; curved shapes get that point from NearestOnRing or
 * NearestOnAxis. Those helpers repeat the placement used in Build, so the two must change
 * together. Other tests cover exact rock bounds and degenerate input.
 */
using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Util;
using Xunit;

namespace Tamarel.Tests.Art.Models;

/// <summary>The extra primitives face outward (so culling keeps the right side) and fill the space asked for.</summary>
public sealed class MeshShapeTests
{
    private static readonly Color C = Color.White;

    public static TheoryData<string> Shapes() => new() { "bevel", "rock", "prism", "torus", "arc", "tube" };

    /// <summary>
    /// A name listed in Shapes but given no case here leaves the builder empty, and the NotEmpty
    /// check on the indices then fails.
    /// </summary>
    private static Mesh Build(string shape)
    {
        var b = new MeshBuilder();
        // NearestOnRing undoes this same rotation, so the three angles must match there.
        var tilt = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        switch (shape)
        {
            case "bevel": b.AddBevelBox(Vector3.One, new Vector3(1f, 2f, 3f), 0.2f, C, tilt); break;
            case "rock": b.AddRock(Vector3.One, new Vector3(1.4f, 1.1f, 1.2f), 5, C, C, 1, 0.4f, tilt); break;
            case "prism": b.AddPrism(new[] { new Vector2(0, 1), new Vector2(1, 0), new Vector2(0, -1), new Vector2(-1, 0) }, 0.5f, Vector3.One, C, C, tilt); break;
            case "torus": b.AddTorus(Vector3.One, 1f, 0.2f, 12, 6, C, tilt); break;
            case "arc": b.AddTorus(Vector3.One, 1f, 0.2f, 8, 6, C, tilt, 180f, -90f); break;
            case "tube": b.AddTube(new Vector3(1, 0, 1), new Vector3(2, 3, 1), 0.3f, 0.2f, 8, C); break;
        }
        return b.Build(shape);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_face_points_away_from_the_solid(string shape)
    {
        var mesh = Build(shape);
        Assert.NotEmpty(mesh.Indices);
        // A point just outside each face along its normal must be farther from the surface's centre line
        // than the face itself: checked against the solid's centre for convex shapes, the ring for tori.
        var centre = mesh.LocalBounds.Center;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var mid = (a + mesh.Positions[mesh.Indices[i + 1]] + mesh.Positions[mesh.Indices[i + 2]]) / 3f;
            var n = mesh.Normals[mesh.Indices[i]];
            // The bounds centre lies inside a convex solid, but a torus has its hole there, and a
            // long tilted tube needs the nearest point on its own axis.
            var inside = shape is "torus" or "arc" ? NearestOnRing(mid, shape) : shape == "tube" ? NearestOnAxis(mid) : centre;
            // The small negative slack admits faces whose plane passes through the reference
            // point, where the dot product is zero give or take rounding.
            Assert.True(Vector3.Dot(n, mid - inside) > -1e-4f, $"{shape}: face {i / 3} faces inward");
        }
    }

    [Fact]
    public void A_rock_fills_exactly_the_box_it_is_given()
    {
        var b = new MeshBuilder();
        // The box is centre plus or minus half the size: y runs from 0.55 - 0.55 = 0 to 0.55 +
        // 0.55 = 1.1, and x from -0.7 to 0.7.
        b.AddRock(new Vector3(0f, 0.55f, 0f), new Vector3(1.4f, 1.1f, 1.2f), 9, C, C);
        var size = b.Build().LocalBounds;
        Assert.Equal(new Vector3(-0.7f, 0f, -0.6f), size.Min, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(0.7f, 1.1f, 0.6f), size.Max, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Degenerate_input_adds_nothing_instead_of_failing()
    {
        var b = new MeshBuilder();
        // Both tube ends coincide, so there is no axis direction, and the prism outline has two
        // points, which enclose no area.
        b.AddTube(Vector3.One, Vector3.One, 0.1f, 0.1f, 6, C);
        b.AddPrism(new[] { Vector2.Zero, Vector2.One }, 1f, Vector3.Zero, C, C);
        Assert.Equal(0, b.VertexCount);
        // A rock of zero size may add vertices, but none may be NaN or infinite.
        b.AddRock(Vector3.Zero, Vector3.Zero, 1, C, C);
        Assert.All(b.Build().Positions, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)));
    }

    private static Vector3 NearestOnRing(Vector3 p, string shape)
    {
        var tilt = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        var local = Vector3.Transform(p - Vector3.One, Quaternion.Inverse(tilt));
        var flat = new Vector3(local.X, 0f, local.Z);
        // The ring has radius 1, so the normalised direction is itself the point on the ring. A
        // point on the ring's axis has no direction and takes UnitZ, as normalising zero would
        // give NaN.
        var onRing = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        // End caps of an arc face along the ring; their faces sit on the ring's end circle.
        if (shape == "arc" && MathF.Abs(local.Z) < 1e-3f) return Vector3.One + Vector3.Transform(onRing * 0.5f, tilt);
        return Vector3.One + Vector3.Transform(onRing, tilt);
    }

    private static Vector3 NearestOnAxis(Vector3 p)
    {
        var a = new Vector3(1, 0, 1);
        var d = Vector3.Normalize(new Vector3(1, 3, 0));
        // Stopping 0.001 short of either end keeps the point inside the tube, so an end cap at t =
        // 0 is compared with t = 0.001 and its outward normal gives a positive dot product.
        float t = Math.Clamp(Vector3.Dot(p - a, d), 0.001f, new Vector3(1, 3, 0).Length() - 0.001f);
        return a + d * t;
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
