using System.Collections;
using System.Reflection;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Resources;
using Xunit;

namespace Tamarel.Tests.Core;

/// <summary>
/// Each tuning value has one default: the class's built-in value is the one the shipped file
/// authors, so a missing or broken file plays as the game ships (a countdown of 0.8 s in code
/// against 1.55 s in the file was such a second default).
/// </summary>
public sealed class TuningDefaultsTests
{
    [Fact]
    public void Every_shipped_tuning_file_authors_the_same_values_as_its_built_in_defaults()
    {
        using var dir = new ConfigFolder(withAuthored: true);
        object?[] shipped =
        [
            GameConfig.LoadShared(), LaneConfig.LoadShared(), PerformanceProfile.LoadForCurrentPlatform(),
            Tamarel.Spawning.SpawnTuning.LoadShared(), Tamarel.Track.CurvedWorldSettings.LoadShared(),
            Tamarel.Vfx.CameraTuning.LoadShared(), ReadabilityTuning.LoadShared(),
            Tamarel.Rival.RivalTuning.LoadShared(), Tamarel.Player.PlayerTuning.LoadShared(),
            Tamarel.UI.InterfaceTuning.LoadShared(), Tamarel.Audio.AudioConfig.LoadShared(),
            Tamarel.Progress.ProgressConfig.LoadShared(),
            Resources.Load<Tamarel.UI.InterfaceReadability>(Tamarel.UI.InterfaceReadability.ResourcePath),
        ];
        var differ = new List<string>();
        foreach (var asset in shipped)
        {
            Assert.NotNull(asset);
            var defaults = Activator.CreateInstance(asset!.GetType())!;
            foreach (var f in asset.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                object? file = f.GetValue(asset), code = f.GetValue(defaults);
                // Lists and tables (missions, trophies, overrides) are content, not single values.
                if (file is IEnumerable and not string || code is IEnumerable and not string) continue;
                if (!Equals(file, code)) differ.Add($"{asset.GetType().Name}.{f.Name}: file {file}, built-in {code}");
            }
        }
        Assert.True(differ.Count == 0, string.Join("\n", differ));
    }

    [Fact]
    public void Booting_without_any_tuning_file_reports_each_once_and_plays_on_the_defaults()
    {
        using var dir = new ConfigFolder();
        using var log = Log.Capture();
        Tamarel.Scenes.TuningAssets.LoadAll();
        int warned = log.Warnings.Count();
        Assert.True(warned >= 10, $"{warned} warnings");
        Assert.All(log.Warnings, w => Assert.Contains("using built-in defaults", w.Message));
        Tamarel.Scenes.TuningAssets.LoadAll();
        Assert.Equal(warned, log.Warnings.Count());
        Assert.Equal(new GameConfig().countdownSeconds, GameConfig.Shared.countdownSeconds);
    }
}
