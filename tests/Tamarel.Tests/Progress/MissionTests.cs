/*
 * Exercises the mission board and the tracker that feeds it at three levels. Some tests call
 * MissionBoard directly on an empty store; others put a ProgressTracker on a ScreenStage and raise
 * the game's events by hand; the last boots the full game twice, records the input of the first
 * boot and replays it in the second. The board, the store, the event hub and the input hooks are
 * static, so setup order and cleanup matter throughout.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Settings;
using Tamarel.Progress;
using Tamarel.Replay;
using Tamarel.Tests.UI;
using Tamarel.UI;
using Xunit;
using PlatformInput = Tamarel.Platform.Input.Input;

namespace Tamarel.Tests.Progress;

/// <summary>
/// Three missions at a time from the pool, moved on by the game's events; all three done raises
/// the score multiplier level and draws three new ones; a replayed recording completes the same.
/// </summary>
public sealed class MissionTests : IDisposable
{
    /// <summary>
    /// Runs before each case: the keys are registered before the store opens, and the once-only
    /// warnings are re-armed so that a case can count its own whatever ran earlier.
    /// </summary>
    public MissionTests()
    {
        ProgressKeys.Register();
        MissionBoard.ResetWarnings();
        Prefs.Open(null);
    }

    public void Dispose() => Prefs.Open(null);

    /// <summary>
    /// Builds a pool of just the given missions, so a test decides what the three slots can hold.
    /// </summary>
    private static ProgressConfig PoolOf(params MissionDefinition?[] missions) => new() { missions = [.. missions] };

    [Fact]
    public void The_shipped_pool_has_thirty_missions_and_three_different_ones_are_drawn_the_same_for_a_level()
    {
        var config = ProgressConfig.Current;
        Assert.True(config.MissionCount >= 30);
        MissionBoard.Settle(config);
        var first = Enumerable.Range(0, 3).Select(MissionBoard.IndexOf).ToArray();
        Assert.Equal(3, first.Distinct().Count());
        Assert.Equal(3, first.Select(i => config.Mission(i)!.kind).Distinct().Count());

        // Opening on null again drops the slots drawn above, so the next Settle has to draw
        // afresh; an equal result shows that the draw depends on the level and the pool, not on
        // chance.
        Prefs.Open(null);
        MissionBoard.Settle(config);
        Assert.Equal(first, Enumerable.Range(0, 3).Select(MissionBoard.IndexOf).ToArray()); // another copy draws the same
    }

    [Fact]
    public void All_three_done_raises_the_level_up_to_the_top_and_draws_three_new_ones()
    {
        var config = ProgressConfig.Current;
        // Keeps the shipped missions but caps the level at 2, so the third round runs into the
        // cap: LevelUp gives 1, 2 and then 2 again.
        config = new ProgressConfig { missions = config.missions, maxMultiplierLevel = 2 };
        MissionBoard.Settle(config);
        for (int round = 1; round <= 3; round++)
        {
            var before = Enumerable.Range(0, 3).Select(MissionBoard.IndexOf).ToArray();
            // The largest int meets a target of any size, so the loop needs no knowledge of which
            // missions were drawn.
            for (int s = 0; s < 3; s++) MissionBoard.SetProgress(s, int.MaxValue, config);
            Assert.True(MissionBoard.AllDone(config));
            Assert.Equal(Math.Min(round, 2), MissionBoard.LevelUp(config));
            Assert.False(MissionBoard.AllDone(config));
            // New missions are drawn even in the round that no longer raises the level.
            Assert.NotEqual(before, Enumerable.Range(0, 3).Select(MissionBoard.IndexOf).ToArray());
        }
        // The factor is the level plus one: level 2 scores threefold.
        Assert.Equal(3, new RunLoadout(0, 0, 0, MissionBoard.Level).ScoreFactor);
    }

    [Theory]
    [InlineData("tm_mission_slot_1", 999, "names no mission")]
    [InlineData("tm_mission_level", 5000, "multiplier level 5000")]
    public void An_unknown_mission_or_a_level_out_of_range_in_the_file_reads_soundly_with_one_line(string key, int value, string said)
    {
        var config = ProgressConfig.Current;
        // A sound board is settled first, so the value written next is the one wrong thing in the
        // store and must account for the single warning.
        MissionBoard.Settle(config);
        Prefs.SetInt(key, value);
        using var log = Log.Capture();
        MissionBoard.Settle(config);
        Assert.InRange(MissionBoard.Level, 0, config.maxMultiplierLevel);
        // Read a second time on purpose: Assert.Single below fails if a repeated read warns again.
        Assert.InRange(MissionBoard.Level, 0, config.maxMultiplierLevel);
        for (int s = 0; s < 3; s++) Assert.NotNull(MissionBoard.MissionIn(s, config));
        Assert.Single(log.Warnings);
        Assert.Contains(said, log.Warnings.First().Message);
    }

    /// <summary>Raises the events one unit of a kind is made of (a jump, a pickup, a metre without one ...).</summary>
    private static void Once(MissionKind kind, int n)
    {
        // The switch has no default, so a kind added to the enum without a case here raises
        // nothing; Kinds() still passes it to the theory, which then fails unless playing alone
        // completes it.
        var at = Vector3.Zero;
        switch (kind)
        {
            case MissionKind.CoinsInRun: case MissionKind.Coins: Services.Events.RaiseCollectiblePicked(); break;
            case MissionKind.Jumps: Services.Events.RaisePlayerJumped(); break;
            case MissionKind.Slides: Services.Events.RaisePlayerSlid(); break;
            case MissionKind.LaneChanges: Services.Events.RaisePlayerLaneChanged(1); break;
            case MissionKind.TankerRoofs: Services.Events.RaiseRampBoarded(); break;
            case MissionKind.NearMissesInRun: Services.Events.RaiseNearMiss(at); break;
            case MissionKind.ShellsPassed: Services.Events.RaiseShellImpact(at); break;
            case MissionKind.MetresWithoutPickup: case MissionKind.MetresInRun: case MissionKind.DailyMetres:
                // Distance is sent as a running total, not a step: n of 1, 2 and 3 gives 1.5, 2.5
                // and 3.5, each half a metre past the whole number needed. No pickup is raised, so
                // the stretch without one grows as well.
                Services.Events.RaiseDistanceChanged(n + 0.5f); break;
            // One use is a start with time left followed by an end at zero, so three calls make
            // three separate uses rather than one that is prolonged.
            case MissionKind.MagnetsUsed: Services.Events.RaisePowerUpChanged(PowerUpKind.Magnet, 5f); Services.Events.RaisePowerUpChanged(PowerUpKind.Magnet, 0f); break;
            case MissionKind.ShieldsUsed: Services.Events.RaisePowerUpChanged(PowerUpKind.Shield, 1f); Services.Events.RaisePowerUpChanged(PowerUpKind.Shield, 0f); break;
            case MissionKind.MultipliersUsed: Services.Events.RaisePowerUpChanged(PowerUpKind.Multiplier, 5f); Services.Events.RaisePowerUpChanged(PowerUpKind.Multiplier, 0f); break;
            // Score and combo, like distance, carry the new total, so n itself is the value
            // reached; the counting kinds above add one per call.
            case MissionKind.ScoreInRun: Services.Events.RaiseScoreChanged(n); break;
            case MissionKind.ComboInRun: Services.Events.RaiseComboChanged(n); break;
            case MissionKind.ShieldBlocks: Services.Events.RaiseShieldBlocked(at); break;
            case MissionKind.Runs: break; // a run counts by being played
        }
    }

    /// <summary>
    /// Reads the enum itself, so a new kind becomes a test case without an edit here.
    /// </summary>
    public static IEnumerable<object[]> Kinds() => Enum.GetValues<MissionKind>().Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_mission_kind_completes_from_the_games_events_and_three_done_raise_the_multiplier(MissionKind kind)
    {
        using var stage = new ScreenStage();
        var tracker = new GameObject("Progress").AddComponent<ProgressTracker>();
        // Three missions of the one kind, needing 1, 2 and 3.
        tracker.UseConfig(PoolOf(new(kind, 1), new(kind, 2), new(kind, 3)));
        var done = new List<int>();
        tracker.OnMissionDone += done.Add;
        // A run moves a Runs mission by one, so a target of 3 takes three runs; the other kinds
        // get their three units within one run.
        int runs = kind == MissionKind.Runs ? 3 : 1;
        for (int run = 0; run < runs; run++)
        {
            // Daily metres count in a daily run, so that kind needs the other start call.
            if (kind == MissionKind.DailyMetres) stage.Game.StartDailyRun();
            else stage.Game.StartNewRun();
            stage.RunUntil(GameState.Playing);
            for (int n = 1; n <= 3; n++) Once(kind, n);
            // The last run is left alive so that the level can be read before and after its death.
            // Earlier runs are killed and given five frames before the next start.
            if (run < runs - 1) { stage.Player.Kill(); stage.Host.Run(5); }
        }
        Assert.Equal(3, done.Count);
        Assert.Equal(0, MissionBoard.Level); // raised when the run ends
        stage.Player.Kill();
        Assert.Equal(1, MissionBoard.Level);
        Assert.True(tracker.LevelRose);
        // The level raised at death reaches the score through the next run's loadout: level 1
        // gives a factor of 2.
        stage.StartAndPlay();
        Assert.Equal(2, stage.Game.Loadout.ScoreFactor);
    }

    [Fact]
    public void Events_outside_a_run_count_for_nothing()
    {
        using var stage = new ScreenStage();
        var tracker = new GameObject("Progress").AddComponent<ProgressTracker>();
        tracker.UseConfig(PoolOf(new(MissionKind.Jumps, 1), new(MissionKind.Jumps, 2), new(MissionKind.Jumps, 3)));
        Services.Events.RaisePlayerJumped(); // in the menu
        stage.StartAndPlay();
        stage.Game.Pause();
        Services.Events.RaisePlayerJumped(); // paused
        stage.Game.Resume();
        // Two jumps were raised, one before the run and one during the pause, and neither may
        // reach the tally.
        Assert.Equal(0, tracker.Tally.Jumps);
    }

    [Fact]
    public void A_replayed_recording_completes_the_same_missions_banks_the_same_and_counts_the_same()
    {
        var dirA = Path.Combine(Path.GetTempPath(), "tamarel-missions-a-" + Guid.NewGuid().ToString("N"));
        var dirB = Path.Combine(Path.GetTempPath(), "tamarel-missions-b-" + Guid.NewGuid().ToString("N"));
        const int frames = 2400;
        InputScript script;
        string live;
        using (var game = new ProgressBoot(dirA, seed: 21))
        {
            // Frame times are left out of the recording; both boots step by the same fixed
            // ProgressBoot.Frame, so the input per frame is enough to line them up.
            var recorder = new InputRecorder(seed: 21) { RecordFrameTimes = false };
            // Attached after the constructor has stepped the host once; the replay sets its source
            // at the same point, so both scripts begin on the same frame.
            PlatformInput.Observer = recorder;
            game.Host.Run(frames);
            ProgressBoot.Die();
            // The observer is static and would go on recording into the second boot if it were
            // left in place.
            PlatformInput.Observer = null;
            script = recorder.Script;
            // Taken before Dispose, which takes down the host with the tracker and detaches the
            // store that Snapshot reads.
            live = Snapshot();
            game.DeleteFiles();
        }
        // Same seed for the same course, a folder of its own so that nothing banked by the first
        // boot carries over, and no bot, so the recording alone steers.
        using (var replay = new ProgressBoot(dirB, seed: 21, bot: false))
        {
            // Passing the script through its text form tests Format and Parse along with the
            // replay: a value lost in the text would show up as a different run.
            PlatformInput.Source = new InputReplay(InputScript.Parse(script.Format()));
            replay.Host.Run(frames);
            ProgressBoot.Die();
            Assert.Equal(live, Snapshot());
            replay.DeleteFiles();
        }
        Assert.Contains("pickups=", live);
    }

    /// <summary>Everything the run counted and what it left in the store.</summary>
    private static string Snapshot()
    {
        // One string holds the tally, the mission slots with their progress, the level and the
        // bank, so a single comparison covers them and a failure shows which field drifted.
        var t = ProgressBoot.Tracker.Tally;
        var config = ProgressConfig.Current;
        string missions = string.Join(",", Enumerable.Range(0, 3).Select(s => $"{MissionBoard.IndexOf(s)}:{MissionBoard.ProgressOf(s, config)}"));
        return $"pickups={t.Pickups} jumps={t.Jumps} slides={t.Slides} lanes={t.LaneChanges} roofs={t.TankerRoofs} near={t.NearMisses} " +
               $"combo={t.BestCombo} shells={t.ShellsPassed} dry={RunTally.Whole(t.LongestDry)} powerups={t.MagnetsUsed}/{t.ShieldsUsed}/{t.MultipliersUsed} " +
               $"score={t.Score} metres={RunTally.Whole(t.Metres)} missions={missions} level={MissionBoard.Level} bank={CoinBank.Balance} coins={CoinHud.Count}";
    }
}
