using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;

namespace Tamarel.Art.Models.Scenery;

/// <summary>
/// What is left of a sandstone building, about 3.4 long and 2.6 high: a broken wall with a round-topped
/// window, a lone column with its capital, and a fallen drum half sunk in the sand.
/// </summary>
public static class RuinModel
{
    private static LeveledMesh? _mesh;

    public static GameObject Build(Transform? parent) =>
        ModelKit.Part(ModelCatalog.RuinName, parent, Vector3.Zero, _mesh ??= LeveledMesh.Build(BuildMesh));

    private static Mesh BuildMesh(Detail detail)
    {
        var b = new MeshBuilder();
        // Away from the camera a bevel is a fraction of a pixel: the blocks go square, in the same colours.
        float bevel = detail == Detail.Full ? 0.03f : 0f, capBevel = detail == Detail.Full ? 0.04f : 0f;
        int round = detail.Pick(8, 6, 5);
        // The wall in courses that break off unevenly toward one end.
        float[] courseTop = { 2.2f, 2.45f, 2.0f, 1.55f, 1.1f, 0.6f };
        const float block = 0.5f, wallZ = 0f, depth = 0.45f;
        for (int i = 0; i < courseTop.Length; i++)
        {
            float x = -1.6f + block * (i + 0.5f);
            for (float y = 0f; y + 0.3f <= courseTop[i] + 1e-3f; y += 0.3f)
            {
                // The window: a gap in the middle courses of the second and third blocks.
                if (i is 1 or 2 && y > 0.8f && y < 1.7f) continue;
                var c = ((i + (int)(y / 0.3f)) & 1) == 0 ? Palette.Sandstone : Palette.SandstoneLight;
                float nudge = 0.02f * (((i * 7 + (int)(y * 10f)) % 3) - 1);
                b.AddBevelBox(new Vector3(x + nudge, y + 0.15f, wallZ), new Vector3(block - 0.03f, 0.28f, depth), bevel, c);
            }
        }
        // The window's rounded head.
        b.AddCylinder(new Vector3(-0.6f, 1.7f, wallZ), 0.5f, 0.5f, depth + 0.02f, round, Palette.SandstoneDark,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), caps: true);
        b.AddBox(new Vector3(-0.6f, 1.95f, wallZ), new Vector3(1.02f, 0.5f, depth + 0.04f), Palette.Sandstone);
        // A column standing clear of the wall, and its capital.
        var col = new Vector3(1.45f, 0f, 0.9f);
        b.AddBevelBox(col + new Vector3(0f, 0.1f, 0f), new Vector3(0.62f, 0.2f, 0.62f), capBevel, Palette.SandstoneDark);
        for (int k = 0; k < 4; k++)
            b.AddCylinder(col + new Vector3(0.01f * (k % 2), 0.2f + 0.42f * k + 0.21f, 0f), 0.24f, 0.23f, 0.4f, round, k % 2 == 0 ? Palette.SandstoneLight : Palette.Sandstone);
        b.AddBevelBox(col + new Vector3(0f, 1.98f, 0f), new Vector3(0.6f, 0.16f, 0.6f), capBevel, Palette.SandstoneLight);
        // A fallen drum and rubble.
        b.AddCylinder(new Vector3(0.6f, 0.16f, -0.85f), 0.24f, 0.24f, 0.45f, round, Palette.Sandstone,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f));
        for (int i = 0; i < 5; i++)
        {
            float a = i * 1.3f;
            b.AddRock(new Vector3(-1.2f + 0.55f * i, 0.08f, -0.55f + 0.25f * MathF.Sin(a)), new Vector3(0.3f, 0.16f, 0.26f), 200 + i,
                Palette.SandstoneDark, Palette.SandLight, subdivisions: 0);
        }
        b.AddCylinder(new Vector3(0f, 0.03f, 0f), 2.1f, 1.7f, 0.06f, detail.Pick(10, 8, 8), Palette.SandDeep);
        return b.Build("Ruin");
    }
}
