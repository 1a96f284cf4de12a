/*
 * Checks how the obstacle spawner draws weighted obstacles and lays tanker trains and archways. A
 * test adjusts a SpawnTuning, builds a SpawnRig from it, opens a chunk with Begin and calls
 * TrySpawnTankerTrain, then reads the cars from Placed and the outcome from the context. Two kinds
 * of state outlive a chunk: the train cooldown, cleared by ResetSequencing, and the lane
 * reservations in Clearance, cleared by ResetLanes. Tests that reuse a rig reset whichever would
 * disturb them. Others let the spawner run by itself through Play and examine the road it built.
 */
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Pooling;
using Tamarel.Spawning;
using Tamarel.Tests.Track;
using Tamarel.Track;
using Xunit;

namespace Tamarel.Tests.Spawning;

public class ObstacleSpawnerTests
{
    /// <summary>
    /// Builds a catalogue from template names and weights; the rows keep their order, which decides
    /// how KeyAt adds up the weights.
    /// </summary>
    private static ObstacleSet Weighted(params (string template, float weight)[] rows)
    {
        var set = new ObstacleSet();
        foreach (var (template, weight) in rows) set.Add(new ObstacleDefinition { template = template, weight = weight, prewarm = 1, max = 4 });
        return set;
    }

    private static SpawnRig WithObstacles(ObstacleSet set) => new(obstacles: set);

    [Theory]
    [InlineData(1f, 1)]      // the running sum 1 does not exceed r
    [InlineData(0.999f, 0)]
    [InlineData(4f, 1)]      // r equal to the total: the last key
    [InlineData(0f, 0)]
    public void The_key_is_the_first_whose_running_weight_exceeds_r(float r, int expected)
    {
        using var rig = WithObstacles(Weighted(("ObstacleRock", 1f), ("ObstacleBanner", 3f)));
        string[] keys = ["ObstacleRock", "ObstacleBanner"];
        Assert.Equal(keys[expected], rig.Obstacles.KeyAt(r));
    }

    [Fact]
    public void Weighted_choice_follows_the_weights_over_many_draws_and_never_draws_a_zero_weight()
    {
        using var rig = WithObstacles(Weighted(("ObstacleRock", 1f), ("ObstacleBanner", 3f), ("ObstacleOverhead", 0f)));
        // A stream with its own seed, so the counts do not depend on what the rig drew while it
        // was built.
        var road = new RandomStream(2024);
        var counts = new Dictionary<string, int>();
        const int draws = 40000;
        for (int i = 0; i < draws; i++)
        {
            var k = rig.Obstacles.PickWeightedKey(road)!;
            counts[k] = counts.GetValueOrDefault(k) + 1;
        }
        // The weights 1 and 3 give shares of 0.25 and 0.75. Over 40000 draws the standard
        // deviation is about 0.002, so a margin of 0.01 is more than four deviations.
        Assert.InRange(counts["ObstacleRock"] / (float)draws, 0.24f, 0.26f);
        Assert.InRange(counts["ObstacleBanner"] / (float)draws, 0.74f, 0.76f);
        Assert.False(counts.ContainsKey("ObstacleOverhead"));
        Assert.True(rig.Pools.HasPool("ObstacleOverhead")); // registered all the same
    }

    [Fact]
    public void A_catalogue_with_every_weight_zero_draws_nothing_and_slots_fall_back_to_rocks_with_one_error()
    {
        // Opened before the rig, so that an error raised while the rig is built is counted too.
        using var log = Log.Capture();
        using var rig = WithObstacles(Weighted(("ObstacleRock", 0f), ("ObstacleBanner", 0f)));
        Assert.False(rig.Obstacles.HasWeightedObstacles);
        Assert.Null(rig.Obstacles.PickWeightedKey(rig.Spawner.Road));
        rig.Play(600);
        Assert.True(RoadInspector.CountOnRoad(rig.Spawner, ChunkSpawner.OBSTACLE_ROCK_KEY) > 0);
        Assert.Equal(0, RoadInspector.CountOnRoad(rig.Spawner, ChunkSpawner.OBSTACLE_BANNER_KEY));
        // The fallback is used slot after slot for 600 steps, but the error may be logged only
        // once.
        Assert.Equal(1, log.Count("[ChunkSpawner] ObstacleSet is missing/empty"));
    }

