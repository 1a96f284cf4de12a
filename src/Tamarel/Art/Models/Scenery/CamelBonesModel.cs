using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;

namespace Tamarel.Art.Models.Scenery;

/// <summary>
/// Bleached bones of a camel, about 2.2 long: a spine along z with ribs arching out of the sand on
/// both sides, a long skull at the front and a leg bone lying apart.
/// </summary>
public static class CamelBonesModel
{
    private static LeveledMesh? _mesh;

    public static GameObject Build(Transform? parent) =>
        ModelKit.Part(ModelCatalog.CamelBonesName, parent, Vector3.Zero, _mesh ??= LeveledMesh.Build(BuildMesh));

    private static Mesh BuildMesh(Detail detail)
    {
        var b = new MeshBuilder();
        // The ribs are a pixel or two thick away from the camera: three sides and three bends each.
        int ribSides = detail.Pick(4, 3, 3), ribSteps = detail.Pick(4, 3, 3);
        const float spineY = 0.42f;
        for (int v = 0; v < 9; v++)
        {
            float z = -0.8f + v * 0.2f;
            b.AddSphere(new Vector3(0f, spineY + 0.04f * MathF.Sin(v * 0.7f), z), 0.075f, detail.Pick(5, 4, 4), v % 2 == 0 ? Palette.Bone : Palette.BoneShade);
        }
        // Ribs: arcs from the spine down into the sand, longest in the middle.
        for (int r = 0; r < 6; r++)
        {
            float z = -0.5f + r * 0.2f;
            float reach = 0.42f + 0.12f * MathF.Sin((r + 0.5f) / 6f * MathF.PI);
            for (int side = -1; side <= 1; side += 2)
            {
                var prev = new Vector3(side * 0.05f, spineY, z);
                for (int s = 1; s <= ribSteps; s++)
                {
                    float t = s / (float)ribSteps;
                    var next = new Vector3(side * reach * MathF.Sin(t * MathF.PI * 0.5f), spineY * MathF.Cos(t * MathF.PI * 0.55f), z - 0.06f * t);
                    b.AddTube(prev, next, 0.03f, 0.025f, ribSides, Palette.Bone, caps: false);
                    prev = next;
                }
            }
        }
        // The skull: a long snout, its brow and sockets, resting a little tilted.
        var skull = new Vector3(0.05f, 0.2f, 1.05f);
        b.AddSphere(skull, 0.2f, detail.Pick(7, 5, 5), Palette.Bone, new Vector3(0.85f, 0.8f, 1.1f));
        b.AddTube(skull + new Vector3(0f, -0.02f, 0.1f), skull + new Vector3(0.03f, -0.08f, 0.55f), 0.12f, 0.07f, detail.Pick(6, 5, 4), Palette.Bone);
        for (int side = -1; side <= 1; side += 2)
            b.AddSphere(skull + new Vector3(side * 0.1f, 0.06f, 0.1f), 0.05f, 4, Palette.Scorch);
        // A leg bone lying apart, knobbed at both ends.
        var a = new Vector3(0.75f, 0.05f, -0.2f);
        var c = new Vector3(1.05f, 0.05f, 0.45f);
        b.AddTube(a, c, 0.04f, 0.04f, detail.Pick(5, 4, 3), Palette.BoneShade, caps: false);
        b.AddSphere(a, 0.07f, detail.Pick(5, 4, 4), Palette.Bone);
        b.AddSphere(c, 0.07f, detail.Pick(5, 4, 4), Palette.Bone);
        b.AddCylinder(new Vector3(0f, 0.02f, 0.1f), 0.85f, 0.75f, 0.04f, detail.Pick(9, 7, 7), Palette.SandLight);
        return b.Build("CamelBones");
    }
}
