using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Art.Models.Scenery;

/// <summary>
/// A wind-built sand crest about 6 long and 1.4 high: a gentle windward slope along z rising to a sharp
/// ridge that curls over a steep, shaded slip face, its ends tapering into the sand.
/// </summary>
public static class DuneCrestModel
{
    private const int Columns = 10;
    private const float Length = 6f;
    private const float Height = 1.4f;

    private static Mesh? _mesh;

    public static GameObject Build(Transform? parent) =>
        ModelKit.Part(ModelCatalog.DuneCrestName, parent, Vector3.Zero, _mesh ??= BuildMesh());

    /// <summary>Across the crest (x), from the windward foot through the ridge to the slip-face foot, with heights.</summary>
    private static readonly (float x, float h)[] Profile = { (-2.2f, 0f), (-1.3f, 0.35f), (-0.5f, 0.78f), (0.15f, 1f), (0.45f, 0.55f), (0.9f, 0f) };

    private static Mesh BuildMesh()
    {
        var b = new MeshBuilder();
        var grid = new Vector3[Columns + 1, Profile.Length];
        for (int i = 0; i <= Columns; i++)
        {
            float u = i / (float)Columns;
            float z = (u - 0.5f) * Length;
            // Taper at both ends, and a ridge that wanders a little.
            float taper = MathF.Sin(u * MathF.PI);
            float bend = 0.35f * MathF.Sin(u * MathF.PI * 1.6f + 0.4f);
            for (int k = 0; k < Profile.Length; k++)
            {
                var (x, h) = Profile[k];
                grid[i, k] = new Vector3(x * (0.6f + 0.4f * taper) + bend, h * Height * taper, z);
            }
        }
        for (int i = 0; i < Columns; i++)
        for (int k = 0; k < Profile.Length - 1; k++)
        {
            var p00 = grid[i, k];
            var p01 = grid[i, k + 1];
            var p10 = grid[i + 1, k];
            var p11 = grid[i + 1, k + 1];
            bool slip = k >= 3;
            var c = slip ? Palette.SandDeep : Color.Lerp(Palette.SandLight, Palette.Sand, k / 3f);
            c *= 0.97f + 0.05f * MeshBuilderShapes.Hash01(61, i * 8 + k);
            b.AddTriangleFacing(p00, p10, p11, Vector3.UnitY, c);
            b.AddTriangleFacing(p00, p11, p01, Vector3.UnitY, c);
        }
        // A pale lip along the ridge.
        for (int i = 0; i < Columns; i++)
        {
            var a = grid[i, 3];
            var d = grid[i + 1, 3];
            b.AddQuadFacing(a, d, d + new Vector3(0.08f, 0.03f, 0f), a + new Vector3(0.08f, 0.03f, 0f), Vector3.UnitY, Palette.SandLight);
        }
        return b.Build("DuneCrest");
    }
}