    [Theory]
    [InlineData(2, new[] { true, false, true, false })]
    [InlineData(1, new[] { true, true, true, true })]
    [InlineData(3, new[] { true, false, false, true })]
    public void A_train_roll_blocks_the_next_cooldown_minus_one_chunks(int cooldown, bool[] expected)
    {
        var tuning = SpawnRig.Certain();
        tuning.tankerCooldownChunks = cooldown;
        using var rig = new SpawnRig(tuning);
        rig.Obstacles.ResetSequencing(); // the scene's own road has rolled already
        for (int chunk = 0; chunk < expected.Length; chunk++)
        {
            // Each chunk lies 60 units further on, so that an earlier train's tail does not hinder
            // the next.
            var ctx = rig.Begin(z: SpawnRig.ChunkZ + 60f * chunk);
            rig.Obstacles.TrySpawnTankerTrain(ctx);
            Assert.Equal(expected[chunk], ctx.placedTanker);
        }
    }

    [Fact]
    public void A_boardable_train_is_laid_car_after_car_from_its_ramp_and_centred_on_the_chunk()
    {
        var tuning = SpawnRig.Certain();
        tuning.rushingTankerChance = 0f; // not rushing: boardable
        using var rig = new SpawnRig(tuning);
        var o = rig.Obstacles;
        Assert.Equal(ObstacleSpawner.FallbackCarHalfLength, o.CarHalfLength("NoSuchCar"));
        float hr = o.CarHalfLength("TankerRamp"), ht = o.CarHalfLength("TankerTrailer"), hb = o.CarHalfLength("TankerTrailerB");
        Assert.Equal(Tamarel.Art.Models.ModelCatalog.TankerTrailerLength / 2f, ht, 4); // measured from the car's box
        // Half lengths are measured from a car's centre, so the train is twice their sum.
        float len = 2f * (hr + ht + hb);
        Assert.Equal(len, o.TrainLength(rig.Spawner, 3, true, 0f), 4);
        Assert.Equal(len + 2f * 0.5f, o.TrainLength(rig.Spawner, 3, true, 0.5f), 4); // two couplings

        var ctx = rig.Begin(safeLane: 1);
        o.TrySpawnTankerTrain(ctx);

        var cars = rig.Placed("Tanker");
        Assert.Equal(["TankerRamp", "TankerTrailer", "TankerTrailerB"], cars.Select(c => c.PoolKey));
        // The near end of the train. Each car's centre is this plus the full lengths of the cars
        // before it plus its own half. With halves of 3, 4 and 4 the train is 22 long, starts 11
        // before the chunk centre, and the cars sit at -8, -1 and +7 from it.
        float near = SpawnRig.ChunkZ - len / 2f;
        Assert.Equal(near + hr, cars[0].Transform.LocalPosition.Z, 3);
        Assert.Equal(near + 2f * hr + ht, cars[1].Transform.LocalPosition.Z, 3);
        Assert.Equal(near + 2f * hr + 2f * ht + hb, cars[2].Transform.LocalPosition.Z, 3);
        int lane = rig.LaneOf(cars[0]);
        Assert.NotEqual(1, lane);
        Assert.All(cars, c => Assert.Equal(lane, rig.LaneOf(c)));
        // Tail and reservation both end at the far end of the last car, so that whatever is laid
        // later in this lane can keep clear of the train.
        Assert.Equal(SpawnRig.ChunkZ + len / 2f, rig.Clearance.TrainTailZ(lane), 3);
        Assert.Equal(SpawnRig.ChunkZ + len / 2f, rig.Clearance.LaneReservedZ(lane), 3);
    }

    [Theory]
    [InlineData(0f, 3)]
    [InlineData(1f, 5)]
    public void Long_trains_have_the_long_car_count(float longChance, int cars)
    {
        var tuning = SpawnRig.Certain();
        tuning.longTankerChance = longChance;
        // Rushing trains have no ramp, so the first car tells which kind was laid.
        tuning.rushingTankerChance = 1f;
        using var rig = new SpawnRig(tuning);
        var ctx = rig.Begin();
        rig.Obstacles.TrySpawnTankerTrain(ctx);
        var placed = rig.Placed("Tanker");
        Assert.Equal(cars, placed.Count);
        Assert.Equal("Tanker", placed[0].PoolKey); // rushing in a free lane: a plain train
    }

