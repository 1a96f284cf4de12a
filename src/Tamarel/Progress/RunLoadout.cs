namespace Tamarel.Progress;

/// <summary>
/// What a run starts with from the game between runs: the upgrade levels and the score
/// multiplier level. Taken when the run starts, so buying or levelling up later never changes a
/// run under way, and kept with a recording so a watched run plays as it was ridden.
/// </summary>
public readonly record struct RunLoadout(int MagnetLevel, int MultiplierLevel, int ShieldLevel, int ScoreLevel)
{
    /// <summary>The loadout the store holds now.</summary>
    public static RunLoadout Current() => new(
        Upgrades.LevelOf(UpgradeKind.Magnet), Upgrades.LevelOf(UpgradeKind.Multiplier),
        Upgrades.LevelOf(UpgradeKind.Shield), MissionBoard.Level);

    /// <summary>The factor every score of the run is multiplied by.</summary>
    public int ScoreFactor => 1 + Math.Max(0, ScoreLevel);

    public int LevelOf(UpgradeKind kind) => kind switch
    {
        UpgradeKind.Magnet => MagnetLevel,
        UpgradeKind.Multiplier => MultiplierLevel,
        _ => ShieldLevel,
    };

    /// <summary>Seconds the upgrades add to a timed power-up (0 for kinds they do not change).</summary>
    public float ExtraSeconds(Tamarel.Core.PowerUpKind kind, ProgressConfig config) => kind switch
    {
        Tamarel.Core.PowerUpKind.Magnet => MagnetLevel * config.magnetSecondsPerLevel,
        Tamarel.Core.PowerUpKind.Multiplier => MultiplierLevel * config.multiplierSecondsPerLevel,
        _ => 0f,
    };

    /// <summary>Seconds the shield upgrade adds to the safe time after a block.</summary>
    public float ExtraShieldSafeSeconds(ProgressConfig config) => ShieldLevel * config.shieldSecondsPerLevel;
}
