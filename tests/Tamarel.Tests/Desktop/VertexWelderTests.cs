/*
 * Checks that welding a mesh's corners for the upload changes nothing that can be seen. Each
 * mesh's indices first go through MeshUploader.FlipWinding, then into VertexWelder.Weld, and the
 * result is read from the welder's own buffers. Flat meshes are compared triangle by triangle,
 * because the welder may turn a triangle to choose which corner carries its colour; blended ones
 * are compared index by index. One welder serves several meshes in a row, so leftovers of an
 * earlier mesh would show.
 */
using System.Numerics;
using Tamarel.Art.Models.Scenery;
using Tamarel.Desktop.Rendering;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Util;
using Xunit;

namespace Tamarel.Tests.Desktop;

/// <summary>The upload's corner sharing draws the same triangles with the same colours, with fewer corners.</summary>
public class VertexWelderTests
{
    private static Mesh SampleModel()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0.7f, 1.2f, 6f), new Vector3(1.5f, 1.1f, 2f), new Color(0.8f, 0.3f, 0.2f), Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f));
        b.AddCylinder(new Vector3(-1.5f, 1f, 8f), 0.6f, 0.4f, 1.5f, 7, new Color(0.2f, 0.5f, 0.9f));
        b.AddSphere(new Vector3(2f, 1f, 3f), 0.5f, 8, new Color(0.9f, 0.9f, 0.4f));
        // A double-sided triangle lays two faces over the same three places, so sharing corners by
        // position alone would lose the normal of one of them.
        b.AddTriangleDoubleSided(new Vector3(0f, 3f, 0f), new Vector3(1f, 3f, 0f), new Vector3(0f, 4f, 0f), Color.White, Color.Black);
        return b.Build("Sample");
    }

    /// <summary>
    /// Gives the indices as the upload turns them. The welder and the comparison both get this
    /// list, so the winding is judged against the turned triangles and not against the mesh's own.
    /// </summary>
    private static ushort[] Triangles(Mesh mesh)
    {
        var flipped = new List<ushort>();
        MeshUploader.FlipWinding(mesh.Indices, mesh.VertexCount, flipped);
        return flipped.ToArray();
    }

    /// <summary>Triangle t of the welded list is triangle t of the input turned (same winding), and its last corner carries the input's normal and colour.</summary>
    private static void AssertSameFlatPicture(Mesh mesh, ushort[] input, VertexWelder w)
    {
        var indices = w.Indices.ToArray();
        var positions = w.Positions.ToArray();
        var normals = w.Normals.ToArray();
        var colors = w.Colors.ToArray();
        Assert.Equal(input.Length, indices.Length);
        for (int t = 0; t < input.Length; t += 3)
        {
            var original = new[] { mesh.Positions[input[t]], mesh.Positions[input[t + 1]], mesh.Positions[input[t + 2]] };
            var welded = new[] { positions[indices[t]], positions[indices[t + 1]], positions[indices[t + 2]] };
            bool turned = false;
            // Tries the three turns of the input triangle a, b, c: abc, bca and cab. A mirrored
            // order such as acb matches none of them, so a flipped face fails just as a moved
            // corner does.
            for (int r = 0; r < 3 && !turned; r++)
                turned = welded[0] == original[r] && welded[1] == original[(r + 1) % 3] && welded[2] == original[(r + 2) % 3];
            Assert.True(turned, $"triangle {t / 3} lost its corners or its winding");
            int last = indices[t + 2];
            // A flat triangle has one normal and one colour on all its corners, so the input's
            // first corner gives the expected values whichever turn matched.
            Assert.Equal(mesh.Normals[input[t]], normals[last]);
            Assert.Equal(Rgba8.From(mesh.Colors[input[t]]), colors[last]);
        }
    }

    [Fact]
    public void Flat_meshes_keep_every_triangle_and_its_colour_with_about_one_corner_per_triangle()
    {
        // The number beside each mesh is the most corners allowed per triangle: at 1.05, 1000
        // triangles may keep 1050 corners, where unshared ones would take 3000.
        var cases = new[] { (SampleModel(), 1f), (GroundChunkModel.Halves.Near, 1.05f), (GroundChunkModel.Halves.Far, 1.05f) };
        var w = new VertexWelder();
        foreach (var (mesh, cornersPerTriangle) in cases)
        {
            var input = Triangles(mesh);
            w.Weld(mesh, input);
            Assert.True(w.Flat, mesh.Name);
            AssertSameFlatPicture(mesh, input, w);
            Assert.True(w.VertexCount <= cornersPerTriangle * input.Length / 3,
                $"{mesh.Name}: {w.VertexCount} corners for {input.Length / 3} triangles");
        }
    }

    [Fact]
    public void Blended_meshes_weld_only_identical_corners_and_the_buffers_start_afresh_each_time()
    {
        var w = new VertexWelder();
        // This weld only fills the buffers with a flat mesh. If the next one did not start afresh,
        // the counts and the Flat flag below would still carry traces of it.
        w.Weld(GroundChunkModel.Halves.Near, Triangles(GroundChunkModel.Halves.Near));
        var disc = BlobShadows.BuildDisc(12);
        var input = Triangles(disc);
        w.Weld(disc, input);

        Assert.False(w.Flat);
        // An equal count means that no corner of the disc was merged away. The loop below compares
        // places and colours through the indices, so the welder remains free to number the corners
        // differently.
        Assert.Equal(disc.VertexCount, w.VertexCount);
        var indices = w.Indices.ToArray();
        Assert.Equal(input.Length, indices.Length);
        for (int i = 0; i < input.Length; i++)
        {
            Assert.Equal(disc.Positions[input[i]], w.Positions[indices[i]]);
            Assert.Equal(Rgba8.From(disc.Colors[input[i]]), w.Colors[indices[i]]);
        }
    }
}