    [Fact]
    public void A_wall_fills_every_lane_but_the_safe_one_and_falls_back_to_one_train_when_a_lane_holds_a_tail()
    {
        var tuning = SpawnRig.Certain();
        tuning.tankerWallChance = 1f;
        tuning.longTankerChance = 1f; // walls are short all the same
        using var rig = new SpawnRig(tuning);
        for (int safe = 0; safe < 3; safe++)
        {
            // Forgets the previous wall, so that its tails cannot turn this one into a single
            // train.
            rig.Clearance.ResetLanes(3);
            var ctx = rig.Begin(safeLane: safe, z: SpawnRig.ChunkZ + 100f * safe);
            rig.Obstacles.TrySpawnTankerTrain(ctx);
            var cars = rig.Placed("Tanker");
            // Two unsafe lanes with three cars each. Long trains would have made ten.
            Assert.Equal(6, cars.Count);
            Assert.DoesNotContain(cars, c => rig.LaneOf(c) == safe);
            Assert.All(cars, c => Assert.NotEqual("TankerRamp", c.PoolKey));
        }

        // A train tail in lane 2 just before the chunk: the wall gives up, one short train goes elsewhere.
        rig.Clearance.ResetLanes(3);
        float z = SpawnRig.ChunkZ + 400f;
        // With lane 1 safe a wall needs lanes 0 and 2, and the tail ends only 5 units before the
        // centre of the chunk, where a train would begin earlier.
        rig.Clearance.ExtendTrainUntil(2, z - 5f);
        var c2 = rig.Begin(safeLane: 1, z: z);
        rig.Obstacles.TrySpawnTankerTrain(c2);
        var single = rig.Placed("Tanker");
        // Lane 0 is the only lane left. The single train may go there or not be laid at all, and
        // the chunk counts as having its train in both cases.
        Assert.True(single.Count is 0 or 3);
        Assert.All(single, c => Assert.Equal(0, rig.LaneOf(c)));
        Assert.True(c2.placedTanker);
    }

    [Fact]
    public void The_safe_lane_never_holds_a_tanker_car_or_a_slot_obstacle_over_a_long_road()
    {
        var tuning = new SpawnTuning { tankerWallChance = 0.6f }; // walls, rushing and boardable trains
        using var rig = new SpawnRig(tuning, seed: 77);
        int cars = 0;
        // 480 rounds of 30 steps make four minutes of play, with the whole active road examined
        // every half second.
        for (int step = 0; step < 480; step++)
        {
            rig.Play(30);
            for (int c = 0; c < rig.Spawner.ActiveCount; c++)
            {
                var rec = rig.Spawner.GetActive(c);
                if (rec.objs == null) continue;
                for (int lane = 0; lane < 3; lane++)
                {
                    foreach (var p in rec.objs)
                    {
                        // A record can list objects that are no longer its own; these are skipped
                        // before Object is read, as they say nothing about this chunk.
                        if (!p.IsOwn) continue;
                        string key = p.Object!.PoolKey;
                        bool car = key.StartsWith("Tanker", StringComparison.Ordinal);
                        if (!car && !RoadInspector.IsSlotObstacleKey(key)) continue;
                        // An object is judged only in the lane nearest to it, so each one is
                        // counted once per sample.
                        if (RoadInspector.NearestLane(rig.Lanes, p.Object.Transform.LocalPosition.X) != lane) continue;
                        Assert.NotEqual(rec.safeLane, lane);
                        if (car) cars++;
                    }
                }
            }
        }
        // These are sightings and not different cars, since a car is met again while its chunk
        // stays active. The minimum shows that the check above had cars to work on.
        Assert.True(cars > 200, $"only {cars} cars seen");
    }

