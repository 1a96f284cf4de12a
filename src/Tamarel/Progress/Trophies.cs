using Tamarel.Core;
using Tamarel.Platform.Settings;

namespace Tamarel.Progress;

/// <summary>
/// The trophies earned, kept in the settings store as "tm_trophy_&lt;id&gt;" = 1 (records: once
/// earned, never lost to another copy). A trophy is earned when its statistic reaches its target;
/// <see cref="Check"/> finds the new ones after a run or a purchase.
/// </summary>
public static class Trophies
{
    public const string Prefix = "tm_trophy_";

    static Trophies() => Register();

    public static void Register() => Prefs.KeepLarger(Prefix + "*");

    public static string KeyOf(TrophyDefinition t) => Prefix + t.id;

    public static bool IsEarned(TrophyDefinition t) => Prefs.GetInt(KeyOf(t), 0) > 0;

    /// <summary>The number a statistic stands at now.</summary>
    public static int ValueOf(StatKind stat) => stat switch
    {
        StatKind.Runs => PlayerStats.Get(PlayerStats.RunsKey),
        StatKind.Metres => PlayerStats.Get(PlayerStats.MetresKey),
        StatKind.Coins => PlayerStats.Get(PlayerStats.CoinsKey),
        StatKind.Seconds => PlayerStats.Get(PlayerStats.SecondsKey),
        StatKind.Jumps => PlayerStats.Get(PlayerStats.JumpsKey),
        StatKind.Slides => PlayerStats.Get(PlayerStats.SlidesKey),
        StatKind.NearMisses => PlayerStats.Get(PlayerStats.NearMissesKey),
        StatKind.TankerRoofs => PlayerStats.Get(PlayerStats.RoofsKey),
        StatKind.ShellsPassed => PlayerStats.Get(PlayerStats.ShellsKey),
        StatKind.PowerUps => PlayerStats.Get(PlayerStats.PowerUpsKey),
        StatKind.ShieldBlocks => PlayerStats.Get(PlayerStats.BlocksKey),
        StatKind.BestCombo => PlayerStats.Get(PlayerStats.BestComboKey),
        StatKind.BestScore => HighScore.BestScore,
        StatKind.BestDistance => HighScore.BestDistance,
        StatKind.MultiplierLevel => MissionBoard.Level,
        StatKind.UpgradeLevels => UpgradeLevelsBought(),
        StatKind.LooksOwned => Looks.OwnedCount(ProgressConfig.Current),
        _ => 0,
    };

    private static int UpgradeLevelsBought()
    {
        int n = 0;
        for (int i = 0; i < Upgrades.Kinds.Length; i++) n += Upgrades.LevelOf(Upgrades.Kinds[i]);
        return n;
    }

    public static int EarnedCount(ProgressConfig config)
    {
        int n = 0;
        for (int i = 0; i < config.TrophyCount; i++) if (IsEarned(config.Trophy(i)!)) n++;
        return n;
    }

    /// <summary>Marks every trophy whose statistic has reached its target; adds the new ones to the list. The caller saves.</summary>
    public static void Check(ProgressConfig config, List<TrophyDefinition> earned)
    {
        for (int i = 0; i < config.TrophyCount; i++)
        {
            var t = config.Trophy(i)!;
            if (IsEarned(t) || ValueOf(t.stat) < t.target) continue;
            Prefs.SetInt(KeyOf(t), 1);
            earned.Add(t);
        }
    }
}
