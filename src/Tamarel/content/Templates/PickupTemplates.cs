using System.Numerics;
using Tamarel.Core;
using Tamarel.Gameplay;
using Tamarel.Platform;
using Tamarel.Pooling;

namespace Tamarel.Content;

/// <summary>
/// The pickup templates: the gold coin and the three power-up pickups. Each is a pooled root with a
/// trigger box and its collectible component, and a spinning model child so the pop (which scales
/// and turns the root) and the spin never fight.
/// </summary>
public static class PickupTemplates
{
    public const string CoinKey = "Coin";
    public const string MagnetKey = "PowerUp_Magnet";
    public const string ShieldKey = "PowerUp_Shield";
    public const string MultiplierKey = "PowerUp_Multiplier";

    public const int CoinScore = 10;
    public const int PowerUpScore = 20;

    private static readonly Color Gold = Color.FromHex(0xF2C230);
    private static readonly Color GoldDeep = Color.FromHex(0xC98F12);
    private static readonly Color GoldLight = Color.FromHex(0xFFE27A);
    private static readonly Color MagnetRed = Color.FromHex(0xD8382E);
    private static readonly Color Steel = Color.FromHex(0xE8E8E8);
    private static readonly Color ShieldBlue = Color.FromHex(0x3C7FD0);
    private static readonly Color Sand = Color.FromHex(0xE9CF9A);

    public static GameObject Coin { get; private set; } = null!;
    public static GameObject Magnet { get; private set; } = null!;
    public static GameObject Shield { get; private set; } = null!;
    public static GameObject Multiplier { get; private set; } = null!;

    /// <summary>Builds the templates (once per scene build) and gives the pool manager their entries.</summary>
    public static void Build(PoolManager pools)
    {
        Coin = MakeCoin();
        Magnet = MakePowerUp(MagnetKey, PowerUpKind.Magnet, MagnetMesh());
        Shield = MakePowerUp(ShieldKey, PowerUpKind.Shield, ShieldMesh());
        Multiplier = MakePowerUp(MultiplierKey, PowerUpKind.Multiplier, MultiplierMesh());
        pools.AddEntry(new PoolEntry(Coin, 40, 96, PoolCategory.Collectable));
        pools.AddEntry(new PoolEntry(Magnet, 2, 6, PoolCategory.PowerUp));
        pools.AddEntry(new PoolEntry(Shield, 2, 6, PoolCategory.PowerUp));
        pools.AddEntry(new PoolEntry(Multiplier, 2, 6, PoolCategory.PowerUp));
    }

    private static GameObject MakeCoin()
    {
        var root = PooledRoot(CoinKey, new Vector3(0.9f, 0.9f, 0.5f));
        root.AddComponent<SmallOilCollectible>().SetValues(CollectibleType.Coin, CoinScore);
        AddModel(root, CoinMesh(), 0.25f, 180f);
        return root;
    }

    private static GameObject MakePowerUp(string key, PowerUpKind kind, Mesh mesh)
    {
        var root = PooledRoot(key, new Vector3(1.1f, 1.1f, 1.1f));
        var c = root.AddComponent<PowerUpCollectible>();
        c.SetValues(CollectibleType.PowerUp, PowerUpScore);
        c._grantedKind = kind;
        AddModel(root, mesh, 0.35f, 90f);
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

    private static void AddModel(GameObject root, Mesh mesh, float emission, float spin)
    {
        var model = new GameObject("Model", root.Transform);
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(root.Name, Color.White) { Emission = emission };
        model.AddComponent<PickupSpin>()._degreesPerSecond = spin;
    }

    private static readonly Quaternion FaceForward = MathUtil.Euler(90f, 0f, 0f);

    private static Mesh CoinMesh()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 0.38f, 0.38f, 0.09f, 18, GoldDeep, FaceForward);
        b.AddCylinder(Vector3.Zero, 0.3f, 0.3f, 0.12f, 18, Gold, FaceForward);
        b.AddBox(Vector3.Zero, new Vector3(0.1f, 0.3f, 0.14f), GoldLight);
        return b.Build("Coin");
    }

    private static Mesh MagnetMesh()
    {
        var b = new MeshBuilder();
        // A horseshoe magnet: a red bow with two steel tips, standing upright.
        b.AddBox(new Vector3(0f, -0.22f, 0f), new Vector3(0.62f, 0.18f, 0.2f), MagnetRed);
        b.AddBox(new Vector3(-0.22f, 0.04f, 0f), new Vector3(0.18f, 0.36f, 0.2f), MagnetRed);
        b.AddBox(new Vector3(0.22f, 0.04f, 0f), new Vector3(0.18f, 0.36f, 0.2f), MagnetRed);
        b.AddBox(new Vector3(-0.22f, 0.3f, 0f), new Vector3(0.18f, 0.16f, 0.2f), Steel);
        b.AddBox(new Vector3(0.22f, 0.3f, 0f), new Vector3(0.18f, 0.16f, 0.2f), Steel);
        AddHalo(b, Gold);
        return b.Build("PowerUp_Magnet");
    }

    private static Mesh ShieldMesh()
    {
        var b = new MeshBuilder();
        // A round shield: sand rim, blue face, gold boss.
        b.AddCylinder(Vector3.Zero, 0.42f, 0.42f, 0.1f, 16, Sand, FaceForward);
        b.AddCylinder(new Vector3(0f, 0f, -0.02f), 0.34f, 0.34f, 0.1f, 16, ShieldBlue, FaceForward);
        b.AddSphere(new Vector3(0f, 0f, -0.08f), 0.1f, 8, Gold);
        AddHalo(b, GoldLight);
        return b.Build("PowerUp_Shield");
    }

    private static Mesh MultiplierMesh()
    {
        var b = new MeshBuilder();
        // A golden "x2": a cross of two bars and a stacked pair of coins beside it.
        b.AddBox(new Vector3(-0.16f, 0f, 0f), new Vector3(0.09f, 0.42f, 0.12f), GoldLight, MathUtil.Euler(0f, 0f, 45f));
        b.AddBox(new Vector3(-0.16f, 0f, 0f), new Vector3(0.09f, 0.42f, 0.12f), GoldLight, MathUtil.Euler(0f, 0f, -45f));
        b.AddCylinder(new Vector3(0.2f, 0.1f, 0f), 0.16f, 0.16f, 0.07f, 12, Gold, FaceForward);
        b.AddCylinder(new Vector3(0.2f, -0.12f, 0f), 0.16f, 0.16f, 0.07f, 12, GoldDeep, FaceForward);
        AddHalo(b, Gold);
        return b.Build("PowerUp_Multiplier");
    }

    /// <summary>A thin ring behind a power-up so it reads as special from far away.</summary>
    private static void AddHalo(MeshBuilder b, Color c)
    {
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            b.AddBox(new Vector3(MathF.Sin(a) * 0.55f, MathF.Cos(a) * 0.55f, 0.12f), new Vector3(0.12f, 0.12f, 0.04f), c, MathUtil.Euler(0f, 0f, -a * 57.29578f));
        }
    }
}
