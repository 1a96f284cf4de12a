using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Xunit;

namespace Tamarel.Tests.Platform.Rendering;

public sealed class DetailLevelsTests
{
    private static readonly Mesh Full = Named("full"), Middle = Named("middle"), Far = Named("far");

    private static Mesh Named(string name) =>
        new([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Color.White, Color.White, Color.White], [0, 1, 2], name);

    // Distances of the middle and far levels, the camera's distance, the mesh drawn.
    [Theory]
    [InlineData(30f, 60f, 0f, "full")]
    [InlineData(30f, 60f, 29.9f, "full")]
    [InlineData(30f, 60f, 30f, "middle")]
    [InlineData(30f, 60f, 59f, "middle")]
    [InlineData(30f, 60f, 60f, "far")]
    [InlineData(30f, 60f, 5000f, "far")]
    // A far level set nearer than the middle one starts where the middle one does: neither is skipped out of order.
    [InlineData(50f, 20f, 30f, "full")]
    [InlineData(50f, 20f, 50f, "far")]
    // A distance that is not a number keeps the one before it; an endless one is never reached.
    [InlineData(float.NaN, 60f, 10f, "middle")]
    [InlineData(30f, float.PositiveInfinity, 1e18f, "middle")]
    public void The_coarsest_level_whose_distance_is_reached_is_drawn(float middle, float far, float distance, string drawn)
    {
        var levels = new DetailLevels(new DetailLevel(Middle, middle), new DetailLevel(Far, far));
        var r = Renderer(Full, levels);
        Assert.Equal(drawn, r.MeshAt(distance * distance)!.Name);
    }

    [Fact]
    public void A_renderer_without_levels_draws_its_mesh_at_every_distance_and_a_new_mesh_keeps_the_levels()
    {
        var plain = Renderer(Full, null);
        Assert.Same(Full, plain.MeshAt(1e12f));
        var leveled = Renderer(Full, new DetailLevels(new DetailLevel(Far, 10f)));
        leveled.Mesh = Middle;
        Assert.Same(Middle, leveled.MeshAt(1f));
        Assert.Same(Far, leveled.MeshAt(100f));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]       // inside
    [InlineData(3f, 0f, 0f, 4f)]       // 2 past the +x face
    [InlineData(-4f, 3f, 0f, 13f)]     // past an edge: 3 in x, 2 in y
    [InlineData(2f, 2f, 2f, 3f)]       // past a corner by 1 on each axis
    public void The_distance_to_a_box_is_to_its_nearest_point(float x, float y, float z, float squared)
    {
        var box = new Bounds(new Vector3(-1f), new Vector3(1f));
        Assert.Equal(squared, box.DistanceSquaredTo(new Vector3(x, y, z)), 4);
    }

    /// <summary>A renderer on a template object, which stays out of the frame.</summary>
    private static MeshRenderer Renderer(Mesh mesh, DetailLevels? levels)
    {
        var r = GameObject.CreateTemplate("Leveled").AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Levels = levels;
        return r;
    }
}
