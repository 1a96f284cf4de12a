/*
 * Checks how coin trails and power-ups are laid in a chunk. A test builds a rig through Trails,
 * opens a chunk with Begin, calls TrySpawnCoinTrail and inspects Placed, which reports what was
 * laid since the last Begin. The context from Begin carries the chunk's position and safe lane,
 * while Clearance holds the footprints that coins must avoid. The power-up cooldown lives in
 * rig.PowerUps and carries over from chunk to chunk, so the order of the calls matters there.
 */
using Tamarel.Tests.Track;
using Tamarel.Gameplay;
using Tamarel.Platform.Util;
using Xunit;

namespace Tamarel.Tests.Spawning;

public class CoinTrailTests
{
    /// <summary>
    /// Trail positions are fractions of this: a trail runs from -0.42 to +0.42 of it around the
    /// chunk centre, that is from -12.6 to +12.6.
    /// </summary>
    private const float L = 30f;

    /// <summary>A rig whose chunk spawner lays a trail every chunk, arcs or zig-zags as asked, never a power-up unless asked.</summary>
    private static SpawnRig Trails(bool arcs, float powerUpChance = 0f, int coins = 7, int lanes = 3, int seed = 5) =>
        new(lanes: lanes, seed: seed, configure: s => s.Tune(t =>
        {
            // Chances of exactly 0 or 1 take the luck out of the roll, so each test knows which
            // shape it gets.
            t.coinTrailChance = 1f;
            t.arcCoinChance = arcs ? 1f : 0f;
            t.powerUpChance = powerUpChance;
            t.coinsPerTrail = coins;
        }));

