using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform;
using Tamarel.Pooling;
using Tamarel.Track;
using Tamarel.Vfx;
using Tamarel.Content.Models;

namespace Tamarel.Content.Templates;

/// <summary>
/// The road's template objects, one per pool key: a root named after its key carrying the pool
/// marker, the colliders the game reads (root box sizes and centres) and, for everything but the
/// ground, a distance reveal; the look is one child built by a model builder. Origins sit at road
/// level at the object's centre along z.
/// </summary>
public static class TrackTemplates
{
    public const float ChunkLength = ModelCatalog.GroundChunkLength;
    private const int RampSteps = 7;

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
            Banner = Banner(),
            // Tanker cars come dressed for riding (roofs, ramp deck) from the obstacle templates.
            Tanker = WithReveal(ObstacleTemplates.BuildTanker()),
            TankerTrailer = WithReveal(ObstacleTemplates.BuildTrailer(ChunkSpawner.OBSTACLE_TANKER_TRAILER_KEY)),
            TankerTrailerB = WithReveal(ObstacleTemplates.BuildTrailer(ChunkSpawner.OBSTACLE_TANKER_TRAILER_B_KEY)),
            TankerRamp = WithReveal(ObstacleTemplates.BuildRamp()),
            Archway = Archway(),
            Coin = Coin(),
            Magnet = PowerUp(ChunkSpawner.POWERUP_KEYS[0], ModelCatalog.BuildPowerUpMagnet),
            Shield = PowerUp(ChunkSpawner.POWERUP_KEYS[1], ModelCatalog.BuildPowerUpShield),
            Multiplier = PowerUp(ChunkSpawner.POWERUP_KEYS[2], ModelCatalog.BuildPowerUpMultiplier),
        };
        var all = set.All;
        for (int i = 0; i < all.Length; i++) TemplateLibrary.Register(all[i]);
        return set;
    }

    /// <summary>The model runs from local z 0 to 30; the template's origin is the chunk's centre.</summary>
    public static GameObject GroundChunk()
    {
        var t = Root(ChunkSpawner.GROUND_KEY, reveal: false);
        ModelCatalog.BuildGroundChunk(t.Transform).Transform.LocalPosition = new Vector3(0f, 0f, -ChunkLength * 0.5f);
        return t;
    }

    public static GameObject Rock()
    {
        var t = Root(ChunkSpawner.OBSTACLE_ROCK_KEY);
        ModelCatalog.BuildObstacleRock(t.Transform);
        Obstacle(t, ObstacleKind.Rock);
        Box(t, new Vector3(0f, ModelCatalog.RockHeight * 0.5f, 0f), new Vector3(ModelCatalog.RockWidth, ModelCatalog.RockHeight, ModelCatalog.RockDepth));
        return t;
    }

    /// <summary>
    /// A bar across every lane, made of one lane-wide bar per lane; the box covers only the bars,
    /// so sliding under them clears them.
    /// </summary>
    public static GameObject Overhead()
    {
        var t = Root(ChunkSpawner.OBSTACLE_OVERHEAD_KEY);
        for (int i = 0; i < LaneX.Length; i++)
            ModelCatalog.BuildObstacleOverhead(t.Transform).Transform.LocalPosition = new Vector3(LaneX[i], 0f, 0f);
        Obstacle(t, ObstacleKind.Overhead);
        float width = LaneX[^1] - LaneX[0] + ModelCatalog.OverheadWidth;
        float bottom = ModelCatalog.OverheadBarBottom, top = ModelCatalog.OverheadBarTop;
        Box(t, new Vector3(0f, (bottom + top) * 0.5f, 0f), new Vector3(width, top - bottom, ModelCatalog.OverheadDepth + 0.2f));
        return t;
    }

    /// <summary>A banner over one lane, slid under like the bar.</summary>
    public static GameObject Banner()
    {
        var t = Root(ChunkSpawner.OBSTACLE_BANNER_KEY);
        ModelCatalog.BuildObstacleBanner(t.Transform);
        Obstacle(t, ObstacleKind.Banner);
        float bottom = ModelCatalog.BannerBottom, top = ModelCatalog.BannerTop;
        Box(t, new Vector3(0f, (bottom + top) * 0.5f, 0f), new Vector3(2f * ModelCatalog.BannerPoleX, top - bottom, ModelCatalog.BannerDepth));
        return t;
    }

    /// <summary>An archway: a trigger box on each leg in the outer lanes; the middle is open.</summary>
    public static GameObject Archway()
    {
        var t = Root(ChunkSpawner.OBSTACLE_ARCHWAY_KEY);
        ModelCatalog.BuildObstacleArchway(t.Transform);
        Obstacle(t, ObstacleKind.Archway);
        for (int s = -1; s <= 1; s += 2)
        {
            var leg = new GameObject(s < 0 ? "LegLeft" : "LegRight", t.Transform);
            leg.Transform.LocalPosition = new Vector3(ModelCatalog.ArchwayLegX * s, 0f, 0f);
            Box(leg, new Vector3(0f, ModelCatalog.ArchwayWallTop * 0.5f, 0f),
                new Vector3(ModelCatalog.ArchwayLegWidth, ModelCatalog.ArchwayWallTop, ModelCatalog.ArchwayDepth));
        }
        return t;
    }

    /// <summary>A coin; its origin is its centre (the catalogue gives its height above the road).</summary>
    public static GameObject Coin()
    {
        var t = Root(ChunkSpawner.COLLECTIBLE_COIN_KEY);
        ModelCatalog.BuildCoin(t.Transform);
        float reach = ModelCatalog.CoinDiameter + 0.2f;
        Box(t, Vector3.Zero, new Vector3(reach, reach, 0.4f));
        return t;
    }

    public static GameObject PowerUp(string key, Func<Transform?, GameObject> model)
    {
        var t = Root(key);
        model(t.Transform);
        float reach = ModelCatalog.PowerUpSize + 0.2f;
        Box(t, Vector3.Zero, new Vector3(reach, reach, reach));
        return t;
    }

    /// <summary>
    /// Where an obstacle template gets its obstacle component (the kind's contact rule). Obstacles
    /// are plain road objects until that component exists; this is the one place to add it.
    /// </summary>
    private static void Obstacle(GameObject template, ObstacleKind kind) => ObstacleTemplates.AddObstacle(template, kind);

    private static GameObject WithReveal(GameObject template)
    {
        if (template.GetComponent<DistanceReveal>() == null) template.AddComponent<DistanceReveal>();
        return template;
    }

    private static GameObject Root(string key, bool reveal = true)
    {
        var t = GameObject.CreateTemplate(key);
        t.AddComponent<PooledObject>().PoolKey = key;
        if (reveal) t.AddComponent<DistanceReveal>();
        return t;
    }

    private static BoxCollider Box(GameObject go, Vector3 center, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = center;
        box.Size = size;
        return box;
    }
}
