/*
 * Builds the coin pickup from a disc, a rim and a diamond in one mesh, which the first Build call
 * creates and later calls reuse.
 */
using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;

namespace Tamarel.Art.Models.Pickups;

/// <summary>A gold coin 0.6 across standing upright, faces toward ∓z, with a raised rim and a diamond on each face.</summary>
public static class CoinModel
{
    private static Mesh? _mesh;

    public static GameObject Build(Transform? parent)
    {
        return ModelKit.Part(ModelCatalog.CoinName, parent, Vector3.Zero, _mesh ??= BuildMesh(), ModelMaterials.Gold);
    }

    private static Mesh BuildMesh()
    {
        var b = new MeshBuilder();
        float r = ModelCatalog.CoinDiameter * 0.5f, t = ModelCatalog.CoinThickness;
        var faceZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // The disc is only 0.8 of the thickness, so the rim and diamond, both t deep, stand 0.1 t
        // proud of each face.
        b.AddCylinder(Vector3.Zero, r - 0.03f, r - 0.03f, t * 0.8f, 16, Palette.Gold, faceZ);
        // Centring the tube half a thickness inside r makes the outer edge land exactly on the
        // catalog diameter.
        b.AddTorus(Vector3.Zero, r - t * 0.5f, t * 0.5f, 16, 5, Palette.GoldDark, faceZ);
        var diamond = new[] { new Vector2(0f, 0.13f), new Vector2(0.1f, 0f), new Vector2(0f, -0.13f), new Vector2(-0.1f, 0f) };
        b.AddPrism(diamond, t, Vector3.Zero, Palette.GoldLight, Palette.GoldDark);
        return b.Build("Coin");
    }
}
