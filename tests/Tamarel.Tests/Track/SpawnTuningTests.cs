using System.Text.Json;
using Tamarel.Platform.Core;
using Tamarel.Platform.Resources;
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
    public void SpecificRowBeatsGenericRow(string car, string from, float expected)
    {
        var t = WithOverrides(("TankerTrailer", "", 0.3f), ("TankerTrailer", "TankerRamp", 0.8f));
        Assert.Equal(expected, t.FrontOverlapFor(car, from));
    }

    [Fact]
    public void LastGenericRowAndFirstSpecificRowWin()
    {
        var t = WithOverrides(("A", "", 0.1f), ("A", "B", 0.5f), ("A", "", 0.2f), ("A", "B", 0.9f));
        Assert.Equal(0.2f, t.FrontOverlapFor("A", "C"));
        Assert.Equal(0.5f, t.FrontOverlapFor("A", "B"));
        t.carCouplingOverrides = null;
        Assert.Equal(0f, t.FrontOverlapFor("A", "B"));
    }

    [Fact]
    public void OutOfRangeValuesAreClampedOnLoad()
    {
        using var log = Log.Capture();
        const string json = """
            { "startTankerChance": -0.5, "endTankerChance": 3, "tankerCooldownChunks": -2, "carsPerTrainShort": 0,
              "rushingTankerSpeed": -4, "minSameLaneGap": -9, "rushingDespawnZ": "NaN", "carCouplingOverrides": null }
            """;
        var t = JsonSerializer.Deserialize<SpawnTuning>(json, Resources.JsonOptions)!;
        t.Validate("test");
        Assert.Equal(0f, t.startTankerChance);
        Assert.Equal(1f, t.endTankerChance);
        Assert.Equal(0, t.tankerCooldownChunks);
        Assert.Equal(1, t.carsPerTrainShort);
        Assert.Equal(0f, t.rushingTankerSpeed);
        Assert.Equal(0f, t.minSameLaneGap);
        Assert.Equal(15f, t.rushingDespawnZ);
        Assert.NotNull(t.carCouplingOverrides);
        Assert.Equal(1, log.Count("[SpawnTuning]"));
    }

    [Fact]
    public void WithoutTheAssetTheSpawnerWarnsOnceAndUsesItsOwnValues()
    {
        using var log = Log.Capture();
        Resources.ClearCache();
        Resources.Set<SpawnTuning>(SpawnTuning.ResourcePath, null);
        using var f = new RoadSceneFixture(keepResourceCache: true, options: new RoadSceneOptions { Configure = s => s._spawnTuning = null });
        var s = f.Spawner;
        Assert.Equal(0.366f, s.StartTankerChance);
        Assert.Equal(2, s.TankerCooldownChunks);
        Assert.Equal(0.204f, s.TankerWallChance);
        Assert.Equal(0f, s.CarFrontOverlap("TankerTrailer", "Tanker"));
        Assert.Equal(9f, s.MinSameLaneGap);
        Assert.Equal(1, log.Count("[ChunkSpawner] SpawnTuning asset not found"));
    }

    [Fact]
    public void TheAuthoredAssetIsWhatTheSpawnerReads()
    {
        using var f = new RoadSceneFixture();
        var s = f.Spawner;
        Assert.Equal(0.5f, s.StartTankerChance);
        Assert.Equal(1, s.TankerCooldownChunks);
        Assert.Equal(0.35f, s.TankerWallChance);
        Assert.Equal(9f, s.MinSameLaneGap);
    }
}
