using System.Globalization;
using Tamarel.Core;
using Tamarel.Platform.Settings;

namespace Tamarel.Progress;

/// <summary>
/// The player's statistics over every run, kept in the settings store. The sums are counters (two
/// copies of the game playing at once both add theirs); the best combo is a record.
/// </summary>
public static class PlayerStats
{
    public const string RunsKey = "tm_stat_runs";
    public const string MetresKey = "tm_stat_metres";
    public const string CoinsKey = "tm_stat_coins";
    public const string SecondsKey = "tm_stat_seconds";
    public const string JumpsKey = "tm_stat_jumps";
    public const string SlidesKey = "tm_stat_slides";
    public const string NearMissesKey = "tm_stat_near_misses";
    public const string RoofsKey = "tm_stat_roofs";
    public const string ShellsKey = "tm_stat_shells";
    public const string PowerUpsKey = "tm_stat_powerups";
    public const string BlocksKey = "tm_stat_blocks";
    public const string BestComboKey = "tm_stat_best_combo";
    public const string DeathsPrefix = "tm_stat_deaths_";

    /// <summary>The obstacle kinds a death is counted under, in the order the statistics page lists them.</summary>
    public static readonly ObstacleKind[] DeathKinds =
        [ObstacleKind.Rock, ObstacleKind.Desert, ObstacleKind.Tanker, ObstacleKind.Shell, ObstacleKind.Overhead, ObstacleKind.Archway, ObstacleKind.Banner, ObstacleKind.Generic];

    private static readonly string[] DeathKeys = MakeDeathKeys();

    static PlayerStats() => Register();

    public static void Register()
    {
        Prefs.AddUp(RunsKey, MetresKey, CoinsKey, SecondsKey, JumpsKey, SlidesKey, NearMissesKey, RoofsKey, ShellsKey,
            PowerUpsKey, BlocksKey, DeathsPrefix + "*");
        Prefs.KeepLarger(BestComboKey);
    }

    private static string[] MakeDeathKeys()
    {
        var keys = new string[8];
        for (int i = 0; i < keys.Length; i++) keys[i] = DeathsPrefix + ((ObstacleKind)i).ToString().ToLowerInvariant();
        return keys;
    }

    public static string DeathKey(ObstacleKind kind) => DeathKeys[Math.Clamp((int)kind, 0, DeathKeys.Length - 1)];

    /// <summary>A statistic as kept (never below zero).</summary>
    public static int Get(string key) => Math.Max(0, Prefs.GetInt(key, 0));

    public static int Deaths(ObstacleKind kind) => Get(DeathKey(kind));

    /// <summary>Adds what the run did since <paramref name="before"/> was taken; the caller saves.</summary>
    public static void Commit(RunTally run, RunTally before, ObstacleKind? death)
    {
        Add(RunsKey, run.Runs - before.Runs);
        Add(MetresKey, RunTally.Whole(run.Metres) - RunTally.Whole(before.Metres));
        Add(CoinsKey, run.Pickups - before.Pickups);
        Add(SecondsKey, RunTally.Whole(run.Seconds) - RunTally.Whole(before.Seconds));
        Add(JumpsKey, run.Jumps - before.Jumps);
        Add(SlidesKey, run.Slides - before.Slides);
        Add(NearMissesKey, run.NearMisses - before.NearMisses);
        Add(RoofsKey, run.TankerRoofs - before.TankerRoofs);
        Add(ShellsKey, run.ShellsPassed - before.ShellsPassed);
        Add(PowerUpsKey, run.MagnetsUsed + run.ShieldsUsed + run.MultipliersUsed - before.MagnetsUsed - before.ShieldsUsed - before.MultipliersUsed);
        Add(BlocksKey, run.ShieldBlocks - before.ShieldBlocks);
        if (run.BestCombo > Get(BestComboKey)) Prefs.SetInt(BestComboKey, run.BestCombo);
        if (death is ObstacleKind kind) Add(DeathKey(kind), 1);
    }

    private static void Add(string key, int delta)
    {
        if (delta > 0) Prefs.AddToCounter(key, delta);
    }

    /// <summary>"1 h 05 min" or "12 min 30 s".</summary>
    public static string TimeText(int seconds)
    {
        var ci = CultureInfo.InvariantCulture;
        if (seconds >= 3600) return string.Format(ci, "{0} h {1:00} min", seconds / 3600, seconds / 60 % 60);
        return string.Format(ci, "{0} min {1:00} s", seconds / 60, seconds % 60);
    }
}
