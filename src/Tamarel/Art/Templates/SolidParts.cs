using System.Numerics;
using Tamarel.Art.Models;
using Tamarel.Platform.Scene;
using Tamarel.Spawning;
using Tamarel.Platform.Rendering;

namespace Tamarel.Art.Templates;

/// <summary>
/// The solid boxes of the road's templates, measured from their models: what no other road object
/// may pass through. Each is a little larger than the parts it stands for (footings, caps, ties).
/// </summary>
internal static class SolidParts
{
    public static void Rock(GameObject t) =>
        SolidVolume.Add(t, Bounds.FromCenterSize(new Vector3(0f, ModelCatalog.RockHeight * 0.5f, 0f),
            new Vector3(ModelCatalog.RockWidth, ModelCatalog.RockHeight, ModelCatalog.RockDepth)));

    public static void Car(GameObject t, float width, float roof, float length) =>
        SolidVolume.Add(t, Bounds.FromCenterSize(new Vector3(0f, roof * 0.5f, 0f), new Vector3(width, roof, length)));

    /// <summary>Two poles on footings from the ground to their finials, and the cloth hung between them.</summary>
    public static void Banner(GameObject t)
    {
        float x = ModelCatalog.BannerPoleX;
        float poleTop = ModelCatalog.BannerTop + 0.3f + 0.14f;
        var pole = new Vector3(0.26f, poleTop, 0.26f);
        SolidVolume.Add(t,
            Bounds.FromCenterSize(new Vector3(-x, poleTop * 0.5f, 0f), pole),
            Bounds.FromCenterSize(new Vector3(x, poleTop * 0.5f, 0f), pole),
            new Bounds(new Vector3(-x, ModelCatalog.BannerBottom, -ModelCatalog.BannerDepth * 0.5f),
                new Vector3(x, ModelCatalog.BannerTop + 0.05f, ModelCatalog.BannerDepth * 0.5f)));
    }

    /// <summary>A post on each side of every lane, and the bar across all of them.</summary>
    public static void Overhead(GameObject t, float[] laneX)
    {
        float postTop = ModelCatalog.OverheadBarTop + 0.24f;
        var post = new Vector3(0.26f, postTop, 0.3f);
        var boxes = new List<Bounds>();
        for (int i = 0; i < laneX.Length; i++)
        for (int side = -1; side <= 1; side += 2)
            boxes.Add(Bounds.FromCenterSize(new Vector3(laneX[i] + side * ModelCatalog.OverheadPostX, postTop * 0.5f, 0f), post));
        float half = ModelCatalog.OverheadPostX + 0.06f;
        float depth = ModelCatalog.OverheadDepth * 0.5f + 0.04f;
        boxes.Add(new Bounds(new Vector3(laneX[0] - half, ModelCatalog.OverheadBarBottom, -depth),
            new Vector3(laneX[^1] + half, postTop, depth)));
        SolidVolume.Add(t, boxes.ToArray());
    }

    /// <summary>A leg in each outer lane and the wall over the opening.</summary>
    public static void Archway(GameObject t)
    {
        float depth = ModelCatalog.ArchwayDepth + 0.25f;
        float legW = ModelCatalog.ArchwayLegWidth + 0.2f;
        float wallTop = ModelCatalog.ArchwayWallTop;
        var leg = new Vector3(legW, wallTop, depth);
        SolidVolume.Add(t,
            Bounds.FromCenterSize(new Vector3(-ModelCatalog.ArchwayLegX, wallTop * 0.5f, 0f), leg),
            Bounds.FromCenterSize(new Vector3(ModelCatalog.ArchwayLegX, wallTop * 0.5f, 0f), leg),
            new Bounds(new Vector3(-ModelCatalog.ArchwayWidth * 0.5f, ModelCatalog.ArchwayOpeningTop, -depth * 0.5f),
                new Vector3(ModelCatalog.ArchwayWidth * 0.5f, ModelCatalog.ArchwayHeight, depth * 0.5f)));
    }
}
