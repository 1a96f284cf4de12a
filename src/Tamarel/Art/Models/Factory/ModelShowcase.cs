/*
 * Builds a fixed scene from ModelFactory under one root, with each model made first and then moved
 * into position by Place. Coordinates are relative to that root, so the whole display moves with
 * it. The models are listed by hand, so one added to the factory appears only when it gets its own
 * line here.
 */
using System.Numerics;
using Tamarel.Platform.Scene;

namespace Tamarel.Art.Models.Factory;

/// <summary>
/// Lays every model out on the road in front of the start line (z 0 to 60), as the camera behind
/// the rider sees them: for looking the models over in a screenshot. Not part of the game.
/// </summary>
public static class ModelShowcase
{
    public static GameObject Build(Transform? parent)
    {
        var root = ModelKit.Node("ModelShowcase", parent, Vector3.Zero);
        var t = root.Transform;
        // Starts at −1 so there is ground behind the origin: five chunks of 30 cover z from −30 to
        // 120.
        for (int i = -1; i < 4; i++) Place(ModelFactory.BuildGroundChunk(t), 0f, 0f, i * ModelCatalog.GroundChunkLength);
        Place(ModelFactory.BuildCamelRider(t), 0f, 0f, 0f);

        Place(ModelFactory.BuildCoin(t), -2f, 1f, 6f);
        Place(ModelFactory.BuildCoin(t), -2f, 1f, 7.5f);
        Place(ModelFactory.BuildPowerUpMagnet(t), 2f, 1f, 6f);
        Place(ModelFactory.BuildPowerUpShield(t), -2f, 1f, 10f);
        Place(ModelFactory.BuildPowerUpMultiplier(t), 2f, 1f, 10f);
        Place(ModelFactory.BuildShell(t), -0.6f, 0.1f, 8f);
        Place(ModelFactory.BuildShellCrater(t), 0.6f, 0f, 8f);

        // Three one-lane obstacles share a row, one per lane; the archway spans the road, so it
        // stands alone at x = 0.
        Place(ModelFactory.BuildObstacleRock(t), -2f, 0f, 14f);
        Place(ModelFactory.BuildObstacleOverhead(t), 0f, 0f, 14f);
        Place(ModelFactory.BuildObstacleBanner(t), 2f, 0f, 14f);
        Place(ModelFactory.BuildObstacleArchway(t), 0f, 0f, 21f);

        Place(ModelFactory.BuildRivalTank(t), -2f, 0f, 28f);
        Place(ModelFactory.BuildTanker(t), -2f, 0f, 40f);
        // The cars' origins are at their centres, so each is offset by half its length to touch
        // the last: ramp 28–35, trailers 35–42 and 42–49, tanker 49–57.
        float z = 28f;
        Place(ModelFactory.BuildTankerRamp(t), 2f, 0f, z + 3.5f);
        Place(ModelFactory.BuildTankerTrailer(t), 2f, 0f, z + 7f + 3.5f);
        Place(ModelFactory.BuildTankerTrailerB(t), 2f, 0f, z + 14f + 3.5f);
        Place(ModelFactory.BuildTanker(t), 2f, 0f, z + 21f + 4f);

        // The road's edge is at 7.2 / 2 = 3.6, so these props, at 5 or more from the centre, stand
        // beside it.
        Place(ModelFactory.BuildCactus(t), -5.5f, 0.1f, 9f);
        Place(ModelFactory.BuildPalm(t), 6f, 0.1f, 12f);
        Place(ModelFactory.BuildDuneRock(t), -6.5f, 0.1f, 18f);
        Place(ModelFactory.BuildDesertShrub(t), 5f, 0.1f, 6f);
        Place(ModelFactory.BuildSignpost(t), 5f, 0.1f, 22f);
        Place(ModelFactory.BuildPalm(t), -7f, 0.1f, 30f);
        Place(ModelFactory.BuildCactus(t), 6.5f, 0.1f, 34f);
        return root;
    }

    private static void Place(GameObject go, float x, float y, float z) => go.Transform.LocalPosition = new Vector3(x, y, z);
}
