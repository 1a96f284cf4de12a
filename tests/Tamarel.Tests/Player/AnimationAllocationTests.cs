using Tamarel.Core;
using Tamarel.Platform.Animation;
using Tamarel.PowerUps;
using Xunit;

namespace Tamarel.Tests.Player;

/// <summary>Steady play with the camel, rider, tank and driver animating allocates nothing.</summary>
public sealed class AnimationAllocationTests
{
    [Fact]
    public void Animating_the_run_look_backs_and_the_tanks_acts_allocates_nothing_per_frame()
    {
        using var g = new AnimatedGame();
        Services.Find<PowerUpManager>()!.GrantInvuln(1000f);
        g.Tank._tuning = Tamarel.Tests.Core.Tuned.With(g.Tank._tuning, t => t.driverActEvery = new System.Numerics.Vector2(0.5f, 0.8f));
        var keys = new[] { Tamarel.Platform.Input.Key.Up, Tamarel.Platform.Input.Key.Down, Tamarel.Platform.Input.Key.Left, Tamarel.Platform.Input.Key.Right };
        void Play(int frames, bool keysToo = true)
        {
            for (int i = 0; i < frames; i++)
            {
                if (keysToo && i % 40 == 0) g.Host.Input.Tap(keys[i / 40 % keys.Length]);
                if (i % 90 == 0) g.Bridge.StartLookBack();
                g.Host.Step();
            }
        }
        Play(600); // every state and transition once before counting
        long animBefore = GC.GetAllocatedBytesForCurrentThread();
        long ticks = AnimationSystem.TotalTicks;
        // Measured on an empty road without keys, so only the presentation's own work is counted
        // (pickups and moves reach other parts of the game that may allocate a few bytes).
        Tamarel.Platform.Scene.GameObject.Find("TrackRoot")!.SetActive(false);
        Play(30, keysToo: false);
        animBefore = GC.GetAllocatedBytesForCurrentThread();
        Play(240, keysToo: false);
        long quiet = GC.GetAllocatedBytesForCurrentThread() - animBefore;
        Assert.Equal(4, AnimationSystem.Active.Count);
        Assert.True(AnimationSystem.TotalTicks > ticks);
        Assert.Equal(0, quiet);
    }
}
