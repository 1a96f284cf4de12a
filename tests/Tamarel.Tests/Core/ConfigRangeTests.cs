/*
 * Checks that out-of-range numbers in config files are pulled back to a usable limit as the asset
 * loads, and that the files the game ships need no such correction. Each theory case writes one
 * JSON file to a temporary ConfigFolder, loads it through the asset's own LoadShared, and compares
 * the value the game would use with the expected one. Load and Row turn the field label from the
 * warning into that value, so one string serves both the lookup and the message check.
 */
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Player;
using Tamarel.Rival;
using Tamarel.Spawning;
using Tamarel.Track;
using Tamarel.Vfx;
using Xunit;

namespace Tamarel.Tests.Core;

/// <summary>Authored numbers far out of range are clamped on load with one warning naming the file and the field.</summary>
public sealed class ConfigRangeTests
{
    /// <summary>
    /// Some limits depend on another field. With baseFov 70, a maxFov of 50 is raised to 70;
    /// driverActEvery [9, 2] has its second element raised to 9; a prewarm of 2147483647 is cut to
    /// that row's max of 20; and with propFadeStart 10, a propFadeEnd of 30 is brought down to 9.5,
    /// just below the start. A NaN has no nearest limit, so followHeight takes 5.8 instead.
    /// Changing a limit in an asset type means changing its row here.
    /// </summary>
    [Theory]
    // file, json, field named in the warning, the value the game then uses
    [InlineData("GameConfig", """{ "maxSpeed": 0 }""", "maxSpeed", 9.0)]
    [InlineData("GameConfig", """{ "startSpeed": 0, "maxSpeed": 19 }""", "startSpeed", 0.5)]
    [InlineData("GameConfig", """{ "countdownSeconds": 1e9 }""", "countdownSeconds", 10.0)]
    [InlineData("GameConfig", """{ "distancePerScorePoint": 0 }""", "distancePerScorePoint", 0.01)]
    [InlineData("GameConfig", """{ "slotsPerChunk": 2147483647 }""", "slotsPerChunk", 48.0)]
    [InlineData("GameConfig", """{ "endSlotFillChance": -3 }""", "endSlotFillChance", 0.0)]
    [InlineData("GameConfig", """{ "jumpDuration": 0 }""", "jumpDuration", 0.1)]
    [InlineData("GameConfig", """{ "swipeMinPixels": 0 }""", "swipeMinPixels", 1.0)]
    [InlineData("GameConfig", """{ "maxJumps": 0 }""", "maxJumps", 1.0)]
    [InlineData("GameConfig", """{ "nearMissBonusPerCombo": -5 }""", "nearMissBonusPerCombo", 0.0)]
    [InlineData("GameConfig", """{ "magnetRange": 1e9 }""", "magnetRange", 100.0)]
    [InlineData("GameConfig", """{ "pickupPopPeakShare": 1 }""", "pickupPopPeakShare", 0.95)]
    [InlineData("GameConfig", """{ "auraFadeInSeconds": 0 }""", "auraFadeInSeconds", 0.01)]
    [InlineData("GameConfig", """{ "reviveInputGrace": 9 }""", "reviveInputGrace", 5.0)]
    [InlineData("RivalTuning", """{ "shotRetrySeconds": 0 }""", "shotRetrySeconds", 0.02)]
    [InlineData("PlayerTuning", """{ "roofFollowSpeed": 0 }""", "roofFollowSpeed", 0.5)]
    [InlineData("InterfaceTuning", """{ "punchCalmFrom": 0 }""", "punchCalmFrom", 0.5)]
    [InlineData("ReadabilityTuning", """{ "revealGrowSeconds": 0 }""", "revealGrowSeconds", 0.01)]
    [InlineData("SpawnTuning", """{ "carsPerTrainLong": 1000000000 }""", "carsPerTrainLong", 12.0)]
    [InlineData("SpawnTuning", """{ "carsPerTrainShort": 1000000000 }""", "carsPerTrainShort", 12.0)]
    [InlineData("SpawnTuning", """{ "rushingTriggerDistance": 1e12 }""", "rushingTriggerDistance", 500.0)]
    [InlineData("SpawnTuning", """{ "tankerCooldownChunks": 2147483647 }""", "tankerCooldownChunks", 1000.0)]
    [InlineData("SpawnTuning", """{ "chunkLength": 0 }""", "chunkLength", 1.0)]
    [InlineData("SpawnTuning", """{ "coinsPerTrail": 2147483647 }""", "coinsPerTrail", 48.0)]
    [InlineData("SpawnTuning", """{ "powerUpChance": 7 }""", "powerUpChance", 1.0)]
    [InlineData("ObstacleSet", """{ "_entries": [ { "template": "ObstacleRock", "prewarm": 8, "max": 2147483647 } ] }""", "row 0 (ObstacleRock) max", 1024.0)]
    [InlineData("ObstacleSet", """{ "_entries": [ { "template": "ObstacleRock", "prewarm": 2147483647, "max": 20 } ] }""", "row 0 (ObstacleRock) prewarm", 20.0)]
    [InlineData("CollectableSet", """{ "_entries": [ { "template": "Coin", "prewarm": 8, "max": 2147483647 } ] }""", "row 0 (Coin) max", 1024.0)]
    [InlineData("PowerUpSet", """{ "_entries": [ { "template": "PowerUp_Magnet", "spawnHeight": 1e9 } ] }""", "row 0 (PowerUp_Magnet) spawnHeight", 50.0)]
    [InlineData("CameraTuning", """{ "followDistance": -4 }""", "followDistance", 0.5)]
    [InlineData("CameraTuning", """{ "followHeight": "NaN" }""", "followHeight", 5.8)]
    [InlineData("CameraTuning", """{ "baseFov": 0 }""", "baseFov", 20.0)]
    [InlineData("CameraTuning", """{ "baseFov": 70, "maxFov": 50 }""", "maxFov", 70.0)]
    [InlineData("CameraTuning", """{ "aimEase": 0 }""", "aimEase", 0.1)]
    [InlineData("CameraTuning", """{ "shakeFrequency": 1e9 }""", "shakeFrequency", 200.0)]
    [InlineData("CameraTuning", """{ "introSway": [-1, 0.08] }""", "introSway[0]", 0.0)]
    [InlineData("RivalTuning", """{ "laughIn": 0 }""", "laughIn", 0.01)]
    [InlineData("RivalTuning", """{ "driverActEvery": [9, 2] }""", "driverActEvery[1]", 9.0)]
    [InlineData("PlayerTuning", """{ "fallAngle": 900 }""", "fallAngle", 180.0)]
    [InlineData("PlayerTuning", """{ "duckBlendSpeed": 0 }""", "duckBlendSpeed", 0.1)]
    [InlineData("PlayerTuning", """{ "blinkInterval": 0 }""", "blinkInterval", 0.02)]
    [InlineData("InterfaceTuning", """{ "floaterLife": 0 }""", "floaterLife", 0.1)]
    [InlineData("AudioConfig", """{ "sfxMix": 2 }""", "sfxMix", 1.0)]
    [InlineData("InterfaceTuning", """{ "pulsePeriod": 0 }""", "pulsePeriod", 0.1)]
    [InlineData("AudioConfig", """{ "musicFadeSeconds": 0 }""", "musicFadeSeconds", 0.01)]
    [InlineData("InterfaceTuning", """{ "resultsHintRuns": -1 }""", "resultsHintRuns", 0.0)]
    [InlineData("InterfaceTuning", """{ "floaterBandHeights": [120, 30] }""", "floaterBandHeights[1]", 120.0)]
    [InlineData("ReadabilityTuning", """{ "seeThroughOpacity": -1 }""", "seeThroughOpacity", 0.0)]
    [InlineData("ReadabilityTuning", """{ "reviveBlinkOpacity": 0 }""", "reviveBlinkOpacity", 0.2)]
    [InlineData("ReadabilityTuning", """{ "propFadeStart": 10, "propFadeEnd": 30 }""", "propFadeEnd", 9.5)]
    [InlineData("ReadabilityTuning", """{ "ghostOpacity": "NaN" }""", "ghostOpacity", 0.55)]
    public void A_value_far_out_of_range_is_clamped_with_one_warning_naming_file_and_field(string file, string json, string field, double used)
    {
        // The folder must be in place before the first load, because its constructor redirects
        // Resources.Root and clears the cache. Disposing it restores both, so the altered values
        // do not reach later tests.
        using var dir = new ConfigFolder((file, json));
        using var log = Log.Capture();
        // This call does the loading, so the warnings examined below exist only after it.
        double value = Load(file, field);
        // Four decimals are enough to tell the limits apart, and they absorb the widening from
        // float: 0.95f read as a double is about 0.94999999, not 0.95.
        Assert.Equal(used, value, 4);
        // Exactly one warning also proves that fields left out of the JSON take defaults that are
        // themselves in range.
        var warning = Assert.Single(log.Warnings);
        Assert.StartsWith("[" + file + "] ", warning.Message);
        Assert.Contains(Path.Combine(dir.Root, "Config", file + ".json"), warning.Message);
        // The colon and the spaces delimit the whole label, so a longer field name that merely
        // contains this one does not match.
        Assert.Contains(": " + field + " ", warning.Message);
    }

