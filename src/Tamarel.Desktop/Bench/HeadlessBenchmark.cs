/*
 * Runs the game and then an empty scene without a window, one host after the other, and writes
 * their frame costs to a text writer. Run calls MeasureGame and MeasureEmpty before it prints.
 * Both pass their host to SettleDown for the warm-up and to Time for the counted frames, and hand
 * back records whose Format methods build the table rows. The audio line and the cost of a death
 * travel through static fields instead, so MeasureGame has to finish before the report is written.
 * Subsystem costs come from running totals read before and after a window of frames.
 */
using System.Diagnostics;
using System.Globalization;
using Tamarel.Core;
using Tamarel.Platform.Animation;
using Tamarel.Platform.Dynamics;
using Tamarel.Player;
using Tamarel.Desktop.CommandLine;
using Tamarel.Desktop.Hosting;
using Tamarel.Launch;
using Tamarel.Platform.Audio;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Scene;
using Tamarel.Pooling;
using Tamarel.Scenes;

namespace Tamarel.Desktop.Bench;

/// <summary>
/// --bench: the game at a fixed 1/60 s without a window. Once the run reaches Playing, its first
/// minute of play (3600 frames) is timed as a player's first minute would run, compiler warm-up
/// and all. Then it plays on until the per-frame cost settles: at least
/// <see cref="MinSettleSeconds"/> of wall time, and two blocks of <see cref="SettleBlock"/>
/// frames in a row within <see cref="SettleTolerance"/> of the block before, so the runtime's
/// background recompilation of hot code has finished (or <see cref="MaxSettleSeconds"/> passed).
/// N frames are then timed one by one; the bytes this thread allocated over them and the pool
/// clones created after the warm-up show whether steady play allocates. An empty scene is
/// measured the same way for comparison. Settings stay in memory unless --prefs is given.
/// </summary>
internal static class HeadlessBenchmark
{
    public const int FirstMinuteFrames = 3600;
    public const int SettleBlock = 600;
    /// <summary>
    /// A fraction of the previous block's mean: going from 100 us to 104 us passes, going from 100
    /// us to 106 us does not.
    /// </summary>
    public const double SettleTolerance = 0.05;
    public const double MinSettleSeconds = 4;
    /// <summary>
    /// Checked between blocks, so a block that began in time may still end past it.
    /// </summary>
    public const double MaxSettleSeconds = 40;
    private static string _audioLine = "";
    private static DeathCost _death;

