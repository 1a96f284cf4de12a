using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;

namespace Tamarel.Art.Models.Scenery;

/// <summary>A low clump of dusty olive foliage on a few bare twigs, about 0.9 across and 0.6 tall.</summary>
public static class DesertShrubModel
{
    private static LeveledMesh? _mesh;

    public static GameObject Build(Transform? parent)
    {
        return ModelKit.Part(ModelCatalog.DesertShrubName, parent, Vector3.Zero, _mesh ??= LeveledMesh.Build(BuildMesh));
    }

    private static Mesh BuildMesh(Detail detail)
    {
        var b = new MeshBuilder();
        // Farther off the twigs are thinner than a pixel under the foliage (three sides do), and in the haze the flowers are left out.
        for (int k = 0; k < 5; k++)
        {
            float a = k * MathF.Tau / 5f + 0.4f;
            var tip = new Vector3(MathF.Sin(a) * 0.3f, 0.3f + 0.06f * (k % 2), MathF.Cos(a) * 0.3f);
            b.AddTube(Vector3.Zero, tip, 0.025f, 0.012f, detail.Pick(4, 3, 3), Palette.WoodDark, caps: detail == Detail.Full);
        }
        var clumps = new[]
        {
            (new Vector3(0f, 0.34f, 0f), 0.26f), (new Vector3(0.22f, 0.26f, 0.08f), 0.2f), (new Vector3(-0.2f, 0.25f, 0.1f), 0.19f),
            (new Vector3(0.05f, 0.24f, -0.22f), 0.2f), (new Vector3(-0.1f, 0.22f, 0.24f), 0.16f),
        };
        for (int i = 0; i < clumps.Length; i++)
        {
            var (c, r) = clumps[i];
            var colour = i % 2 == 0 ? Palette.Shrub : Palette.ShrubDark;
            b.AddSphere(c, r, 6, colour, new Vector3(1f, 0.8f, 1f));
        }
        for (int k = 0; k < 4 && detail != Detail.Far; k++)
        {
            float a = k * 1.7f;
            b.AddSphere(new Vector3(MathF.Sin(a) * 0.2f, 0.5f, MathF.Cos(a) * 0.2f), 0.035f, 4, Palette.ClothYellow);
        }
        return b.Build("DesertShrub");
    }
}
