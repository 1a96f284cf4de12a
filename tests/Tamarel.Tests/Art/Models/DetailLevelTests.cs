/*
 * Tests two things: the coarser meshes a renderer keeps in Levels, and the clamping done by
 * DetailTuning.Validate. The mesh tests build models through ModelProbe and compare triangle
 * counts and boxes from level to level, then compare the corners along the edges where ground
 * halves meet. SandCorners reduces such an edge to a set of rounded points, so meshes with
 * different triangles can still be compared. The tuning test builds no model and reads the
 * corrected values and the log.
 */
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
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test runs with its own
    /// host, which Dispose ends afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new(3, 1f / 60f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Each_coarser_build_is_lighter_and_fills_the_box_of_the_full_build()
    {
        // Counts the renderers that have levels. The loop skips the others, so without the final
        // check it would pass even if no model had a coarser build.
        int leveled = 0;
        foreach (var name in ModelCatalog.Names)
        foreach (var r in Renderers(BuildUnderTemplate(name)))
        {
            if (r.Levels == null) continue;
            leveled++;
            // The box is compared with full each time, so small differences cannot add up from
            // level to level, while the triangle count is compared with before, which moves on at
            // each step.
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
    public void Ground_halves_of_any_two_levels_share_every_corner_of_the_sand_where_they_meet()
    {
        var halves = Renderers(BuildUnderTemplate(ModelCatalog.GroundChunkName));
        Assert.Equal(2, halves.Count);
        // Index 0 is the full mesh and the coarser ones follow. Both halves must have Levels, or
        // the test stops with an exception.
        static List<Mesh> Levels(MeshRenderer r)
        {
            var meshes = new List<Mesh> { r.Mesh! };
            for (int i = 0; i < r.Levels!.Count; i++) meshes.Add(r.Levels[i]);
            return meshes;
        }
        const float length = ModelCatalog.GroundChunkLength;
        foreach (var near in Levels(halves[0]))
        foreach (var far in Levels(halves[1]))
        {
            string which = $"a {near.TriangleCount}-triangle near half and a {far.TriangleCount}-triangle far half";
            // Mesh positions are read without a transform, so both halves must be modelled in the
            // chunk's own frame, with the shared edge at half its length.
            Assert.True(SandCorners(near, length * 0.5f).SetEquals(SandCorners(far, length * 0.5f)), which + " meet without a crack");
            Assert.True(SandCorners(far, length).SetEquals(SandCorners(near, 0f)), which + " of the next chunk meet without a crack");
        }
    }

    [Fact]
    public void Distances_out_of_range_are_clamped_with_a_warning()
    {
        using var log = Log.Capture();
        // One bad value per rule: 1 is raised to the minimum, 0.5 would put far before middle and
        // becomes equal to it, NaN falls back to the default, and 5000 is cut to the maximum.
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
        // Rounding to whole millimetres absorbs float noise, and the set merges vertices repeated
        // at one point: x = 2.95 is stored as 2950.
        var set = new HashSet<(int, int)>();
        float kerb = ModelCatalog.RoadWidth * 0.5f;
        foreach (var p in mesh.Positions)
            if (MathF.Abs(p.Z - z) < 1e-4f && MathF.Abs(p.X) >= kerb - 1e-4f)
                set.Add(((int)MathF.Round(p.X * 1000f), (int)MathF.Round(p.Y * 1000f)));
        return set;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float slack, string what)
    {
        // A NaN coordinate makes its comparison false, so it fails here too.
        Assert.True(MathF.Abs(expected.X - actual.X) <= slack && MathF.Abs(expected.Y - actual.Y) <= slack && MathF.Abs(expected.Z - actual.Z) <= slack,
            $"{what}: {actual} against {expected} (slack {slack})");
    }
}
