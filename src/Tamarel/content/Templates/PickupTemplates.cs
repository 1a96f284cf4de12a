using System.Numerics;
using Tamarel.Content.Models;
using Tamarel.Core;
using Tamarel.Gameplay;
using Tamarel.Platform;
using Tamarel.Pooling;

namespace Tamarel.Content;

/// <summary>
/// The pickup templates: the gold coin and the three power-up pickups. Each is a pooled root with a
/// trigger box and its collectible component, and the model as a spinning child, so the pop (which
/// scales and turns the root) and the spin never fight.
/// </summary>
public static class PickupTemplates
{
    public const string CoinKey = "Coin";
    public const string MagnetKey = "PowerUp_Magnet";
    public const string ShieldKey = "PowerUp_Shield";
    public const string MultiplierKey = "PowerUp_Multiplier";

    public const int CoinScore = 10;
    public const int PowerUpScore = 20;

    private const float CoinSpin = 180f;
    private const float PowerUpSpin = 90f;

    public static GameObject Coin { get; private set; } = null!;
    public static GameObject Magnet { get; private set; } = null!;
    public static GameObject Shield { get; private set; } = null!;
    public static GameObject Multiplier { get; private set; } = null!;

    /// <summary>Builds the templates (once per scene build) and gives the pool manager their entries.</summary>
    public static void Build(PoolManager pools)
    {
        Coin = MakeCoin();
        Magnet = MakePowerUp(MagnetKey, PowerUpKind.Magnet, ModelCatalog.BuildPowerUpMagnet);
        Shield = MakePowerUp(ShieldKey, PowerUpKind.Shield, ModelCatalog.BuildPowerUpShield);
        Multiplier = MakePowerUp(MultiplierKey, PowerUpKind.Multiplier, ModelCatalog.BuildPowerUpMultiplier);
        pools.AddEntry(new PoolEntry(Coin, 40, 96, PoolCategory.Collectable));
        pools.AddEntry(new PoolEntry(Magnet, 2, 6, PoolCategory.PowerUp));
        pools.AddEntry(new PoolEntry(Shield, 2, 6, PoolCategory.PowerUp));
        pools.AddEntry(new PoolEntry(Multiplier, 2, 6, PoolCategory.PowerUp));
    }

    private static GameObject MakeCoin()
    {
        float d = ModelCatalog.CoinDiameter + 0.3f;
        var root = PooledRoot(CoinKey, new Vector3(d, d, 0.5f));
        root.AddComponent<SmallOilCollectible>().SetValues(CollectibleType.Coin, CoinScore);
        Spin(ModelCatalog.BuildCoin(root.Transform), CoinSpin);
        return root;
    }

    private static GameObject MakePowerUp(string key, PowerUpKind kind, Func<Transform?, GameObject> model)
    {
        float s = ModelCatalog.PowerUpSize + 0.3f;
        var root = PooledRoot(key, new Vector3(s, s, s));
        var c = root.AddComponent<PowerUpCollectible>();
        c.SetValues(CollectibleType.PowerUp, PowerUpScore);
        c._grantedKind = kind;
        Spin(model(root.Transform), PowerUpSpin);
        return root;
    }

    private static GameObject PooledRoot(string key, Vector3 triggerSize)
    {
        var root = GameObject.CreateTemplate(key);
        root.AddComponent<PooledObject>().PoolKey = key;
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = triggerSize;
        return root;
    }

    private static void Spin(GameObject model, float degreesPerSecond) =>
        model.AddComponent<PickupSpin>()._degreesPerSecond = degreesPerSecond;
}