    [Fact]
    public void A_rushing_roll_turns_boardable_when_the_lane_is_reserved_within_the_run_in()
    {
        // (40 + 6) * 10 / (10 + 9) = 24.2. In the call with 15 as its last argument that value
        // replaces the 6: 55 * 10 / 19 = 28.9. With 0 as the second argument the same sum would
        // give 3.2, but the result is 9.
        Assert.Equal(46f * 10f / 19f, ObstacleSpawner.RushRunIn(9f, 40f, 10f, 9f), 3);
        Assert.Equal(9f, ObstacleSpawner.RushRunIn(9f, 0f, 10f, 9f));
        // The spawner keeps the lane clear until the cars leave the road behind the player.
        Assert.Equal(55f * 10f / 19f, ObstacleSpawner.RushRunIn(9f, 40f, 10f, 9f, 15f), 3);

        var tuning = SpawnRig.Certain();
        tuning.rushingTankerChance = 1f;
        using var rig = new SpawnRig(tuning);
        float c = SpawnRig.ChunkZ;
        float half = rig.Obstacles.TrainLength(rig.Spawner, 3, false, 0f) / 2f;
        // The train's near end is at c - half, so 24 units are free before it, less than the
        // run-in needs. Every lane is reserved alike, so the lane drawn makes no difference.
        for (int lane = 0; lane < 3; lane++) rig.Clearance.ReserveLaneUntil(lane, c - half - 24f); // inside the run-in
        var ctx = rig.Begin(safeLane: 1);
        rig.Obstacles.TrySpawnTankerTrain(ctx);
        var cars = rig.Placed("Tanker");
        Assert.Equal("TankerRamp", cars[0].PoolKey);

        rig.Clearance.ResetLanes(3);
        // Here 32 units are free, just more than the 30.6 needed, so the train may rush.
        for (int lane = 0; lane < 3; lane++) rig.Clearance.ReserveLaneUntil(lane, c + 100f - half - 32f); // outside the run-in to the despawn line (30.6)
        var far = rig.Begin(safeLane: 1, z: c + 100f);
        rig.Obstacles.TrySpawnTankerTrain(far);
        Assert.Equal("Tanker", rig.Placed("Tanker")[0].PoolKey);
    }

    [Fact]
    public void Cars_of_a_rushing_train_share_one_gate_and_the_first_car_leads()
    {
        var tuning = SpawnRig.Certain();
        tuning.rushingTankerChance = 1f;
        tuning.longTankerChance = 1f;
        using var rig = new SpawnRig(tuning);
        var ctx = rig.Begin();
        rig.Obstacles.TrySpawnTankerTrain(ctx);
        var tankers = rig.Placed("Tanker").Select(p => p.GetComponent<Tamarel.Spawning.TankerObstacle>()!).ToList();
        Assert.Equal(5, tankers.Count);
        Assert.NotNull(tankers[0].Gate);
        // Compared by reference: the cars must hold the very same gate object, so that they act as
        // one train.
        Assert.All(tankers, t => Assert.Same(tankers[0].Gate, t.Gate));
        Assert.All(tankers, t => Assert.Equal(10f, t.ApproachSpeed));
        Assert.True(tankers[0].IsRushLeader);
        Assert.All(tankers.Skip(1), t => Assert.False(t.IsRushLeader));

        var next = rig.Begin(z: SpawnRig.ChunkZ + 60f);
        rig.Obstacles.TrySpawnTankerTrain(next);
        var other = rig.Placed("Tanker")[0].GetComponent<Tamarel.Spawning.TankerObstacle>()!;
        // A gate belongs to one train; sharing it would tie the second train to the first.
        Assert.NotSame(tankers[0].Gate, other.Gate);
    }

    [Fact]
    public void A_missing_car_template_lays_no_train_but_the_roll_still_starts_the_cooldown()
    {
        var tuning = SpawnRig.Certain();
        tuning.tankerCooldownChunks = 2;
        // Archways are made certain, so their absence below can only come from the train roll.
        tuning.startArchwayChance = 1f;
        tuning.endArchwayChance = 1f;
        using var rig = new SpawnRig(tuning);
        rig.Obstacles.ResetSequencing();
        var bare = new GameObject("BarePools").AddComponent<PoolManager>(); // knows no car
        var ctx = rig.Begin(pm: bare);
        rig.Obstacles.TrySpawnTankerTrain(ctx);
        // The flag records that the roll succeeded, not that cars were laid.
        Assert.True(ctx.placedTanker);
        Assert.Empty(rig.Placed());
        rig.Obstacles.TrySpawnArchway(ctx);
        Assert.False(ctx.placedArchway); // never an archway in a chunk whose train roll succeeded
        var next = rig.Begin(pm: bare, z: SpawnRig.ChunkZ + 60f);
        rig.Obstacles.TrySpawnTankerTrain(next);
        // The pools still know no car, but the first chunk showed that this alone leaves the flag
        // true. False here therefore comes from the cooldown of 2.
        Assert.False(next.placedTanker);
    }
}
