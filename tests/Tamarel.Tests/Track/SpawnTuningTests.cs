/*
 * Checks where the spawn tuning's values come from and how bad ones are handled. The first tests
 * build a tuning in code and ask which coupling row decides the overlap between two cars. The next
 * one loads broken JSON and validates it, and the last two build a road scene and read the values
 * back through the spawner, once without the asset and once with it.
 */
using System.Text.Json;
using Tamarel.Platform.Core;
using Tamarel.Platform.Resources;
using Tamarel.Spawning;
using Tamarel.Track;
using Xunit;

namespace Tamarel.Tests.Track;

public sealed class SpawnTuningTests
{
    private static SpawnTuning WithOverrides(params (string car, string from, float overlap)[] rows)
    {
        var t = new SpawnTuning();
        foreach (var (car, from, overlap) in rows)
            t.carCouplingOverrides!.Add(new CarCouplingOverride { carKey = car, fromCarKey = from, frontOverlap = overlap });
        return t;
    }

    [Theory]
    [InlineData("TankerTrailer", "TankerRamp", 0.8f)]
    [InlineData("TankerTrailer", "Tanker", 0.3f)]
    [InlineData("TankerTrailerB", "TankerTrailer", 0f)]
    public void Specific_row_beats_generic_row(string car, string from, float expected)
    {
        // The generic row comes first, yet the row naming the car in front gives 0.8, so list
        // order does not decide between the two kinds. Car keys must match in full: TankerTrailerB
        // finds no row and gets 0.
        var t = WithOverrides(("TankerTrailer", "", 0.3f), ("TankerTrailer", "TankerRamp", 0.8f));
        Assert.Equal(expected, t.FrontOverlapFor(car, from));
    }

    [Fact]
    public void Last_generic_row_and_first_specific_row_win()
    {
        var t = WithOverrides(("A", "", 0.1f), ("A", "B", 0.5f), ("A", "", 0.2f), ("A", "B", 0.9f));
        // No row names C, so the generic ones apply and the later 0.2 replaces 0.1. For B, the
        // first specific row gives 0.5, and neither the later generic row nor the second specific
        // one changes it.
        Assert.Equal(0.2f, t.FrontOverlapFor("A", "C"));
        Assert.Equal(0.5f, t.FrontOverlapFor("A", "B"));
        t.carCouplingOverrides = null;
        // A missing list counts as no overrides and gives 0.
        Assert.Equal(0f, t.FrontOverlapFor("A", "B"));
    }

    [Fact]
    public void Out_of_range_values_are_clamped_on_load()
    {
        using var log = Log.Capture();
        const string json = """
            { "startTankerChance": -0.5, "endTankerChance": 3, "tankerCooldownChunks": -2, "carsPerTrainShort": 0,
              "rushingTankerSpeed": -4, "minSameLaneGap": -9, "rushingDespawnZ": "NaN", "carCouplingOverrides": null }
            """;
        // The shared JSON options matter here, as the default ones reject NaN written as a string
        // for a float.
        var t = JsonSerializer.Deserialize<SpawnTuning>(json, Resources.JsonOptions)!;
        t.Validate("test");
        Assert.Equal(0f, t.startTankerChance);
        Assert.Equal(1f, t.endTankerChance);
        Assert.Equal(0, t.tankerCooldownChunks);
        Assert.Equal(1, t.carsPerTrainShort);
        Assert.Equal(0f, t.rushingTankerSpeed);
        Assert.Equal(0f, t.minSameLaneGap);
        // NaN cannot be clamped to a nearest limit, so the value becomes 15.
        Assert.Equal(15f, t.rushingDespawnZ);
        Assert.NotNull(t.carCouplingOverrides);
        // Several values are wrong, but they are reported in a single message.
        Assert.Equal(1, log.Count("[SpawnTuning]"));
    }

    [Fact]
    public void Without_the_asset_the_spawner_warns_once_and_uses_the_built_in_defaults()
    {
        using var log = Log.Capture();
        Resources.ClearCache();
        // Stores an explicit null so that the asset counts as absent. The fixture must then keep
        // the cache, because clearing it would remove this entry.
        Resources.Set<SpawnTuning>(SpawnTuning.ResourcePath, null);
        // The spawner's own reference is cleared before it wakes, which leaves it only the
        // resource lookup and then the defaults.
        using var f = new RoadSceneFixture(keepResourceCache: true, options: new RoadSceneOptions { Configure = s => s._spawnTuning = null });
        var s = f.Spawner;
        var d = new SpawnTuning();
        Assert.Equal((d.startTankerChance, d.tankerCooldownChunks, d.tankerWallChance), (s.StartTankerChance, s.TankerCooldownChunks, s.TankerWallChance));
        Assert.Equal((d.chunkLength, d.coinsPerTrail, d.powerUpChance), (s.ChunkLength, s.CoinsPerTrail, s.PowerUpChance));
        Assert.Equal(0f, s.CarFrontOverlap("TankerTrailer", "Tanker"));
        Assert.Equal(9f, s.MinSameLaneGap);
        Assert.Equal(1, log.Count("No SpawnTuning at Resources/Config/SpawnTuning"));
    }

    [Fact]
    public void The_authored_asset_is_what_the_spawner_reads()
    {
        using var f = new RoadSceneFixture();
        var s = f.Spawner;
        // These numbers repeat the authored asset, so retuning it means changing them too.
        Assert.Equal(0.5f, s.StartTankerChance);
        Assert.Equal(1, s.TankerCooldownChunks);
        Assert.Equal(0.35f, s.TankerWallChance);
        Assert.Equal(9f, s.MinSameLaneGap);
    }
}
