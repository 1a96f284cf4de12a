using Tamarel.Audio;
using Tamarel.Core;
using Tamarel.Player;
using Tamarel.Progress;
using Tamarel.Rival;
using Tamarel.Spawning;
using Tamarel.Track;
using Tamarel.UI;
using Tamarel.Vfx;

namespace Tamarel.Scenes;

/// <summary>
/// Reads every tuning asset once, as the game boots: a missing or broken file is reported then,
/// with its fallback to the built-in defaults, and nothing is read from disk once play begins.
/// From here on every asset's <c>Shared</c> is never null.
/// </summary>
public static class TuningAssets
{
    public static void LoadAll()
    {
        _ = PerformanceProfile.ForCurrentPlatform;
        _ = GameConfig.Shared;
        _ = LaneConfig.Shared;
        _ = HitProfileSet.Shared;
        _ = AudioConfig.Shared;
        _ = SpawnTuning.Shared;
        _ = CurvedWorldSettings.Shared;
        _ = CameraTuning.Shared;
        _ = ReadabilityTuning.Shared;
        _ = VfxCatalog.Shared;
        _ = RivalTuning.Shared;
        _ = PlayerTuning.Shared;
        _ = InterfaceTuning.Shared;
        _ = InterfaceReadability.Current;
        _ = ProgressConfig.Current;
    }
}
