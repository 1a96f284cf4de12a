using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;

namespace Tamarel.Art.Models.Scenery;

/// <summary>
/// A village well about 1.6 across and 2.4 high: a round stone kerb with a dark shaft, two posts and a
/// beam with a windlass, a rope and a bucket, and a trough beside it.
/// </summary>
public static class WellModel
{
    private static LeveledMesh? _mesh;

    public static GameObject Build(Transform? parent) =>
        ModelKit.Part(ModelCatalog.WellName, parent, Vector3.Zero, _mesh ??= LeveledMesh.Build(BuildMesh));

    private static Mesh BuildMesh(Detail detail)
    {
        var b = new MeshBuilder();
        // Away from the camera a bevel is a fraction of a pixel: the stones go square, in the same colours.
        float bevels = detail == Detail.Full ? 1f : 0f;
        int round = detail.Pick(8, 6, 5);
        const int stones = 10;
        for (int row = 0; row < 3; row++)
        for (int i = 0; i < stones; i++)
        {
            float a = (i + 0.5f * (row & 1)) * MathF.Tau / stones;
            var p = new Vector3(MathF.Sin(a) * 0.62f, 0.14f + row * 0.24f, MathF.Cos(a) * 0.62f);
            var c = ((i + row) % 3) switch { 0 => Palette.Sandstone, 1 => Palette.SandstoneLight, _ => Palette.SandstoneDark };
            b.AddBevelBox(p, new Vector3(0.38f, 0.22f, 0.24f), 0.03f * bevels, c, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
        }
        b.AddCylinder(new Vector3(0f, 0.66f, 0f), 0.5f, 0.5f, 0.02f, detail.Pick(10, 8, 6), Palette.Scorch);
        for (int side = -1; side <= 1; side += 2)
            b.AddBox(new Vector3(side * 0.7f, 1.2f, 0f), new Vector3(0.12f, 2.3f, 0.12f), Palette.Wood);
        b.AddBox(new Vector3(0f, 2.3f, 0f), new Vector3(1.7f, 0.14f, 0.16f), Palette.WoodDark);
        b.AddCylinder(new Vector3(0f, 1.75f, 0f), 0.11f, 0.11f, 1.28f, round, Palette.Wood, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        b.AddBox(new Vector3(0.78f, 1.65f, 0.12f), new Vector3(0.06f, 0.24f, 0.06f), Palette.WoodDark);
        b.AddBox(new Vector3(0f, 1.3f, 0f), new Vector3(0.025f, 0.8f, 0.025f), Palette.ClothYellow);
        b.AddCylinder(new Vector3(0f, 0.98f, 0f), 0.13f, 0.16f, 0.24f, round, Palette.Leather);
        // A stone trough for the animals.
        b.AddBevelBox(new Vector3(0.2f, 0.2f, 1.05f), new Vector3(1.1f, 0.4f, 0.42f), 0.04f * bevels, Palette.SandstoneDark);
        b.AddBox(new Vector3(0.2f, 0.38f, 1.05f), new Vector3(0.9f, 0.05f, 0.24f), Palette.ShieldBlue * 0.8f);
        b.AddCylinder(new Vector3(0.1f, 0.03f, 0.3f), 1.25f, 1.0f, 0.06f, detail.Pick(10, 8, 8), Palette.SandDeep);
        return b.Build("Well");
    }
}
