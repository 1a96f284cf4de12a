using System.Numerics;
using Tamarel.Core;
using Tamarel.Gameplay;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Pooling;
using Tamarel.Spawning;

namespace Tamarel.Track;

/// <summary>
/// Builds the road: equal ground chunks laid end to end under the track root up to a look-ahead,
/// each filled with slot obstacles (never in the chunk's rotating safe lane), a tanker train, an
/// archway, a coin trail and perhaps an overhead bar, and recycled with everything on it once far
/// enough behind. Driven by the run state machine: configured at creation, reset, ticked while playing.
/// </summary>
public sealed partial class ChunkSpawner : Behaviour
{
    public const string GROUND_KEY = "GroundChunk";
    public const string OBSTACLE_ROCK_KEY = "ObstacleRock";
    public const string OBSTACLE_OVERHEAD_KEY = "ObstacleOverhead";
    public const string OBSTACLE_TANKER_KEY = "Tanker";
    public const string OBSTACLE_TANKER_TRAILER_KEY = "TankerTrailer";
    public const string OBSTACLE_TANKER_TRAILER_B_KEY = "TankerTrailerB";
    public const string OBSTACLE_TANKER_RAMP_KEY = "TankerRamp";
    public const string OBSTACLE_ARCHWAY_KEY = "ObstacleArchway";
    public const string OBSTACLE_BANNER_KEY = "ObstacleBanner";
    public const string COLLECTIBLE_COIN_KEY = "Coin";
    public const string SHELL_KEY = "Shell";
    public static readonly string[] POWERUP_KEYS = ["PowerUp_Magnet", "PowerUp_Shield", "PowerUp_Multiplier"];

    /// <summary>Most chunks one tick may lay: a root that jumped far ahead catches up over a few frames.</summary>
    private const int MaxChunksPerTick = 16;
    private const int InitialObjArrays = 12;

    /// <summary>One chunk on the road.</summary>
    public struct Active
    {
        public PlacedObject ground;

        /// <summary>The chunk's objects, or none for an empty chunk.</summary>
        public PlacedObject[]? objs;
        public PlacedObject overhead;

        /// <summary>Track-local z of the chunk's centre.</summary>
        public float z;

        /// <summary>The chunk's safe lane, or −1 for an empty chunk.</summary>
        public int safeLane;
    }

    private readonly List<Active> _active = new(16);
    private readonly Stack<PlacedObject[]> _objArrayPool = new(16);
    private readonly SpawnClearance _clearance = new();
    private readonly ChunkContext _ctx = new();
    private readonly HashSet<string> _warnedUnknownKeys = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedNoPoolKeys = new(StringComparer.Ordinal);
    [NonCloned] private float _nextSpawnZ;
    [NonCloned] private int _safeLaneCycle;
    [NonCloned] private bool _warnedNoGround;
    [NonCloned] private bool _warnedNoLanes;
    [NonCloned] private bool _warnedEmptyObstacles;

    /// <summary>Told the ground hand-out of every chunk as it is released (diagnostics and tests).</summary>
    [NonCloned] internal Action<long>? _onChunkReleased;

    /// <summary>The safe lane of the most recently built chunk with obstacles.</summary>
    public int LastSafeLane { get; private set; } = 1;

    public float NextSpawnZ => _nextSpawnZ;
    public int ActiveCount => _active.Count;
    public Active GetActive(int index) => _active[index];
    public SpawnClearance Clearance => _clearance;
    public ObstacleSpawner? Obstacles => _obstacleSpawner;
    public CollectableSpawner? Collectables => _collectableSpawner;
    public PowerUpSpawner? PowerUps => _powerUpSpawner;
    public GameObject? TrackRoot => _trackRoot;

    /// <summary>The lane layout in use: the wired one when it has lanes, else the default three (one warning).</summary>
    public LaneConfig Lanes => LaneConfig.Usable(_laneConfig, ref _warnedNoLanes, nameof(ChunkSpawner));

    public void Configure(GameObject? trackRoot, GameObject? playerRoot, LaneConfig? lanes)
    {
        _trackRoot = trackRoot;
        _playerRoot = playerRoot;
        _laneConfig = lanes;
    }

    public void ConfigureRuntime(GameConfig? game, TrackScroller? scroller)
    {
        _gameConfig = game;
        _trackScroller = scroller;
    }

    /// <summary>Finds or adds the three catalogue spawners on this object and reads their catalogues.</summary>
    public void EnsureSpawners()
    {
        _obstacleSpawner ??= GameObject.GetComponent<ObstacleSpawner>() ?? GameObject.AddComponent<ObstacleSpawner>();
        _collectableSpawner ??= GameObject.GetComponent<CollectableSpawner>() ?? GameObject.AddComponent<CollectableSpawner>();
        _powerUpSpawner ??= GameObject.GetComponent<PowerUpSpawner>() ?? GameObject.AddComponent<PowerUpSpawner>();
        _obstacleSpawner.EnsureCatalog();
        _collectableSpawner.EnsureCatalog();
        _powerUpSpawner.EnsureCatalog();
        _powerUpSpawner.Bind(this);
    }

