using System.Numerics;
using Tamarel.Art.Models;
using Tamarel.Art.Models.Scenery;
using Tamarel.Platform.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Rendering;
using Xunit;
using static Tamarel.Tests.Art.Models.ModelProbe;

namespace Tamarel.Tests.Art.Models;

/// <summary>
/// The coarser builds the renderer swaps in away from the camera: each is lighter than the level
/// before, and each fills the box of the full build, so the switch neither shrinks nor grows a model.
/// </summary>
public sealed class DetailLevelTests : IDisposable
{
    private readonly HeadlessHost _host = new(3, 1f / 60f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Each_coarser_build_is_lighter_and_fills_the_box_of_the_full_build()
    {
        int leveled = 0;
        foreach (var name in ModelCatalog.Names)
        foreach (var r in Renderers(BuildUnderTemplate(name)))
        {
            if (r.Levels == null) continue;
            leveled++;
            var full = r.Mesh!;
            var before = full;
            for (int i = 0; i < r.Levels.Count; i++)
            {
                var level = r.Levels[i];
                Assert.True(level.TriangleCount < before.TriangleCount,
                    $"{name}: level {i + 1} has {level.TriangleCount} triangles, the one before {before.TriangleCount}");
                // Each side of the box within 4 % of the model's largest size (a few rounded corners fewer).
                float slack = 0.04f * MathF.Max(full.LocalBounds.Size.X, MathF.Max(full.LocalBounds.Size.Y, full.LocalBounds.Size.Z));
                AssertNear(full.LocalBounds.Min, level.LocalBounds.Min, slack, $"{name} level {i + 1} min");
                AssertNear(full.LocalBounds.Max, level.LocalBounds.Max, slack, $"{name} level {i + 1} max");
                before = level;
            }
        }
        Assert.True(leveled >= 10, $"only {leveled} models have coarser builds");
    }

    [Fact]
    public void Ground_chunks_of_any_two_levels_share_every_corner_of_the_sand_where_they_meet()
    {
        var r = Renderers(BuildUnderTemplate(ModelCatalog.GroundChunkName))[0];
        var meshes = new List<Mesh> { r.Mesh! };
        for (int i = 0; i < r.Levels!.Count; i++) meshes.Add(r.Levels[i]);
        foreach (var near in meshes)
        foreach (var far in meshes)
            Assert.True(SandCorners(near, ModelCatalog.GroundChunkLength).SetEquals(SandCorners(far, 0f)),
                $"the sand of a {near.TriangleCount}-triangle chunk meets a {far.TriangleCount}-triangle one without a crack");
    }

    [Fact]
    public void Distances_out_of_range_are_clamped_with_a_warning()
    {
        using var log = Log.Capture();
        var t = new DetailTuning { middleDistance = 1f, farDistance = 0.5f, groundMiddleDistance = float.NaN, groundFarDistance = 5000f };
        t.Validate("DetailTuning.json");
        Assert.Equal(DetailTuning.MinDistance, t.middleDistance);
        Assert.Equal(t.middleDistance, t.farDistance);
        Assert.Equal(new DetailTuning().groundMiddleDistance, t.groundMiddleDistance);
        Assert.Equal(DetailTuning.MaxDistance, t.groundFarDistance);
        Assert.True(log.Count("[DetailTuning]") >= 3);
    }

    /// <summary>The sand's corners (beyond the kerbs) across one end of a chunk, to a millimetre.</summary>
    private static HashSet<(int, int)> SandCorners(Mesh mesh, float z)
    {
        var set = new HashSet<(int, int)>();
        float kerb = ModelCatalog.RoadWidth * 0.5f;
        foreach (var p in mesh.Positions)
            if (MathF.Abs(p.Z - z) < 1e-4f && MathF.Abs(p.X) >= kerb - 1e-4f)
                set.Add(((int)MathF.Round(p.X * 1000f), (int)MathF.Round(p.Y * 1000f)));
        return set;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float slack, string what)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= slack && MathF.Abs(expected.Y - actual.Y) <= slack && MathF.Abs(expected.Z - actual.Z) <= slack,
            $"{what}: {actual} against {expected} (slack {slack})");
    }
}
