using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform;
using Tamarel.Pooling;
using Tamarel.Spawning;

namespace Tamarel.Content;

/// <summary>
/// The tanker car templates and their pools, and the obstacle components of the rock and the
/// overhead bar. A car's footprint is its first box collider, a trigger the size of the whole car
/// (origin on the road, roof on top). The ramp trailer's solid boxes describe its ramp: a plank
/// tilted from the road at the front up to the roof, then a flat deck.
/// </summary>
public static class ObstacleTemplates
{
    public const string TankerKey = "Tanker";
    public const string TankerTrailerKey = "TankerTrailer";
    public const string TankerTrailerBKey = "TankerTrailerB";
    public const string TankerRampKey = "TankerRamp";

    public const float CarWidth = 2f * TankerObstacle.FallbackHalfWidth;
    public const float CarHeight = TankerObstacle.FallbackTopY;
    public const float CarLength = 2f * TankerObstacle.FallbackHalfLength;

    /// <summary>The ramp car is longer than the others so that its slope stays runnable at top speed.</summary>
    public const float RampLength = 4.4f;
    public const float RampSlopeLength = 3f;

    private static readonly Color Chassis = Color.FromHex(0x3A3430);
    private static readonly Color Wheel = Color.FromHex(0x1E1B19);
    private static readonly Color Steel = Color.FromHex(0xB9BEC2);
    private static readonly Color Cab = Color.FromHex(0xB8432E);
    private static readonly Color Glass = Color.FromHex(0x2F4A5C);
    private static readonly Color TankA = Color.FromHex(0xD9D4C7);
    private static readonly Color TankB = Color.FromHex(0x8FA9A3);
    private static readonly Color Stripe = Color.FromHex(0xE0A526);
    private static readonly Color RampDeck = Color.FromHex(0x8C6A43);

    /// <summary>Registers a pool for every tanker car; call while the scene is being built.</summary>
    public static void RegisterPools(PoolManager pools)
    {
        pools.AddEntry(new PoolEntry(BuildTanker(TankerKey, TankA, withCab: true), 8, 24, PoolCategory.Obstacle));
        pools.AddEntry(new PoolEntry(BuildTanker(TankerTrailerKey, TankA, withCab: false), 10, 24, PoolCategory.Obstacle));
        pools.AddEntry(new PoolEntry(BuildTanker(TankerTrailerBKey, TankB, withCab: false), 8, 24, PoolCategory.Obstacle));
        pools.AddEntry(new PoolEntry(BuildRamp(), 5, 12, PoolCategory.Obstacle));
    }

    /// <summary>A tanker car: chassis, wheels and a lying tank; the first car of a train has a cab facing the player.</summary>
    public static GameObject BuildTanker(string key, Color tankColor, bool withCab)
    {
        var root = GameObject.CreateTemplate(key);
        root.AddComponent<PooledObject>().PoolKey = key;
        AddFootprint(root, CarLength);
        root.AddComponent<TankerObstacle>();

        var b = new MeshBuilder();
        AddChassis(b, CarLength);
        float tankStart = withCab ? -0.45f : -CarLength * 0.5f + 0.08f;
        float tankEnd = CarLength * 0.5f - 0.08f;
        var lying = MathUtil.Euler(90f, 0f, 0f);
        b.AddCylinder(new Vector3(0f, 1.33f, (tankStart + tankEnd) * 0.5f), 0.68f, 0.68f, tankEnd - tankStart, 14, tankColor, lying);
        b.AddCylinder(new Vector3(0f, 1.33f, (tankStart + tankEnd) * 0.5f), 0.7f, 0.7f, 0.12f, 14, Stripe, lying);
        b.AddBox(new Vector3(0f, 2.0f, (tankStart + tankEnd) * 0.5f), new Vector3(0.5f, 0.05f, tankEnd - tankStart - 0.3f), Steel);
        if (withCab)
        {
            float cabFront = -CarLength * 0.5f;
            b.AddBox(new Vector3(0f, 1.2f, cabFront + 0.45f), new Vector3(CarWidth - 0.06f, 1.2f, 0.9f), Cab);
            b.AddBox(new Vector3(0f, 1.45f, cabFront - 0.005f), new Vector3(CarWidth - 0.3f, 0.45f, 0.02f), Glass);
            b.AddBox(new Vector3(0f, 0.75f, cabFront - 0.01f), new Vector3(CarWidth - 0.4f, 0.25f, 0.03f), Steel);
        }
        AddModel(root, b, key);
        return root;
    }

