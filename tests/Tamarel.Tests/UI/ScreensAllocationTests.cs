/*
 * Checks that settled frames of the menu, the countdown, play and the time after the rider's death
 * allocate no managed memory. One stage is driven through those states in order, and a local
 * helper counts the bytes of each stretch. The four counts are compared together at the end, so a
 * failure shows all of them.
 */
using Tamarel.Core;
using Tamarel.Platform.UI;
using Xunit;

namespace Tamarel.Tests.UI;

public sealed class ScreensAllocationTests
{
    [Fact]
    public void Steady_frames_of_every_screen_allocate_nothing()
    {
        using var stage = new ScreenStage(new GameConfig { countdownSeconds = 3f });
        var texts = new List<Text>();
        stage.Root.GetComponentsInChildren(texts, includeInactive: true);

        long Measure(int frames, Action perFrame)
        {
            perFrame();
            stage.Host.Step(); // first touches of a screen (panel shown, texts laid) happen before the count
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                perFrame();
                stage.Host.Step();
                // Reading Runs on every text, hidden ones included, puts the cost of that getter
                // inside the count.
                for (int t = 0; t < texts.Count; t++) _ = texts[t].Runs;
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        long menu = Measure(60, () => { });
        stage.Game.StartNewRun();
        long countdown = Measure(60, () => { });
        stage.RunUntil(GameState.Playing);
        int frame = 0;
        void Play()
        {
            frame++;
            stage.Game.AddScore(7);
            Services.Events.RaiseDistanceChanged(frame * 0.31f);
            Services.Events.RaisePowerUpChanged(PowerUpKind.Magnet, 8f - frame / 60f);
            Services.Events.RaisePowerUpChanged(PowerUpKind.Multiplier, 5f - frame / 60f);
            if (frame % 20 == 0) Services.Events.RaiseComboChanged(frame / 20);
            if (frame % 15 == 0) Services.Events.RaiseCollectiblePicked();
        }
        // One pass to let the texts' buffers grow to their longest (a combo appears, a digit is
        // added), then the same play again, counted.
        Measure(120, Play);
        // Both passes run frames 1 to 121, the first of them before the count starts, so the combo
        // again climbs from 1 to 6.
        frame = 0;
        long playing = Measure(120, Play);
        stage.Kill();
        long offer = Measure(120, () => { });

        Assert.Equal((0L, 0L, 0L, 0L), (menu, countdown, playing, offer));
        stage.DeletePrefs();
    }
}
