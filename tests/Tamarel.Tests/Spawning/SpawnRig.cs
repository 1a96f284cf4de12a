using Tamarel.Core;
using Tamarel.Game;
using Tamarel.Launch;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Resources;
using Tamarel.Platform.Scene;
using Tamarel.Pooling;
using Tamarel.PowerUps;
using Tamarel.Scenes;
using Tamarel.Spawning;
using Tamarel.Tests.Track;
using Tamarel.Track;

namespace Tamarel.Tests.Spawning;

/// <summary>
/// The real game scene with a spawn tuning, a lane layout and (optionally) catalogues of the test's
/// choosing, plus a chunk context and clearance record of our own, so a test can call the obstacle
/// and collectable spawners for one chunk at a time far ahead of the road the scene lays itself.
/// Chances of 0 and 1 make the rolls certain.
/// </summary>
public sealed class SpawnRig : IDisposable
{
    public const float ChunkZ = 500f;

    public readonly HeadlessHost Host;
    public readonly SpawnTuning Tuning;
    public readonly SpawnClearance Clearance = new();
    public readonly ChunkContext Ctx = new();
    public PlacedObject[] Objs = new PlacedObject[SpawnTuning.MaxObjsPerChunk];

    public GameManager Game => Services.Find<GameManager>()!;
    public ChunkSpawner Spawner => Game.Spawner!;
    public ObstacleSpawner Obstacles => Spawner._obstacleSpawner!;
    public CollectableSpawner Collectables => Spawner._collectableSpawner!;
    public PowerUpSpawner PowerUps => Spawner._powerUpSpawner!;
    public PoolManager Pools => Services.Find<PoolManager>()!;
    public LaneConfig Lanes => Spawner.Lanes;

    public SpawnRig(SpawnTuning? tuning = null, int lanes = 3, int seed = 5, ObstacleSet? obstacles = null,
        Action<ChunkSpawner>? configure = null)
    {
        Tuning = tuning ?? Certain();
        Resources.ClearCache();
        Resources.Set(SpawnTuning.ResourcePath, Tuning);
        Resources.Set(LaneConfig.ResourcePath, new LaneConfig { laneX = lanes switch { 1 => [0f], 2 => [-1f, 1f], _ => [-2f, 0f, 2f] } });
        if (obstacles != null) Resources.Set(ObstacleSet.ResourcePath, obstacles);
        Host = new HeadlessHost(seed);
        TamarelGame.Register(new LaunchOptions { InMemoryPrefs = true, Seed = seed });
        SceneManager.LoadSceneNow(SceneRegistry.GameScene);
        if (configure != null) configure(Services.Find<GameManager>()!.Spawner!);
        Host.Step();
        Clearance.ResetLanes(lanes);
    }

    /// <summary>Trains in every chunk (no cooldown, no archways), short, boardable, never walls or rushing.</summary>
    public static SpawnTuning Certain() => new()
    {
        startTankerChance = 1f, endTankerChance = 1f, tankerCooldownChunks = 0, tankerWallChance = 0f,
        longTankerChance = 0f, rushingTankerChance = 0f, startArchwayChance = 0f, endArchwayChance = 0f,
        archwayCooldownChunks = 0,
    };

    /// <summary>Starts a chunk at z with a given safe lane, a fresh object array and the footprints cleared.</summary>
    public ChunkContext Begin(int safeLane = 1, float z = ChunkZ, float t = 0f, PoolManager? pm = null)
    {
        Objs = new PlacedObject[SpawnTuning.MaxObjsPerChunk];
        Clearance.MinSameLaneGap = Tuning.minSameLaneGap;
        Clearance.BeginChunk(Lanes.LaneCount);
        Ctx.Begin(Spawner, pm ?? Pools, z, Spawner.ChunkLength, Lanes.LaneCount, safeLane, t, Clearance, Objs, 0);
        return Ctx;
    }

    /// <summary>The objects the chunk stored, in placing order.</summary>
    public List<PooledObject> Placed()
    {
        var list = new List<PooledObject>();
        for (int i = 0; i < Ctx.oi; i++) if (Objs[i].IsOwn) list.Add(Objs[i].Object!);
        return list;
    }

    public List<PooledObject> Placed(string keyPrefix) => Placed().Where(p => p.PoolKey.StartsWith(keyPrefix, StringComparison.Ordinal)).ToList();

    public int LaneOf(PooledObject po) => RoadInspector.NearestLane(Lanes, po.Transform.LocalPosition.X);

    /// <summary>Starts a run and steps into play, keeping the rider alive through every contact.</summary>
    public void Play(int frames)
    {
        if (Game.State != GameState.Playing)
        {
            Game.StartNewRun();
            Host.RunUntil(() => Game.State == GameState.Playing, 600);
        }
        for (int i = 0; i < frames; i++)
        {
            Services.Find<PowerUpManager>()?.GrantInvuln(1f);
            Host.Step();
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        Resources.ClearCache();
    }
}
