/*
 * Checks how the coins of a run reach the stored balance. Two tests boot the whole game through
 * ProgressBoot on a folder of their own, play with the bot, end the run by death or by shutdown,
 * and then read the balance back from the same settings file. The third test writes that file by
 * hand and opens it without booting the game. The store and the coin classes are static, so
 * Dispose detaches the store before the folder is deleted.
 */
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Settings;
using Tamarel.Progress;
using Tamarel.Scenes;
using Tamarel.UI;
using Xunit;

namespace Tamarel.Tests.Progress;

/// <summary>The coins of a run go to the bank once, whatever way the run ends, and the bank reads soundly from any file.</summary>
public sealed class CoinBankRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets a folder that no other case
    /// has written to.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tamarel-bank-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Prefs.Open(null);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_runs_coins_are_banked_at_game_over_a_revive_banks_only_the_new_ones_and_the_next_launch_keeps_them()
    {
        int banked;
        using (var game = new ProgressBoot(_dir))
        {
            game.PlayFor(900);
            int coins = CoinHud.Count;
            Assert.True(coins > 0, "the bot took no pickup");
            Assert.Contains($" bank={coins}", TamarelGame.Summary(0)); // what the run will bank
            ProgressBoot.Die();
            Assert.Equal(coins, CoinBank.Balance);

            ProgressBoot.Game.Revive();
            game.Host.Run(600);
            ProgressBoot.Die();
            Assert.True(CoinHud.Count > coins, "no pickup after the revive");
            // CoinHud.Count runs on across the revive: with 12 coins at the first death and 20 at
            // the second, the balance must read 20, not 32. The run counter also stays at 1, since
            // a revive continues the same run.
            Assert.Equal(CoinHud.Count, CoinBank.Balance); // the first stretch counted once
            Assert.Equal(1, PlayerStats.Get(PlayerStats.RunsKey));

            ProgressBoot.Game.EnterMainMenu(); // leaving changes nothing more
            banked = CoinBank.Balance;
            Assert.Equal(CoinHud.Count, banked);
        }
        // Booting on the same folder makes the game read the file that the first boot left;
        // without autostart no new run adds coins.
        using (var again = new ProgressBoot(_dir, autostart: false))
        {
            Assert.Equal(banked, CoinBank.Balance);
            Assert.Contains($" bank={banked}", TamarelGame.Summary(0));
        }
    }

    [Fact]
    public void Closing_in_the_middle_of_a_run_banks_its_coins()
    {
        using (var game = new ProgressBoot(_dir))
        {
            game.PlayFor(600);
            Assert.True(CoinHud.Count > 0);
            TamarelGame.Shutdown();
        }
        // ProgressBoot.Dispose has just opened the store on null, so the file must be opened again
        // to see what the shutdown wrote.
        Prefs.Open(Path.Combine(_dir, "settings.json"));
        Assert.True(CoinBank.Balance > 0);
    }

    [Theory]
    [InlineData("2000000000", 1_000_000_000, true)]  // huge: the largest bank
    [InlineData("-50", 0, true)]                     // negative: empty
    [InlineData("1234", 1234, false)]
    public void A_hand_edited_bank_reads_as_the_nearest_sound_value_with_one_line(string stored, int expected, bool warns)
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, "settings.json");
        File.WriteAllText(file, $$"""{ "ints": { "tm_bank": {{stored}} } }""");
        using var log = Log.Capture();
        ProgressKeys.Register();
        CoinBank.ResetWarnings();
        Prefs.Open(file);
        Assert.Equal(expected, CoinBank.Balance);
        // The second read shows that the warning comes once, not on each read.
        Assert.Equal(expected, CoinBank.Balance);
        Assert.Equal(warns ? 1 : 0, log.Warnings.Count());
        Assert.False(CoinBank.TrySpend(expected + 1));
        Assert.Equal(expected, CoinBank.Balance);
    }
}
