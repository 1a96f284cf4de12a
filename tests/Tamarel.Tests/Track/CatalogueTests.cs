/*
 * Checks how rows of the obstacle, coin and power-up catalogues become keys, pools, weights and
 * placements on the road. Most obstacle tests build an ObstacleSet in code, hand it to
 * WithObstacles, which plants it in the static resource cache and builds a road scene over it,
 * then read the result from the spawner's Obstacles or by counting objects on the road. Where
 * warnings matter, the log capture is opened before the scene is built, because the catalogue is
 * read while the scene starts. The JSON and FindByKind tests work on the sets alone, without a
 * scene.
 */
using System.Text.Json;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Resources;
using Tamarel.Platform.Scene;
using Tamarel.Track;
using Xunit;

namespace Tamarel.Tests.Track;

public sealed class CatalogueTests
{
    /// <summary>
    /// Builds a road scene whose shared obstacle catalogue is the given set; null stands for a
    /// missing asset. The caller owns the fixture and must dispose it.
    /// </summary>
    private static RoadSceneFixture WithObstacles(ObstacleSet? set, int seed = 13, Action<ChunkSpawner>? configure = null)
    {
        // The order matters: clearing after Set would drop the planted set, and keepResourceCache
        // stops the fixture from clearing it again, which would bring the authored catalogue back.
        Resources.ClearCache();
        Resources.Set(ObstacleSet.ResourcePath, set);
        return new RoadSceneFixture(seed, new RoadSceneOptions { Configure = configure }, keepResourceCache: true);
    }

    /// <summary>
    /// The row is left enabled and gets small pool limits. The height stays 0 unless given, so
    /// tests that check heights build their rows by hand.
    /// </summary>
    private static ObstacleDefinition Row(string template, float weight, float height = 0f) =>
        new() { template = template, weight = weight, spawnHeight = height, prewarm = 4, max = 40 };

