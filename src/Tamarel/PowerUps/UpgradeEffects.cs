using System.Globalization;
using Tamarel.Core;
using Tamarel.Progress;
using Tamarel.Track;

namespace Tamarel.PowerUps;

/// <summary>What an upgrade does at a level, in seconds and in words for the upgrades screen.</summary>
public static class UpgradeEffects
{
    public static float SecondsAt(UpgradeKind kind, int level, ProgressConfig config)
    {
        var loadout = new RunLoadout(level, level, level, 0);
        return kind switch
        {
            UpgradeKind.Magnet => BaseDuration(PowerUpKind.Magnet) + loadout.ExtraSeconds(PowerUpKind.Magnet, config),
            UpgradeKind.Multiplier => BaseDuration(PowerUpKind.Multiplier) + loadout.ExtraSeconds(PowerUpKind.Multiplier, config),
            _ => GameConfig.Shared.shieldSafeSeconds + loadout.ExtraShieldSafeSeconds(config),
        };
    }

    private static float BaseDuration(PowerUpKind kind) => PowerUpSet.LoadShared()?.FindByKind(kind)?.duration ?? 0f;

    /// <summary>"LASTS 8 S" (the magnet, the multiplier) or "SAFE 0.7 S AFTER A HIT" (the shield).</summary>
    public static string Describe(UpgradeKind kind, float seconds)
    {
        string s = seconds.ToString("0.#", CultureInfo.InvariantCulture);
        return kind == UpgradeKind.Shield ? $"SAFE {s} S AFTER A HIT" : $"LASTS {s} S";
    }
}
