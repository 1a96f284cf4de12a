using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Pooling;
using Tamarel.Spawning;
using Tamarel.Platform.Rendering;

namespace Tamarel.Track;

/// <summary>
/// Chooses the ground obstacle of each chunk slot by catalogue weight, and lays the chunk's set
/// pieces (a tanker train, an archway) with chances rising with difficulty and cooldowns in chunks.
/// </summary>
public sealed class ObstacleSpawner : SpawnerBase<ObstacleDefinition, ObstacleSet>
{
    public const float FallbackArchwayHalfLength = 0.8f;
    public const float FallbackCarHalfLength = 1.56f;

    private readonly List<string> _keysWeighted = new(8);
    private readonly List<float> _weightsWeighted = new(8);
    [NonCloned] private float _totalWeight;
    private readonly Dictionary<string, float> _carHalfLengthByKey = new(4, StringComparer.Ordinal);
    [NonCloned] private float _archwayHalfLength = -1f;
    [NonCloned] private int _tankerCooldown;
    [NonCloned] private int _archwayCooldown;

    private const int GateRing = 32;
    private readonly List<TankerObstacle.RushGate> _gates = new(GateRing);
    [NonCloned] private int _nextGate;

    public override PoolCategory Category => PoolCategory.Obstacle;

    public bool HasWeightedObstacles => _totalWeight > 0f;

    /// <summary>Chunks still to wait before the next train roll.</summary>
    public int TankerCooldown { get => _tankerCooldown; set => _tankerCooldown = value; }

    /// <summary>Chunks still to wait before the next archway roll.</summary>
    public int ArchwayCooldown { get => _archwayCooldown; set => _archwayCooldown = value; }

    protected override ObstacleSet? LoadCatalog() => ObstacleSet.LoadShared();

