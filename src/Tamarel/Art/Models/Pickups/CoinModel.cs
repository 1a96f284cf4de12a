using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;

namespace Tamarel.Art.Models.Pickups;

/// <summary>A gold coin 0.6 across standing upright, faces toward ∓z, with a raised rim and a diamond on each face.</summary>
public static class CoinModel
{
    private static LeveledMesh? _mesh;

    public static GameObject Build(Transform? parent)
    {
        return ModelKit.Part(ModelCatalog.CoinName, parent, Vector3.Zero, _mesh ??= LeveledMesh.Build(BuildMesh), ModelMaterials.Gold);
    }

    private static Mesh BuildMesh(Detail detail)
    {
        var b = new MeshBuilder();
        float r = ModelCatalog.CoinDiameter * 0.5f, t = ModelCatalog.CoinThickness;
        var faceZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        if (detail == Detail.Far)
        {
            // A few pixels across: the dark rim as the coin's edge, the gold face standing a touch proud of it.
            b.AddCylinder(Vector3.Zero, r, r, t * 0.9f, 8, Palette.GoldDark, faceZ);
            b.AddCylinder(Vector3.Zero, r - t * 0.6f, r - t * 0.6f, t * 0.95f, 8, Palette.Gold, faceZ);
        }
        else
        {
            b.AddCylinder(Vector3.Zero, r - 0.03f, r - 0.03f, t * 0.8f, detail.Pick(16, 10, 8), Palette.Gold, faceZ);
            b.AddTorus(Vector3.Zero, r - t * 0.5f, t * 0.5f, detail.Pick(16, 10, 8), detail.Pick(5, 3, 3), Palette.GoldDark, faceZ);
        }
        var diamond = new[] { new Vector2(0f, 0.13f), new Vector2(0.1f, 0f), new Vector2(0f, -0.13f), new Vector2(-0.1f, 0f) };
        b.AddPrism(diamond, t, Vector3.Zero, Palette.GoldLight, Palette.GoldDark);
        return b.Build("Coin");
    }
}