    /// <summary>The ramp trailer: a tilted plank from the road up to roof height, then a flat deck.</summary>
    public static GameObject BuildRamp()
    {
        var root = GameObject.CreateTemplate(TankerRampKey);
        root.AddComponent<PooledObject>().PoolKey = TankerRampKey;
        AddFootprint(root, RampLength);
        root.AddComponent<RampTrailerObstacle>();

        float front = -RampLength * 0.5f;
        float slopeEnd = front + RampSlopeLength;
        float angle = MathF.Atan2(CarHeight, RampSlopeLength);
        float plankLength = MathF.Sqrt(RampSlopeLength * RampSlopeLength + CarHeight * CarHeight);

        // The plank's object sits at the middle of the slope line, tilted so its +z climbs.
        var plank = new GameObject("RampSurface", root.Transform);
        plank.Transform.LocalPosition = new Vector3(0f, CarHeight * 0.5f, (front + slopeEnd) * 0.5f);
        plank.Transform.LocalRotation = MathUtil.Euler(-angle * MathUtil.Rad2Deg, 0f, 0f);
        var plankBox = plank.AddComponent<BoxCollider>();
        plankBox.Size = new Vector3(CarWidth, 0.1f, plankLength);
        plankBox.Center = new Vector3(0f, -0.05f, 0f);

        float deckLength = RampLength * 0.5f - slopeEnd;
        var deck = new GameObject("RampDeck", root.Transform);
        deck.Transform.LocalPosition = new Vector3(0f, 0f, slopeEnd + deckLength * 0.5f);
        var deckBox = deck.AddComponent<BoxCollider>();
        deckBox.Size = new Vector3(CarWidth, CarHeight, deckLength);
        deckBox.Center = new Vector3(0f, CarHeight * 0.5f, 0f);

        var b = new MeshBuilder();
        AddChassis(b, RampLength);
        b.AddWedge(new Vector3(0f, CarHeight * 0.5f, (front + slopeEnd) * 0.5f), new Vector3(CarWidth, CarHeight, RampSlopeLength), RampDeck);
        b.AddBox(new Vector3(0f, CarHeight * 0.5f, slopeEnd + deckLength * 0.5f), new Vector3(CarWidth, CarHeight, deckLength), RampDeck);
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1f : 1f;
            b.AddBox(new Vector3(side * (CarWidth * 0.5f + 0.02f), CarHeight * 0.5f, (front + slopeEnd) * 0.5f),
                new Vector3(0.05f, 0.08f, plankLength), Stripe, MathUtil.Euler(-angle * MathUtil.Rad2Deg, 0f, 0f));
        }
        AddModel(root, b, TankerRampKey);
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

    /// <summary>Gives a rock template (built with the track's templates) its obstacle component, and a collider when it has none.</summary>
    public static void DressRock(GameObject template)
    {
        if (template.GetComponent<ObstacleBase>() == null) template.AddComponent<RockObstacle>();
        EnsureCollider(template, new Vector3(0f, 0.45f, 0f), new Vector3(1.2f, 0.9f, 0.9f));
    }

    /// <summary>Gives an overhead-bar template its obstacle component, and a collider at bar height when it has none.</summary>
    public static void DressOverhead(GameObject template)
    {
        if (template.GetComponent<ObstacleBase>() == null) template.AddComponent<OverheadObstacle>();
        EnsureCollider(template, new Vector3(0f, 1.35f, 0f), new Vector3(6.4f, 0.5f, 0.4f));
    }

    private static void EnsureCollider(GameObject template, Vector3 center, Vector3 size)
    {
        if (template.GetComponentInChildren<Collider>(includeInactive: true) != null) return;
        var box = template.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = center;
        box.Size = size;
    }

    private static void AddFootprint(GameObject root, float length)
    {
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(CarWidth, CarHeight, length);
        box.Center = new Vector3(0f, CarHeight * 0.5f, 0f);
    }

    private static void AddChassis(MeshBuilder b, float length)
    {
        b.AddBox(new Vector3(0f, 0.55f, 0f), new Vector3(CarWidth - 0.1f, 0.2f, length - 0.04f), Chassis);
        var axle = MathUtil.Euler(0f, 0f, 90f);
        float half = length * 0.5f - 0.45f;
        for (int i = 0; i < 2; i++)
        {
            float z = i == 0 ? -half : half;
            b.AddCylinder(new Vector3(-CarWidth * 0.5f + 0.12f, 0.3f, z), 0.3f, 0.3f, 0.22f, 10, Wheel, axle);
            b.AddCylinder(new Vector3(CarWidth * 0.5f - 0.12f, 0.3f, z), 0.3f, 0.3f, 0.22f, 10, Wheel, axle);
        }
    }

    private static void AddModel(GameObject root, MeshBuilder b, string name)
    {
        var model = new GameObject("Model", root.Transform);
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = b.Build(name);
        r.Material = new Material(name, Color.White);
    }
}
