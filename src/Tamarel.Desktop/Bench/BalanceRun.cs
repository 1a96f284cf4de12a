using System.Globalization;
using Tamarel.Bot;
using Tamarel.Core;
using Tamarel.Desktop.CommandLine;
using Tamarel.Desktop.Hosting;
using Tamarel.Launch;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Scene;
using Tamarel.Progress;
using Tamarel.Scenes;

namespace Tamarel.Desktop.Bench;

/// <summary>
/// --balance: the bot plays headless at a few skill levels (its full look-ahead, then slower
/// reactions: it sees the road ahead later; last, lane changes at random) for a set time each, with the settings in memory and
/// no upgrades, and the coins it banks give what a run and an hour of play earn. Set against the
/// prices in ProgressConfig.json, that says how many hours every upgrade at its top level takes.
/// </summary>
internal static class BalanceRun
{
    private readonly record struct Skill(string Name, float HorizonSeconds, AutoPilot.Mode Mode = AutoPilot.Mode.Smart);

    private static readonly Skill[] Skills =
    [
        new("bot, full reactions", 2.2f),
        new("bot, slower reactions", 1.1f),
        new("bot, slow reactions", 0.5f),
        new("lanes at random", 2.2f, AutoPilot.Mode.RandomLanes),
    ];

    public static int Run(LaunchSettings settings, TextWriter output)
    {
        var ci = CultureInfo.InvariantCulture;
        var config = ProgressConfig.Current;
        long allLevels = 0;
        for (int level = 0; level < ProgressConfig.MaxUpgradeLevel; level++) allLevels += config.PriceOf(level);
        long everything = allLevels * Upgrades.Kinds.Length;
        output.WriteLine(string.Format(ci, "[Balance] prices per level {0}; one upgrade to its top level {1:N0} coins, all three {2:N0}",
            string.Join(" / ", config.upgradePrices), allLevels, everything));
        int frames = settings.BalanceMinutes * 60 * 60;
        foreach (var skill in Skills)
        {
            var options = new LaunchOptions { Autostart = true, Bot = true, InMemoryPrefs = true, Seed = settings.Seed ?? 1 };
            using var host = new HeadlessHost(options.Seed, HeadlessRunner.FrameTime, TamarelGame.AfterFirstLoadHooks);
            GameSession.Boot(options);
            host.Step();
            if (GameObject.FindFirst<AutoPilot>(true) is { } bot)
            {
                bot._horizonSeconds = skill.HorizonSeconds;
                bot._mode = skill.Mode;
            }
            host.Run(frames);
            Services.Find<ProgressTracker>()?.CommitNow();
            int runs = Math.Max(1, PlayerStats.Get(PlayerStats.RunsKey));
            int coins = PlayerStats.Get(PlayerStats.CoinsKey);
            int metres = PlayerStats.Get(PlayerStats.MetresKey);
            double hours = settings.BalanceMinutes / 60.0;
            double perHour = coins / hours;
            output.WriteLine(string.Format(ci,
                "[Balance] {0}: {1} runs in {2} min, {3:N0} m and {4:N0} coins a run on average, {5:N0} coins an hour; all upgrades at the top in {6:F1} h, one in {7:F1} h",
                skill.Name, runs, settings.BalanceMinutes, metres / (double)runs, coins / (double)runs, perHour,
                perHour > 0 ? everything / perHour : double.PositiveInfinity, perHour > 0 ? allLevels / perHour : double.PositiveInfinity));
            TamarelGame.Shutdown();
        }
        return ExitCodes.Ok;
    }
}
