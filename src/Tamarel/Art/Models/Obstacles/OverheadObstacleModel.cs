using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;

namespace Tamarel.Art.Models.Obstacles;

/// <summary>
/// A black-and-yellow barrier bar across one lane on two dark steel posts, with amber lamps on top:
/// the look every slide-under thing shares, dark against the road with the road clear beneath.
/// The bar's underside is at 1.15: a sliding rider passes under, a standing one does not.
/// </summary>
public static class OverheadObstacleModel
{
    private static LeveledMesh? _frame;
    private static Mesh? _lamps;

    public static GameObject Build(Transform? parent)
    {
        var root = ModelKit.Part(ModelCatalog.ObstacleOverheadName, parent, Vector3.Zero, _frame ??= LeveledMesh.Build(BuildFrame));
        ModelKit.Part("Lamps", root.Transform, Vector3.Zero, _lamps ??= BuildLamps(), ModelMaterials.Lamp, castShadows: false);
        return root;
    }

    private static Mesh BuildFrame(Detail detail)
    {
        var b = new MeshBuilder();
        // Away from the camera the footings' bevels are under a pixel.
        float footingBevel = detail == Detail.Full ? 0.03f : 0f;
        float bottom = ModelCatalog.OverheadBarBottom, top = ModelCatalog.OverheadBarTop;
        float postX = ModelCatalog.OverheadPostX, postTop = top + 0.2f;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * postX;
            b.AddBevelBox(new Vector3(x, 0.08f, 0f), new Vector3(0.26f, 0.16f, 0.3f), footingBevel, Palette.SandstoneLight); // footing
            b.AddBox(new Vector3(x, postTop * 0.5f, 0f), new Vector3(0.12f, postTop, 0.12f), Palette.WarnBlack);
            // Black and yellow bands low on the posts.
            for (int k = 0; k < 3; k++)
                b.AddBox(new Vector3(x, 0.3f + k * 0.2f, 0f), new Vector3(0.13f, 0.1f, 0.13f), k % 2 == 0 ? Palette.WarnYellow : Palette.WarnBlack);
            b.AddBox(new Vector3(x, postTop + 0.02f, 0f), new Vector3(0.16f, 0.04f, 0.16f), Palette.SteelDark);
        }
        // The bar in alternating segments so the stripes read on every face.
        float barHalf = postX + 0.06f;
        const int segments = 8;
        float seg = 2f * barHalf / segments;
        for (int i = 0; i < segments; i++)
        {
            var c = i % 2 == 0 ? Palette.WarnBlack : Palette.WarnYellow;
            b.AddBox(new Vector3(-barHalf + seg * (i + 0.5f), (bottom + top) * 0.5f, 0f), new Vector3(seg, top - bottom, ModelCatalog.OverheadDepth), c);
        }
        // A yellow warning sign in the middle of the front face.
        var sign = new[] { new Vector2(0f, 0.13f), new Vector2(0.13f, 0f), new Vector2(0f, -0.13f), new Vector2(-0.13f, 0f) };
        b.AddPrism(sign, 0.02f, new Vector3(0f, (bottom + top) * 0.5f, -ModelCatalog.OverheadDepth * 0.5f - 0.01f), Palette.WarnYellow, Palette.WarnBlack);
        // The sign on the back faces away from the rider; it is seen only once passed, near the camera.
        if (detail == Detail.Full)
            b.AddPrism(sign, 0.02f, new Vector3(0f, (bottom + top) * 0.5f, ModelCatalog.OverheadDepth * 0.5f + 0.01f), Palette.WarnYellow, Palette.WarnBlack);
        // The sign's mark is under half a pixel wide in the haze.
        if (detail != Detail.Far)
            b.AddBox(new Vector3(0f, (bottom + top) * 0.5f + 0.02f, -ModelCatalog.OverheadDepth * 0.5f - 0.022f), new Vector3(0.025f, 0.08f, 0.005f), Palette.WarnBlack);
        return b.Build("OverheadFrame");
    }

    private static Mesh BuildLamps()
    {
        var b = new MeshBuilder();
        float y = ModelCatalog.OverheadBarTop + 0.2f + 0.04f + 0.06f;
        for (int side = -1; side <= 1; side += 2)
            b.AddSphere(new Vector3(side * ModelCatalog.OverheadPostX, y, 0f), 0.07f, 6, Palette.TankBand);
        return b.Build("OverheadLamps");
    }
}
