/*
 * Checks what the run HUD writes for the player, on a staged set of screens with a real game
 * manager. Tests either drive the game through runs, crashes, revives and restarts, or raise
 * single events on the shared hub, then read the named text objects. The two meet in the resets: a
 * countdown or a game over must clear what earlier events left behind. Expected strings depend on
 * the culture, so it is fixed for the length of a test.
 */
using Tamarel.Core;
using Tamarel.Platform.UI;
using Tamarel.Tests.Platform.UI;
using Tamarel.UI;
using Xunit;

namespace Tamarel.Tests.UI;

/// <summary>The run HUD's score, distance, best line, combo, record banner, power-up line and pickup count.</summary>
public sealed class HudReadoutTests : IDisposable
{
    /// <summary>
    /// Declared before the stage so that en-US is in force while the screens are built; the comma
    /// grouping in the expected scores relies on it.
    /// </summary>
    private readonly CultureScope _culture = new("en-US");
    private readonly ScreenStage _stage = new();

    public void Dispose()
    {
        _culture.Dispose();
        _stage.Dispose();
        // The settings are deleted last, once the stage has been disposed.
        _stage.DeletePrefs();
    }

    private Text Score => _stage.TextNamed("ScoreText");
    private Text Distance => _stage.TextNamed("DistanceText");

    [Fact]
    public void Score_and_distance_are_rewritten_only_when_the_shown_value_changes()
    {
        var hud = _stage.Get<SimpleHUD>();
        // Starting a run makes the HUD forget the last value it showed, which is why the zero
        // below is written.
        _stage.Game.StartNewRun();

        // A marker written behind the HUD's back shows whether it wrote the text again.
        Score.SetText("stale");
        hud.HandleScoreChanged(0); // the first score after a countdown always writes, even 0
        Assert.Equal("0", Score.Value);
        Score.SetText("stale");
        hud.HandleScoreChanged(0);
        Assert.Equal("stale", Score.Value);
        hud.HandleScoreChanged(1234567);
        Assert.Equal("1,234,567", Score.Value);

        // Metres are cut down, not rounded: 12.9 shows 12, and 13.4 is still 13, so the marker
        // survives. NaN shows as zero.
        hud.HandleDistanceChanged(12.9f);
        Assert.Equal("12 m", Distance.Value);
        hud.HandleDistanceChanged(13.0f);
        Assert.Equal("13 m", Distance.Value);
        Distance.SetText("stale");
        hud.HandleDistanceChanged(13.4f);
        Assert.Equal("stale", Distance.Value);
        hud.HandleDistanceChanged(float.NaN);
        Assert.Equal("0 m", Distance.Value);
        hud.HandleDistanceChanged(12345.6f);
        Assert.Equal("12345 m", Distance.Value); // plain digits in the run, unlike the results grid
    }

