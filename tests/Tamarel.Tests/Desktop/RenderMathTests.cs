/*
 * Checks the arithmetic between game space and the screen: projection, triangle winding, the world
 * bend and frustum culling. Most tests share one fixed camera and compare signs or bounds rather
 * than exact pixels, so they pin down orientation and coverage. The winding test runs a mesh
 * through the same flip and weld steps as an upload, then compares each triangle's normal with its
 * projected area.
 */
using System.Numerics;
using Tamarel.Desktop.Rendering;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Util;
using Xunit;

namespace Tamarel.Tests.Desktop;

/// <summary>The renderer's space conversion, bend and culling, checked without a window.</summary>
public class RenderMathTests
{
    /// <summary>
    /// Sits at z -5 and looks along +z, so a point at z 10 is 15 units ahead and one at y 2 is at
    /// eye level.
    /// </summary>
    private static readonly FrameView View = new(new Vector3(0f, 2f, -5f), Quaternion.Identity, 60f, 0.3f, 400f, 16f / 9f);

    /// <summary>
    /// Divides by W to get screen coordinates with +x right and +y up. W must be positive first:
    /// dividing by a negative W would flip both signs and make a point behind the camera look
    /// valid.
    /// </summary>
    private static Vector2 Ndc(FrameView v, Vector3 p)
    {
        var c = v.ToClip(p);
        Assert.True(c.W > 0f, $"{p} is behind the camera");
        return new Vector2(c.X / c.W, c.Y / c.W);
    }

