/*
 * Builds a new root object, has ModelCatalog build the models as its children, and moves each one
 * to a fixed spot. All positions are local to the root, so moving the root moves the whole
 * display. Nothing is cached here: a second call to Build makes a second full set of objects.
 */
using System.Numerics;
using Tamarel.Platform.Scene;

namespace Tamarel.Art.Models;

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
        // The index starts at -1 so that one chunk lies behind the origin, and the other four
        // start from z 0 and run forward one chunk length apart.
        for (int i = -1; i < 4; i++) Place(ModelCatalog.BuildGroundChunk(t), 0f, 0f, i * ModelCatalog.GroundChunkLength);
        Place(ModelCatalog.BuildCamelRider(t), 0f, 0f, 0f);

        Place(ModelCatalog.BuildCoin(t), -2f, 1f, 6f);
        Place(ModelCatalog.BuildCoin(t), -2f, 1f, 7.5f);
        Place(ModelCatalog.BuildPowerUpMagnet(t), 2f, 1f, 6f);
        Place(ModelCatalog.BuildPowerUpShield(t), -2f, 1f, 10f);
        Place(ModelCatalog.BuildPowerUpMultiplier(t), 2f, 1f, 10f);
        Place(ModelCatalog.BuildShell(t), -0.6f, 0.1f, 8f);
        Place(ModelCatalog.BuildShellCrater(t), 0.6f, 0f, 8f);

        Place(ModelCatalog.BuildObstacleRock(t), -2f, 0f, 14f);
        Place(ModelCatalog.BuildObstacleOverhead(t), 0f, 0f, 14f);
        Place(ModelCatalog.BuildObstacleBanner(t), 2f, 0f, 14f);
        Place(ModelCatalog.BuildObstacleArchway(t), 0f, 0f, 21f);

        Place(ModelCatalog.BuildRivalTank(t), -2f, 0f, 28f);
        Place(ModelCatalog.BuildTanker(t), -2f, 0f, 40f);
        // The train starts at z 28. Each piece is placed by its middle, with 7 units allotted to
        // the ramp and to each trailer and 8 to the tanker, which gives centres at 31.5, 38.5,
        // 45.5 and 53. A change in a piece's length shifts the offsets of those after it.
        float z = 28f;
        Place(ModelCatalog.BuildTankerRamp(t), 2f, 0f, z + 3.5f);
        Place(ModelCatalog.BuildTankerTrailer(t), 2f, 0f, z + 7f + 3.5f);
        Place(ModelCatalog.BuildTankerTrailerB(t), 2f, 0f, z + 14f + 3.5f);
        Place(ModelCatalog.BuildTanker(t), 2f, 0f, z + 21f + 4f);

        Place(ModelCatalog.BuildCactus(t), -5.5f, 0.1f, 9f);
        Place(ModelCatalog.BuildPalm(t), 6f, 0.1f, 12f);
        Place(ModelCatalog.BuildDuneRock(t), -6.5f, 0.1f, 18f);
        Place(ModelCatalog.BuildDesertShrub(t), 5f, 0.1f, 6f);
        Place(ModelCatalog.BuildSignpost(t), 5f, 0.1f, 22f);
        Place(ModelCatalog.BuildPalm(t), -7f, 0.1f, 30f);
        Place(ModelCatalog.BuildCactus(t), 6.5f, 0.1f, 34f);
        return root;
    }

    /// <summary>
    /// Replaces whatever local position the builder gave the object.
    /// </summary>
    private static void Place(GameObject go, float x, float y, float z) => go.Transform.LocalPosition = new Vector3(x, y, z);
}
