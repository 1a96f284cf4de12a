using System.Diagnostics;
using System.Globalization;
using Tamarel.Core;
using Tamarel.Platform.Animation;
using Tamarel.Platform.Dynamics;
using Tamarel.Player;
using Tamarel.Desktop.CommandLine;
using Tamarel.Desktop.Hosting;
using Tamarel.Launch;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Scene;
using Tamarel.Pooling;
using Tamarel.Scenes;

namespace Tamarel.Desktop.Bench;

/// <summary>
/// --bench: the game at a fixed 1/60 s without a window. After the run reaches Playing and a
/// warm-up, N frames are timed one by one; the bytes this thread allocated over them and the
/// pool clones created after the warm-up show whether steady play allocates. An empty scene is
/// measured the same way for comparison. Settings stay in memory unless --prefs is given.
/// </summary>
internal static class HeadlessBenchmark
{
    public const int WarmupFrames = 600;

    public static int Run(LaunchSettings settings, TextWriter output)
    {
        int n = settings.BenchFrames;
        var options = GameSession.ToLaunchOptions(settings, inMemoryPrefs: true);
        var game = MeasureGame(options, n);
        var empty = MeasureEmpty(options.Seed, n);

        var ci = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(ci, "[Bench] {0} frames at 1/60 s after {1} warm-up frames (seed {2}, bot {3}); reached Playing: {4}",
            n, WarmupFrames, options.Seed, options.Bot ? "on" : "off", game.ReachedPlaying ? "yes" : "no"));
        output.WriteLine("scene   us/frame   p50     p99     max     bytes/frame  pool clones (after warm-up -> end)");
        output.WriteLine(game.Format("game", ci));
        output.WriteLine(empty.Format("empty", ci));
        output.WriteLine(string.Format(ci, "[Bench] animation (camel, rider, tank, driver): {0:F1} us per frame on average over the timed frames ({1} animators)",
            game.AnimationMicroseconds, game.Animators));
        output.WriteLine(string.Format(ci, "[Bench] ragdoll physics during the timed frames: {0} steps, {1:F0} us per step", game.RagdollSteps, game.RagdollMicrosecondsPerStep));
        output.WriteLine(string.Format(ci, "[Bench] a scripted death, 3 s of ragdoll and a revive: {0:F1} KiB allocated, {1} physics steps at {2:F0} us each, worst frame {3:F0} us",
            game.Death.KiB, game.Death.Steps, game.Death.MicrosecondsPerStep, game.Death.WorstFrameMicroseconds));
        if (game.Restarts > 0) output.WriteLine(string.Format(ci, "[Bench] the run ended and was restarted {0} time(s) during the measurement", game.Restarts));
        output.WriteLine(string.Format(ci, "[Bench] final state: {0}", game.Summary));
        return ExitCodes.Ok;
    }

    private static Result MeasureGame(LaunchOptions options, int n)
    {
        using var host = new HeadlessHost(options.Seed, HeadlessRunner.FrameTime, TamarelGame.HookAssemblies);
        GameSession.Boot(options);
        bool playing = host.RunUntil(BenchScenes.IsPlaying, BenchScenes.MaxFramesToPlaying);
        int restarts = 0;
        for (int i = 0; i < WarmupFrames; i++)
        {
            host.Step();
            BenchScenes.RestartIfOver();
        }
        int createdAfterWarmup = PoolManager.Instance?.TotalCreated ?? 0;
        var times = new FrameTimes(n);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long animTicks = AnimationSystem.TotalTicks;
        long stepTicks = DynamicsWorld.TotalStepTicks, steps = DynamicsWorld.TotalSteps;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++)
        {
            times.Begin();
            host.Step();
            times.End();
            if (BenchScenes.RestartIfOver()) restarts++;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double animUs = (AnimationSystem.TotalTicks - animTicks) * 1e6 / Stopwatch.Frequency / n;
        long ragdollSteps = DynamicsWorld.TotalSteps - steps;
        double stepUs = ragdollSteps > 0 ? (DynamicsWorld.TotalStepTicks - stepTicks) * 1e6 / Stopwatch.Frequency / ragdollSteps : 0;
        int animators = AnimationSystem.Active.Count;
        int createdAtEnd = PoolManager.Instance?.TotalCreated ?? 0;
        string summary = TamarelGame.Summary(host.FramesRun);
        var death = MeasureDeath(host);
        TamarelGame.Shutdown();
        return new Result(times, allocated / (double)n, createdAfterWarmup, createdAtEnd, playing, restarts, summary)
        {
            AnimationMicroseconds = animUs,
            Animators = animators,
            RagdollSteps = ragdollSteps,
            RagdollMicrosecondsPerStep = stepUs,
            Death = death,
        };
    }

    /// <summary>What one death costs: the player is killed while playing, lies 3 s, and is revived.</summary>
    private static DeathCost MeasureDeath(HeadlessHost host)
    {
        var gm = Services.Game;
        var player = Services.Player?.GetComponent<PlayerController>();
        if (gm == null || player == null) return default;
        if (gm.State != GameState.Playing)
        {
            gm.StartNewRun();
            host.RunUntil(BenchScenes.IsPlaying, BenchScenes.MaxFramesToPlaying);
        }
        long stepTicks = DynamicsWorld.TotalStepTicks, steps = DynamicsWorld.TotalSteps;
        long worst = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        player.Kill();
        for (int i = 0; i < 180; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            worst = Math.Max(worst, Stopwatch.GetTimestamp() - t0);
        }
        gm.Revive();
        host.Run(30);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        long taken = DynamicsWorld.TotalSteps - steps;
        double perStep = taken > 0 ? (DynamicsWorld.TotalStepTicks - stepTicks) * 1e6 / Stopwatch.Frequency / taken : 0;
        return new DeathCost(bytes / 1024.0, taken, perStep, worst * 1e6 / Stopwatch.Frequency);
    }

    private readonly record struct DeathCost(double KiB, long Steps, double MicrosecondsPerStep, double WorstFrameMicroseconds);

    private static Result MeasureEmpty(int seed, int n)
    {
        using var host = new HeadlessHost(seed, HeadlessRunner.FrameTime);
        BenchScenes.RegisterEmpty();
        SceneManager.LoadSceneNow(BenchScenes.EmptyScene);
        host.Run(WarmupFrames);
        var times = new FrameTimes(n);
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++)
        {
            times.Begin();
            host.Step();
            times.End();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Result(times, allocated / (double)n, -1, -1, true, 0, "");
    }

    private sealed record Result(FrameTimes Times, double BytesPerFrame, int CreatedAfterWarmup, int CreatedAtEnd,
        bool ReachedPlaying, int Restarts, string Summary)
    {
        public double AnimationMicroseconds { get; init; }
        public int Animators { get; init; }
        public long RagdollSteps { get; init; }
        public double RagdollMicrosecondsPerStep { get; init; }
        public DeathCost Death { get; init; }

        public string Format(string name, CultureInfo ci)
        {
            string pools = CreatedAfterWarmup < 0 ? "-"
                : string.Format(ci, "{0} ({1} -> {2})", CreatedAtEnd - CreatedAfterWarmup, CreatedAfterWarmup, CreatedAtEnd);
            return string.Format(ci, "{0,-7} {1,8:F1} {2,7:F1} {3,7:F1} {4,7:F1} {5,12:F1}  {6}",
                name, Times.MeanMicroseconds, Times.PercentileMicroseconds(0.5), Times.PercentileMicroseconds(0.99),
                Times.PercentileMicroseconds(1.0), BytesPerFrame, pools);
        }
    }
}
