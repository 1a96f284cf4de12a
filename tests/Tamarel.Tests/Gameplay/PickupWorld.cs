/*
 * Assembles by hand the objects a pickup test needs and drives them through a HeadlessHost one
 * frame at a time. The constructor registers the power-up catalogue, builds the managers and the
 * player, fills the pools from templates and hooks up the event recorders. A test then calls Play
 * to reach the Playing state, places pickups with Spawn or Coin, steps Host, and reads Picks,
 * PowerUpEvents and ShieldBlocks. Services, Prefs and Resources are reached through static
 * members, so one world should be disposed before the next is built.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Game;
using Tamarel.Gameplay;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Resources;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Settings;
using Tamarel.Player;
using Tamarel.Pooling;
using Tamarel.PowerUps;
using Tamarel.Track;

namespace Tamarel.Tests.Gameplay;

/// <summary>
/// A small headless world for pickup and power-up tests: a run state machine without road, a player
/// at the origin, the power-up manager with a catalogue of our choosing, and pools of coins and
/// power-up pickups. Everything it subscribes is released on dispose.
/// </summary>
public sealed class PickupWorld : IDisposable
{
    public const float MagnetSeconds = 8f;
    public const float MultiplierSeconds = 10f;

    public readonly HeadlessHost Host;
    public readonly GameManager Game;
    public readonly GameObject PlayerRoot;
    public readonly PlayerController Player;
    public readonly PowerUpManager PowerUps;
    public readonly PoolManager Pools;
    public readonly GameObject TrackRoot;
    public readonly List<(PowerUpKind kind, float value)> PowerUpEvents = new();
    public readonly List<Vector3> ShieldBlocks = new();
    public int Picks;

    private readonly Action<PowerUpKind, float> _onPowerUp;
    private readonly Action<Vector3> _onShield;
    private readonly Action _onPick;

    /// <summary>
    /// Builds new definitions on each call, so a test may alter its rows without affecting another
    /// world. The shield row sets no duration, unlike the magnet's 8 s and the multiplier's 10 s.
    /// </summary>
    public static PowerUpSet DefaultSet() => SetOf(
        new PowerUpDefinition { kind = PowerUpKind.Magnet, duration = MagnetSeconds, hasAura = true, aura = AuraKind.Magnet },
        new PowerUpDefinition { kind = PowerUpKind.Shield, binaryChip = true, hasAura = true, aura = AuraKind.Shield },
        new PowerUpDefinition { kind = PowerUpKind.Multiplier, duration = MultiplierSeconds, hasAura = true, aura = AuraKind.Multiplier });

    /// <summary>
    /// Null rows are passed on to Add unfiltered, which lets a test build a catalogue with a gap in
    /// it.
    /// </summary>
    public static PowerUpSet SetOf(params PowerUpDefinition?[] rows)
    {
        var set = new PowerUpSet();
        foreach (var r in rows) set.Add(r);
        return set;
    }

    /// <param name="set">The catalogue the manager reads; null stands for a missing asset.</param>
    public PickupWorld(PowerUpSet? set = null, bool useDefaultSet = true, int seed = 1, float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(seed, frameTime);
        Prefs.Open(null); // records stay in memory
        // A set passed in wins. Without one, useDefaultSet decides: true registers DefaultSet,
        // false registers null, so a test for a missing catalogue must pass false. This comes
        // before the PowerUpManager is added, so the catalogue is in place whenever the manager
        // reads it.
        Resources.Set(PowerUpSet.ResourcePath, set ?? (useDefaultSet ? DefaultSet() : null));

        Pools = new GameObject("PoolManager").AddComponent<PoolManager>();
        TrackRoot = new GameObject("TrackRoot");
        PlayerRoot = new GameObject("Player");
        Player = PlayerRoot.AddComponent<PlayerController>();
        PowerUps = new GameObject("PowerUpManager").AddComponent<PowerUpManager>();
        var gameGo = new GameObject("GameManager");
        gameGo.SetActive(false); // wire the fields before the creation hook runs
        Game = gameGo.AddComponent<GameManager>();
        Game._player = Player;
        Game._playerRoot = PlayerRoot;
        Game._trackRoot = TrackRoot;
        gameGo.SetActive(true);

        // The names given here are the keys that Spawn and Coin ask the pools for, and each
        // template carries the same string as its PoolKey.
        Pools.RegisterEntry(new PoolEntry(CoinTemplate("Coin", 10), 4, 32, PoolCategory.Collectable));
        Pools.RegisterEntry(new PoolEntry(PowerUpTemplate("PowerUp_Magnet", PowerUpKind.Magnet), 1, 4, PoolCategory.PowerUp));
        Pools.RegisterEntry(new PoolEntry(PowerUpTemplate("PowerUp_Shield", PowerUpKind.Shield), 1, 4, PoolCategory.PowerUp));
        Pools.RegisterEntry(new PoolEntry(PowerUpTemplate("PowerUp_Multiplier", PowerUpKind.Multiplier), 1, 4, PoolCategory.PowerUp));

        // Kept in fields so that Dispose can remove these same delegates. They are added before
        // the first step, so events of that frame are recorded too.
        _onPowerUp = (k, v) => PowerUpEvents.Add((k, v));
        _onShield = p => ShieldBlocks.Add(p);
        _onPick = () => Picks++;
        Services.Events.OnPowerUpChanged.Add(_onPowerUp);
        Services.Events.OnShieldBlocked.Add(_onShield);
        Services.Events.OnCollectiblePicked.Add(_onPick);
        Host.Step(); // first frame: the run state machine enters the main menu
    }

    /// <summary>
    /// Builds an unplaced coin whose score is the given value, so a test can tell its points apart
    /// from others. The collider is a trigger: it reports contact without blocking the rider.
    /// </summary>
    public static GameObject CoinTemplate(string key, int value)
    {
        var t = GameObject.CreateTemplate(key);
        t.AddComponent<PooledObject>().PoolKey = key;
        t.AddComponent<BoxCollider>().IsTrigger = true;
        t.AddComponent<SmallOilCollectible>()._scoreValue = value;
        return t;
    }

    /// <summary>
    /// The kind and the collectible type are two separate fields, and both are set here; the score
    /// is fixed at 10.
    /// </summary>
    public static GameObject PowerUpTemplate(string key, PowerUpKind kind)
    {
        var t = GameObject.CreateTemplate(key);
        t.AddComponent<PooledObject>().PoolKey = key;
        t.AddComponent<BoxCollider>().IsTrigger = true;
        var c = t.AddComponent<PowerUpCollectible>();
        c._grantedKind = kind;
        c._type = CollectibleType.PowerUp;
        c._scoreValue = 10;
        return t;
    }

    /// <summary>Starts a run and steps through the countdown.</summary>
    public void Play()
    {
        Game.StartNewRun();
        Host.RunUntil(() => Game.State == GameState.Playing, 600);
    }

    /// <summary>A clone from the pool, placed under the track root at a local position.</summary>
    public T Spawn<T>(string key, Vector3 localPos) where T : CollectibleBase
    {
        // The ! operators check nothing at run time. If Get returned null the next line would
        // throw, and if the clone has no T the caller receives null, so key and T must belong
        // together.
        var po = Pools.Get(key)!;
        po.Transform.SetParent(TrackRoot.Transform, false);
        po.Transform.LocalPosition = localPos;
        return po.GameObject.GetComponent<T>()!;
    }

    public SmallOilCollectible Coin(Vector3 localPos) => Spawn<SmallOilCollectible>("Coin", localPos);

    /// <summary>
    /// Compares the floats exactly, so the value must be the very one raised: 8 does not match
    /// 7.99.
    /// </summary>
    public int CountEvents(PowerUpKind kind, float value) => PowerUpEvents.Count(e => e.kind == kind && e.value == value);

    /// <summary>
    /// Handlers go first, so nothing raised while the host shuts down reaches the recorders; the
    /// resource cache is cleared last, once the host is gone.
    /// </summary>
    public void Dispose()
    {
        Services.Events.OnPowerUpChanged.Remove(_onPowerUp);
        Services.Events.OnShieldBlocked.Remove(_onShield);
        Services.Events.OnCollectiblePicked.Remove(_onPick);
        Host.Dispose();
        Resources.ClearCache();
    }
}