    [Fact]
    public void The_readouts_follow_a_real_run_and_a_game_over_without_score_shows_zero()
    {
        _stage.Game.StartNewRun();
        _stage.RunUntil(GameState.Playing);
        _stage.Kill(); // no score event since the countdown: no road moves on this stage
        Assert.Equal("0", _stage.TextNamed("BigScore").Value);

        _stage.FromResults("RestartButton");
        _stage.RunUntil(GameState.Playing);
        _stage.Game.AddScore(2500);
        // The score text is read only after a frame has passed since the points were added.
        _stage.Host.Step();
        Assert.Equal("2,500", Score.Value);
        _stage.Kill();
        Assert.Equal("2,500", _stage.TextNamed("BigScore").Value);
        // The best line prints plain digits, while the big score above groups them.
        Assert.Equal("BEST   2500   0 m", _stage.TextNamed("BestText").Value);
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "")]
    [InlineData(2, "<size=20>COMBO</size>\n<size=58>x2</size>")]
    [InlineData(17, "<size=20>COMBO</size>\n<size=58>x17</size>")]
    public void Combo_shows_from_two_on(int combo, string expected)
    {
        _stage.StartAndPlay();
        // Puts a visible combo there first, so the cases 0 and 1 prove that the text is emptied
        // and not just never written.
        Services.Events.RaiseComboChanged(5);
        Services.Events.RaiseComboChanged(combo);
        Assert.Equal(expected, _stage.TextNamed("ComboText").Value);
    }

    [Fact]
    public void Combo_is_kept_through_a_pause_and_emptied_at_game_over()
    {
        _stage.StartAndPlay();
        Services.Events.RaiseComboChanged(3);
        // Pausing and resuming change the state too, but only the end of the run may empty the
        // combo.
        _stage.Game.Pause();
        _stage.Game.Resume();
        Assert.NotEqual("", _stage.TextNamed("ComboText").Value);
        _stage.Kill();
        Assert.Equal("", _stage.TextNamed("ComboText").Value);
    }

    /// <summary>
    /// The line has a fixed order, shield, magnet, multiplier, whatever order the events came in.
    /// Seconds round up, so 6.2 reads 7s. A value of 0.05 or less, or NaN, counts as not running,
    /// while 0.06 still reads 1s. The shield carries no seconds.
    /// </summary>
    public static TheoryData<(PowerUpKind, float)[], string> PowerUpCases => new()
    {
        { [(PowerUpKind.Shield, 1f), (PowerUpKind.Magnet, 6.2f)], "SHIELD   MAGNET 7s" },
        { [(PowerUpKind.Shield, 1f)], "SHIELD" },
        { [(PowerUpKind.Multiplier, 4.3f)], "2X 5s" },
        { [(PowerUpKind.Magnet, 0.05f)], "" },
        { [(PowerUpKind.Magnet, 0.06f)], "MAGNET 1s" },
        { [(PowerUpKind.Magnet, 3f), (PowerUpKind.Multiplier, 9.5f), (PowerUpKind.Shield, 1f)], "SHIELD   MAGNET 3s   2X 10s" },
        { [(PowerUpKind.Shield, 1f), (PowerUpKind.Shield, 0f), (PowerUpKind.Magnet, float.NaN)], "" },
        { [(PowerUpKind.None, 5f)], "" },
    };

    [Theory]
    [MemberData(nameof(PowerUpCases))]
    public void Power_up_line_lists_what_runs((PowerUpKind, float)[] events, string expected)
    {
        _stage.StartAndPlay();
        foreach (var (kind, secs) in events) Services.Events.RaisePowerUpChanged(kind, secs);
        Assert.Equal(expected, _stage.TextNamed("PowerUpText").Value);
    }

    [Fact]
    public void Power_up_line_clears_at_the_next_countdown()
    {
        _stage.StartAndPlay();
        Services.Events.RaisePowerUpChanged(PowerUpKind.Shield, 1f);
        Services.Events.RaisePowerUpChanged(PowerUpKind.Magnet, 4f);
        _stage.Kill();
        _stage.FromResults("RestartButton");
        Assert.Equal("", _stage.TextNamed("PowerUpText").Value);
    }

    [Fact]
    public void Record_banner_shows_only_when_a_standing_best_fell_and_hides_at_the_next_countdown()
    {
        var record = _stage.Find("RecordText");
        _stage.StartAndPlay();
        _stage.Game.AddScore(100);
        _stage.Kill(); // the first best on a device is no record
        Assert.False(record.ActiveInHierarchy);

        _stage.FromResults("RestartButton");
        _stage.RunUntil(GameState.Playing);
        // Beats the 100 of the first run, which is the standing best by now.
        _stage.Game.AddScore(150);
        _stage.Kill();
        Assert.True(record.ActiveInHierarchy);
        Assert.Equal("NEW RECORD!", record.GetComponent<Text>()!.Value);

        _stage.FromResults("RestartButton");
        // ActiveSelf shows that the banner itself was switched off, not merely hidden by an
        // inactive parent.
        Assert.False(record.ActiveSelf);
    }

    [Fact]
    public void Pickups_count_per_run_survive_a_revive_and_reach_the_results()
    {
        _stage.StartAndPlay();
        for (int i = 0; i < 3; i++) Services.Events.RaiseCollectiblePicked();
        Assert.Equal("3", _stage.TextNamed("CoinText").Value);
        _stage.Kill();
        // Other result cells have a child called Value as well, so the parent's name is needed to
        // pick the right one.
        Assert.Equal("3", _stage.TextNamed("Value", "PickupsCell").Value);
        // A revive continues the same run: the next pickup makes 4, not 1.
        _stage.Click("ReviveButton");
        Services.Events.RaiseCollectiblePicked();
        _stage.Kill();
        Assert.Equal(4, CoinHud.Count);
        Assert.Equal("4", _stage.TextNamed("Value", "PickupsCell").Value);

        _stage.FromResults("RestartButton");
        Assert.Equal(0, CoinHud.Count);
        Assert.Equal("0", _stage.TextNamed("CoinText").Value);
    }
}
