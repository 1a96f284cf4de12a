using System.Numerics;
using Tamarel.Art.Models;
using Tamarel.Art.Models.Factory;
using Tamarel.Core;
using Tamarel.Platform.Scene;
using Tamarel.Track;

namespace Tamarel.Art.Templates;

/// <summary>
/// The road's template objects, one per pool key: a root named after its key carrying the pool
/// marker, the colliders the game reads (root box sizes and centres) and, for everything but the
/// ground, a distance reveal; the look is one child built by a model builder. Origins sit at road
/// level at the object's centre along z. Coins, power-ups, the archway and the banner are built by
/// <see cref="PickupTemplates"/>.
/// </summary>
public static class TrackTemplates
{
    public const float ChunkLength = ModelCatalog.GroundChunkLength;

    /// <summary>Lane centres the road-wide pieces are laid out for.</summary>
    private static readonly float[] LaneX = LaneConfig.FallbackLaneX;

    /// <summary>Builds every road template and registers it by name for the catalogues.</summary>
    public static TrackTemplateSet BuildAll()
    {
        var set = new TrackTemplateSet
        {
            Ground = GroundChunk(),
            Rock = Rock(),
            Overhead = Overhead(),
            // Tanker cars come dressed for riding (roofs, ramp deck) from the obstacle templates.
            Tanker = ObstacleTemplates.BuildTanker(),
            TankerTrailer = ObstacleTemplates.BuildTrailer(ChunkSpawner.OBSTACLE_TANKER_TRAILER_KEY),
            TankerTrailerB = ObstacleTemplates.BuildTrailer(ChunkSpawner.OBSTACLE_TANKER_TRAILER_B_KEY),
            TankerRamp = ObstacleTemplates.BuildRamp(),
        };
        var all = set.All;
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i] != set.Ground) TemplateParts.ShowThroughRider(all[i]);
            TemplateLibrary.Register(all[i]);
        }
        return set;
    }

    /// <summary>The model runs from local z 0 to 30; the template's origin is the chunk's centre.</summary>
    public static GameObject GroundChunk()
    {
        var t = TemplateParts.PooledRoot(ChunkSpawner.GROUND_KEY, reveal: false);
        ModelFactory.BuildGroundChunk(t.Transform).Transform.LocalPosition = new Vector3(0f, 0f, -ChunkLength * 0.5f);
        return t;
    }

    public static GameObject Rock()
    {
        var t = TemplateParts.PooledRoot(ChunkSpawner.OBSTACLE_ROCK_KEY);
        ModelFactory.BuildObstacleRock(t.Transform);
        Obstacle(t, ObstacleKind.Rock);
        TemplateParts.TriggerBox(t, new Vector3(0f, ModelCatalog.RockHeight * 0.5f, 0f), new Vector3(ModelCatalog.RockWidth, ModelCatalog.RockHeight, ModelCatalog.RockDepth));
        SolidParts.Rock(t);
        return t;
    }

    /// <summary>
    /// A bar across every lane, made of one lane-wide bar per lane; the box covers only the bars,
    /// so sliding under them clears them.
    /// </summary>
    public static GameObject Overhead()
    {
        var t = TemplateParts.PooledRoot(ChunkSpawner.OBSTACLE_OVERHEAD_KEY);
        for (int i = 0; i < LaneX.Length; i++)
            ModelFactory.BuildObstacleOverhead(t.Transform).Transform.LocalPosition = new Vector3(LaneX[i], 0f, 0f);
        Obstacle(t, ObstacleKind.Overhead);
        float width = LaneX[^1] - LaneX[0] + ModelCatalog.OverheadWidth;
        float bottom = ModelCatalog.OverheadBarBottom, top = ModelCatalog.OverheadBarTop;
        TemplateParts.TriggerBox(t, new Vector3(0f, (bottom + top) * 0.5f, 0f), new Vector3(width, top - bottom, ModelCatalog.OverheadDepth + 0.2f));
        SolidParts.Overhead(t, LaneX);
        return t;
    }

    /// <summary>
    /// Where an obstacle template gets its obstacle component (the kind's contact rule). Obstacles
    /// are plain road objects until that component exists; this is the one place to add it.
    /// </summary>
    private static void Obstacle(GameObject template, ObstacleKind kind) => ObstacleTemplates.AddObstacle(template, kind);
}
