using Tamarel.Platform.Scene;
using Tamarel.Pooling;

namespace Tamarel.Track;

/// <summary>
/// Lays one coin trail per chunk: a zig-zag along the road in which every coin changes lane, one
/// coin of which may be a power-up pickup, or an arc of coins rising and falling over one lane
/// (never the safe one) for the rider to jump through. Coins only test the chunk's footprints.
/// </summary>
public sealed class CollectableSpawner : SpawnerBase<CollectableDefinition, CollectableSet>
{
    /// <summary>Extra draws for a zig-zag coin that landed in the previous coin's lane.</summary>
    public const int ZigZagRedraws = 7;

    /// <summary>Objects the road can hold at once (chunks on the road times a full chunk), with room to spare.</summary>
    private const int TrackRootRoom = 512;

    [NonCloned] private bool _roomReserved;

    public override PoolCategory Category => PoolCategory.Collectable;

    protected override CollectableSet? LoadCatalog() => CollectableSet.LoadShared();

    protected override void ReadCatalog(CollectableSet catalog)
    {
        var rows = catalog.Entries;
        for (int i = 0; i < rows.Count; i++) RegisterEntry(rows[i]);
    }

    /// <summary>
    /// The chunk's coin trail. The power-up cooldown ticks for every chunk with obstacles, whether a
    /// trail follows or not.
    /// </summary>
    public void TrySpawnCoinTrail(ChunkContext ctx, PowerUpSpawner? powerUps)
    {
        powerUps?.TickCooldown();
        var owner = ctx.owner;
        if (owner == null || ctx.clearance == null) return;
        ReserveTrackRoom(owner);
        int n = owner.CoinsPerTrail;
        var road = owner.Road;
        if (!(road.Value < owner.CoinTrailChance) || n < 1) return;
        int slot = powerUps != null ? powerUps.DecideSlot(n) : -1;
        if (road.Value < owner.ArcCoinChance) LayArc(ctx, owner, n);
        else LayZigZag(ctx, owner, n, powerUps, slot);
    }

    /// <summary>
    /// Coins make up most of the road's objects; reserving the track root's child list once keeps it
    /// from growing when a fast road first holds more of them than ever before.
    /// </summary>
    private void ReserveTrackRoom(ChunkSpawner owner)
    {
        if (_roomReserved || owner.TrackRoot == null) return;
        _roomReserved = true;
        owner.TrackRoot.Transform.EnsureChildCapacity(TrackRootRoom);
    }

    /// <summary>Coins over one lane other than the safe one, rising to the arc height mid-chunk; never a power-up.</summary>
    private static void LayArc(ChunkContext ctx, ChunkSpawner owner, int n)
    {
        int lanes = Math.Max(1, ctx.laneCount);
        var road = owner.Road;
        int lane = road.Range(0, lanes);
        if (lane == ctx.safeLane) lane = (ctx.safeLane + road.Range(1, lanes)) % lanes;
        const string key = ChunkSpawner.COLLECTIBLE_COIN_KEY;
        float x = owner.LaneXWithPlacement(owner.LaneX(lane), key);
        float L = ctx.chunkLength;
        for (int i = 0; i < n; i++)
        {
            float f = n == 1 ? 0.5f : i / (float)(n - 1);
            float z = ctx.z - 0.42f * L + f * 0.84f * L;
            if (!ctx.clearance!.IsSpotClear(x, z)) continue;
            float y = owner.GetSpawnHeight(key) + MathF.Sin(f * MathF.PI) * owner.ArcCoinHeight;
            var po = ctx.pm?.Get(key);
            if (po == null) continue;
            owner.Place(po, x, y, z);
            ctx.Store(po);
        }
    }

    /// <summary>Coins evenly along the chunk, each in a lane other than the previous coin's where it can.</summary>
    private static void LayZigZag(ChunkContext ctx, ChunkSpawner owner, int n, PowerUpSpawner? powerUps, int slot)
    {
        int lanes = Math.Max(1, ctx.laneCount);
        float L = ctx.chunkLength;
        float step = 0.84f * L / (Math.Max(n, 2) - 1);
        var road = owner.Road;
        int prev = -1;
        for (int i = 0; i < n; i++)
        {
            int lane = road.Range(0, lanes);
            for (int k = 0; k < ZigZagRedraws && lane == prev; k++) lane = road.Range(0, lanes);
            bool isPowerUp = i == slot && powerUps != null;
            string key = isPowerUp ? powerUps!.PickPowerUpKey() : ChunkSpawner.COLLECTIBLE_COIN_KEY;
            float x = owner.LaneXWithPlacement(owner.LaneX(lane), key);
            float z = ctx.z - 0.42f * L + step * i;
            prev = lane;
            if (!ctx.clearance!.IsSpotClear(x, z)) continue;
            var po = ctx.pm?.Get(key);
            if (po == null) continue;
            owner.Place(po, x, owner.GetSpawnHeight(key), z);
            if (isPowerUp) powerUps!.NotifyPlaced();
            ctx.Store(po);
        }
    }
}
