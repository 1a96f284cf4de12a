/*
 * Kills the rider on a ScreenStage and compares the whole results line as text. DieBy raises the
 * hit event first, because that event supplies the cause, then kills the player and declines an
 * open offer so that the results show. xUnit builds the class anew for each test, so both start on
 * a stage of their own.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.UI;
using Xunit;

namespace Tamarel.Tests.UI;

/// <summary>The line under the results: what hit the player, the hint of the first runs, and the spent revive.</summary>
public sealed class ResultsNoteTests : IDisposable
{
    private readonly ScreenStage _stage = new();

    public void Dispose()
    {
        _stage.Dispose();
        _stage.DeletePrefs();
    }

    private string Note => _stage.TextNamed("ResultsNote").Value;

    private void DieBy(ObstacleKind kind)
    {
        Services.Events.RaiseObstacleHit(kind, Vector3.Zero);
        _stage.Kill();
        // A run whose revive is already spent opens no offer, and then there is no Skip button to
        // click.
        if (_stage.Get<ReviveController>().IsOpen) _stage.Click("SkipButton");
    }

    [Fact]
    public void The_results_name_what_hit_the_player_with_a_hint_in_the_first_runs_only()
    {
        var seen = new List<string>();
        for (int run = 0; run < 4; run++)
        {
            _stage.StartAndPlay();
            DieBy(ObstacleKind.Banner);
            Assert.True(_stage.Shown("ResultsNote"));
            seen.Add(Note);
        }
        Assert.Equal("Hit a banner   ·   Slide under banners", seen[0]);
        Assert.Equal(seen[0], seen[2]);
        // Runs count from 0: the first three deaths carry the hint, and the fourth, seen[3], gives
        // the cause alone.
        Assert.Equal("Hit a banner", seen[3]);

        // A death with nothing behind it (a debug kill) says nothing rather than a stale cause.
        _stage.StartAndPlay();
        _stage.Kill();
        _stage.Click("SkipButton");
        Assert.False(_stage.Shown("ResultsNote"));
    }

    [Fact]
    public void After_the_revive_the_results_say_one_revive_per_run()
    {
        _stage.StartAndPlay();
        DieBy(ObstacleKind.Rock);
        _stage.FromResults("RestartButton");
        _stage.RunUntil(GameState.Playing);
        Services.Events.RaiseObstacleHit(ObstacleKind.Tanker, Vector3.Zero);
        _stage.Kill();
        _stage.Click("ReviveButton");
        Assert.Equal(GameState.Playing, _stage.Game.State);
        // The later hit replaces the earlier one as the cause: the note names the archway, not the
        // tanker that led to the revive.
        Services.Events.RaiseObstacleHit(ObstacleKind.Archway, Vector3.Zero);
        _stage.Kill();
        Assert.False(_stage.Get<ReviveController>().IsOpen);
        Assert.Equal("Hit an archway   ·   Ride through the middle of archways   ·   One revive per run", Note);
    }
}
