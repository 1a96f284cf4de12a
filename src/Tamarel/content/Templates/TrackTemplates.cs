using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform;
using Tamarel.Pooling;
using Tamarel.Track;
using Tamarel.Vfx;
using Looks = Tamarel.Content.Templates.TrackPlaceholderModels;

namespace Tamarel.Content.Templates;

/// <summary>
/// The road's template objects, one per pool key: a root named after its key carrying the pool
/// marker, the colliders the game reads (root box sizes and centres) and, for everything but the
/// ground, a distance reveal; the look is one child built by a model builder. Origins sit at road
/// level at the object's centre along z.
/// </summary>
public static class TrackTemplates
{
    public const float ChunkLength = 30f;
    public const float CarLength = 3.12f;
    public const float CarWidth = 1.456f;
    public const float CarRoofY = 2.016f;
    public const float ArchwayDepth = 1.6f;
    public const float ArchwayLegX = 2f;

    private static readonly Color MagnetColor = Color.FromHex(0xD23C3C);
    private static readonly Color ShieldColor = Color.FromHex(0x3C8CD2);
    private static readonly Color MultiplierColor = Color.FromHex(0x9B4FD6);

    /// <summary>Builds every road template and registers it by name for the catalogues.</summary>
    public static TrackTemplateSet BuildAll()
    {
        var set = new TrackTemplateSet
        {
            Ground = GroundChunk(),
            Rock = Rock(),
            Overhead = Overhead(),
            Banner = Banner(),
            Tanker = TankerCar(ChunkSpawner.OBSTACLE_TANKER_KEY, leading: true),
            TankerTrailer = TankerCar(ChunkSpawner.OBSTACLE_TANKER_TRAILER_KEY, leading: false),
            TankerTrailerB = TankerCar(ChunkSpawner.OBSTACLE_TANKER_TRAILER_B_KEY, leading: false),
            TankerRamp = TankerRamp(),
            Archway = Archway(),
            Coin = Coin(),
            Magnet = PowerUp(ChunkSpawner.POWERUP_KEYS[0], MagnetColor),
            Shield = PowerUp(ChunkSpawner.POWERUP_KEYS[1], ShieldColor),
            Multiplier = PowerUp(ChunkSpawner.POWERUP_KEYS[2], MultiplierColor),
        };
        var all = set.All;
        for (int i = 0; i < all.Length; i++) TemplateLibrary.Register(all[i]);
        return set;
    }

    public static GameObject GroundChunk()
    {
        var t = Root(ChunkSpawner.GROUND_KEY, reveal: false);
        Looks.BuildGroundChunk(t.Transform, ChunkLength);
        return t;
    }

    public static GameObject Rock()
    {
        var t = Root(ChunkSpawner.OBSTACLE_ROCK_KEY);
        Looks.BuildRock(t.Transform);
        Obstacle(t, ObstacleKind.Rock);
        Box(t, new Vector3(0f, 0.55f, 0f), new Vector3(1.3f, 1.1f, 1.3f));
        return t;
    }

    /// <summary>A bar across every lane: the box covers only the bar, so sliding under it clears it.</summary>
    public static GameObject Overhead()
    {
        var t = Root(ChunkSpawner.OBSTACLE_OVERHEAD_KEY);
        Looks.BuildOverhead(t.Transform);
        Obstacle(t, ObstacleKind.Overhead);
        Box(t, new Vector3(0f, 1.85f, 0f), new Vector3(7.2f, 0.9f, 0.5f));
        return t;
    }

    /// <summary>A banner over one lane, slid under like the bar.</summary>
    public static GameObject Banner()
    {
        var t = Root(ChunkSpawner.OBSTACLE_BANNER_KEY);
        Looks.BuildBanner(t.Transform);
        Obstacle(t, ObstacleKind.Banner);
        Box(t, new Vector3(0f, 1.85f, 0f), new Vector3(1.8f, 0.9f, 0.4f));
        return t;
    }

    /// <summary>A tanker car: the root trigger box is the car's footprint and roof height.</summary>
    public static GameObject TankerCar(string key, bool leading)
    {
        var t = Root(key);
        Looks.BuildTanker(t.Transform, CarLength, leading);
        Obstacle(t, ObstacleKind.Tanker);
        Box(t, new Vector3(0f, CarRoofY * 0.5f, 0f), new Vector3(CarWidth, CarRoofY, CarLength));
        return t;
    }

    /// <summary>
    /// The ramp trailer: the root trigger box is its footprint; solid steps below it describe the
    /// slope from road level at the near end up to the roof at the far end.
    /// </summary>
    public static GameObject TankerRamp()
    {
        var t = Root(ChunkSpawner.OBSTACLE_TANKER_RAMP_KEY);
        Looks.BuildRamp(t.Transform, CarLength, CarRoofY);
        Obstacle(t, ObstacleKind.Tanker);
        Box(t, new Vector3(0f, CarRoofY * 0.5f, 0f), new Vector3(CarWidth, CarRoofY, CarLength));
        const int steps = 4;
        float stepLength = CarLength / steps;
        for (int i = 0; i < steps; i++)
        {
            float top = CarRoofY * (i + 1) / steps;
            var step = new GameObject("RampStep" + i, t.Transform);
            var box = step.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, top * 0.5f, -CarLength * 0.5f + stepLength * (i + 0.5f));
            box.Size = new Vector3(CarWidth, top, stepLength);
        }
        return t;
    }

    /// <summary>An archway: a trigger box on each leg in the outer lanes; the middle is open.</summary>
    public static GameObject Archway()
    {
        var t = Root(ChunkSpawner.OBSTACLE_ARCHWAY_KEY);
        Looks.BuildArchway(t.Transform, ArchwayLegX, ArchwayDepth);
        Obstacle(t, ObstacleKind.Archway);
        for (int s = -1; s <= 1; s += 2)
        {
            var leg = new GameObject(s < 0 ? "LegLeft" : "LegRight", t.Transform);
            leg.Transform.LocalPosition = new Vector3(ArchwayLegX * s, 0f, 0f);
            Box(leg, new Vector3(0f, 1.6f, 0f), new Vector3(1.2f, 3.2f, ArchwayDepth));
        }
        return t;
    }

    /// <summary>A coin; its origin is its centre (the catalogue gives its height above the road).</summary>
    public static GameObject Coin()
    {
        var t = Root(ChunkSpawner.COLLECTIBLE_COIN_KEY);
        Looks.BuildCoin(t.Transform);
        Box(t, Vector3.Zero, new Vector3(0.8f, 0.8f, 0.4f));
        return t;
    }

    public static GameObject PowerUp(string key, Color color)
    {
        var t = Root(key);
        Looks.BuildPowerUp(t.Transform, color);
        Box(t, Vector3.Zero, new Vector3(1f, 1f, 1f));
        return t;
    }

    /// <summary>
    /// Where an obstacle template gets its obstacle component (the kind's contact rule). Obstacles
    /// are plain road objects until that component exists; this is the one place to add it.
    /// </summary>
    private static void Obstacle(GameObject template, ObstacleKind kind)
    {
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
