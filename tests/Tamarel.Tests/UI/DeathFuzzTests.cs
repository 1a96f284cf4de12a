using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Input;
using Tamarel.Tests.Track;
using Tamarel.UI;
using Xunit;

namespace Tamarel.Tests.UI;

/// <summary>
/// Every key and pad button pressed on every frame from the crash through the hold, the offer and
/// the results: nothing logs an error, the revive is never taken inside the grace, and the same
/// presses end the run the same way every time.
/// </summary>
public sealed class DeathFuzzTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private sealed record Outcome(string Trace, int RevivedAt, int OfferAt, int Score, float Distance, int Errors);

    private static Outcome Fuzz(int seed, params Key[] spared)
    {
        using var log = Log.Capture();
        using var f = new GameSceneFixture(seed);
        f.StartPlaying();
        int frame = 0, revivedAt = -1, offerAt = -1;
        var trace = new System.Text.StringBuilder();
        Action<GameState> note = s => trace.Append(frame).Append(':').Append(s).Append(' ');
        Action revived = () => { if (revivedAt < 0) revivedAt = frame; };
        Services.Events.OnStateChanged.Add(note);
        Services.Events.OnPlayerRevived.Add(revived);
        try
        {
            // The rider runs into whatever the road puts in the lane.
            Assert.True(f.Host.RunUntil(() => f.Game.State == GameState.GameOver, 60 * 60), "the rider never crashed");
            var revive = Tamarel.Platform.Scene.GameObject.FindFirst<ReviveController>()!;
            for (frame = 1; frame <= 60 * 12; frame++)
            {
                for (int k = 1; k < (int)Key.Count; k++)
                    if (Array.IndexOf(spared, (Key)k) < 0) f.Host.Input.Tap((Key)k);
                f.Host.Step();
                if (offerAt < 0 && revive.IsOpen) offerAt = frame;
            }
        }
        finally
        {
            Services.Events.OnStateChanged.Remove(note);
            Services.Events.OnPlayerRevived.Remove(revived);
        }
        int errors = log.Errors.Count();
        return new Outcome(trace.ToString(), revivedAt, offerAt, f.Game.Score, f.Game.Distance, errors);
    }

    [Fact]
    public void Every_key_on_every_frame_through_a_death_logs_no_error_takes_no_early_revive_and_replays_the_same()
    {
        var first = Fuzz(7);
        var again = Fuzz(7);
        output.WriteLine($"offer on frame {first.OfferAt}, revive on frame {first.RevivedAt}");
        Assert.Equal(0, first.Errors);
        Assert.True(first.OfferAt > 0, "the offer never showed");
        if (first.RevivedAt >= 0)
            Assert.True(first.RevivedAt - first.OfferAt >= (int)(GameConfig.Shared.reviveInputGrace * 60f),
                $"revived on frame {first.RevivedAt}, {first.RevivedAt - first.OfferAt} frames after the offer showed");
        Assert.Equal(first, again);
    }

    [Fact]
    public void Hammering_every_key_but_the_ones_that_decline_revives_on_the_first_frame_after_the_grace_and_not_before()
    {
        // Without Tab, Escape and the east button nothing moves the focus off REVIVE or declines it.
        var run = Fuzz(7, Key.Tab, Key.Escape, Key.PadEast);
        Assert.Equal(0, run.Errors);
        int grace = (int)MathF.Ceiling(GameConfig.Shared.reviveInputGrace * 60f);
        Assert.InRange(run.RevivedAt - run.OfferAt, grace, grace + 1);
        Assert.Equal(run, Fuzz(7, Key.Tab, Key.Escape, Key.PadEast));
    }
}
