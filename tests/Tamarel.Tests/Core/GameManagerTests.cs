/*
 * Drives the run state machine through menu, countdown, play, pause, game over and revive, and
 * checks what each step changes and announces. Each test builds a RunFixture, which has already
 * stepped one frame and so starts in the main menu, then calls the manager and steps the host by
 * exact frame counts. An EventRecorder turns hub events into text lines, and tests create or clear
 * it just before the step under test so that earlier events stay out. Time scale, best scores and
 * the event hub are reached through static members, so the fixture is disposed at the end of each
 * test.
 */
using Tamarel.Core;
using Tamarel.Platform.Core;
using Xunit;

namespace Tamarel.Tests.Core;

public sealed class GameManagerTests
{
    [Fact]
    public void New_run_resets_score_and_distance_then_counts_down_into_play()
    {
        using var f = new RunFixture();
        Assert.Equal(GameState.MainMenu, f.Gm.State);
        using var rec = new EventRecorder();

        f.Gm.StartNewRun();
        Assert.Equal(["score 0", "distance 0", "state Countdown @1"], rec.Lines);

        rec.Clear();
        // Distance lines are switched off so that the list below holds the state change alone.
        rec.RecordDistance = false;
        // The fixture's countdown is 0.8 s, and 0.8 × 60 = 48 frames. The 48th frame switches to
        // Playing but does not yet move the road, as the position check shows.
        f.Host.Run(48);
        Assert.Equal(["state Playing @1"], rec.Lines);
        Assert.Equal(0f, f.TrackRoot.Transform.Position.Z); // the road stood still during the countdown
    }

    /// <summary>
    /// Frames needed are the countdown divided by the scaled frame time: 0.8 / 0.2 = 4, and at half
    /// speed 0.8 / (1/120) = 96. With the cap, two frames of 0.5 s give only 0.667 s, so a third is
    /// needed. A countdown of zero still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 0.8f, 48)]
    [InlineData(0.2f, 1f, 0.8f, 4)]
    [InlineData(1f / 60f, 0.5f, 0.8f, 96)]
    [InlineData(0.5f, 1f, 0.8f, 3)] // frames are capped at a third of a second
    [InlineData(1f / 60f, 1f, 0f, 1)]
    public void Countdown_ends_on_the_frame_that_completes_it_in_scaled_time(float frameTime, float timeScale, float seconds, int frames)
    {
        using var f = new RunFixture(new GameConfig { countdownSeconds = seconds }, frameTime: frameTime);
        f.Gm.StartNewRun();
        Time.TimeScale = timeScale;
        // Stopping one frame short checks both sides of the boundary. In the zero-second case this
        // runs no frames, so the state is read right after the start.
        f.Host.Run(frames - 1);
        Assert.Equal(GameState.Countdown, f.Gm.State);
        f.Host.Step();
        Assert.Equal(GameState.Playing, f.Gm.State);
    }

    [Fact]
    public void Playing_drives_road_score_and_distance_and_nothing_else_does()
    {
        using var f = new RunFixture();
        f.StartAndPlay();
        f.Host.Run(120);
        float d = f.Scroller!.Distance;
        Assert.InRange(d, 18f, 18.5f); // 2 s from 9 units per second, rising
        Assert.Equal(d, f.Gm.Distance);
        // Score is the distance divided by the default step of 2 and rounded down: 18.3 units give
        // 9 points.
        Assert.Equal((int)MathF.Floor(d / 2f), f.Gm.Score);
        Assert.Equal(-d, f.TrackRoot.Transform.Position.Z, 3);

        f.Player!.Kill();
        f.Host.Run(30);
        Assert.Equal(d, f.Scroller.Distance); // game over: the road stands still
    }

