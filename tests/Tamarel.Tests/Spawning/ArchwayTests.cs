/*
 * Checks when the obstacle spawner places an archway and what it then records in the lane
 * clearance. SpawnRig supplies the chunk: Begin opens one and gives the context, TrySpawnArchway
 * acts on it and sets placedArchway, and Placed lists what was put down. ResetSequencing comes
 * before the first chunk, and later chunks use the same spawner, so its cooldown carries over from
 * one to the next. Chances are set to 0 or 1, which leaves the rules and not luck to decide.
 */
using Tamarel.Art.Templates;
using Tamarel.Spawning;
using Tamarel.Track;
using Xunit;

namespace Tamarel.Tests.Spawning;

public class ArchwayTests
{
    /// <summary>
    /// The start and end chances are equal, so a roll between them has the same outcome however far
    /// the run has come: an archway is wanted and a tanker is not.
    /// </summary>
    private static SpawnTuning ArchwaysOnly(int cooldown = 4) => new()
    {
        startTankerChance = 0f, endTankerChance = 0f, startArchwayChance = 1f, endArchwayChance = 1f,
        archwayCooldownChunks = cooldown, tankerWallChance = 0f,
    };

    [Fact]
    public void An_archway_stands_on_the_centre_line_with_its_legs_in_the_outer_lanes_and_reserves_every_lane()
    {
        using var rig = new SpawnRig(ArchwaysOnly());
        rig.Obstacles.ResetSequencing();
        float half = rig.Obstacles.ArchwayHalfLength();
        Assert.Equal(PickupTemplates.ArchwayHalfLength, half);

        var ctx = rig.Begin();
        rig.Obstacles.TrySpawnArchway(ctx);

        Assert.True(ctx.placedArchway);
        var arch = Assert.Single(rig.Placed());
        Assert.Equal(ChunkSpawner.OBSTACLE_ARCHWAY_KEY, arch.PoolKey);
        var p = arch.Transform.LocalPosition;
        Assert.Equal(0f, p.X);
        Assert.InRange(p.Z, SpawnRig.ChunkZ - 4.5f, SpawnRig.ChunkZ + 4.5f); // within 0.15 of a 30-unit chunk
        // The reservation ends at the arch's far edge, its centre plus the half length, in the
        // open middle lane too.
        for (int lane = 0; lane < 3; lane++) Assert.Equal(p.Z + half, rig.Clearance.LaneReservedZ(lane), 4);
        Assert.False(rig.Clearance.IsSpotClear(-2f, p.Z)); // legs recorded in the outer lanes
        Assert.False(rig.Clearance.IsSpotClear(2f, p.Z));
        Assert.True(rig.Clearance.IsSpotClear(0f, p.Z)); // the middle is open

        var legs = arch.GetComponentsInChildrenList<ArchwayLeg>();
        Assert.Equal(2, legs.Count);
        // Each leg must know the arch's own obstacle, since a leg passes its hits on to it.
        Assert.All(legs, l => Assert.Same(arch.GetComponent<ArchwayObstacle>(), l.Root));
        // Sorted first, because the order of the legs among the children does not matter.
        Assert.Equal(new[] { -2f, 2f }, legs.Select(l => l.Transform.Position.X - arch.Transform.Position.X).OrderBy(x => x));
    }

    [Fact]
    public void Archways_keep_their_cooldown_and_never_share_a_chunk_with_a_train_roll()
    {
        using var rig = new SpawnRig(ArchwaysOnly(cooldown: 2));
        rig.Obstacles.ResetSequencing();
        bool[] placed = new bool[4];
        for (int chunk = 0; chunk < 4; chunk++)
        {
            var ctx = rig.Begin(z: SpawnRig.ChunkZ + 60f * chunk);
            rig.Obstacles.TrySpawnArchway(ctx);
            placed[chunk] = ctx.placedArchway;
        }
        // A cooldown of 2 lets the second chunk after a placement place again, so exactly one
        // chunk is skipped each time.
        Assert.Equal(new[] { true, false, true, false }, placed);

        // Chunk 2 placed the last arch and chunk 3 sat out the cooldown, so this chunk would be
        // free again. Only the tanker flag can explain the refusal.
        var withTrain = rig.Begin(z: SpawnRig.ChunkZ + 300f);
        withTrain.placedTanker = true;
        rig.Obstacles.TrySpawnArchway(withTrain);
        Assert.False(withTrain.placedArchway);
    }

    [Fact]
    public void Outer_lane_footprints_across_the_middle_of_the_chunk_leave_no_room_and_start_no_cooldown()
    {
        using var rig = new SpawnRig(ArchwaysOnly());
        rig.Obstacles.ResetSequencing();
        var ctx = rig.Begin();
        // Only the left outer lane is covered. That is enough, because an arch needs room for both
        // of its legs.
        rig.Clearance.AddFootprint(-2f, SpawnRig.ChunkZ, 6f); // covers every z the archway could take
        rig.Clearance.AddFootprint(0f, SpawnRig.ChunkZ, 20f); // the centre lane never blocks it
        rig.Obstacles.TrySpawnArchway(ctx);
        Assert.False(ctx.placedArchway);
        Assert.Empty(rig.Placed());

        var next = rig.Begin(z: SpawnRig.ChunkZ + 60f);
        rig.Clearance.AddFootprint(0f, SpawnRig.ChunkZ + 60f, 20f);
        rig.Obstacles.TrySpawnArchway(next);
        // Had the refusal started the cooldown of 4 chunks, this very next chunk would be barred.
        Assert.True(next.placedArchway); // no cooldown was started
    }

    [Fact]
    public void With_two_lanes_there_is_never_a_wall_nor_an_archway()
    {
        // Chances of 1 and cooldowns of 0 remove the other reasons to hold back, so the missing
        // arch comes from the lane count.
        var tuning = new SpawnTuning
        {
            startTankerChance = 1f, endTankerChance = 1f, tankerCooldownChunks = 0, tankerWallChance = 1f,
            startArchwayChance = 1f, endArchwayChance = 1f, archwayCooldownChunks = 0,
        };
        using var rig = new SpawnRig(tuning, lanes: 2);
        rig.Obstacles.ResetSequencing();
        for (int chunk = 0; chunk < 20; chunk++)
        {
            // Each chunk starts with fresh lane records, so a train reserved in the last one
            // cannot get in the way.
            rig.Clearance.ResetLanes(2);
            var ctx = rig.Begin(safeLane: chunk % 2, z: SpawnRig.ChunkZ + 60f * chunk);
            rig.Obstacles.TrySpawnTankerTrain(ctx);
            ctx.placedTanker = false; // let the archway roll as well
            rig.Obstacles.TrySpawnArchway(ctx);
            Assert.False(ctx.placedArchway);
            var cars = rig.Placed("Tanker");
            // With two lanes the cars may only take the one that is not safe: in chunk 3 lane 1 is
            // safe, so they must stand in lane 0. A wall would put a car in the safe lane and fail
            // here.
            Assert.All(cars, c => Assert.Equal(1 - chunk % 2, rig.LaneOf(c)));
        }
    }
}

internal static class ComponentListExtensions
{
    /// <summary>
    /// Wraps the list-filling lookup so a test can use the result in one expression. Inactive
    /// children are included, so a switched-off part is still counted.
    /// </summary>
    public static List<T> GetComponentsInChildrenList<T>(this Tamarel.Pooling.PooledObject po) where T : class
    {
        var list = new List<T>();
        po.GameObject.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