    public static int Run(LaunchSettings settings, TextWriter output)
    {
        int n = settings.BenchFrames;
        var options = GameSession.ToLaunchOptions(settings, inMemoryPrefs: true);
        var game = MeasureGame(options, n);
        var empty = MeasureEmpty(options.Seed, n);

        var ci = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(ci, "[Bench] {0} frames at 1/60 s once the cost per frame settled (seed {1}, bot {2}); reached Playing: {3}",
            n, options.Seed, options.Bot ? "on" : "off", game.ReachedPlaying ? "yes" : "no"));
        // The column widths here match the format string in Result.Format; change the two together
        // or the table no longer lines up.
        output.WriteLine("scene                us/frame   p50     p99     max     bytes/frame  pool clones (after warm-up -> end)");
        output.WriteLine(game.FirstMinute.Format("game, first minute", ci));
        output.WriteLine(game.Settled.Format("game, settled", ci));
        output.WriteLine(empty.Settled.Format("empty, settled", ci));
        output.WriteLine(_audioLine);
        output.WriteLine(string.Format(ci, "[Bench] animation, settled (camel, rider, tank, driver): {0:F1} us per frame ({1} animators); ragdoll physics in those frames: {2} steps, {3:F0} us per step",
            game.Settled.AnimationMicroseconds, game.Settled.Animators, game.Settled.RagdollSteps, game.Settled.RagdollMicrosecondsPerStep));
        output.WriteLine(string.Format(ci, "[Bench] rival, settled (the tank's drive and steering, its gunner, its shells, the show of its threat): {0:F2} us and {1:F1} managed bytes per frame",
            game.Settled.RivalMicroseconds, game.Settled.RivalBytesPerFrame));
        output.WriteLine(string.Format(ci, "[Bench] a scripted death, 3 s of ragdoll and a revive: {0:F1} KiB allocated, {1} physics steps at {2:F0} us each, worst frame {3:F0} us",
            _death.KiB, _death.Steps, _death.MicrosecondsPerStep, _death.WorstFrameMicroseconds));
        output.WriteLine(game.Settle.Format("game", ci));
        output.WriteLine(empty.Settle.Format("empty", ci));
        // Counts restarts within the N settled frames alone, because MeasureGame sets the counter
        // back to zero after the warm-up.
        if (game.Restarts > 0) output.WriteLine(string.Format(ci, "[Bench] the run ended and was restarted {0} time(s) during the measurement", game.Restarts));
        if (game.Settled.RunEndFrames > 0)
            output.WriteLine(string.Format(ci, "[Bench] game, settled: {0} frame(s) in which the run ended or began again allocated {1:F1} KiB (the run kept for replays and ghosts, progress, the screens), counted apart from the bytes a frame of play",
                game.Settled.RunEndFrames, game.Settled.RunEndKiB));
        output.WriteLine(string.Format(ci, "[Bench] final state: {0}", game.Summary));
        return ExitCodes.Ok;
    }

    /// <summary>
    /// The order of the steps is part of the measurement. The first minute is timed straight after
    /// Playing is reached, while the code is still cold, and the death comes last because killing
    /// and reviving the player would disturb the settled figures.
    /// </summary>
    private static GameResult MeasureGame(LaunchOptions options, int n)
    {
        using var host = new HeadlessHost(options.Seed, HeadlessRunner.FrameTime, TamarelGame.AfterFirstLoadHooks);
        GameSession.Boot(options);
        // Running out of frames here does not stop the benchmark: the timing goes on from whatever
        // state the game is in, and the report prints "no" for having reached Playing.
        bool playing = host.RunUntil(BenchScenes.IsPlaying, BenchScenes.MaxFramesToPlaying);
        int restarts = 0;
        var firstMinute = Time(host, FirstMinuteFrames, ref restarts);
        var settle = SettleDown(host, ref restarts);

        // Read after the settling and before the counted frames, so the difference to the second
        // reading is what the settled frames created. Without a pool manager both readings are 0.
        int createdAfterWarmup = Services.Find<PoolManager>()?.TotalCreated ?? 0;
        restarts = 0;
        // Clears the audio counters so that the figures read after Time cover the N settled frames
        // and not the warm-up.
        AudioOutput.ResetStats();
        var settled = Time(host, n, ref restarts);
        double audioMicros = AudioOutput.WorkTicks * 1e6 / Stopwatch.Frequency / n;
        _audioLine = string.Format(CultureInfo.InvariantCulture,
            "[Bench] audio, settled: {0} one-shots started ({1} merged or over a frame's budget), {2:F2} us per frame in the audio layer",
            AudioOutput.OneShotsStarted, AudioOutput.DroppedOneShots, audioMicros);
        int createdAtEnd = Services.Find<PoolManager>()?.TotalCreated ?? 0;
        // Taken before the scripted death, so the printed final state is that of the measured run.
        string summary = TamarelGame.Summary(host.FramesRun);
        _death = MeasureDeath(host);
        TamarelGame.Shutdown();
        return new GameResult(firstMinute with { CreatedAfterWarmup = -1 },
            settled with { CreatedAfterWarmup = createdAfterWarmup, CreatedAtEnd = createdAtEnd },
            settle, playing, restarts, summary);
    }

    /// <summary>
    /// Boots no game: it registers and loads a bare scene under the same seed and frame time, then
    /// goes through the same settling and timing. The pool counts keep their -1, so the row shows
    /// "-" for them.
    /// </summary>
    private static EmptyResult MeasureEmpty(int seed, int n)
    {
        using var host = new HeadlessHost(seed, HeadlessRunner.FrameTime);
        BenchScenes.RegisterEmpty();
        SceneManager.LoadSceneNow(BenchScenes.EmptyScene);
        int restarts = 0;
        var settle = SettleDown(host, ref restarts);
        return new EmptyResult(Time(host, n, ref restarts), settle);
    }

    /// <summary>n frames timed one by one, with the bytes this thread allocated over them.</summary>
    private static Result Time(HeadlessHost host, int n, ref int restarts)
    {
        var times = new FrameTimes(n);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // These totals keep growing across the whole process, so their values at the start are
        // kept and subtracted after the loop.
        long animTicks = AnimationSystem.TotalTicks;
        long rivalTicks = Tamarel.Rival.RivalCost.Ticks, rivalBytes = Tamarel.Rival.RivalCost.Bytes;
        long stepTicks = DynamicsWorld.TotalStepTicks, steps = DynamicsWorld.TotalSteps;
        long steadyBytes = 0, endBytes = 0;
        int endFrames = 0;
        for (int i = 0; i < n; i++)
        {
            // Read before the step, so that a change of state during the frame shows in the
            // comparison below.
            var stateBefore = Services.Game?.State;
            long before = GC.GetAllocatedBytesForCurrentThread();
            times.Begin();
            host.Step();
            times.End();
            // Runs after times.End() but before the bytes are read: a restart's allocations are
            // counted, while its time stays out of the frame times.
            bool restarted = BenchScenes.RestartIfOver();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (restarted) restarts++;
            // The frames a run ends or starts again in keep what the run earned (its recording,
            // its ghost, the progress) and set the screens up anew: counted apart from steady play.
            if (restarted || stateBefore != Services.Game?.State || stateBefore is not (null or GameState.Playing))
            {
                endFrames++;
                endBytes += bytes;
            }
            else steadyBytes += bytes;
        }
        // Ticks to microseconds per frame: multiplied by 1e6, divided by the ticks in a second,
        // then by n. At 10,000,000 ticks a second, 50,000 ticks over 100 frames give 50 us.
        double animUs = (AnimationSystem.TotalTicks - animTicks) * 1e6 / Stopwatch.Frequency / n;
        double rivalUs = (Tamarel.Rival.RivalCost.Ticks - rivalTicks) * 1e6 / Stopwatch.Frequency / n;
        double rivalBytesPerFrame = (double)(Tamarel.Rival.RivalCost.Bytes - rivalBytes) / n;
        long ragdollSteps = DynamicsWorld.TotalSteps - steps;
        // Divided by physics steps and not by frames, since a window may hold no step at all; it
        // then reports 0.
        double stepUs = ragdollSteps > 0 ? (DynamicsWorld.TotalStepTicks - stepTicks) * 1e6 / Stopwatch.Frequency / ragdollSteps : 0;
        // Steady bytes are shared among the steady frames alone: with 1000 frames of which 10 were
        // run-end frames, the divisor is 990. If none was steady the figure is 0. The two -1
        // values mean no pool count, until MeasureGame fills them in.
        return new Result(times, n > endFrames ? steadyBytes / (double)(n - endFrames) : 0, -1, -1)
        {
            RunEndFrames = endFrames,
            RunEndKiB = endBytes / 1024.0,
            AnimationMicroseconds = animUs,
            RivalMicroseconds = rivalUs,
            RivalBytesPerFrame = rivalBytesPerFrame,
            Animators = AnimationSystem.Active.Count,
            RagdollSteps = ragdollSteps,
            RagdollMicrosecondsPerStep = stepUs,
        };
    }

    /// <summary>What one death costs: the player is killed while playing, lies 3 s, and is revived.</summary>
    private static DeathCost MeasureDeath(HeadlessHost host)
    {
        var gm = Services.Game;
        var player = Services.Player?.GetComponent<PlayerController>();
        // With no game or player the default is returned, and the report's death line prints
        // zeros.
        if (gm == null || player == null) return default;
        // The run may be over after the settled frames. The new run is started before the counters
        // are read, so its cost stays out of the death's.
        if (gm.State != GameState.Playing)
        {
            gm.StartNewRun();
            host.RunUntil(BenchScenes.IsPlaying, BenchScenes.MaxFramesToPlaying);
        }
        long stepTicks = DynamicsWorld.TotalStepTicks, steps = DynamicsWorld.TotalSteps;
        long worst = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        player.Kill();
        // 180 frames at 1/60 s are the 3 s of lying. The slowest frame is sought in this loop
        // alone, while the bytes and physics steps also take in the revive and the 30 frames after
        // it.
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

    /// <summary>Plays blocks of frames until their mean cost stops moving (see the class summary).</summary>
    private static SettleReport SettleDown(HeadlessHost host, ref int restarts)
    {
        var clock = Stopwatch.StartNew();
        // NaN marks that there is no earlier block. The first change is then NaN too, which fails
        // the tolerance test, so settling takes at least three blocks, or 1800 frames.
        double previous = double.NaN;
        int steady = 0, frames = 0;
        double change = double.NaN;
        while (clock.Elapsed.TotalSeconds < MaxSettleSeconds)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < SettleBlock; i++)
            {
                host.Step();
                if (BenchScenes.RestartIfOver()) restarts++;
            }
            frames += SettleBlock;
            double mean = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000 / SettleBlock;
            // The floor of 1e-3 us keeps the division from blowing up when the previous mean is
            // close to zero.
            change = double.IsNaN(previous) ? double.NaN : Math.Abs(mean - previous) / Math.Max(previous, 1e-3);
            // One block outside the tolerance sets the count back to zero, so the two steady
            // blocks have to be consecutive.
            steady = change <= SettleTolerance ? steady + 1 : 0;
            previous = mean;
            if (steady >= 2 && clock.Elapsed.TotalSeconds >= MinSettleSeconds)
                return new SettleReport(true, clock.Elapsed.TotalSeconds, frames, change);
        }
        return new SettleReport(false, clock.Elapsed.TotalSeconds, frames, change);
    }

    private sealed record GameResult(Result FirstMinute, Result Settled, SettleReport Settle, bool ReachedPlaying, int Restarts, string Summary);

    private sealed record EmptyResult(Result Settled, SettleReport Settle);

    /// <summary>
    /// LastChange is a fraction, printed as a percentage; it is NaN when time ran out after a
    /// single block.
    /// </summary>
    private sealed record SettleReport(bool Settled, double Seconds, int Frames, double LastChange)
    {
        public string Format(string name, CultureInfo ci) => string.Format(ci,
            "[Bench] {0}: {1} after {2:F1} s ({3} frames) of warm-up; the last blocks of {4} frames differed by {5:F1}%",
            name, Settled ? "settled" : "had not settled", Seconds, Frames, SettleBlock, LastChange * 100);
    }

    private sealed record Result(FrameTimes Times, double BytesPerFrame, int CreatedAfterWarmup, int CreatedAtEnd)
    {
        public double AnimationMicroseconds { get; init; }
        public double RivalMicroseconds { get; init; }
        public double RivalBytesPerFrame { get; init; }
        public int Animators { get; init; }
        public long RagdollSteps { get; init; }
        public double RagdollMicrosecondsPerStep { get; init; }
        public int RunEndFrames { get; init; }
        public double RunEndKiB { get; init; }

        public string Format(string name, CultureInfo ci)
        {
            // A negative count prints as "-"; otherwise 12 clones after the warm-up and 15 at the
            // end print as "3 (12 -> 15)".
            string pools = CreatedAfterWarmup < 0 ? "-"
                : string.Format(ci, "{0} ({1} -> {2})", CreatedAtEnd - CreatedAfterWarmup, CreatedAfterWarmup, CreatedAtEnd);
            return string.Format(ci, "{0,-20} {1,8:F1} {2,7:F1} {3,7:F1} {4,7:F1} {5,12:F1}  {6}",
                name, Times.MeanMicroseconds, Times.PercentileMicroseconds(0.5), Times.PercentileMicroseconds(0.99),
                Times.PercentileMicroseconds(1.0), BytesPerFrame, pools);
        }
    }
}
