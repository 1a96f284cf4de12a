using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;

namespace Tamarel.Art.Models.Scenery;

/// <summary>A ribbed saguaro about 2.6 tall with two upturned arms and a pink flower on top.</summary>
public static class CactusModel
{
    private static LeveledMesh? _mesh;

    public static GameObject Build(Transform? parent)
    {
        return ModelKit.Part(ModelCatalog.CactusName, parent, Vector3.Zero, _mesh ??= LeveledMesh.Build(BuildMesh));
    }

    private static void AddStem(MeshBuilder b, Vector3 from, Vector3 to, float radius, Detail detail)
    {
        b.AddTube(from, to, radius, radius * 0.92f, detail.Pick(8, 6, 5), Palette.Cactus, caps: false);
        b.AddSphere(to, radius * 0.92f, detail.Pick(8, 6, 4), Palette.Cactus);
        // Darker ribs down the stem (thinner than a pixel in the haze, where they are left out).
        if (detail == Detail.Far) return;
        var up = Vector3.Normalize(to - from);
        var side = MathF.Abs(up.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var u = Vector3.Normalize(Vector3.Cross(up, side));
        var v = Vector3.Cross(up, u);
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 2f + 0.4f;
            var off = (u * MathF.Cos(a) + v * MathF.Sin(a)) * radius * 0.97f;
            b.AddTube(from + off, to + off * 0.92f, 0.018f, 0.018f, 3, Palette.CactusDark, caps: false);
        }
    }

    private static Mesh BuildMesh(Detail detail)
    {
        var b = new MeshBuilder();
        const float trunkR = 0.2f, trunkTop = 2.4f;
        int round = detail.Pick(8, 6, 5);
        AddStem(b, new Vector3(0f, -0.05f, 0f), new Vector3(0f, trunkTop, 0f), trunkR, detail);
        // Right arm: out, then up.
        var r0 = new Vector3(0.12f, 1.05f, 0f); var r1 = new Vector3(0.55f, 1.12f, 0f); var r2 = new Vector3(0.58f, 1.85f, 0f);
        b.AddTube(r0, r1, 0.12f, 0.12f, round, Palette.Cactus, caps: false);
        b.AddSphere(r1, 0.12f, round, Palette.Cactus);
        AddStem(b, r1, r2, 0.12f, detail);
        // Left arm, higher and shorter, tilted a little toward the road.
        var l0 = new Vector3(-0.1f, 1.5f, 0.02f); var l1 = new Vector3(-0.45f, 1.55f, 0.06f); var l2 = new Vector3(-0.5f, 2.05f, 0.08f);
        b.AddTube(l0, l1, 0.1f, 0.1f, round, Palette.Cactus, caps: false);
        b.AddSphere(l1, 0.1f, round, Palette.Cactus);
        AddStem(b, l1, l2, 0.1f, detail);
        // Flower and a sand mound at the foot.
        b.AddSphere(new Vector3(0.03f, trunkTop + 0.19f, 0.02f), 0.07f, detail.Pick(6, 4, 4), Palette.CactusFlower);
        if (detail != Detail.Far) b.AddSphere(new Vector3(0.03f, trunkTop + 0.22f, 0.02f), 0.03f, 4, Palette.ClothYellow);
        b.AddCylinder(new Vector3(0f, 0.04f, 0f), 0.45f, 0.25f, 0.08f, detail.Pick(8, 6, 5), Palette.SandDeep);
        return b.Build("Cactus");
    }
}
