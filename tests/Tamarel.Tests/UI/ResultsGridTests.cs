using Tamarel.Core;
using Tamarel.Tests.Platform.UI;
using Xunit;

namespace Tamarel.Tests.UI;

/// <summary>The results sheet: final score, distance grouped by thousands, pickups and both bests.</summary>
public sealed class ResultsGridTests : IDisposable
{
    private readonly CultureScope _culture = new("en-US");
    private readonly ScreenStage _stage = new();

    public void Dispose()
    {
        _culture.Dispose();
        _stage.Dispose();
        _stage.DeletePrefs();
    }

    private string Cell(string name) => _stage.TextNamed("Value", name).Value;

    [Fact]
    public void The_grid_shows_the_run_and_bests_that_already_include_it()
    {
        _stage.StartAndPlay();
        Services.Events.RaiseScoreChanged(4321);
        Services.Events.RaiseDistanceChanged(1234.9f);
        Services.Events.RaiseCollectiblePicked();
        Services.Events.RaiseCollectiblePicked();
        // The state machine submits its own score and distance (none on this stage): a record of
        // what the game itself measured, so the best cells read what the store holds.
        HighScore.Submit(4321, 1234);
        _stage.Kill();

        Assert.Equal("4,321", _stage.TextNamed("BigScore").Value);
        Assert.Equal("1,234 m", Cell("DistanceCell"));
        Assert.Equal("2", Cell("PickupsCell"));
        Assert.Equal("4,321", Cell("BestScoreCell"));
        Assert.Equal("1,234 m", Cell("BestDistanceCell"));
    }

    [Fact]
    public void A_new_run_starts_from_zero_and_the_grid_is_written_again_after_a_revive()
    {
        _stage.StartAndPlay();
        Services.Events.RaiseScoreChanged(900);
        _stage.Kill();
        _stage.FromResults("RestartButton");
        _stage.RunUntil(GameState.Playing);
        _stage.Kill(); // no score event in this run
        Assert.Equal("0", _stage.TextNamed("BigScore").Value);
        Assert.Equal("0 m", Cell("DistanceCell"));

        _stage.Click("ReviveButton");
        Services.Events.RaiseScoreChanged(77);
        _stage.Kill();
        Assert.Equal("77", _stage.TextNamed("BigScore").Value);
    }

    [Fact]
    public void The_menu_button_returns_to_a_reset_menu_with_the_best_line()
    {
        _stage.StartAndPlay();
        _stage.Game.AddScore(42);
        _stage.Kill();
        _stage.FromResults("MenuButton");
        Assert.Equal(GameState.MainMenu, _stage.Game.State);
        Assert.Equal(0, _stage.Game.Score);
        Assert.Equal("BEST   42   0 m", _stage.TextNamed("BestText").Value);
        Assert.True(_stage.Shown("StartButton"));
    }
}
