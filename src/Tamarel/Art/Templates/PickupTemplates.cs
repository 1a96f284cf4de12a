using System.Numerics;
using Tamarel.Art.Models;
using Tamarel.Art.Models.Factory;
using Tamarel.Core;
using Tamarel.Gameplay;
using Tamarel.Platform.Scene;
using Tamarel.Spawning;
using Tamarel.Track;
using Tamarel.Vfx;

namespace Tamarel.Art.Templates;

/// <summary>
/// The templates of what the road carries besides the road itself: the gold coin and the three
/// power-up pickups (a pooled root with a trigger box and its collectible component, the model as a
/// spinning child so the pop, which scales and turns the root, and the spin never fight), the
/// archway with a leg in each outer lane and an open middle, and the banner to slide under. They
/// are registered by name for the catalogues, whose rows build their pools.
/// </summary>
public static class PickupTemplates
{
    public const string CoinKey = "Coin";
    public const string MagnetKey = "PowerUp_Magnet";
    public const string ShieldKey = "PowerUp_Shield";
    public const string MultiplierKey = "PowerUp_Multiplier";
    public const string ArchwayKey = "ObstacleArchway";
    public const string BannerKey = "ObstacleBanner";

    public const int CoinScore = 10;
    public const int PowerUpScore = 20;

    /// <summary>Half the archway's depth along z, as the obstacle spawner reads it.</summary>
    public const float ArchwayHalfLength = ModelCatalog.ArchwayDepth * 0.5f;

    /// <summary>A banner is fatal from its lowest tassel up to well above a jump.</summary>
    public const float BannerHitTop = 3.2f;

    private const float CoinSpin = 180f;
    private const float PowerUpSpin = 90f;

    /// <summary>A pickup's model bobs this high on its spin, this many radians a second.</summary>
    private const float SpinBobHeight = 0.08f;
    private const float SpinBobRate = 3f;

    /// <summary>A power-up floats this high, this many radians a second, and swells by this share in step.</summary>
    private const float FloatHeight = 0.12f;
    private const float FloatRate = 2.6f;
    private const float FloatPulse = 0.08f;

    public static GameObject Coin { get; private set; } = null!;
    public static GameObject Magnet { get; private set; } = null!;
    public static GameObject Shield { get; private set; } = null!;
    public static GameObject Multiplier { get; private set; } = null!;
    public static GameObject Archway { get; private set; } = null!;
    public static GameObject Banner { get; private set; } = null!;

    /// <summary>Builds the templates (once per scene build) and registers them by name.</summary>
    public static void Build()
    {
        Coin = MakeCoin();
        Magnet = MakePowerUp(MagnetKey, PowerUpKind.Magnet, ModelFactory.BuildPowerUpMagnet);
        Shield = MakePowerUp(ShieldKey, PowerUpKind.Shield, ModelFactory.BuildPowerUpShield);
        Multiplier = MakePowerUp(MultiplierKey, PowerUpKind.Multiplier, ModelFactory.BuildPowerUpMultiplier);
        Archway = MakeArchway();
        Banner = MakeBanner();
        TemplateLibrary.Register(Coin);
        TemplateLibrary.Register(Magnet);
        TemplateLibrary.Register(Shield);
        TemplateLibrary.Register(Multiplier);
        TemplateParts.ShowThroughRider(Archway);
        TemplateParts.ShowThroughRider(Banner);
        TemplateLibrary.Register(Archway);
        TemplateLibrary.Register(Banner);
    }

    private static GameObject MakeCoin()
    {
        float d = ModelCatalog.CoinDiameter + 0.3f;
        var root = TemplateParts.PooledRoot(CoinKey);
        TemplateParts.TriggerBox(root, Vector3.Zero, new Vector3(d, d, 0.5f));
        root.AddComponent<SmallOilCollectible>().SetValues(CollectibleType.Coin, CoinScore);
        Spin(ModelFactory.BuildCoin(root.Transform), CoinSpin);
        return root;
    }

    private static GameObject MakePowerUp(string key, PowerUpKind kind, Func<Transform?, GameObject> model)
    {
        float s = ModelCatalog.PowerUpSize + 0.3f;
        var root = TemplateParts.PooledRoot(key);
        TemplateParts.TriggerBox(root, Vector3.Zero, new Vector3(s, s, s));
        var c = root.AddComponent<PowerUpCollectible>();
        c.SetValues(CollectibleType.PowerUp, PowerUpScore);
        c._grantedKind = kind;
        // The float and its pulse live on a child of their own: the root belongs to placement, the
        // magnet's pull and the pop, and the model under it to the spin.
        var bob = new GameObject("Float", root.Transform);
        var floatBob = bob.AddComponent<FloatBob>();
        floatBob._amplitude = FloatHeight;
        floatBob._speed = FloatRate;
        floatBob._scalePulse = true;
        floatBob._scalePulseAmplitude = FloatPulse;
        var spin = model(bob.Transform).AddComponent<PickupSpin>();
        spin._degreesPerSecond = PowerUpSpin;
        spin._bobRate = SpinBobRate;
        return root;
    }

    /// <summary>The archway: the obstacle on a root at road level on the centre line, a leg with a trigger box in each outer lane.</summary>
    private static GameObject MakeArchway()
    {
        var root = TemplateParts.PooledRoot(ArchwayKey);
        root.AddComponent<ArchwayObstacle>()._halfLength = ArchwayHalfLength;
        float legHeight = ModelCatalog.ArchwayWallTop;
        for (int side = -1; side <= 1; side += 2)
        {
            var leg = new GameObject(side < 0 ? "LegLeft" : "LegRight", root.Transform);
            leg.Transform.LocalPosition = new Vector3(side * ModelCatalog.ArchwayLegX, 0f, 0f);
            TemplateParts.TriggerBox(leg, new Vector3(0f, legHeight * 0.5f, 0f), new Vector3(ModelCatalog.ArchwayLegWidth, legHeight, ModelCatalog.ArchwayDepth));
            leg.AddComponent<ArchwayLeg>();
        }
        ModelFactory.BuildObstacleArchway(root.Transform);
        SolidParts.Archway(root);
        return root;
    }

    /// <summary>The banner across one lane: fatal to a rider who runs or jumps into it, passed by sliding under.</summary>
    private static GameObject MakeBanner()
    {
        var root = TemplateParts.PooledRoot(BannerKey);
        root.AddComponent<BannerObstacle>();
        float bottom = ModelCatalog.BannerBottom;
        TemplateParts.TriggerBox(root, new Vector3(0f, (bottom + BannerHitTop) * 0.5f, 0f),
            new Vector3(2f * ModelCatalog.BannerPoleX, BannerHitTop - bottom, 0.4f));
        ModelFactory.BuildObstacleBanner(root.Transform);
        SolidParts.Banner(root);
        return root;
    }

    private static void Spin(GameObject model, float degreesPerSecond)
    {
        var spin = model.AddComponent<PickupSpin>();
        spin._degreesPerSecond = degreesPerSecond;
        spin._bobHeight = SpinBobHeight;
        spin._bobRate = SpinBobRate;
    }
}
