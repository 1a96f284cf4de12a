/*
 * Pins how object bounds become blob shadows on the ground. Each test adds boxes to a fresh
 * BlobShadows and then reads the result: Count shows which boxes were merged or refused, IsCoarse
 * which disc a blob gets, and Describe its placement and colour for a light direction.
 */
using System.Numerics;
using Tamarel.Desktop.Rendering;
using Tamarel.Platform.Rendering;
using Xunit;

namespace Tamarel.Tests.Desktop;

public class BlobShadowsTests
{
    private static Bounds Box(float x, float y, float z, float sx, float sy, float sz) =>
        Bounds.FromCenterSize(new Vector3(x, y, z), new Vector3(sx, sy, sz));

    [Fact]
    public void Parts_of_one_model_share_one_blob_while_neighbours_keep_their_own()
    {
        var s = new BlobShadows();
        s.Add(Box(0f, 1.3f, 0f, 0.7f, 0.6f, 1.6f));   // camel body
        s.Add(Box(0f, 2.0f, -0.1f, 0.4f, 0.8f, 0.4f)); // rider on top
        s.Add(Box(0f, 1.9f, 0.9f, 0.3f, 0.5f, 0.5f));  // head, half over the body
        s.Add(Box(2f, 0.5f, 0f, 1.2f, 1f, 1.2f));      // rock in the next lane
        s.Add(Box(0f, 1.5f, 7f, 2.4f, 3f, 7f));        // tanker car ahead
        s.Add(Box(0f, 1.5f, 14.2f, 2.4f, 3f, 7f));     // the next car, coupled
        // Six boxes give four blobs. The rider and the head overlap the camel body's footprint and
        // merge with it, while the rock starts at x 1.4, well clear of the body's edge at 0.35.
        // The tanker ends at z 10.5 and the next car starts at 10.7, so a gap of 0.2 must be
        // enough to keep two blobs.
        Assert.Equal(4, s.Count);
    }

    [Fact]
    public void A_blob_takes_the_coarse_disc_only_when_every_caster_under_it_was_drawn_coarse()
    {
        var s = new BlobShadows();
        s.Add(Box(0f, 1.3f, 0f, 0.7f, 0.6f, 1.6f), coarse: true);
        s.Add(Box(0f, 2.0f, -0.1f, 0.4f, 0.8f, 0.4f));               // a full part over it
        s.Add(Box(4f, 0.5f, 30f, 1.2f, 1f, 1.2f), coarse: true);     // a far prop, alone
        s.Add(Box(-4f, 0.5f, 30f, 1.2f, 1f, 1.2f), coarse: true);
        s.Add(Box(-4f, 0.8f, 30.1f, 1f, 1f, 1f), coarse: true);     // two coarse parts of one prop
        Assert.Equal(3, s.Count);
        // Blobs are indexed in the order their first box was added. Blob 0 mixes a coarse body
        // with a full rider, and one full part is enough to rule out the coarse disc.
        Assert.Equal([false, true, true], [s.IsCoarse(0), s.IsCoarse(1), s.IsCoarse(2)]);
        Assert.True(s.CoarseDiscMesh.TriangleCount < s.DiscMesh.TriangleCount);
    }

    [Fact]
    public void Big_or_high_objects_cast_no_blob()
    {
        var s = new BlobShadows();
        s.Add(Box(0f, -0.05f, 15f, 7.2f, 0.1f, 30f)); // ground chunk
        s.Add(Box(-9f, 6f, 20f, 4f, 12f, 4f));         // tall prop
        s.Add(Box(0f, 9f, 5f, 1f, 1f, 1f));            // far up in the air
        Assert.Equal(0, s.Count);
    }

    [Fact]
    public void Blob_sits_on_the_ground_and_fades_with_height()
    {
        var s = new BlobShadows();
        s.Add(Box(1f, 0.6f, 3f, 1f, 1f, 1f));
        s.Add(Box(-2f, 4.5f, 3f, 1f, 1f, 1f));
        s.Describe(0, -Vector3.UnitY, out var low, out var lowColor);
        s.Describe(1, -Vector3.UnitY, out var high, out var highColor);
        Assert.Equal(BlobShadows.GroundY, low.Translation.Y);
        // With the light pointing straight down there is no sideways shift, so the blob stays at
        // the box's own x and z.
        Assert.Equal(new Vector2(1f, 3f), new Vector2(low.Translation.X, low.Translation.Z));
        Assert.Equal(BlobShadows.GroundY, high.Translation.Y);

        // A low sun from behind slides the blob ahead of the object, a little.
        s.Describe(0, Vector3.Normalize(new Vector3(0f, -0.5f, 1f)), out var slid, out _);
        Assert.InRange(slid.Translation.Z - 3f, 0.1f, 1.5f);
        Assert.True(highColor.W < lowColor.W);
    }

    [Fact]
    public void Disc_faces_up_in_game_space()
    {
        var m = BlobShadows.BuildDisc(12);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            // The winding order decides the sign: an edge along +Z crossed with one along +X gives
            // +Y. Swapping two indices of a triangle would turn it face down.
            var n = Vector3.Cross(m.Positions[m.Indices[t + 1]] - a, m.Positions[m.Indices[t + 2]] - a);
            Assert.True(n.Y > 0f, $"triangle {t / 3} faces down");
        }
    }
}