    [Fact]
    public void Pause_announces_before_freezing_and_resume_unfreezes_before_announcing()
    {
        using var f = new RunFixture();
        f.StartAndPlay();
        f.Host.Run(10);
        using var rec = new EventRecorder { RecordDistance = false };

        f.Gm.Pause();
        Assert.Equal(["state Paused @1"], rec.Lines);
        Assert.Equal(0f, Time.TimeScale);
        float z = f.TrackRoot.Transform.Position.Z;
        // The host keeps stepping frames while paused; the road stays put because scaled time does
        // not advance.
        f.Host.Run(30);
        Assert.Equal(z, f.TrackRoot.Transform.Position.Z);

        // Pauses do not stack: the single Resume below is enough to return to play.
        f.Gm.Pause(); // already paused
        rec.Clear();
        f.Gm.Resume();
        Assert.Equal(["state Playing @1"], rec.Lines);
        Assert.Equal(1f, Time.TimeScale);
        f.Gm.Resume(); // already playing
        Assert.Single(rec.Lines);
    }

    [Fact]
    public void Pause_resume_death_and_revive_do_nothing_in_the_wrong_state()
    {
        using var f = new RunFixture();
        using var rec = new EventRecorder();
        f.Gm.Pause();
        f.Gm.Resume();
        f.Gm.OnPlayerDied();
        f.Gm.Revive();
        Assert.Equal(GameState.MainMenu, f.Gm.State);

        f.Gm.StartNewRun();
        rec.Clear();
        f.Gm.OnPlayerDied();
        f.Gm.Revive();
        f.Gm.Resume();
        Assert.Equal(GameState.Countdown, f.Gm.State);
        Assert.Empty(rec.Lines);
        Assert.Equal(0, HighScore.BestDistance);

        // A countdown pauses; nothing but Resume leaves the pause, and Resume counts down again.
        f.Gm.Pause();
        f.Gm.OnPlayerDied();
        f.Gm.Revive();
        f.Gm.Pause();
        Assert.Equal(GameState.Paused, f.Gm.State);
        f.Gm.Resume();
        Assert.Equal(GameState.Countdown, f.Gm.State);
        Assert.Equal(0, HighScore.BestDistance);
    }

    [Fact]
    public void One_revive_per_run_and_only_a_new_run_restores_it()
    {
        using var f = new RunFixture();
        f.StartAndPlay();
        // A revive is offered only in game over, so it is false here even though none has been
        // spent.
        Assert.False(f.Gm.CanRevive);
        using var rec = new EventRecorder { RecordDistance = false };

        f.Player!.Kill();
        // The player's death is announced first and the state change follows, so a listener to the
        // death runs before GameOver is announced.
        Assert.Equal(["died", "state GameOver @1"], rec.Lines);
        Assert.True(f.Gm.CanRevive);
        Assert.Equal(1f, Time.TimeScale);

        rec.Clear();
        f.Gm.Revive();
        Assert.Equal(["revived", "state Playing @1"], rec.Lines);
        Assert.True(f.Player.IsAlive);
        Assert.False(f.Gm.CanRevive);

        f.Player.Kill();
        Assert.False(f.Gm.CanRevive);
        rec.Clear();
        f.Gm.Revive();
        Assert.Empty(rec.Lines);
        Assert.Equal(GameState.GameOver, f.Gm.State);

        f.Gm.EnterMainMenu(); // the menu keeps the spent revive; the next run gets a fresh one
        f.StartAndPlay();
        f.Player.Kill();
        Assert.True(f.Gm.CanRevive);
    }

    [Fact]
    public void A_record_needs_an_earlier_best_that_stood_when_the_run_began()
    {
        // With no scroller the distance stays at 0 and pays no points, so each score below is
        // exactly the sum of the amounts added.
        using var f = new RunFixture(scroller: false);
        // Adds points, kills the player and returns the record flag set by that death. A revive
        // keeps the score, so a second call in the same run adds to it: 500 and then 300 make 800.
        bool Die(int add)
        {
            f.Gm.AddScore(add);
            f.Player!.Kill();
            return f.Gm.LastRunRecord;
        }
        void Play() => f.StartAndPlay();
        void Revive() => f.Gm.Revive();

        Play();
        Assert.False(Die(500)); // the first scored run on a device never counts
        Revive();
        Assert.False(Die(300)); // 800 now, but the best when the run began was 0
        // The best score is stored at each death even when the run does not count as a record.
        Assert.Equal(800, HighScore.BestScore);

        Play();
        Assert.False(Die(800)); // a tie is no record
        Play();
        Assert.True(Die(801));
        Play();
        Assert.False(Die(100));
        Revive();
        Assert.True(Die(800)); // 900 beats the 801 that stood at the start
        Assert.Equal(900, HighScore.BestScore);
    }