    /// <summary>
    /// Six of the seven rows are unusable for drawing, each for its own reason: null, empty
    /// template name, unknown template, template without a pool key, negative weight, and disabled.
    /// Only the banner row can put anything on the road.
    /// </summary>
    [Fact]
    public void Bad_rows_are_skipped_with_their_warnings_and_the_road_is_still_laid()
    {
        using var log = Log.Capture();
        var set = new ObstacleSet();
        set.Add(null);
        set.Add(Row("", 1f));
        set.Add(Row("NoSuchTemplate", 1f));
        set.Add(Row("Bare", 1f));
        set.Add(Row(ChunkSpawner.OBSTACLE_ROCK_KEY, -2f));
        set.Add(Row(ChunkSpawner.OBSTACLE_BANNER_KEY, 1f));
        set.Add(new ObstacleDefinition { template = ChunkSpawner.OBSTACLE_OVERHEAD_KEY, enabled = false });
        // "Bare" is registered through the configure hook so that the name resolves and the row
        // fails on the missing PooledObject instead, a different warning from the one for
        // 'NoSuchTemplate'.
        using var f = WithObstacles(set, configure: _ => TemplateLibrary.Register(GameObject.CreateTemplate("Bare")));
        f.StartPlaying();
        f.Host.Run(60 * 30);

        var obstacles = f.Spawner.Obstacles!;
        Assert.Equal(1, log.Count("[ObstacleSpawner] Catalogue entry names template 'NoSuchTemplate'"));
        Assert.Equal(1, log.Count("[ObstacleSpawner] Catalogue entry for template 'Bare' has no PooledObject/PoolKey — skipped."));
        Assert.True(obstacles.Knows(ChunkSpawner.OBSTACLE_ROCK_KEY)); // known, never drawn
        Assert.False(obstacles.Knows(ChunkSpawner.OBSTACLE_OVERHEAD_KEY)); // disabled row
        // A negative weight counts as zero: the rock key stays known to the lookups, but after
        // 1800 frames no rock stands on the road.
        Assert.Equal(0, RoadInspector.CountOnRoad(f.Spawner, ChunkSpawner.OBSTACLE_ROCK_KEY));
        Assert.True(RoadInspector.CountOnRoad(f.Spawner, ChunkSpawner.OBSTACLE_BANNER_KEY) > 0);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Runs the road, ends the game and starts again, so the counts below cover the first build and
    /// the later resets. Each of the two warnings must still appear exactly once.
    /// </summary>
    [Fact]
    public void Absent_catalogue_warns_once_and_the_ground_is_still_laid()
    {
        using var log = Log.Capture();
        using var f = WithObstacles(null);
        f.StartPlaying();
        f.Host.Run(60 * 20);
        f.Game.OnPlayerDied();
        f.StartPlaying(); // a second reset reads nothing again
        f.Host.Run(60 * 20);

        Assert.Equal(1, log.Count("[ObstacleSpawner] No ObstacleSet asset found — catalogue empty."));
        Assert.Equal(1, log.Count("[ChunkSpawner] ObstacleSet is missing/empty"));
        Assert.True(f.Spawner.ActiveCount >= 4);
        // With no weighted row there is nothing to draw, and the spawner must notice that instead
        // of drawing from an empty table. Obstacles itself is still present.
        Assert.False(f.Spawner.Obstacles!.HasWeightedObstacles);
    }

    /// <summary>
    /// Both rows name the rock, with heights 0.1 and 0.7. The lookups by key return the values of
    /// the later row, so a duplicate overrides height and placement together.
    /// </summary>
    [Fact]
    public void Second_row_with_the_same_key_wins_the_lookups_while_the_first_pool_stays()
    {
        var set = new ObstacleSet();
        set.Add(new ObstacleDefinition { template = ChunkSpawner.OBSTACLE_ROCK_KEY, spawnHeight = 0.1f, prewarm = 3, max = 9 });
        set.Add(new ObstacleDefinition
        {
            template = ChunkSpawner.OBSTACLE_ROCK_KEY, spawnHeight = 0.7f, prewarm = 5, max = 9,
            placement = new GameConfig.SpawnPlacement(0.25f, 0f),
        });
        using var f = WithObstacles(set);
        var obstacles = f.Spawner.Obstacles!;
        Assert.Equal(0.7f, obstacles.GetSpawnHeight(ChunkSpawner.OBSTACLE_ROCK_KEY));
        Assert.Equal(0.25f, obstacles.PlacementFor(ChunkSpawner.OBSTACLE_ROCK_KEY).lateralOffset);
        // A key that is in no row gets the fallback height 0.6 and a zero placement, not an
        // exception.
        Assert.Equal(0.6f, obstacles.GetSpawnHeight("Unknown"));
        Assert.Equal(default, obstacles.PlacementFor("Unknown"));
    }

    /// <summary>
    /// Weights 1 and 3 give running sums 1 and 4. A draw of 0.999 is below 1 and picks the rock; a
    /// draw of exactly 1 does not, because the sum must exceed the draw, so it goes on to the
    /// banner. A draw of 4 exceeds no sum and still returns the last key, which covers a random
    /// draw that lands on the total.
    /// </summary>
    [Theory]
    [InlineData(0f, "ObstacleRock")]
    [InlineData(0.999f, "ObstacleRock")]
    [InlineData(1f, "ObstacleBanner")]
    [InlineData(4f, "ObstacleBanner")]
    public void Weighted_pick_returns_the_first_key_whose_running_sum_exceeds_the_draw(float r, string expected)
    {
        var set = new ObstacleSet();
        set.Add(Row(ChunkSpawner.OBSTACLE_ROCK_KEY, 1f));
        set.Add(Row(ChunkSpawner.OBSTACLE_BANNER_KEY, 3f));
        using var f = WithObstacles(set);
        Assert.Equal(expected, f.Spawner.Obstacles!.KeyAt(r));
    }

    /// <summary>
    /// Two shield rows differ only in duration, so the 1 that comes back shows that the earlier row
    /// wins, unlike the key lookups of the obstacle catalogue. A kind without a row gives null.
    /// </summary>
    [Fact]
    public void Find_by_kind_skips_empty_slots_and_takes_the_first_match()
    {
        var set = new PowerUpSet();
        set.Add(null);
        set.Add(new PowerUpDefinition { kind = PowerUpKind.Shield, duration = 1f });
        set.Add(new PowerUpDefinition { kind = PowerUpKind.Shield, duration = 2f });
        Assert.Equal(1f, set.FindByKind(PowerUpKind.Shield)!.duration);
        Assert.Null(set.FindByKind(PowerUpKind.Magnet));
    }

    /// <summary>
    /// Guards the shipped assets: a renamed template or a dropped row fails here rather than as a
    /// gap in the road during play.
    /// </summary>
    [Fact]
    public void Authored_catalogues_load_cleanly_and_name_live_templates()
    {
        using var log = Log.Capture();
        using var f = new RoadSceneFixture();
        // The whole scene is built under the capture, so even an informational entry fails the
        // test, not just warnings and errors.
        Assert.Empty(log.Entries);
        var obstacles = ObstacleSet.LoadShared()!;
        var coins = CollectableSet.LoadShared()!;
        var powerUps = PowerUpSet.LoadShared()!;
        foreach (var row in obstacles.Entries) Assert.NotNull(row!.ResolveTemplate());
        foreach (var row in coins.Entries) Assert.NotNull(row!.ResolveTemplate());
        foreach (var row in powerUps.Entries) Assert.NotNull(row!.ResolveTemplate());
        Assert.NotNull(powerUps.FindByKind(PowerUpKind.Magnet));
        Assert.NotNull(powerUps.FindByKind(PowerUpKind.Shield));
        Assert.NotNull(powerUps.FindByKind(PowerUpKind.Multiplier));
        foreach (var key in ChunkSpawner.POWERUP_KEYS) Assert.True(f.Pools.HasPool(key));
        Assert.True(f.Pools.HasPool(ChunkSpawner.COLLECTIBLE_COIN_KEY));
        // These keys are listed by hand, so a template renamed in the game must be renamed here
        // too. The key is passed as the message so that a failure names the missing pool.
        foreach (var key in new[] { "Tanker", "TankerTrailer", "TankerTrailerB", "TankerRamp", "ObstacleArchway", "ObstacleOverhead" })
            Assert.True(f.Pools.HasPool(key), key);

        // Round trip: what is written reads back the same.
        var text = JsonSerializer.Serialize(obstacles, Resources.JsonOptions);
        var back = JsonSerializer.Deserialize<ObstacleSet>(text, Resources.JsonOptions)!;
        Assert.Equal(obstacles.Entries.Count, back.Entries.Count);
        // Rows are compared by index, so the round trip must keep their order as well as their
        // values.
        for (int i = 0; i < back.Entries.Count; i++)
        {
            Assert.Equal(obstacles.Entries[i]!.template, back.Entries[i]!.template);
            Assert.Equal(obstacles.Entries[i]!.weight, back.Entries[i]!.weight);
            Assert.Equal(obstacles.Entries[i]!.placement, back.Entries[i]!.placement);
        }
    }

    /// <summary>
    /// Validate is called by hand because the set comes straight from the serializer. Each bad
    /// value is moved to the nearest usable one or to its default: weight −1 to 0, height NaN to
    /// 0.6, prewarm −3 to 0, max 0 to 1, jitter −1 to 0.
    /// </summary>
    [Fact]
    public void Row_values_a_row_cannot_use_are_fixed_on_load()
    {
        using var log = Log.Capture();
        // The height is the string "NaN", so this also relies on Resources.JsonOptions accepting
        // that string for a float.
        const string json = """
            { "_entries": [ null, { "template": "ObstacleRock", "weight": -1, "spawnHeight": "NaN", "prewarm": -3, "max": 0,
                                    "placement": { "lateralOffset": 0, "lateralJitter": -1 } } ] }
            """;
        var set = JsonSerializer.Deserialize<ObstacleSet>(json, Resources.JsonOptions)!;
        set.Validate("test");
        // The null entry keeps its slot through loading and validation, so the rock row is at
        // index 1.
        var row = set.Entries[1]!;
        Assert.Equal(0f, row.weight);
        Assert.Equal(0.6f, row.spawnHeight);
        Assert.Equal(0, row.prewarm);
        Assert.Equal(1, row.max);
        Assert.Equal(0f, row.placement.lateralJitter);
        Assert.Equal(1, log.Count("[ObstacleSet] Row 'ObstacleRock' has a negative weight"));
    }

    /// <summary>
    /// This set never passes through a Validate call in the test, so the spawner must cope with the
    /// raw values: a NaN height, an infinite lateral offset and a NaN jitter. One such number in a
    /// transform would spread to every position computed from it.
    /// </summary>
    [Fact]
    public void Rows_built_in_code_with_values_that_are_not_numbers_still_place_finite_objects()
    {
        var set = new ObstacleSet();
        set.Add(new ObstacleDefinition
        {
            template = ChunkSpawner.OBSTACLE_ROCK_KEY, weight = 1f, spawnHeight = float.NaN, prewarm = 8, max = 40,
            placement = new GameConfig.SpawnPlacement(float.PositiveInfinity, float.NaN),
        });
        using var f = WithObstacles(set);
        int seen = 0;
        // The road laid when the scene is built already holds obstacles, so no game is started and
        // no frame is run.
        for (int c = 0; c < f.Spawner.ActiveCount; c++)
        {
            var rec = f.Spawner.GetActive(c);
            if (rec.objs == null) continue;
            foreach (var p in rec.objs)
            {
                if (!p.IsOwn || p.Object!.PoolKey != ChunkSpawner.OBSTACLE_ROCK_KEY) continue; // the chunk's coins stand higher
                var pos = p.Object!.Transform.Position;
                Assert.True(float.IsFinite(pos.X) && float.IsFinite(pos.Y) && float.IsFinite(pos.Z));
                Assert.Equal(0.6f, p.Object.Transform.LocalPosition.Y);
                seen++;
            }
        }
        // Without this the test would pass on a road where no rock was placed at all.
        Assert.True(seen > 0);
    }
}
