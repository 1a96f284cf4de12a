using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Art.Models.Scenery;

/// <summary>A weathered wooden signpost about 2.3 tall with two arrow boards pointing opposite ways, on a cairn of stones.</summary>
public static class SignpostModel
{
    private static LeveledMesh? _mesh;

    public static GameObject Build(Transform? parent)
    {
        return ModelKit.Part(ModelCatalog.SignpostName, parent, Vector3.Zero, _mesh ??= LeveledMesh.Build(BuildMesh));
    }

    private static Mesh BuildMesh(Detail detail)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 1.1f, 0f), new Vector3(0.12f, 2.2f, 0.12f), Palette.Wood);
        b.AddCone(new Vector3(0f, 2.25f, 0f), 0.1f, 0.1f, 4, Palette.WoodDark, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f));
        AddArrow(b, 1.85f, 1f, Palette.KerbCream, 0.05f, detail);
        AddArrow(b, 1.45f, -1f, Palette.SandLight, -0.12f, detail);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            b.AddRock(new Vector3(MathF.Sin(a) * 0.2f, 0.09f, MathF.Cos(a) * 0.2f), new Vector3(0.24f, 0.18f, 0.22f), 90 + i, Palette.Rock, Palette.RockDust, subdivisions: 0);
        }
        b.AddRock(new Vector3(0.02f, 0.24f, 0f), new Vector3(0.22f, 0.16f, 0.2f), 96, Palette.Rock, Palette.RockDust, subdivisions: 0);
        return b.Build("Signpost");
    }

    /// <summary>An arrow board facing ∓z, pointing toward +x (dir 1) or −x (dir −1), with a red tip and dark lettering.</summary>
    private static void AddArrow(MeshBuilder b, float y, float dir, Color board, float yaw, Detail detail)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        Vector3 R(Vector3 p) => Vector3.Transform(p, rot);
        var outline = new[]
        {
            new Vector2(dir * -0.05f, 0.12f), new Vector2(dir * 0.55f, 0.12f), new Vector2(dir * 0.72f, 0f),
            new Vector2(dir * 0.55f, -0.12f), new Vector2(dir * -0.05f, -0.12f),
        };
        b.AddPrism(outline, 0.05f, new Vector3(0f, y, 0f), board, Palette.WoodDark, rot);
        var tip = new[] { new Vector2(dir * 0.55f, 0.12f), new Vector2(dir * 0.72f, 0f), new Vector2(dir * 0.55f, -0.12f) };
        b.AddPrism(tip, 0.06f, new Vector3(0f, y, 0f), Palette.KerbRed, Palette.KerbRed * 0.8f, rot);
        // In the haze the letters are a pixel or two of dark on the board, and are left out.
        for (int k = 0; k < 3 && detail != Detail.Far; k++)
        {
            float x = dir * (0.02f + k * 0.15f);
            for (int face = -1; face <= 1; face += 2)
            {
                var at = R(new Vector3(x + dir * 0.05f, 0f, face * 0.03f)) + new Vector3(0f, y, 0f);
                if (detail == Detail.Full)
                {
                    b.AddBox(at, new Vector3(0.1f, 0.05f, 0.01f), Palette.WoodDark, rot);
                    continue;
                }
                // Away from the camera a letter's edges are a tenth of a pixel: only its face, on the board's outer side.
                var along = R(new Vector3(0.05f, 0f, 0f));
                var up = new Vector3(0f, 0.025f, 0f);
                var outward = R(new Vector3(0f, 0f, face * 0.005f));
                var c = at + outward;
                b.AddQuadFacing(c - along - up, c + along - up, c + along + up, c - along + up, R(new Vector3(0f, 0f, face)), Palette.WoodDark);
            }
        }
    }
}
