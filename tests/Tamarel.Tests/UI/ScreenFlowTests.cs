/*
 * Plays sessions through buttons, keys and direct state calls and writes down which of a fixed
 * list of screen objects show at each moment. The first test gathers one line per moment through
 * Note and compares the whole list at the end, so a screen that appears or lingers at the wrong
 * time breaks its line. The second follows the two ways an offer can end without a revive.
 */
using Tamarel.Core;
using Tamarel.Platform.Input;
using Tamarel.UI;
using Xunit;

namespace Tamarel.Tests.UI;

/// <summary>Which screens show in each state, followed through a whole session of the real layout.</summary>
public sealed class ScreenFlowTests : IDisposable
{
    private readonly ScreenStage _stage = new();

    public void Dispose()
    {
        _stage.Dispose();
        _stage.DeletePrefs();
    }

    /// <summary>
    /// The order here is the order of the names in the expected lines. RecordText is in none of
    /// them, so its appearance at any noted moment fails the test.
    /// </summary>
    private static readonly string[] Watched =
        ["HudPanel", "MainMenuPanel", "TutorialPanel", "CountdownRoot", "GameOverPanel", "ResultsSheet", "ReviveCard", "BestText", "RecordText"];

    /// <summary>The watched objects that are shown, in the order of <see cref="Watched"/>.</summary>
    private string ShownNow() => string.Join(" ", Watched.Where(_stage.Shown));

    [Fact]
    public void Each_screen_follows_the_state_through_a_session()
    {
        var seen = new List<string>();
        void Note(string moment) => seen.Add(moment + ": " + ShownNow());

        Note("menu");
        _stage.Click("StartButton");
        Assert.Equal(GameState.Countdown, _stage.Game.State);
        Note("countdown");
        _stage.RunUntil(GameState.Playing);
        Note("playing");
        _stage.Game.Pause();
        // The state is changed directly, so a frame has to run before the screens are read.
        _stage.Host.Step();
        Note("paused");
        _stage.Game.Resume();
        _stage.Host.Step();
        _stage.Kill();
        Note("offer");
        _stage.Click("ReviveButton");
        Assert.Equal(GameState.Playing, _stage.Game.State);
        Note("revived");
        _stage.Kill();
        Note("second death");
        _stage.Click("MenuButton");
        Note("back in menu");
        // This second run starts by key, where the first started by a click.
        _stage.Tap(Key.Enter);
        _stage.RunUntil(GameState.Playing);
        _stage.Kill();
        _stage.Click("SkipButton");
        Note("offer declined");
        _stage.Host.Run(30);
        _stage.Click("RestartButton");
        Note("restarted");
        Assert.False(_stage.Get<ReviveController>().IsOpen);
        // ActiveSelf reads an object's own switch, whatever its parents do. The sheet's is on
        // although the "restarted" line doesn't show it, while the card's is off.
        Assert.False(_stage.Find("ReviveCard").ActiveSelf);
        Assert.True(_stage.Find("ResultsSheet").ActiveSelf);

        // With nothing watched on screen the join gives an empty string, hence "paused: " with its
        // trailing space. Card and sheet never share a line: the results wait for the offer to
        // end.
        Assert.Equal(
        [
            "menu: MainMenuPanel TutorialPanel BestText",
            "countdown: HudPanel CountdownRoot",
            "playing: HudPanel",
            "paused: ",
            "offer: GameOverPanel ReviveCard BestText",
            "revived: HudPanel",
            "second death: GameOverPanel ResultsSheet BestText",
            "back in menu: MainMenuPanel BestText",
            "offer declined: GameOverPanel ResultsSheet BestText",
            "restarted: HudPanel CountdownRoot",
        ], seen);
    }

    [Fact]
    public void Letting_the_offer_run_out_or_skipping_it_leaves_the_results_and_no_second_offer()
    {
        _stage.StartAndPlay();
        _stage.Kill();
        var revive = _stage.Get<ReviveController>();
        Assert.True(revive.IsOpen);
        _stage.Click("SkipButton");
        Assert.False(revive.IsOpen);
        Assert.True(_stage.Shown("ResultsSheet"));
        // 300 frames, about 5 s, outlast the offer's whole window, so a card that came back late
        // would be noticed.
        _stage.Host.Run(300);
        Assert.Equal(GameState.GameOver, _stage.Game.State);
        Assert.False(_stage.Shown("ReviveCard"));

        _stage.Click("RestartButton");
        _stage.RunUntil(GameState.Playing);
        _stage.Kill();
        // The same controller object serves the next run and opens again, so skipping spends the
        // offer for one run only.
        Assert.True(revive.IsOpen);
        _stage.Host.Run(300);
        Assert.False(revive.IsOpen);
        Assert.True(_stage.Shown("ResultsSheet"));
        Assert.Equal(GameState.GameOver, _stage.Game.State);
        Assert.True(_stage.Game.CanRevive); // the allowance is there, but the offer never comes back
    }
}