    [Fact]
    public void Entering_the_menu_resets_the_world_and_announces_only_a_real_change()
    {
        using var f = new RunFixture();
        f.StartAndPlay();
        f.Host.Run(60);
        f.Gm.Pause();
        using var rec = new EventRecorder();

        f.Gm.EnterMainMenu();
        Assert.Equal(["score 0", "distance 0", "state MainMenu @1"], rec.Lines);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0f, f.Scroller!.Distance);
        Assert.Equal(0f, f.TrackRoot.Transform.Position.Z);

        rec.Clear();
        f.Gm.EnterMainMenu();
        Assert.Equal(["score 0", "distance 0"], rec.Lines);
    }

    [Fact]
    public void The_road_is_rebuilt_on_menu_entry_and_for_runs_after_the_track_moved()
    {
        using var f = new RunFixture();
        Assert.Equal(1, f.Gm.RoadRebuilds); // the menu before the first frame

        f.Gm.StartNewRun(); // straight from the menu: keep the opening road
        f.Gm.StartNewRun(); // again during the countdown: the track has not moved
        Assert.Equal(1, f.Gm.RoadRebuilds);

        // Of these 60 frames 48 are countdown and the rest are play, enough to move the track.
        // That movement is what makes the next start rebuild the road.
        f.Host.Run(60);
        f.Player!.Kill();
        f.Gm.Restart(); // after a run: fresh chunks
        Assert.Equal(2, f.Gm.RoadRebuilds);

        f.Host.Run(60);
        f.Gm.Pause();
        f.Gm.StartNewRun();
        Assert.Equal(3, f.Gm.RoadRebuilds);

        f.Gm.EnterMainMenu();
        Assert.Equal(4, f.Gm.RoadRebuilds);
    }

    [Fact]
    public void Without_a_scroller_the_road_is_never_rebuilt_by_a_run()
    {
        using var f = new RunFixture(scroller: false);
        f.StartAndPlay();
        f.Host.Run(60);
        Assert.Equal(0f, f.Gm.Distance);
        f.Player!.Kill();
        f.Gm.StartNewRun();
        // The one rebuild is from entering the menu. The distance never left 0, so the new run
        // finds a track that has not moved.
        Assert.Equal(1, f.Gm.RoadRebuilds);
    }

    [Fact]
    public void Runs_without_any_wired_parts_or_config_on_the_shared_config()
    {
        using var f = new RunFixture(scroller: false, spawner: false, player: false, noConfig: true);
        Assert.Same(GameConfig.Shared, f.Gm.Config);
        Assert.Equal(GameState.MainMenu, f.Gm.State);
        f.Gm.StartNewRun();
        // Rounding matters because the product of two floats can land just under a whole number,
        // and a plain cast would then lose a frame. The minus one stops on the last countdown
        // frame.
        f.Host.Run((int)MathF.Round(GameConfig.Shared.countdownSeconds * 60f) - 1);
        Assert.Equal(GameState.Countdown, f.Gm.State);
        f.Host.Step();
        Assert.Equal(GameState.Playing, f.Gm.State);
        f.Gm.AddScore(3);
        // There is no player to kill, so the death is reported to the manager directly. Storing
        // the best score and reviving must work without one as well.
        f.Gm.OnPlayerDied();
        Assert.Equal(GameState.GameOver, f.Gm.State);
        Assert.Equal(3, HighScore.BestScore);
        f.Gm.Revive();
        Assert.Equal(GameState.Playing, f.Gm.State);
    }
}
