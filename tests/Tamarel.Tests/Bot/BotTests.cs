using System.Numerics;
using Tamarel.Bot;
using Tamarel.Core;
using Tamarel.Launch;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Resources;
using Tamarel.Platform.Scene;
using Tamarel.Pooling;
using Tamarel.Scenes;
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Bot;

/// <summary>The bot playing the real game scene headless, through the player's own keys.</summary>
public sealed class BotTests(ITestOutputHelper output)
{
    private const int Fps = 60;

    private static HeadlessHost Boot(int seed, AutoPilot.Mode mode, bool keepPlaying)
    {
        Resources.ClearCache();
        var host = new HeadlessHost(seed, 1f / Fps, TamarelGame.AfterFirstLoadHooks);
        TamarelGame.Register(new LaunchOptions { InMemoryPrefs = true, Seed = seed, Bot = true });
        TamarelGame.Boot();
        host.RunUntil(() => Services.Game?.State == GameState.MainMenu, 10);
        var bot = GameObject.FindFirst<AutoPilot>()!;
        bot._mode = mode;
        bot._keepPlaying = keepPlaying;
        bot._useRevive = keepPlaying;
        return host;
    }

    /// <summary>Seconds one life lasts (capped), from the first playing frame to the death.</summary>
    private static float Survive(int seed, AutoPilot.Mode mode, float capSeconds)
    {
        using var host = Boot(seed, mode, keepPlaying: false);
        var gm = Services.Game!;
        gm.StartNewRun();
        host.RunUntil(() => gm.State == GameState.Playing, 600);
        int frames = 0;
        int cap = (int)(capSeconds * Fps);
        while (frames < cap && gm.State == GameState.Playing)
        {
            host.Step();
            frames++;
        }
        Resources.ClearCache();
        return frames / (float)Fps;
    }

    [Fact]
    [Trait(Speed.Trait, Speed.Slow)]
    public void The_bot_outlives_a_bot_that_only_changes_lanes_at_random_over_the_same_seeds()
    {
        const float cap = 150f;
        float smart = 0f, random = 0f;
        for (int seed = 1; seed <= 6; seed++)
        {
            float s = Survive(seed, AutoPilot.Mode.Smart, cap);
            float r = Survive(seed, AutoPilot.Mode.RandomLanes, cap);
            output.WriteLine($"seed {seed}: bot {s:F1} s, random lanes {r:F1} s");
            smart += s;
            random += r;
        }
        Assert.True(smart > 3f * random, $"bot {smart / 6f:F1} s on average, random lanes {random / 6f:F1} s");
    }

    [Fact]
    public void The_bot_presses_keys_that_reach_the_rider_through_the_input_manager()
    {
        using var host = Boot(3, AutoPilot.Mode.RandomLanes, keepPlaying: true);
        var lanes = new List<int>();
        Action<int> onLane = d => lanes.Add(d);
        Services.Events.OnPlayerLaneChanged.Add(onLane);
        try
        {
            host.RunUntil(() => Services.Game!.State == GameState.Playing, 600);
            host.Run(Fps * 5);
        }
        finally { Services.Events.OnPlayerLaneChanged.Remove(onLane); }
        Assert.True(lanes.Count >= 3, $"{lanes.Count} lane changes");
    }

    /// <summary>
    /// Thirty simulated minutes of the bot playing, dying, reviving and restarting. Once the pools
    /// have met their peak demand (a five-minute warm-up) no clone is made, and no frame of steady
    /// play allocates. Frames in which the run changes state (a revive, a restart, the end of a
    /// countdown) are counted apart: screens and the rider are set up anew there.
    /// </summary>
    [Fact]
    [Trait(Speed.Trait, Speed.Slow)]
    public void Thirty_minutes_of_bot_play_allocate_nothing_per_frame_and_clone_nothing_once_the_pools_peak()
    {
        using var host = Boot(11, AutoPilot.Mode.Smart, keepPlaying: true);
        var gm = Services.Game!;
        var pools = Services.Find<PoolManager>()!;
        int picks = 0, deaths = 0, stateChanges = 0;
        Action onPick = () => picks++;
        Action<Vector3> onDied = _ => deaths++;
        Action<GameState> onState = _ => stateChanges++;
        Services.Events.OnCollectiblePicked.Add(onPick);
        Services.Events.OnPlayerDied.Add(onDied);
        Services.Events.OnStateChanged.Add(onState);
        const int warmUp = Fps * 60 * 5;
        const int total = Fps * 60 * 30;
        int createdAtWarmUp = 0, steadyFrames = 0, transitionFrames = 0;
        long transitionBytes = 0;
        var spent = new List<(int frame, long bytes)>();
        try
        {
            for (int frame = 0; frame < total; frame++)
            {
                if (frame == warmUp) createdAtWarmUp = pools.TotalCreated;
                int changesBefore = stateChanges;
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (frame < warmUp) continue;
                if (stateChanges != changesBefore || deaths > 0 && gm.State != GameState.Playing)
                {
                    transitionFrames++;
                    transitionBytes += bytes;
                    continue;
                }
                steadyFrames++;
                if (bytes != 0 && spent.Count < 16) spent.Add((frame, bytes));
            }
        }
        finally
        {
            Services.Events.OnCollectiblePicked.Remove(onPick);
            Services.Events.OnPlayerDied.Remove(onDied);
            Services.Events.OnStateChanged.Remove(onState);
        }
        output.WriteLine($"deaths {deaths}, pickups {picks}, distance {gm.Distance:F0}, clones {pools.TotalCreated}, " +
                         $"steady frames {steadyFrames}, transition frames {transitionFrames} ({transitionBytes} bytes)");
        Assert.True(picks > 1000, $"only {picks} pickups taken");
        Assert.True(steadyFrames > total / 2, $"only {steadyFrames} steady frames");
        Assert.Equal(createdAtWarmUp, pools.TotalCreated);
        Assert.True(spent.Count == 0, string.Join(", ", spent.Select(s => $"frame {s.frame}: {s.bytes} bytes")));
    }
}