    /// <summary>Releases the whole road and lays the opening chunks at once.</summary>
    public void ResetForRun(int? roadSeed = null)
    {
        EnsureSpawners();
        SeedRoad(roadSeed);
        RefreshCurveSettings();
        for (int i = 0; i < _active.Count; i++) ReleaseActive(_active[i]);
        _active.Clear();
        PrewarmObjArrays();
        _safeLaneCycle = 0;
        _nextSpawnZ = -ChunkLength;
        _obstacleSpawner!.ResetSequencing();
        _powerUpSpawner!.Bind(this);
        _clearance.ResetLanes(Lanes.LaneCount);
        SpawnInitial();
    }

    private void SpawnInitial()
    {
        float l = ChunkLength;
        int count = (int)MathF.Ceiling((Lookahead + 2f * l) / l) + 1;
        count = Math.Clamp(count, 1, 64);
        for (int i = 0; i < count; i++) SpawnNextChunk(i < 2);
    }

    /// <summary>Lays chunks until the look-ahead is covered and recycles chunks far enough behind.</summary>
    public void Tick()
    {
        if (_trackRoot == null || _trackRoot.IsDestroyed) return;
        float r = _trackRoot.Transform.Position.Z;
        float l = ChunkLength;
        float ahead = Lookahead;
        for (int n = 0; n < MaxChunksPerTick && _nextSpawnZ + r < ahead; n++)
            if (!SpawnNextChunk(false)) break;

        float behind = -RecycleMargin;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var rec = _active[i];
            if (r + rec.z + l * 0.5f < behind)
            {
                ReleaseActive(rec);
                _active.RemoveAt(i);
            }
        }
    }

    /// <summary>Lays the next chunk; false when nothing could be laid (no pool manager, root or ground).</summary>
    private bool SpawnNextChunk(bool empty)
    {
        var pm = Services.Find<PoolManager>();
        if (pm == null || _trackRoot == null || _trackRoot.IsDestroyed) return false;
        var ground = pm.HasPool(GROUND_KEY) ? pm.Get(GROUND_KEY) : null;
        if (ground == null)
        {
            if (!_warnedNoGround)
            {
                _warnedNoGround = true;
                Log.Error("[ChunkSpawner] No pool entry for \"" + GROUND_KEY + "\" — the track cannot spawn any more ground. Add the ground template back to the PoolManager's entry list in the scene.", this);
            }
            return false;
        }

        float l = ChunkLength;
        float c = _nextSpawnZ + l * 0.5f;
        var root = _trackRoot.Transform;
        ground.Transform.SetParent(root, false);
        ground.Transform.SetLocalPositionAndRotation(new Vector3(0f, 0f, c), Quaternion.Identity);

        var rec = new Active { ground = new PlacedObject(ground), z = c, safeLane = -1 };
        if (!empty) FillChunk(pm, c, ref rec);

        _active.Add(rec);
        _nextSpawnZ += l;
        return true;
    }

    private void FillChunk(PoolManager pm, float c, ref Active rec)
    {
        float l = ChunkLength;
        var objs = AcquireObjArray();
        int n = Lanes.LaneCount;
        _clearance.MinSameLaneGap = MinSameLaneGap;
        _clearance.BeginChunk(n);
        _clearance.ForgetSolidsBefore(c - 2.5f * l);
        int safe = _safeLaneCycle % Math.Max(1, n);
        _safeLaneCycle = _safeLaneCycle == int.MaxValue ? 0 : _safeLaneCycle + 1;
        LastSafeLane = safe;
        float t = DifficultyForChunkAt(c - l * 0.5f);
        float fillStart = Config.startSlotFillChance;
        float fill = fillStart + (Config.endSlotFillChance - fillStart) * t;

        int oi = 0;
        int k = SlotsPerChunk();
        float s = 0.8f * l / (Math.Max(k, 2) - 1);
        for (int i = 0; i < k; i++)
        {
            if (_road.Value > fill) continue;
            int lane = _road.Range(0, n);
            if (lane == safe) continue;
            float z = c - 0.4f * l + s * i;
            if (!_clearance.LaneClearAt(lane, z)) continue;
            string key = PickObstacleKey();
            float x = LaneXWithPlacement(LaneX(lane), key);
            if (!SolidClear(key, x, GetSpawnHeight(key), z)) continue;
            var po = TryGet(pm, key);
            if (po == null) continue;
            Place(po, x, GetSpawnHeight(key), z);
            _clearance.ReserveLaneUntil(lane, z);
            _clearance.AddFootprint(x, z, 0.9f);
            ChunkContext.Store(objs, ref oi, po, pm);
        }

        _ctx.Begin(this, pm, c, l, n, safe, t, _clearance, objs, oi);
        _obstacleSpawner?.TrySpawnTankerTrain(_ctx);
        _obstacleSpawner?.TrySpawnArchway(_ctx);
        _collectableSpawner?.TrySpawnCoinTrail(_ctx, _powerUpSpawner);

        float ohStart = Config.startOverheadChance;
        float chance = ohStart + (Config.endOverheadChance - ohStart) * t;
        if (!_ctx.placedArchway && _road.Value < chance)
        {
            float barY = GetSpawnHeight(OBSTACLE_OVERHEAD_KEY);
            float barZ = FindBarZ(c, l, barY);
            var bar = float.IsNaN(barZ) ? null : TryGet(pm, OBSTACLE_OVERHEAD_KEY);
            if (bar != null)
            {
                Place(bar, 0f, barY, barZ);
                rec.overhead = new PlacedObject(bar);
            }
        }

        rec.objs = objs;
        rec.safeLane = safe;
        _ctx.objs = null;
    }

    /// <summary>A clone for the key; a key without a pool is reported once and yields none.</summary>
    private PooledObject? TryGet(PoolManager pm, string key)
    {
        if (pm.HasPool(key)) return pm.Get(key);
        if (_warnedNoPoolKeys.Add(key))
            Log.Warning("[ChunkSpawner] No pool for key '" + key + "' — nothing of it is placed.", this);
        return null;
    }

    /// <summary>The slot obstacle's key by catalogue weight; the rock when the catalogue has none.</summary>
    private string PickObstacleKey()
    {
        var key = _obstacleSpawner?.PickWeightedKey(_road);
        if (key != null) return key;
        if (!_warnedEmptyObstacles)
        {
            _warnedEmptyObstacles = true;
            Log.Error("[ChunkSpawner] ObstacleSet is missing/empty — no ground obstacles will be varied; check Resources/Config/ObstacleSet.json", this);
        }
        return OBSTACLE_ROCK_KEY;
    }

    /// <summary>Removes every obstacle and overhead bar from the road, keeping the ground and the pickups.</summary>
    public void ClearObstacles()
    {
        var pm = Services.Find<PoolManager>();
        if (pm == null) return;
        for (int i = 0; i < _active.Count; i++)
        {
            var rec = _active[i];
            var objs = rec.objs;
            if (objs != null)
            {
                for (int j = 0; j < objs.Length; j++)
                {
                    var p = objs[j];
                    if (!p.IsPresent || !IsObstacle(p.Object!)) continue;
                    if (p.IsOwn) pm.Release(p.Object);
                    objs[j] = default;
                }
            }
            if (rec.overhead.IsOwn) pm.Release(rec.overhead.Object);
            rec.overhead = default;
            _active[i] = rec;
        }
    }

    /// <summary>An obstacle is anything the obstacle catalogue knows, the overhead bar included.</summary>
    private bool IsObstacle(PooledObject po) =>
        po.PoolKey == OBSTACLE_OVERHEAD_KEY || (_obstacleSpawner != null && _obstacleSpawner.Knows(po.PoolKey));

    /// <summary>
    /// Returns a chunk's clones to their pools: only those still its own (not returned early and
    /// handed out again), still on the track (not pulled away by the magnet), and not finishing
    /// on their own (a picked pickup returns itself after its pop).
    /// </summary>
    private void ReleaseActive(Active rec)
    {
        var pm = Services.Find<PoolManager>();
        if (pm != null)
        {
            if (rec.ground.IsOwn) pm.Release(rec.ground.Object);
            if (rec.overhead.IsOwn) pm.Release(rec.overhead.Object);
            var objs = rec.objs;
            if (objs != null)
            {
                var root = _trackRoot?.Transform;
                for (int i = 0; i < objs.Length; i++)
                {
                    var p = objs[i];
                    if (!p.IsOwn) continue;
                    var po = p.Object!;
                    if (root == null || po.Transform.Parent != root) continue;
                    if (IsFinishingOnItsOwn(po)) continue;
                    pm.Release(po);
                }
            }
        }
        ReleaseObjArray(rec.objs);
        _onChunkReleased?.Invoke(rec.ground.HandOutId);
    }

    /// <summary>True for an object that will return itself: a picked pickup playing its pop.</summary>
    private static bool IsFinishingOnItsOwn(PooledObject po) => po.GetComponent<CollectibleBase>() is { Picked: true };

    private void PrewarmObjArrays()
    {
        while (_objArrayPool.Count < InitialObjArrays) _objArrayPool.Push(new PlacedObject[SpawnTuning.MaxObjsPerChunk]);
    }

    private PlacedObject[] AcquireObjArray()
    {
        while (_objArrayPool.Count > 0)
        {
            var a = _objArrayPool.Pop();
            if (a.Length != SpawnTuning.MaxObjsPerChunk) continue;
            Array.Clear(a);
            return a;
        }
        return new PlacedObject[SpawnTuning.MaxObjsPerChunk];
    }

    private void ReleaseObjArray(PlacedObject[]? array)
    {
        if (array == null) return;
        Array.Clear(array);
        _objArrayPool.Push(array);
    }
}
