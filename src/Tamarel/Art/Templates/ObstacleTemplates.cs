using System.Numerics;
using Tamarel.Art.Models;
using Tamarel.Art.Models.Factory;
using Tamarel.Core;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Pooling;
using Tamarel.Spawning;

namespace Tamarel.Art.Templates;

/// <summary>
/// The tanker car templates and their pools, and the obstacle components of the road's other
/// templates. A car's footprint is its first box collider, a trigger the size of the whole car
/// (origin on the road at the centre of the car, roof on top), sized by the car's model. The ramp
/// trailer's one solid box is a plank tilted along its slope, from the road at the near end up to
/// the roof at the far end: its top is the surface the rider runs up.
/// </summary>
public static class ObstacleTemplates
{
    public const string TankerKey = ModelCatalog.TankerName;
    public const string TankerTrailerKey = ModelCatalog.TankerTrailerName;
    public const string TankerTrailerBKey = ModelCatalog.TankerTrailerBName;
    public const string TankerRampKey = ModelCatalog.TankerRampName;

    public const float CarWidth = ModelCatalog.TankerWidth;

    /// <summary>Roof of the trailers and top of the ramp: the height a rider rides a boardable train at.</summary>
    public const float TrailerRoof = ModelCatalog.TankerTrailerHeight;
    public const float RampLength = ModelCatalog.TankerRampLength;
    public const float RampTop = ModelCatalog.TankerRampTopHeight;

    private const float PlankThickness = 0.1f;

    /// <summary>Registers a pool for every tanker car template; call while the scene is being built.</summary>
    public static void RegisterPools(PoolManager pools, GameObject tanker, GameObject trailer, GameObject trailerB, GameObject ramp)
    {
        // Enough for the busiest road (walls and long trains in every chunk on it), so a run never clones a car.
        pools.AddEntry(new PoolEntry(tanker, 12, 24, PoolCategory.Obstacle));
        pools.AddEntry(new PoolEntry(trailer, 16, 24, PoolCategory.Obstacle));
        pools.AddEntry(new PoolEntry(trailerB, 16, 24, PoolCategory.Obstacle));
        pools.AddEntry(new PoolEntry(ramp, 8, 12, PoolCategory.Obstacle));
    }

    /// <summary>Length of a car template along z.</summary>
    public static float LengthOf(string key) => key switch
    {
        TankerKey => ModelCatalog.TankerLength,
        TankerRampKey => ModelCatalog.TankerRampLength,
        _ => ModelCatalog.TankerTrailerLength,
    };

    /// <summary>Roof height of a car template.</summary>
    public static float RoofOf(string key) => key switch
    {
        TankerKey => ModelCatalog.TankerHeight,
        TankerRampKey => ModelCatalog.TankerRampTopHeight,
        _ => ModelCatalog.TankerTrailerHeight,
    };

    /// <summary>The lead car of a train that cannot be boarded: a cab facing the rider and a tank.</summary>
    public static GameObject BuildTanker()
    {
        var root = CarRoot(TankerKey);
        root.AddComponent<TankerObstacle>();
        ModelFactory.BuildTanker(root.Transform);
        return root;
    }

    /// <summary>A trailer car ("TankerTrailer" or its variant "TankerTrailerB").</summary>
    public static GameObject BuildTrailer(string key)
    {
        var root = CarRoot(key);
        root.AddComponent<TankerObstacle>();
        if (key == TankerTrailerBKey) ModelFactory.BuildTankerTrailerB(root.Transform);
        else ModelFactory.BuildTankerTrailer(root.Transform);
        return root;
    }

    /// <summary>The ramp trailer at the near end of a boardable train.</summary>
    public static GameObject BuildRamp()
    {
        var root = CarRoot(TankerRampKey);
        root.AddComponent<RampTrailerObstacle>();

        float angle = MathF.Atan2(RampTop, RampLength);
        var plank = new GameObject("RampSurface", root.Transform);
        // The plank's object sits at the middle of the slope line, tilted so its +z climbs.
        plank.Transform.LocalPosition = new Vector3(0f, RampTop * 0.5f, 0f);
        plank.Transform.LocalRotation = MathUtil.Euler(-angle * MathUtil.Rad2Deg, 0f, 0f);
        var box = plank.AddComponent<BoxCollider>();
        box.Size = new Vector3(CarWidth, PlankThickness, MathF.Sqrt(RampLength * RampLength + RampTop * RampTop));
        box.Center = new Vector3(0f, -PlankThickness * 0.5f, 0f);

        ModelFactory.BuildTankerRamp(root.Transform);
        return root;
    }

    private static GameObject CarRoot(string key)
    {
        var root = TemplateParts.PooledRoot(key);
        float roof = RoofOf(key);
        TemplateParts.TriggerBox(root, new Vector3(0f, roof * 0.5f, 0f), new Vector3(CarWidth, roof, LengthOf(key)));
        SolidParts.Car(root, CarWidth, roof, LengthOf(key));
        return root;
    }

    /// <summary>
    /// Gives a road template the obstacle component of its kind (the contact rule). The tanker
    /// kind becomes a ramp trailer on the "TankerRamp" template and a plain car elsewhere. An
    /// archway gets its arch; contacts with its leg colliders reach the arch through the parents.
    /// </summary>
    public static ObstacleBase? AddObstacle(GameObject template, ObstacleKind kind)
    {
        var existing = template.GetComponent<ObstacleBase>();
        if (existing != null) return existing;
        return kind switch
        {
            ObstacleKind.Rock => template.AddComponent<RockObstacle>(),
            ObstacleKind.Desert => template.AddComponent<DesertObstacle>(),
            ObstacleKind.Overhead => template.AddComponent<OverheadObstacle>(),
            ObstacleKind.Banner => template.AddComponent<BannerObstacle>(),
            ObstacleKind.Archway => template.AddComponent<ArchwayObstacle>(),
            ObstacleKind.Tanker when template.Name == TankerRampKey => template.AddComponent<RampTrailerObstacle>(),
            ObstacleKind.Tanker => template.AddComponent<TankerObstacle>(),
            _ => template.AddComponent<ObstacleBase>(),
        };
    }
}