    [Fact]
    public void Game_right_up_and_ahead_land_where_the_player_expects()
    {
        Assert.True(Ndc(View, new Vector3(2f, 2f, 10f)).X > 0.05f, "+x must be on the right of the screen");
        Assert.True(Ndc(View, new Vector3(-2f, 2f, 10f)).X < -0.05f, "-x must be on the left");
        Assert.True(Ndc(View, new Vector3(0f, 5f, 10f)).Y > 0.05f, "+y must be up");
        Assert.True(View.ToClip(new Vector3(0f, 2f, -20f)).W < 0f, "-z is behind a camera looking ahead");

        // A camera turned by +90 degrees about y looks along +x (a positive turn brings +z toward +x).
        var turned = new FrameView(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), 60f, 0.3f, 400f, 1f);
        var ahead = turned.ToClip(new Vector3(10f, 0f, 0f));
        Assert.True(ahead.W > 0f && MathF.Abs(ahead.X / ahead.W) < 1e-3f);
        // The turn takes the camera's right from +x to -z, so z -3 must come out with a positive
        // screen x.
        Assert.True(Ndc(turned, new Vector3(10f, 0f, -3f)).X > 0f, "after the turn, -z is on the right");
    }

    [Fact]
    public void Uploaded_winding_makes_faces_toward_the_camera_counter_clockwise()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0.7f, 1.2f, 6f), new Vector3(1.5f, 1.1f, 2f), Color.White, Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f));
        b.AddCylinder(new Vector3(-1.5f, 1f, 8f), 0.6f, 0.4f, 1.5f, 7, Color.White);
        var mesh = b.Build();
        var flipped = new List<ushort>();
        MeshUploader.FlipWinding(mesh.Indices, mesh.VertexCount, flipped);
        Assert.Equal(mesh.Indices.Length, flipped.Count);
        // What is uploaded: the welded corners, each triangle's normal on its last corner.
        var welder = new VertexWelder();
        welder.Weld(mesh, flipped.ToArray());
        Assert.True(welder.Flat);
        var indices = welder.Indices.ToArray();
        var positions = welder.Positions.ToArray();
        var normals = welder.Normals.ToArray();

        int facing = 0;
        for (int t = 0; t < indices.Length; t += 3)
        {
            Vector3 a = positions[indices[t]], c1 = positions[indices[t + 1]], c2 = positions[indices[t + 2]];
            // The normal is read from the third index because that corner carries the triangle's
            // flat normal; the other two may be shared with neighbours that face elsewhere.
            var outward = normals[indices[t + 2]];
            var toEye = View.Position - (a + c1 + c2) / 3f;
            float along = Vector3.Dot(outward, Vector3.Normalize(toEye));
            // Seen almost from the side, a triangle projects to nearly no area, and rounding could
            // decide its sign.
            if (MathF.Abs(along) < 0.05f) continue; // edge-on
            Vector2 p0 = Ndc(View, a), p1 = Ndc(View, c1), p2 = Ndc(View, c2);
            // Twice the triangle's area, positive when the corners run counter-clockwise with y
            // up: (0,0), (1,0), (0,1) gives 1*1 - 0*0 = 1, and swapping the last two gives -1.
            float signedArea = (p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y);
            Assert.True(along > 0f == signedArea > 0f, $"triangle {t / 3}: facing {along:F2}, screen area {signedArea:E2}");
            if (along > 0f) facing++;
        }
        // Without this the loop would also pass if no triangle faced the camera.
        Assert.True(facing > 3);
    }

    [Fact]
    public void Flip_winding_drops_triangles_that_point_past_the_vertices()
    {
        // With 3 vertices, (0, 1, 2) is kept and becomes 0, 2, 1; (0, 2, 9) is dropped because 9
        // is out of range; the trailing 1, 2 is no whole triangle. The 7s already in the list must
        // be gone as well, so the output replaces old contents.
        ushort[] indices = [0, 1, 2, 0, 2, 9, 1, 2];
        var flipped = new List<ushort> { 7, 7, 7 };
        MeshUploader.FlipWinding(indices, 3, flipped);
        Assert.Equal(new ushort[] { 0, 2, 1 }, flipped);
    }

    [Fact]
    public void Bend_is_zero_near_the_player_grows_smoothly_and_straightens_at_once()
    {
        var bend = new WorldBend(3.4f, 2.1f, 38f, 54f, 95f, 5f);
        // Compared exactly, without tolerance: up to z 43 a point must come back untouched, even
        // behind the origin.
        foreach (float z in new[] { -40f, 0f, 5f, 20f, 43f })
            Assert.Equal(new Vector3(1f, 2f, z), bend.Apply(new Vector3(1f, 2f, z)));

        float previousDrop = 0f;
        // Samples z 44 to 296 in steps of 7. Starting previousDrop at zero also forces the first
        // sample to drop, so the bend must have begun by 44.
        for (float z = 44f; z < 300f; z += 7f)
        {
            var p = bend.Apply(new Vector3(0f, 0f, z));
            float drop = -p.Y;
            Assert.True(drop > previousDrop, $"the drop must grow with distance (z {z})");
            previousDrop = drop;
        }
        // Just past the near distance the offset is still tiny: no step.
        Assert.True(-bend.Apply(new Vector3(0f, 0f, 43.5f)).Y < 0.01f);

        // With both bend amounts zero, even a point at z 250 must return exactly as given.
        var straight = new WorldBend(0f, 0f, 38f, 54f, 95f, 0f);
        Assert.True(straight.IsStraight);
        Assert.Equal(new Vector3(3f, 1f, 250f), straight.Apply(new Vector3(3f, 1f, 250f)));

        var degenerate = new WorldBend(3f, 2f, 10f, 0f, 0f, 0f);
        var q = degenerate.Apply(new Vector3(1f, 1f, 30f));
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y), "zero falloff and sway length are clamped, never divided by");
    }

    [Fact]
    public void Bent_bounds_hold_every_bent_point_of_the_box()
    {
        var bend = new WorldBend(3.4f, -2.1f, 38f, 54f, 95f, 0f);
        var box = new Bounds(new Vector3(-4f, 0f, 30f), new Vector3(4f, 3f, 130f));
        // The bend is curved along z, so bounds taken from the box's corners alone could miss
        // points in between. The grid below tries 5 * 3 * 41 = 615 points, inside and on the
        // faces.
        var bent = bend.Apply(box);
        for (float x = -4f; x <= 4f; x += 2f)
        for (float y = 0f; y <= 3f; y += 1.5f)
        for (float z = 30f; z <= 130f; z += 2.5f)
            Assert.True(bent.Contains(bend.Apply(new Vector3(x, y, z))), $"({x}, {y}, {z}) leaves the bent bounds");
    }

    [Fact]
    public void Frustum_keeps_what_is_in_view_and_drops_what_is_not()
    {
        var f = Frustum.FromViewProjection(View.ViewProjection);
        Assert.True(f.Intersects(Bounds.FromCenterSize(new Vector3(0f, 1f, 20f), Vector3.One)));
        // This box runs from behind the camera to far ahead, so a cull that judged it by its
        // centre or by a single corner could lose it.
        Assert.True(f.Intersects(new Bounds(new Vector3(-100f, -1f, -50f), new Vector3(100f, 0f, 300f))), "a ground plane under the camera is seen");
        Assert.False(f.Intersects(Bounds.FromCenterSize(new Vector3(0f, 1f, -20f), Vector3.One)), "behind");
        // At z 20 the view is about 25.7 units wide to each side (25 ahead * tan 30° * 16/9), so x
        // -60 is well outside.
        Assert.False(f.Intersects(Bounds.FromCenterSize(new Vector3(-60f, 1f, 20f), Vector3.One)), "far to the left");
        Assert.False(f.Intersects(Bounds.FromCenterSize(new Vector3(0f, 1f, 500f), Vector3.One)), "past the far clip");
    }

    [Fact]
    public void Bad_camera_values_still_give_a_usable_view()
    {
        // A zero-length rotation, a NaN field of view, a negative near distance and zero far
        // distance and aspect, all at once. The point 10 units along +z must still project to
        // finite values in front of the camera.
        var v = new FrameView(new Vector3(0f, 1f, 0f), new Quaternion(0f, 0f, 0f, 0f), float.NaN, -1f, 0f, 0f);
        var c = v.ToClip(new Vector3(0f, 1f, 10f));
        Assert.True(float.IsFinite(c.X) && float.IsFinite(c.W) && c.W > 0f);
    }
}
