using Tamarel.Platform.Input;
using Tamarel.Tests.Spawning;
using Xunit;

namespace Tamarel.Tests.Player;

public class SteadyPlayAllocationTests
{
    [Fact]
    public void Dodging_jumping_sliding_and_riding_allocate_nothing_per_frame()
    {
        using var w = new PlayerWorld(frameTime: 1f / 60f);
        w.StartPlaying();
        // Immune, so that random dodges into a train absorb the contact instead of ending the run.
        w.PowerUps.GrantInvuln(1000f);
        var keys = new[] { Key.Up, Key.Left, Key.Right, Key.Down, Key.Up, Key.Right, Key.Left, Key.Down };
        void Play(int count)
        {
            for (int f = 0; f < count; f++)
            {
                if (f % 15 == 14) w.Keys.Tap(keys[(f / 15) % keys.Length]);
                w.Host.Step();
            }
        }

        // Warm up every path once: boarding, riding, rushing, despawning.
        Trains.Lay(w, 0f, 6f, 4, boardable: true);
        Trains.Lay(w, 2f, 45f, 3, boardable: false, speed: 10f);
        Play(400);

        // Measured: a fresh ride with a rushing train alongside, cars leaving the road behind the rider.
        w.Player.ResetForRun();
        Trains.Lay(w, 0f, 6f, 4, boardable: true);
        Trains.Lay(w, 2f, 45f, 3, boardable: false, speed: 10f);
        Assert.True(w.Host.RunUntil(() => w.Motor.IsTrainSupported, 120));
        var spentAt = new long[240];
        for (int f = 0; f < spentAt.Length; f++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            if (f % 15 == 14) w.Keys.Tap(keys[(f / 15) % keys.Length]);
            w.Host.Step();
            spentAt[f] = GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        var frames = new List<string>();
        for (int f = 0; f < spentAt.Length; f++) if (spentAt[f] != 0) frames.Add($"frame {f}: {spentAt[f]} bytes");
        Assert.True(frames.Count == 0, string.Join(", ", frames));
        Assert.Equal(Tamarel.Core.GameState.Playing, w.Game.State);
    }
}
