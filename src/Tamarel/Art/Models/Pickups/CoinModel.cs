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
        else if (detail == Detail.Middle)
        {
            b.AddCylinder(Vector3.Zero, r - 0.03f, r - 0.03f, t * 0.8f, 10, Palette.Gold, faceZ);
            b.AddTorus(Vector3.Zero, r - t * 0.5f, t * 0.5f, 10, 3, Palette.GoldDark, faceZ);
        }
        else
        {
            var parts = new MeshBuilder();
            parts.AddCylinder(Vector3.Zero, r - 0.03f, r - 0.03f, t * 0.8f, 16, Palette.Gold, faceZ);
            parts.AddTorus(Vector3.Zero, r - t * 0.5f, t * 0.5f, 16, 5, Palette.GoldDark, faceZ);
            AddWithoutHiddenSides(b, parts.Build(), r - 0.03f, t * 0.4f);
        }
        var diamond = new[] { new Vector2(0f, 0.13f), new Vector2(0.1f, 0f), new Vector2(0f, -0.13f), new Vector2(-0.1f, 0f) };
        b.AddPrism(diamond, t, Vector3.Zero, Palette.GoldLight, Palette.GoldDark);
        return b.Build("Coin");
    }

    /// <summary>
    /// Copies the face and the rim without the sides that lie inside the coin: the face's round edge
    /// sits inside the rim's tube, and so does the innermost band of the tube inside the face. No
    /// view shows them, so leaving them out changes no pixel.
    /// </summary>
    private static void AddWithoutHiddenSides(MeshBuilder b, Mesh parts, float faceRadius, float faceHalfDepth)
    {
        var p = parts.Positions;
        var idx = parts.Indices;
        bool Inside(Vector3 v) => new Vector2(v.X, v.Y).Length() <= faceRadius + 1e-4f && MathF.Abs(v.Z) <= faceHalfDepth + 1e-4f;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], c1 = idx[i + 1], c2 = idx[i + 2];
            bool side = MathF.Abs(parts.Normals[a].Z) < 0.5f;
            if (side && Inside(p[a]) && Inside(p[c1]) && Inside(p[c2])) continue;
            b.AddTriangle(p[a], p[c1], p[c2], parts.Colors[a]);
        }
    }
}
