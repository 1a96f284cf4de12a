/*
 * Tests upgrades from price to effect. The first tests buy against the store alone and check
 * level, price and balance together. The later ones use a ScreenStage to show that a run reads its
 * levels when it starts, and that the upgrades screen leads to the same purchase by pad or mouse.
 * Levels and coins share one static store, so each test begins and ends with it opened on null.
 */
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Input;
using Tamarel.Platform.Settings;
using Tamarel.PowerUps;
using Tamarel.Progress;
using Tamarel.Tests.UI;
using Xunit;

namespace Tamarel.Tests.Progress;

/// <summary>Upgrades are bought with banked coins at rising prices, five levels each, and a run keeps the levels it started with.</summary>
public sealed class UpgradesTests : IDisposable
{
    /// <summary>
    /// A config with its default values, enough for the tests that pass it in. The staged tests
    /// read ProgressConfig.Current instead, as the running game takes its values from there.
    /// </summary>
    private readonly ProgressConfig _config = new();

    public UpgradesTests()
    {
        ProgressKeys.Register();
        Upgrades.ResetWarnings();
        Prefs.Open(null);
    }

    public void Dispose() => Prefs.Open(null);

    [Fact]
    public void Each_level_costs_more_than_the_last_and_the_top_level_cannot_be_bought()
    {
        // Enough coins for all the levels, so a refusal at the end can come from the top level
        // alone and not from an empty bank.
        Prefs.AddToCounter(CoinBank.Key, 1_000_000);
        int spent = 0, lastPrice = 0;
        for (int level = 0; level < ProgressConfig.MaxUpgradeLevel; level++)
        {
            // Read before buying, because a purchase raises the level and NextPrice then quotes
            // the following one. Starting lastPrice at zero also makes the first level cost
            // something.
            int price = Upgrades.NextPrice(UpgradeKind.Magnet, _config);
            Assert.True(price > lastPrice, $"level {level + 1} costs {price}, no more than the one before");
            Assert.True(Upgrades.TryBuy(UpgradeKind.Magnet, _config));
            spent += price;
            lastPrice = price;
            Assert.Equal(level + 1, Upgrades.LevelOf(UpgradeKind.Magnet));
            Assert.Equal(1_000_000 - spent, CoinBank.Balance);
        }
        Assert.True(Upgrades.IsMaxed(UpgradeKind.Magnet));
        // At the top there is no next level and the price reads 0, yet TryBuy must still refuse
        // rather than hand out a free one.
        Assert.Equal(0, Upgrades.NextPrice(UpgradeKind.Magnet, _config));
        Assert.False(Upgrades.TryBuy(UpgradeKind.Magnet, _config));
        Assert.Equal(1_000_000 - spent, CoinBank.Balance);
        Assert.Equal(0, Upgrades.LevelOf(UpgradeKind.Shield)); // the others are their own
    }

    [Fact]
    public void Too_few_coins_buy_nothing_and_spend_nothing()
    {
        // One coin short of the first level is the closest case that must fail; the balance
        // afterwards shows that nothing was taken.
        Prefs.AddToCounter(CoinBank.Key, _config.PriceOf(0) - 1);
        Assert.False(Upgrades.TryBuy(UpgradeKind.Shield, _config));
        Assert.Equal(0, Upgrades.LevelOf(UpgradeKind.Shield));
        Assert.Equal(_config.PriceOf(0) - 1, CoinBank.Balance);
    }

    [Theory]
    [InlineData(9, 5)]
    [InlineData(-3, 0)]
    public void A_level_out_of_range_in_the_file_reads_as_the_nearest_level_with_one_line(int stored, int expected)
    {
        Prefs.SetInt(Upgrades.KeyOf(UpgradeKind.Multiplier), stored);
        using var log = Log.Capture();
        Assert.Equal(expected, Upgrades.LevelOf(UpgradeKind.Multiplier));
        // A repeated read must clamp to the same level, 9 to 5 or -3 to 0, without warning again.
        Assert.Equal(expected, Upgrades.LevelOf(UpgradeKind.Multiplier));
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_run_keeps_the_levels_it_started_with_and_level_zero_is_the_power_up_as_it_comes()
    {
        using var stage = new ScreenStage();
        // The duration from the shared set is the yardstick for level zero; remaining times are
        // compared to three decimals.
        float baseMagnet = Tamarel.Track.PowerUpSet.LoadShared()!.FindByKind(PowerUpKind.Magnet)!.duration;
        stage.StartAndPlay();
        Services.Find<PowerUpManager>()!.Activate(PowerUpKind.Magnet, default);
        Assert.Equal(baseMagnet, Services.Find<PowerUpManager>()!.Remaining(PowerUpKind.Magnet), 3);

        // Changes the store while the run goes on. Activating the magnet again must still give the
        // base time, since the run works from the levels it took at its start.
        Prefs.SetInt(Upgrades.KeyOf(UpgradeKind.Magnet), 3); // bought during the run: the next one has it
        Services.Find<PowerUpManager>()!.Activate(PowerUpKind.Magnet, default);
        Assert.Equal(baseMagnet, Services.Find<PowerUpManager>()!.Remaining(PowerUpKind.Magnet), 3);

        stage.Player.Kill();
        // A new run picks up the stored level, so the magnet now lasts its base time plus three
        // times the seconds per level.
        stage.StartAndPlay();
        Services.Find<PowerUpManager>()!.Activate(PowerUpKind.Magnet, default);
        Assert.Equal(baseMagnet + 3 * ProgressConfig.Current.magnetSecondsPerLevel, Services.Find<PowerUpManager>()!.Remaining(PowerUpKind.Magnet), 3);
        // Just the magnet's level was written, so the shield is still at level zero and keeps its
        // plain 0.7 seconds.
        Assert.Equal(0.7f + 0, Services.Find<PowerUpManager>()!.ShieldSafeSeconds, 3);
    }

    [Fact]
    public void The_upgrades_screen_opens_from_the_menu_by_key_buys_with_the_pad_or_mouse_and_says_why_it_cannot()
    {
        using var stage = new ScreenStage();
        // Exactly the price of the first level, so one purchase empties the bank and the next
        // attempt has to be refused.
        Prefs.AddToCounter(CoinBank.Key, ProgressConfig.Current.PriceOf(0));
        stage.Tap(Key.U);
        Assert.True(stage.Shown("UpgradesSheet"));
        stage.Host.Run(30); // past the moment a new sheet swallows presses
        stage.Tap(Key.PadSouth); // the focus starts on the first BUY
        Assert.Equal(1, Upgrades.LevelOf(UpgradeKind.Magnet));
        Assert.Equal(0, CoinBank.Balance);
        Assert.Contains("level 1", stage.TextNamed("Message", "UpgradesSheet").Value);

        // The second level costs more than the zero coins left, so the click changes the message
        // and not the level.
        stage.Click("BuyButton"); // the first row's button, with the mouse
        Assert.Equal(1, Upgrades.LevelOf(UpgradeKind.Magnet));
        Assert.StartsWith("You need", stage.TextNamed("Message", "UpgradesSheet").Value);

        stage.Tap(Key.Escape);
        Assert.False(stage.Shown("UpgradesSheet"));
        Assert.Equal(GameState.MainMenu, stage.Game.State);
    }
}
