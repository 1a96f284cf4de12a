using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;

namespace Tamarel.Art.Models.Scenery;

/// <summary>
/// A wooden telegraph pole about 4.6 high, leaning a touch: a crossarm with four glass insulators, a
/// brace under it, short wire ends hanging off both sides, and a ring of stones at its foot.
/// </summary>
public static class TelegraphPoleModel
{
    private static LeveledMesh? _mesh;

    public static GameObject Build(Transform? parent) =>
        ModelKit.Part(ModelCatalog.TelegraphPoleName, parent, Vector3.Zero, _mesh ??= LeveledMesh.Build(BuildMesh));

    private static Mesh BuildMesh(Detail detail)
    {
        var b = new MeshBuilder();
        const float top = ModelCatalog.TelegraphPoleHeight;
        var lean = new Vector3(0.08f, 0f, 0.03f);
        b.AddTube(Vector3.Zero, new Vector3(0f, top, 0f) + lean, 0.11f, 0.08f, detail.Pick(6, 5, 4), Palette.PalmTrunkDark);
        var arm = new Vector3(0f, top - 0.35f, 0f) + lean * 0.92f;
        b.AddBox(arm, new Vector3(0.12f, 0.1f, 1.3f), Palette.WoodDark);
        b.AddTube(arm + new Vector3(0f, -0.55f, 0f), arm + new Vector3(0f, -0.05f, 0.42f), 0.025f, 0.025f, detail.Pick(4, 3, 3), Palette.WoodDark, caps: false);
        for (int i = 0; i < 4; i++)
        {
            float z = -0.55f + i * 0.366f;
            var peg = arm + new Vector3(0f, 0.1f, z);
            b.AddCylinder(peg, 0.045f, 0.035f, 0.14f, detail.Pick(6, 4, 3), Palette.Insulator);
            // A wire end to each side, sagging away along the road.
            for (int side = -1; side <= 1; side += 2)
                b.AddTube(peg + new Vector3(0f, 0.05f, 0f), peg + new Vector3(side * 0.9f, -0.22f, 0f), 0.008f, 0.008f, 3, Palette.SteelDark, caps: false);
        }
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f + 0.3f;
            b.AddRock(new Vector3(MathF.Sin(a) * 0.22f, 0.07f, MathF.Cos(a) * 0.22f), new Vector3(0.2f, 0.14f, 0.18f), 300 + i, Palette.Rock, Palette.RockDust, subdivisions: 0);
        }
        return b.Build("TelegraphPole");
    }
}
