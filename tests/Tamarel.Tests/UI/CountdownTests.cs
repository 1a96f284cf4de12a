/*
 * Drives the countdown overlay through a headless screen stage at 60 frames a second and checks
 * what it shows on which frame. The overlay steps through "3", "2", "1" and "GO!" on its own
 * clock, while the game decides separately when play begins, so a short countdown cuts the
 * sequence off and a long one outlasts it. Watch records the sequence for the timing tests; the
 * others step the host by hand. CountdownPop's curve is checked both as plain numbers and on the
 * live number object.
 */
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Input;
using Tamarel.Platform.UI;
using Tamarel.UI;
using Xunit;

namespace Tamarel.Tests.UI;

/// <summary>The countdown numbers, their timing on unscaled time, the pop, and restarts.</summary>
public sealed class CountdownTests
{
    /// <summary>Steps until play begins (or a frame budget runs out) and writes down what the overlay showed, frame by frame.</summary>
    private static List<(int Frame, string Shown)> Watch(ScreenStage stage, int frames)
    {
        // Frame 0 is read before any step, and an entry is added only when the shown text changes.
        // The check for Playing comes after the logging, so whatever changed on the frame play
        // began is still recorded.
        var number = stage.TextNamed("CountdownNumber");
        var root = stage.Find("CountdownRoot");
        var log = new List<(int, string)>();
        string last = "";
        for (int f = 0; f <= frames; f++)
        {
            string now = root.ActiveInHierarchy ? number.Value : "hidden";
            if (now != last) log.Add((f, now));
            last = now;
            if (stage.Game.State == GameState.Playing) break;
            stage.Host.Step();
        }
        return log;
    }

    [Fact]
    public void A_two_second_countdown_shows_every_number_and_hides_before_play_begins()
    {
        using var stage = new ScreenStage(new GameConfig { countdownSeconds = 2f });
        stage.Game.StartNewRun();
        var log = Watch(stage, 200);
        // 60 frames a second: 0.4 s is frame 24, 1.55 s frame 93, play at 2 s (frame 120).
        Assert.Equal([(0, "3"), (24, "2"), (48, "1"), (72, "GO!"), (93, "hidden")], log);
        Assert.Equal(GameState.Playing, stage.Game.State);
        stage.DeletePrefs();
    }

    [Fact]
    public void A_short_countdown_shows_three_and_two_and_hides_as_play_begins()
    {
        using var stage = new ScreenStage();
        stage.Game.StartNewRun();
        var log = Watch(stage, 200);
        // "1" would be due at 0.8 s, which is frame 48, but the overlay is already hidden on that
        // frame, so "1" and "GO!" never appear.
        Assert.Equal([(0, "3"), (24, "2"), (48, "hidden")], log);
        stage.DeletePrefs();
    }

    [Fact]
    public void A_long_frame_takes_one_step_and_the_next_frames_catch_up()
    {
        using var stage = new ScreenStage(new GameConfig { countdownSeconds = 5f });
        var overlay = stage.Get<CountdownOverlay>();
        stage.Game.StartNewRun();
        // The overlay moves on by at most one step a frame but keeps the whole elapsed second. The
        // zero-length frames that follow add no time and only let it work through what is overdue.
        stage.Host.Step(1f);
        Assert.Equal(1, overlay.Step);
        stage.Host.Step(0f);
        Assert.Equal(2, overlay.Step); // 1 s is past the ends of "3" and "2" only
        stage.Host.Step(0f);
        Assert.Equal(2, overlay.Step);
        // The total is now 1.6 s, past the end of "1" at 1.2 s and of "GO!" at 1.55 s. This frame
        // takes the first of those steps and the next one closes the overlay, while the 5 s
        // countdown itself goes on.
        stage.Host.Step(0.6f);
        Assert.Equal(3, overlay.Step);
        stage.Host.Step(0f);
        Assert.False(overlay.IsRunning);
        Assert.False(stage.Shown("CountdownRoot"));
        Assert.Equal(GameState.Countdown, stage.Game.State);
        stage.DeletePrefs();
    }

    [Fact]
    public void The_overlay_runs_on_unscaled_time()
    {
        using var stage = new ScreenStage(new GameConfig { countdownSeconds = 5f });
        stage.Game.StartNewRun();
        Time.TimeScale = 0f;
        // Thirty frames are 0.5 s of unscaled time, past the 0.4 s that "3" lasts. On scaled time
        // the clock would stand still and "3" would remain.
        stage.Host.Run(30);
        Assert.Equal("2", stage.TextNamed("CountdownNumber").Value);
        // The time scale is static, so it is put back here rather than left at zero for later
        // tests.
        Time.TimeScale = 1f;
        stage.DeletePrefs();
    }

    [Fact]
    public void A_restart_during_the_countdown_starts_the_numbers_again_and_the_run_still_begins()
    {
        using var stage = new ScreenStage(new GameConfig { countdownSeconds = 2f });
        stage.Game.StartNewRun();
        // One second lies between 0.8 s and 1.2 s, the span in which "1" is shown.
        stage.Host.Run(60);
        Assert.Equal("1", stage.TextNamed("CountdownNumber").Value);
        stage.Game.Restart(); // the state stays Countdown, so no state change is announced
        stage.Host.Step();
        Assert.Equal("3", stage.TextNamed("CountdownNumber").Value);
        Assert.True(stage.Shown("CountdownRoot"));

        // The restart shortcut belongs to the results screen, which is not up: R changes nothing.
        stage.Tap(Key.R);
        stage.Tap(Key.Enter);
        Assert.Equal(GameState.Countdown, stage.Game.State);
        stage.RunUntil(GameState.Playing);
        Assert.True(stage.Shown("HudPanel"));
        Assert.False(stage.Shown("CountdownRoot"));
        stage.DeletePrefs();
    }

    /// <summary>
    /// The scale falls from 1.8 to 1 over the first 0.3 of the progress and holds there. Towards
    /// the end scale and alpha drop together: at 0.875 they are halfway, at 0.8 and 0.5, on their
    /// way to 0.6 and 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.8f, 1f)]
    [InlineData(0.15f, 1.4f, 1f)]
    [InlineData(0.3f, 1f, 1f)]
    [InlineData(0.6f, 1f, 1f)]
    [InlineData(0.875f, 0.8f, 0.5f)]
    [InlineData(1f, 0.6f, 0f)]
    public void Pop_scale_and_alpha_along_its_progress(float p, float scale, float alpha)
    {
        Assert.Equal(scale, CountdownPop.ScaleAt(p), 4);
        Assert.Equal(alpha, CountdownPop.AlphaAt(p), 4);
    }

    [Fact]
    public void A_pop_left_alone_rests_small_and_invisible()
    {
        using var stage = new ScreenStage(new GameConfig { countdownSeconds = 5f });
        var number = stage.Find("CountdownNumber");
        stage.Game.StartNewRun();
        stage.Host.Step();
        // One frame in, the pop has barely left its starting scale of 1.8, which proves it was
        // running before the overlay is switched off.
        Assert.True(number.Transform.LocalScale.X > 1.7f);
        var overlay = stage.Get<CountdownOverlay>();
        overlay.Enabled = false; // nobody restarts the pop any more
        stage.Host.Run(60);
        Assert.Equal(0.6f, number.Transform.LocalScale.X, 4);
        Assert.Equal(0f, number.GetComponent<CanvasGroup>()!.Alpha, 4);
        stage.DeletePrefs();
    }
}
