/*
 * Checks what the player sees in the moments after a fatal crash. DeathHoldTests uses a screen
 * stage to time the pause before the results panel and the revive window that opens with it.
 * HitStopTests uses the full game scene to measure the brief slowdown of time and the camera jolt,
 * and checks the setting that turns the jolt off. Both count fixed frames of 1/60 s, so durations
 * in seconds become frame counts with a frame or so of tolerance.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Rendering;
using Tamarel.Scenes;
using Tamarel.Platform.Settings;
using Tamarel.Tests.Track;
using Tamarel.UI;
using Tamarel.Vfx;
using Xunit;

namespace Tamarel.Tests.UI;

/// <summary>A death holds the picture before the results cover it, and the revive offer loses no time to the hold.</summary>
public sealed class DeathHoldTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class for each test case, so every case, including each theory row, starts
    /// on a fresh stage.
    /// </summary>
    private readonly ScreenStage _stage = new();

    public void Dispose()
    {
        _stage.Dispose();
        _stage.DeletePrefs();
    }

    [Fact]
    public void The_results_wait_on_the_crash_and_the_revive_window_starts_when_its_card_shows()
    {
        _stage.StartAndPlay();
        _stage.Player.Kill();
        var revive = _stage.Get<ReviveController>();
        int held = 0;
        while (!_stage.Shown("GameOverPanel"))
        {
            Assert.False(revive.IsOpen);
            Assert.False(_stage.Shown("ResultsSheet"));
            _stage.Host.Step();
            held++;
        }
        Assert.InRange(held, 42, 43); // 0.7 s at 60 frames a second
        Assert.True(revive.IsOpen);
        Assert.True(_stage.Shown("ReviveCard"));
        // Exact equality holds only if no time has been taken off yet, so the window cannot have
        // been running during the hold.
        Assert.Equal(3.5f, revive.SecondsLeft); // the whole window is still to come
        int open = 0;
        while (revive.IsOpen)
        {
            _stage.Host.Step();
            open++;
        }
        // 3.5 s at 60 frames a second is 210 frames, with one frame allowed either way.
        Assert.InRange(open, 209, 211);
        Assert.True(_stage.Shown("ResultsSheet"));
    }

    [Theory]
    [InlineData("restart")]
    [InlineData("menu")]
    public void Leaving_during_the_hold_closes_the_pending_offer_for_good(string how)
    {
        _stage.StartAndPlay();
        _stage.Player.Kill();
        // Ten frames are well inside the hold of about 42, so the offer is still pending and has
        // not opened.
        _stage.Host.Run(10);
        var revive = _stage.Get<ReviveController>();
        Assert.True(revive.IsPending);
        if (how == "restart") _stage.Game.Restart();
        else _stage.Game.EnterMainMenu();
        // Read before any further step, so leaving must cancel the offer within the call itself
        // and not on a later update.
        Assert.False(revive.IsPending);
        _stage.Host.Run(120); // past the hold and into the next run's play
        Assert.False(_stage.Shown("GameOverPanel"));
        Assert.False(revive.IsOpen);
        Assert.False(_stage.Shown("ReviveCard"));
    }

    [Fact]
    public void The_best_line_waits_with_the_results_and_nothing_covers_the_crash()
    {
        _stage.StartAndPlay();
        _stage.Player.Kill();
        _stage.Host.Run(20);
        Assert.False(_stage.Shown("BestText"));
        Assert.False(_stage.Shown("GameOverPanel"));
        // 20 + 30 = 50 frames, past the 42 or 43 at which the panel appears.
        _stage.Host.Run(30);
        Assert.True(_stage.Shown("GameOverPanel"));
        Assert.True(_stage.Shown("BestText"));
    }
}

/// <summary>
/// These tests need the real rider, ragdoll and camera, so they build a GameSceneFixture each time.
/// Time scale and reduce motion are static settings, which is why the tests watch or restore them
/// explicitly.
/// </summary>
public class HitStopTests
{
    [Fact]
    public void A_fatal_hit_freezes_the_world_for_a_moment_a_player_can_see_and_a_new_state_ends_it()
    {
        using var f = new GameSceneFixture();
        f.StartPlaying();
        var player = Services.Player!.GetComponent<Tamarel.Player.PlayerController>()!;
        var hips = Services.Player!.GetComponent<Tamarel.Player.PlayerRagdoll>()!._hipsBody!.Transform;
        float scale = VfxSetup.Tuning.hitStopScale;
        player.Kill();
        // Taken after the kill and before the first step, so the distance measured later covers
        // only movement during the freeze.
        var at = hips.Position;
        int frozen = 0;
        // The freeze counts as over once the time scale differs from the tuned value. The limit of
        // 60 frames ends the loop if it never does, and the assertion on the time scale then
        // fails.
        while (Time.TimeScale == scale && frozen < 60)
        {
            f.Host.Step();
            frozen++;
        }
        Assert.Equal(1f, Time.TimeScale);
        // At 1/60 s a frame, the two limits allow a freeze of 8 to 12 frames: 7 frames are only
        // 0.117 s, and 13 are 0.217 s.
        Assert.True(frozen / 60f >= 0.12f, $"the freeze lasted {frozen} frames");
        Assert.True(frozen / 60f <= 0.2f, $"the freeze dragged on for {frozen} frames");
        // Frozen or nearly so: the thrown camel has barely left its place by the end of it.
        Assert.True(Vector3.Distance(at, hips.Position) < 0.05f, $"the camel moved {Vector3.Distance(at, hips.Position):F3} m in the freeze");

        // A revive or the menu ends a freeze at once.
        f.Game.Revive();
        f.Host.Step();
        player.Kill();
        // No step has run since the kill, so the slowdown must begin inside Kill. The menu call
        // below has to end it just as directly.
        Assert.Equal(scale, Time.TimeScale);
        f.Game.EnterMainMenu();
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>Pixels a camera offset moves a point at the given depth on a 1280 x 720 picture with this vertical field of view.</summary>
    private static float Pixels(float offset, float depth, float fovDegrees) =>
        offset * 360f / (depth * MathF.Tan(fovDegrees * MathF.PI / 360f));

    [Fact]
    public void A_death_jolts_the_view_by_at_least_eight_pixels_at_720p_and_not_at_all_with_reduce_motion()
    {
        // The two runs differ only in the reduce motion setting, so the camera positions can be
        // compared frame by frame and the difference is the jolt.
        var calm = Trace(reduceMotion: true);
        var shaken = Trace(reduceMotion: false);
        float most = 0f;
        for (int i = 0; i < calm.Count; i++)
        {
            var (camCalm, rider, fov) = calm[i];
            var offset = Vector3.Distance(shaken[i].Cam, camCalm);
            // The largest offset of the whole trace counts, since a jolt swings back and single
            // frames may show little of it.
            most = MathF.Max(most, Pixels(offset, Vector3.Distance(camCalm, rider), fov));
        }
        Assert.True(most >= 8f, $"the jolt moved the picture by {most:F1} px at most");

        // Reduce motion: the camera only follows, frame for frame the same as without a death's jolt.
        for (int i = 1; i < calm.Count; i++)
            Assert.True(Vector3.Distance(calm[i].Cam, calm[i - 1].Cam) < 0.02f, $"the calm camera jumped at frame {i}");
    }

    /// <summary>
    /// Plays half a second, kills the rider and records 40 frames of camera position, a point one
    /// unit above the rider's position, and field of view. The finally block switches reduce motion
    /// off again, even when a step throws.
    /// </summary>
    private static List<(Vector3 Cam, Vector3 Rider, float Fov)> Trace(bool reduceMotion)
    {
        try
        {
            using var f = new GameSceneFixture();
            MotionSettings.ReduceMotion = reduceMotion;
            f.StartPlaying();
            f.Host.Run(30);
            var player = Services.Player!.GetComponent<Tamarel.Player.PlayerController>()!;
            var cam = Camera.Main!;
            player.Kill();
            var trace = new List<(Vector3, Vector3, float)>();
            for (int i = 0; i < 40; i++)
            {
                f.Host.Step();
                trace.Add((cam.Transform.Position, Services.Player!.Transform.Position + Vector3.UnitY, cam.FieldOfView));
            }
            return trace;
        }
        finally { MotionSettings.ReduceMotion = false; }
    }

    [Fact]
    public void The_reduce_motion_row_of_the_settings_sheet_keeps_its_choice_in_the_settings()
    {
        using var f = new GameSceneFixture();
        var row = Tamarel.Platform.Scene.GameObject.Find(Tamarel.Scenes.UiSetup.RootName)!.Transform.FindDeep("RowReduceMotion");
        Assert.NotNull(row);
        // Inactive objects are searched too, so the toggle is found without opening the settings
        // sheet.
        var toggle = row!.GameObject.GetComponentInChildren<SettingsToggle>(includeInactive: true)!;
        Assert.False(MotionSettings.ReduceMotion);
        try
        {
            toggle.Flip();
            Assert.True(MotionSettings.ReduceMotion);
            // The flip must reach the stored preferences as 1 as well as the live setting, and the
            // sheet is not closed or saved in between.
            Assert.Equal(1, Prefs.GetInt(MotionSettings.ReduceMotionKey));
        }
        finally { MotionSettings.ReduceMotion = false; }
    }
}
