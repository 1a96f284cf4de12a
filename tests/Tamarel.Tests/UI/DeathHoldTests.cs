using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Settings;
using Tamarel.Tests.Track;
using Tamarel.UI;
using Tamarel.Vfx;
using Xunit;

namespace Tamarel.Tests.UI;

/// <summary>A death holds the picture before the results cover it, and the revive offer loses no time to the hold.</summary>
public sealed class DeathHoldTests : IDisposable
{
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
        Assert.Equal(3.5f, revive.SecondsLeft); // the whole window is still to come
        int open = 0;
        while (revive.IsOpen)
        {
            _stage.Host.Step();
            open++;
        }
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
        _stage.Host.Run(10);
        var revive = _stage.Get<ReviveController>();
        Assert.True(revive.IsPending);
        if (how == "restart") _stage.Game.Restart();
        else _stage.Game.EnterMainMenu();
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
        _stage.Host.Run(30);
        Assert.True(_stage.Shown("GameOverPanel"));
        Assert.True(_stage.Shown("BestText"));
    }
}

public class HitStopTests
{
    [Fact]
    public void A_fatal_hit_freezes_the_world_for_a_tenth_of_a_second_and_a_new_state_ends_it()
    {
        using var f = new GameSceneFixture();
        f.StartPlaying();
        var player = Services.Player!.GetComponent<Tamarel.Player.PlayerController>()!;
        player.Kill();
        Assert.Equal(0.05f, Time.TimeScale);
        f.Host.Run(5);
        Assert.Equal(0.05f, Time.TimeScale);
        f.Host.Run(2);
        Assert.Equal(1f, Time.TimeScale);

        // A revive or the menu ends a freeze at once.
        f.Game.Revive();
        f.Host.Step();
        player.Kill();
        Assert.Equal(0.05f, Time.TimeScale);
        f.Game.EnterMainMenu();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_reduce_motion_row_of_the_settings_sheet_keeps_its_choice_in_the_settings()
    {
        using var f = new GameSceneFixture();
        var row = Tamarel.Platform.Scene.GameObject.Find(Tamarel.Scenes.UiSetup.RootName)!.Transform.FindDeep("RowReduceMotion");
        Assert.NotNull(row);
        var toggle = row!.GameObject.GetComponentInChildren<SettingsToggle>(includeInactive: true)!;
        Assert.False(MotionSettings.ReduceMotion);
        try
        {
            toggle.Flip();
            Assert.True(MotionSettings.ReduceMotion);
            Assert.Equal(1, Prefs.GetInt(MotionSettings.ReduceMotionKey));
        }
        finally { MotionSettings.ReduceMotion = false; }
    }
}
