/*
 * Checks how the obstacle spawner composes a tanker train and how the spawner's cooldowns hold
 * back large obstacles and power-ups. The key test is a plain function call, while the others
 * build a road scene through RoadSceneFixture and then read or change its spawner. Train lengths
 * are compared with car lengths measured in the same scene, so only the couplings and gaps are
 * fixed numbers. The cooldown tests tick or reset the live spawner and watch what it then allows.
 */
using Tamarel.Art.Models;
using Tamarel.Platform.Scene;
using Tamarel.Pooling;
using Tamarel.Spawning;
using Tamarel.Track;
using Xunit;

namespace Tamarel.Tests.Track;

public sealed class SpawnerSequencingTests
{
    /// <summary>
    /// The boardable flag matters only for car 0, which is TankerRamp when it can be boarded and
    /// Tanker otherwise. Behind it odd positions give TankerTrailer and even ones TankerTrailerB,
    /// so car 3 is a TankerTrailer again.
    /// </summary>
    [Theory]
    [InlineData(0, false, "Tanker")]
    [InlineData(0, true, "TankerRamp")]
    [InlineData(1, true, "TankerTrailer")]
    [InlineData(2, false, "TankerTrailerB")]
    [InlineData(3, false, "TankerTrailer")]
    [InlineData(4, true, "TankerTrailerB")]
    public void Car_keys_follow_their_position_in_the_train(int ci, bool boardable, string key) =>
        Assert.Equal(key, ObstacleSpawner.CarKeyForTrain(ci, boardable));

    [Fact]
    public void Train_length_adds_cars_couplings_and_overlaps()
    {
        var tuning = new SpawnTuning();
        tuning.carCouplingOverrides!.Add(new CarCouplingOverride { carKey = "TankerTrailer", fromCarKey = "TankerRamp", frontOverlap = 0.5f });
        using var f = new RoadSceneFixture(options: new RoadSceneOptions
        {
            Configure = s =>
            {
                s._spawnTuning = tuning;
                // With a zero half length on this template, ArchwayHalfLength has to return its
                // fallback, which the last assertion reads.
                TemplateLibrary.Register(ArchwayWithoutLength());
            },
        });
        var obstacles = f.Spawner.Obstacles!;
        // Lengths come from the templates' root boxes.
        float ramp = 2f * obstacles.CarHalfLength("TankerRamp");
        float lead = 2f * obstacles.CarHalfLength("Tanker");
        float trailer = 2f * obstacles.CarHalfLength("TankerTrailer");
        float trailerB = 2f * obstacles.CarHalfLength("TankerTrailerB");
        Assert.Equal(ModelCatalog.TankerRampLength, ramp, 3);
        Assert.Equal(ModelCatalog.TankerLength, lead, 3);
        Assert.Equal(0f, obstacles.TrainLength(f.Spawner, 0, true, 0f));
        // Three cars have two couplings, but the override names only TankerTrailer behind
        // TankerRamp, so 0.5 is taken off once. The gap argument is 0 and adds nothing.
        Assert.Equal(ramp + trailer + trailerB - 0.5f, obstacles.TrainLength(f.Spawner, 3, true, 0f), 3);
        // The lead is now Tanker, so the override does not match, and both couplings add the 0.25
        // gap.
        Assert.Equal(lead + trailer + trailerB + 2f * 0.25f, obstacles.TrainLength(f.Spawner, 3, false, 0.25f), 3);
        Assert.Equal(ObstacleSpawner.FallbackCarHalfLength, obstacles.CarHalfLength("NoSuchCar"));
        Assert.Equal(ObstacleSpawner.FallbackArchwayHalfLength, obstacles.ArchwayHalfLength());
    }

    /// <summary>An archway template whose arch gives no usable half length, so the spawner falls back.</summary>
    private static GameObject ArchwayWithoutLength()
    {
        var t = GameObject.CreateTemplate(ChunkSpawner.OBSTACLE_ARCHWAY_KEY);
        t.AddComponent<PooledObject>().PoolKey = ChunkSpawner.OBSTACLE_ARCHWAY_KEY;
        t.AddComponent<ArchwayObstacle>()._halfLength = 0f;
        return t;
    }

    [Fact]
    public void Power_up_cooldown_blocks_the_next_three_chunks_with_the_default_of_four()
    {
        using var f = new RoadSceneFixture();
        var p = f.Spawner.PowerUps!;
        Assert.Same(f.Spawner, p.Owner);
        f.Spawner.Tune(t => t.powerUpChance = 1f);
        p.NotifyPlaced();
        for (int chunk = 1; chunk <= 3; chunk++)
        {
            // The cooldown of 4 falls to 3, 2 and 1 here, and each value above zero still refuses
            // a slot. The tick after the loop brings it to 0, and a chance of 1 then makes a slot
            // certain.
            p.TickCooldown();
            Assert.Equal(-1, p.DecideSlot(7));
        }
        p.TickCooldown();
        Assert.InRange(p.DecideSlot(7), 0, 6);

        p.Bind(null);
        Assert.Equal(-1, p.DecideSlot(7)); // no owner: no chance
        Assert.Contains(p.PickPowerUpKey(), ChunkSpawner.POWERUP_KEYS);
    }

    [Fact]
    public void Reset_clears_the_set_piece_cooldowns()
    {
        using var f = new RoadSceneFixture();
        var s = f.Spawner;
        // Far longer than the opening road's five chunks could count down.
        s.Obstacles!.TankerCooldown = 50;
        s.Obstacles.ArchwayCooldown = 50;
        // The long cooldown is in force only while NotifyPlaced runs. Putting 4 back before the
        // reset means a counter that survived it would stand far above the limit checked below.
        s.Tune(t => t.powerUpCooldownChunks = 50);
        s.PowerUps!.NotifyPlaced();
        s.Tune(t => t.powerUpCooldownChunks = 4);
        s.ResetForRun();
        // The opening road rolls again after the reset, so each cooldown is at most one fresh start.
        Assert.InRange(s.Obstacles.TankerCooldown, 0, s.TankerCooldownChunks);
        Assert.InRange(s.Obstacles.ArchwayCooldown, 0, s.ArchwayCooldownChunks);
        Assert.InRange(s.PowerUps.Cooldown, 0, 4);
    }
}
