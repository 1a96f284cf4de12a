using System.Globalization;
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
/// --bench: the game at a fixed 1/60 s without a window. After the run reaches Playing and a
/// warm-up, N frames are timed one by one; the bytes this thread allocated over them and the
/// pool clones created after the warm-up show whether steady play allocates. An empty scene is
/// measured the same way for comparison. Settings stay in memory unless --prefs is given.
/// </summary>
internal static class HeadlessBenchmark
{
    public const int WarmupFrames = 600;
    private static string _audioLine = "";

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
        output.WriteLine(_audioLine);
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
        AudioOutput.ResetStats();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++)
        {
            times.Begin();
            host.Step();
            times.End();
            if (BenchScenes.RestartIfOver()) restarts++;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double audioMicros = AudioOutput.WorkTicks * 1e6 / System.Diagnostics.Stopwatch.Frequency / n;
        _audioLine = string.Format(CultureInfo.InvariantCulture,
            "[Bench] audio: {0} one-shots started ({1} merged or over the frame's budget), {2:F2} us per frame in the audio layer",
            AudioOutput.OneShotsStarted, AudioOutput.DroppedOneShots, audioMicros);
        int createdAtEnd = PoolManager.Instance?.TotalCreated ?? 0;
        string summary = TamarelGame.Summary(host.FramesRun);
        TamarelGame.Shutdown();
        return new Result(times, allocated / (double)n, createdAfterWarmup, createdAtEnd, playing, restarts, summary);
    }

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