    [Fact]
    public void The_shipped_files_are_all_in_range()
    {
        // The copied files are read from the temporary folder with a fresh cache, so each asset is
        // loaded, and any warning given, while the log is being captured.
        using var dir = new ConfigFolder(withAuthored: true);
        using var log = Log.Capture();
        // The null checks matter as much as the empty log: a missing file gives null without any
        // warning, so the last assertion alone would pass even if nothing had been read.
        Assert.NotNull(GameConfig.LoadShared());
        Assert.NotNull(SpawnTuning.LoadShared());
        Assert.NotNull(ObstacleSet.LoadShared());
        Assert.NotNull(CollectableSet.LoadShared());
        Assert.NotNull(PowerUpSet.LoadShared());
        Assert.NotNull(CameraTuning.LoadShared());
        Assert.NotNull(ReadabilityTuning.LoadShared());
        Assert.NotNull(PlayerTuning.LoadShared());
        Assert.NotNull(Tamarel.UI.InterfaceTuning.LoadShared());
        Assert.NotNull(RivalTuning.LoadShared());
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// Loads the named asset and reads back one field as a double. The label takes one of three
    /// forms: a plain field such as "maxSpeed", a catalogue row such as "row 0 (Coin) max", or an
    /// element of a pair such as "introSway[0]". A theory case for another file needs its own arm
    /// in the switch, or it ends in the ArgumentException.
    /// </summary>
    private static double Load(string file, string field)
    {
        // The last word is the field itself: "row 0 (ObstacleRock) prewarm" gives "prewarm", and a
        // label without spaces stays whole.
        string name = field.Split(' ')[^1];
        object? asset = file switch
        {
            "GameConfig" => GameConfig.LoadShared(),
            "ReadabilityTuning" => ReadabilityTuning.LoadShared(),
            "CameraTuning" => CameraTuning.LoadShared(),
            "SpawnTuning" => SpawnTuning.LoadShared(),
            "PlayerTuning" => PlayerTuning.LoadShared(),
            "RivalTuning" => RivalTuning.LoadShared(),
            "AudioConfig" => Tamarel.Audio.AudioConfig.LoadShared(),
            "InterfaceTuning" => Tamarel.UI.InterfaceTuning.LoadShared(),
            "ObstacleSet" => ObstacleSet.LoadShared(),
            "CollectableSet" => CollectableSet.LoadShared(),
            "PowerUpSet" => PowerUpSet.LoadShared(),
            _ => throw new ArgumentException(file),
        };
        // The three catalogues are different closed generic types, so each needs its own test
        // before its rows can be read as SpawnableDefinition. Only the first row is read, which is
        // why the cases author a single entry and their labels say row 0.
        if (asset is SpawnCatalog<ObstacleDefinition> o) return Row(o.Entries[0]!, name);
        if (asset is SpawnCatalog<CollectableDefinition> c) return Row(c.Entries[0]!, name);
        if (asset is SpawnCatalog<PowerUpDefinition> p) return Row(p.Entries[0]!, name);
        if (name.EndsWith(']'))
        {
            // A pair's element, "surgeEvery[1]": the vector's X or Y.
            var pair = (System.Numerics.Vector2)asset!.GetType().GetField(name[..name.IndexOf('[')])!.GetValue(asset)!;
            // The character before the closing bracket is the index: "driverActEvery[1]" reads
            // field driverActEvery and, as that character is not '0', returns Y.
            return name[^2] == '0' ? pair.X : pair.Y;
        }
        return Convert.ToDouble(asset!.GetType().GetField(name)!.GetValue(asset));
    }

    /// <summary>
    /// Reads the field directly instead of by reflection, so a theory case on another row field
    /// needs an arm here; until then it fails with the field's name.
    /// </summary>
    private static double Row(SpawnableDefinition row, string name) => name switch
    {
        "max" => row.max,
        "prewarm" => row.prewarm,
        "spawnHeight" => row.spawnHeight,
        _ => throw new ArgumentException(name),
    };
}