    /// <summary>Registers the enabled rows; those with a positive weight can fill slots.</summary>
    protected override void ReadCatalog(ObstacleSet catalog)
    {
        _keysWeighted.Clear();
        _weightsWeighted.Clear();
        _totalWeight = 0f;
        var rows = catalog.Entries;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row == null || !row.HasTemplate || !row.enabled) continue;
            var key = RegisterEntry(row);
            if (key == null || !(row.weight > 0f) || !float.IsFinite(row.weight)) continue;
            _keysWeighted.Add(key);
            _weightsWeighted.Add(row.weight);
            _totalWeight += row.weight;
        }
    }

    /// <summary>A slot obstacle's key by weight, or none when no row has a positive weight.</summary>
    public string? PickWeightedKey(RandomStream road)
    {
        if (_totalWeight <= 0f) return null;
        return KeyAt(road.Range(0f, _totalWeight));
    }

    /// <summary>The key whose running weight sum first exceeds r; the last key when none does.</summary>
    internal string? KeyAt(float r)
    {
        if (_keysWeighted.Count == 0) return null;
        float acc = 0f;
        for (int i = 0; i < _keysWeighted.Count; i++)
        {
            acc += _weightsWeighted[i];
            if (acc > r) return _keysWeighted[i];
        }
        return _keysWeighted[^1];
    }

    public void ResetSequencing()
    {
        _tankerCooldown = 0;
        _archwayCooldown = 0;
    }

    /// <summary>
    /// The chunk's tanker train, rolled with a chance that rises with difficulty and spaced by a
    /// cooldown in chunks. A train is a line of cars in one lane other than the safe one, centred on
    /// the chunk: short or long, a wall of short trains across every lane but the safe one, a train
    /// that rushes at the player, or a boardable one with a ramp at its near end. The roll alone
    /// starts the cooldown and keeps the archway out of the chunk, even when no car fits.
    /// </summary>
    public void TrySpawnTankerTrain(ChunkContext ctx)
    {
        if (_tankerCooldown > 0) _tankerCooldown--;
        var owner = ctx.owner;
        var clearance = ctx.clearance;
        if (owner == null || clearance == null) return;
        float chance = owner.StartTankerChance + (owner.EndTankerChance - owner.StartTankerChance) * MathUtil.Clamp01(ctx.t);
        if (_tankerCooldown > 0) return;
        var road = owner.Road;
        if (!(road.Value < chance)) return;
        _tankerCooldown = owner.TankerCooldownChunks;
        ctx.placedTanker = true;

        int n = ctx.laneCount;
        int safe = ctx.safeLane;
        if (n < 1) return;
        bool wall = n >= 3 && road.Value < owner.TankerWallChance;
        int lane = road.Range(0, n);
        if (lane == safe) lane = (safe + road.Range(1, n)) % n;
        int cars = wall || !(road.Value < owner.LongTankerChance) ? owner.CarsPerTrainShort : owner.CarsPerTrainLong;

        float gap = owner.CarCouplingGap;
        float len = TrainLength(owner, cars, false, gap);
        float startSpeed = MathF.Max(1f, owner.Config.startSpeed);
        float trigger = owner.RushingTriggerDistance;
        float rushSpeed = owner.RushingTankerSpeed;
        bool rushing = false, boardable = false;
        if (!wall)
        {
            if (road.Value < owner.RushingTankerChance)
            {
                float runIn = RushRunIn(clearance.MinSameLaneGap, trigger, rushSpeed, startSpeed, RushBehindZ());
                float runFrom = ctx.z - len * 0.5f - runIn;
                if (clearance.LaneReservedZ(lane) < runFrom
                    && clearance.IsBoxClear(TrainBox(owner, lane, runFrom, ctx.z - len * 0.5f))) rushing = true;
                else boardable = true;
            }
            else
            {
                boardable = true;
            }
            if (boardable) len = TrainLength(owner, cars, true, gap);
        }

        var pm = ctx.pm;
        if (pm == null) return;
        for (int ci = 0; ci < cars; ci++)
            if (pm.GetTemplate(CarKeyForTrain(ci, boardable)) == null) return;

        float near = ctx.z - len * 0.5f;
        float far = ctx.z + len * 0.5f;
        if (wall)
        {
            for (int l = 0; l < n && wall; l++)
                if (l != safe && !TrainFits(owner, clearance, l, near, far)) wall = false;
        }
        if (!wall && !TrainFits(owner, clearance, lane, near, far)) return;

        for (int l = 0; l < n; l++)
        {
            if (l == safe || (l != lane && !wall)) continue;
            LayTrain(ctx, owner, clearance, pm, l, cars, boardable, rushing, near, gap, rushSpeed, trigger);
            if (rushing)
                clearance.AddSolid(TrainBox(owner, l, near - RushRunIn(clearance.MinSameLaneGap, trigger, rushSpeed, startSpeed, RushBehindZ()), near));
            clearance.ExtendLaneUntil(l, far);
            clearance.ExtendTrainUntil(l, far);
        }
    }

    /// <summary>
    /// How far a rushing train moves along the road while the gap between it and a player running at
    /// the start speed closes by the trigger distance plus behindZ (6 unless given); never less than the lane gap.
    /// </summary>
    public static float RushRunIn(float minSameLaneGap, float triggerDistance, float rushSpeed, float startSpeed, float behindZ = 6f)
    {
        float closing = startSpeed + rushSpeed;
        float runIn = closing > 0f ? (triggerDistance + behindZ) * rushSpeed / closing : 0f;
        return float.IsFinite(runIn) ? MathF.Max(minSameLaneGap, runIn) : minSameLaneGap;
    }

    private static bool TrainFits(ChunkSpawner owner, SpawnClearance clearance, int lane, float near, float far) =>
        clearance.TrainLaneClearAt(lane, near) && clearance.IsSpanClear(owner.LaneX(lane), near, far)
        && clearance.IsBoxClear(TrainBox(owner, lane, near, far));

    /// <summary>
    /// How far behind the player a rushing train still drives: until its cars leave the road, so the
    /// lane it runs down is kept clear all the way (plus a car's half length for its front end).
    /// </summary>
    private static float RushBehindZ() => TankerObstacle.DespawnZ + FallbackCarHalfLength * 2f;

    /// <summary>The track-local box a train's cars fill in a lane between two z values.</summary>
    private static Bounds TrainBox(ChunkSpawner owner, int lane, float near, float far)
    {
        var car = owner.SolidOf(ChunkSpawner.OBSTACLE_TANKER_KEY)?.LocalBounds
                  ?? Bounds.FromCenterSize(new Vector3(0f, 1.3f, 0f), new Vector3(2.2f, 2.6f, 1f));
        float x = owner.LaneX(lane);
        return new Bounds(new Vector3(x + car.Min.X, car.Min.Y, near), new Vector3(x + car.Max.X, car.Max.Y, far));
    }

    /// <summary>Lays one lane's cars from the near end; a missing clone or a full chunk leaves the train short.</summary>
    private void LayTrain(ChunkContext ctx, ChunkSpawner owner, SpawnClearance clearance, PoolManager pm, int lane,
        int cars, bool boardable, bool rushing, float near, float gap, float rushSpeed, float trigger)
    {
        float x = owner.LaneXWithPlacement(owner.LaneX(lane), ChunkSpawner.OBSTACLE_TANKER_KEY);
        var gate = rushing ? NextGate() : null;
        float g = near;
        for (int ci = 0; ci < cars; ci++)
        {
            string key = CarKeyForTrain(ci, boardable);
            if (ci > 0) g += gap - owner.CarFrontOverlap(key, CarKeyForTrain(ci - 1, boardable));
            float h = CarHalfLength(key);
            var po = pm.Get(key);
            if (po == null) return;
            g += h;
            owner.Place(po, x, owner.GetSpawnHeight(key), g);
            if (rushing) po.GetComponent<TankerObstacle>()?.SetRushing(rushSpeed, trigger, gate, ci == 0);
            clearance.AddFootprint(x, g, h);
            if (!ctx.Store(po)) return;
            g += h;
        }
    }

    /// <summary>
    /// A gate for a new rushing train, reused round-robin so trains allocate nothing. A train leaves
    /// the road within a few chunks, long before its gate comes round again.
    /// </summary>
    private TankerObstacle.RushGate NextGate()
    {
        if (_gates.Count == 0)
            for (int i = 0; i < GateRing; i++) _gates.Add(new TankerObstacle.RushGate());
        var gate = _gates[_nextGate];
        _nextGate = (_nextGate + 1) % GateRing;
        gate.Engaged = false;
        return gate;
    }

    /// <summary>
    /// The chunk's archway: never in a chunk whose train roll succeeded, and only with three lanes or
    /// more. It stands on the road's centre line within the middle of the chunk, where its legs in
    /// the outer lanes meet no footprint, and reserves every lane up to its far edge.
    /// </summary>
    public void TrySpawnArchway(ChunkContext ctx)
    {
        if (_archwayCooldown > 0) _archwayCooldown--;
        var owner = ctx.owner;
        var clearance = ctx.clearance;
        if (owner == null || clearance == null) return;
        float chance = owner.StartArchwayChance + (owner.EndArchwayChance - owner.StartArchwayChance) * MathUtil.Clamp01(ctx.t);
        if (ctx.placedTanker || ctx.laneCount < 3 || _archwayCooldown > 0) return;
        var road = owner.Road;
        if (!(road.Value < chance)) return;

        float half = ArchwayHalfLength();
        float spread = 0.15f * ctx.chunkLength;
        float z = 0f;
        bool clear = false;
        for (int i = 0; i < 6 && !clear; i++)
        {
            z = ctx.z + road.Range(-spread, spread);
            clear = clearance.IsArchPlaneClear(z, half)
                    && owner.SolidClear(ChunkSpawner.OBSTACLE_ARCHWAY_KEY, 0f, owner.GetSpawnHeight(ChunkSpawner.OBSTACLE_ARCHWAY_KEY), z);
        }
        if (!clear) return;
        var po = ctx.pm?.Get(ChunkSpawner.OBSTACLE_ARCHWAY_KEY);
        if (po == null) return;

        _archwayCooldown = owner.ArchwayCooldownChunks;
        ctx.placedArchway = true;
        owner.Place(po, 0f, owner.GetSpawnHeight(ChunkSpawner.OBSTACLE_ARCHWAY_KEY), z);
        int n = ctx.laneCount;
        clearance.AddFootprint(owner.LaneXOr(0, -2f), z, half);
        clearance.AddFootprint(owner.LaneXOr(n - 1, 2f), z, half);
        for (int l = 0; l < n; l++) clearance.ExtendLaneUntil(l, z + half);
        ctx.Store(po);
    }

    /// <summary>Key of the car at index ci (0 nearest the player) of a boardable or plain train.</summary>
    public static string CarKeyForTrain(int ci, bool boardable)
    {
        if (ci <= 0) return boardable ? ChunkSpawner.OBSTACLE_TANKER_RAMP_KEY : ChunkSpawner.OBSTACLE_TANKER_KEY;
        return (ci & 1) == 1 ? ChunkSpawner.OBSTACLE_TANKER_TRAILER_KEY : ChunkSpawner.OBSTACLE_TANKER_TRAILER_B_KEY;
    }

    /// <summary>Length along z of a train of that many cars, couplings and overlaps included.</summary>
    public float TrainLength(ChunkSpawner owner, int cars, bool boardable, float couplingGap)
    {
        if (cars <= 0) return 0f;
        float len = 0f;
        for (int ci = 0; ci < cars; ci++)
        {
            string key = CarKeyForTrain(ci, boardable);
            len += 2f * CarHalfLength(key);
            if (ci > 0) len += couplingGap - owner.CarFrontOverlap(key, CarKeyForTrain(ci - 1, boardable));
        }
        return len;
    }

    /// <summary>Half a car's length, measured once per key from its template's root box collider.</summary>
    public float CarHalfLength(string key)
    {
        if (_carHalfLengthByKey.TryGetValue(key, out var h)) return h;
        h = FallbackCarHalfLength;
        var template = Services.Find<PoolManager>()?.GetTemplate(key);
        var box = template?.GetComponent<BoxCollider>();
        if (box != null && box.Size.Z > 0.01f && float.IsFinite(box.Size.Z)) h = box.Size.Z * 0.5f;
        _carHalfLengthByKey[key] = h;
        return h;
    }

    /// <summary>Half the archway's depth along z, measured once from its template (0.8 when it has no usable archway).</summary>
    public float ArchwayHalfLength()
    {
        if (_archwayHalfLength > 0f) return _archwayHalfLength;
        _archwayHalfLength = FallbackArchwayHalfLength;
        var arch = Services.Find<PoolManager>()?.GetTemplate(ChunkSpawner.OBSTACLE_ARCHWAY_KEY)?.GetComponent<ArchwayObstacle>();
        if (arch != null && arch.HalfLength > 0.01f && float.IsFinite(arch.HalfLength)) _archwayHalfLength = arch.HalfLength;
        return _archwayHalfLength;
    }
}