    [Fact]
    public void A_zig_zag_changes_lane_with_every_coin_and_spaces_them_evenly_along_the_chunk()
    {
        using var rig = Trails(arcs: false);
        for (int chunk = 0; chunk < 10; chunk++)
        {
            float c = SpawnRig.ChunkZ + 60f * chunk;
            var ctx = rig.Begin(z: c);
            rig.Collectables.TrySpawnCoinTrail(ctx, rig.PowerUps);
            var coins = rig.Placed("Coin");
            Assert.Equal(7, coins.Count);
            for (int i = 0; i < coins.Count; i++)
            {
                var p = coins[i].Transform.LocalPosition;
                // Seven coins leave six gaps: 0.84 * 30 / 6 = 4.2 units each, so coin 3 sits
                // exactly on the chunk centre.
                Assert.Equal(c - 0.42f * L + 0.84f * L / 6f * i, p.Z, 3);
                Assert.Equal(rig.Spawner.GetSpawnHeight("Coin"), p.Y);
                Assert.NotNull(coins[i].GetComponent<SmallOilCollectible>());
                // Only neighbours are compared; a zig-zag may come back to a lane it has used
                // before.
                if (i > 0) Assert.NotEqual(rig.LaneOf(coins[i - 1]), rig.LaneOf(coins[i]));
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void An_arc_rises_and_falls_over_one_lane_that_is_never_the_safe_one(int safe)
    {
        using var rig = Trails(arcs: true);
        var ctx = rig.Begin(safeLane: safe);
        rig.Collectables.TrySpawnCoinTrail(ctx, rig.PowerUps);
        var coins = rig.Placed("Coin");
        Assert.Equal(7, coins.Count);
        float baseY = rig.Spawner.GetSpawnHeight("Coin");
        // Half a sine wave with its peak at 2.2: coin 1 is at 2.2 * sin(30°) = 1.1 and coin 2 at
        // 2.2 * sin(60°) = 1.905. The values are rounded, hence the tolerance of 0.002 below.
        float[] rise = [0f, 1.1f, 1.905f, 2.2f, 1.905f, 1.1f, 0f];
        for (int i = 0; i < 7; i++)
        {
            var p = coins[i].Transform.LocalPosition;
            Assert.Equal(SpawnRig.ChunkZ - 12.6f + 4.2f * i, p.Z, 3);
            Assert.Equal(baseY + rise[i], p.Y, 0.002f);
            Assert.Equal(rig.LaneOf(coins[0]), rig.LaneOf(coins[i]));
        }
        Assert.NotEqual(safe, rig.LaneOf(coins[0]));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_single_coin_trail_sits_at_the_top_of_the_arc_or_at_the_start_of_the_zig_zag(bool arc)
    {
        // One coin leaves no gap to spread over, so each shape needs a position of its own for it.
        using var rig = Trails(arcs: arc, coins: 1);
        var ctx = rig.Begin();
        rig.Collectables.TrySpawnCoinTrail(ctx, rig.PowerUps);
        var p = Assert.Single(rig.Placed("Coin")).Transform.LocalPosition;
        float baseY = rig.Spawner.GetSpawnHeight("Coin");
        if (arc)
        {
            Assert.Equal(SpawnRig.ChunkZ, p.Z, 3);
            Assert.Equal(baseY + 2.2f, p.Y, 3);
        }
        else
        {
            Assert.Equal(SpawnRig.ChunkZ - 0.42f * L, p.Z, 3);
        }
    }

    [Fact]
    public void With_one_lane_every_coin_lies_in_lane_zero()
    {
        using var rig = Trails(arcs: false, lanes: 1);
        // The clearance keeps its own lane count, so it is set to one lane along with the rig.
        rig.Clearance.ResetLanes(1);
        var ctx = rig.Begin(safeLane: 0);
        rig.Collectables.TrySpawnCoinTrail(ctx, rig.PowerUps);
        var coins = rig.Placed("Coin");
        Assert.Equal(7, coins.Count);
        // A lone lane has no neighbour to switch to, so the coins stay in it, at the middle of the
        // road, and none is dropped.
        Assert.All(coins, c => Assert.Equal(0f, c.Transform.LocalPosition.X));
    }

    [Fact]
    public void Coins_keep_off_footprints_and_no_coins_per_trail_lays_nothing_but_still_ticks_the_cooldown()
    {
        using var rig = Trails(arcs: true);
        // With lane 1 safe the arc can only go to lane 0 or lane 2, the two lanes given footprints
        // here.
        var ctx = rig.Begin(safeLane: 1);
        rig.Clearance.AddFootprint(-2f, SpawnRig.ChunkZ, 30f); // the whole first lane
        // Coins are 4.2 apart, so a footprint this small covers the first coin's spot and no
        // other.
        rig.Clearance.AddFootprint(2f, SpawnRig.ChunkZ - 12.6f, 0.9f); // the arc's first spot in the last lane
        rig.Collectables.TrySpawnCoinTrail(ctx, rig.PowerUps);
        var coins = rig.Placed("Coin");
        Assert.True(coins.Count is 0 or 6); // lane 0 is fully blocked; lane 2 loses one spot
        Assert.All(coins, c => Assert.True(rig.Clearance.IsSpotClear(c.Transform.LocalPosition.X, c.Transform.LocalPosition.Z)));

        rig.Spawner.Tune(t => t.coinsPerTrail = 0);
        // Starts the cooldown, so that there is something for the empty trail to count down.
        rig.PowerUps.NotifyPlaced();
        int before = rig.PowerUps.Cooldown;
        var empty = rig.Begin(z: SpawnRig.ChunkZ + 60f);
        rig.Collectables.TrySpawnCoinTrail(empty, rig.PowerUps);
        Assert.Empty(rig.Placed());
        // The cooldown counts chunks and not coins, so it drops by one although nothing was laid.
        Assert.Equal(before - 1, rig.PowerUps.Cooldown);
    }

    [Fact]
    public void A_placed_power_up_blocks_the_next_three_chunks_and_the_fourth_may_place_again()
    {
        // With a power-up chance of 1 the cooldown alone decides which chunks get one.
        using var rig = Trails(arcs: false, powerUpChance: 1f);
        rig.PowerUps.Bind(rig.Spawner);
        var placedIn = new List<int>();
        for (int chunk = 0; chunk < 9; chunk++)
        {
            var ctx = rig.Begin(z: SpawnRig.ChunkZ + 60f * chunk);
            rig.Collectables.TrySpawnCoinTrail(ctx, rig.PowerUps);
            var ups = rig.Placed("PowerUp_");
            Assert.True(ups.Count <= 1);
            if (ups.Count == 1)
            {
                placedIn.Add(chunk);
                Assert.NotNull(ups[0].GetComponent<PowerUpCollectible>());
                // The power-up takes the spot of one of the seven coins instead of being added to
                // them.
                Assert.Equal(6, rig.Placed("Coin").Count);
            }
        }
        // Placed in chunk 0, it blocks 1, 2 and 3; chunk 4 places again and blocks 5, 6 and 7.
        Assert.Equal(new[] { 0, 4, 8 }, placedIn);
    }

    [Fact]
    public void A_power_up_whose_spot_is_blocked_is_not_placed_and_the_next_chunk_may_roll_again()
    {
        using var rig = Trails(arcs: false, powerUpChance: 1f);
        rig.PowerUps.Bind(rig.Spawner);
        var ctx = rig.Begin();
        // Every lane is blocked over the whole trail, so whichever lane the power-up's spot falls
        // in, it is refused.
        for (int lane = 0; lane < 3; lane++) rig.Clearance.AddFootprint(rig.Lanes.GetX(lane), SpawnRig.ChunkZ, 30f);
        rig.Collectables.TrySpawnCoinTrail(ctx, rig.PowerUps);
        Assert.Empty(rig.Placed());
        // Only a power-up that was really placed starts the cooldown. Had the refused one started
        // it, the next chunk could not place either.
        Assert.Equal(0, rig.PowerUps.Cooldown);

        var next = rig.Begin(z: SpawnRig.ChunkZ + 60f);
        rig.Collectables.TrySpawnCoinTrail(next, rig.PowerUps);
        Assert.Single(rig.Placed("PowerUp_"));
    }

    [Fact]
    public void The_three_power_ups_are_equally_likely()
    {
        using var rig = Trails(arcs: false);
        rig.PowerUps.Bind(rig.Spawner);
        rig.Spawner.Road.InitState(99);
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 30000; i++)
        {
            var k = rig.PowerUps.PickPowerUpKey();
            counts[k] = counts.GetValueOrDefault(k) + 1;
        }
        Assert.Equal(3, counts.Count);
        // For a fair third the standard deviation over 30000 draws is about 0.0027, so the band
        // reaches nearly five deviations to each side.
        Assert.All(counts.Values, n => Assert.InRange(n / 30000f, 0.32f, 0.347f));
    }
}
