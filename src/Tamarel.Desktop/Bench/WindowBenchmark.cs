using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tamarel.Desktop.CommandLine;
using Tamarel.Desktop.Devices;
using Tamarel.Desktop.Hosting;
using Tamarel.Desktop.Rendering;
using Tamarel.Desktop.Ui;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Scenes;
using PlatformInput = Tamarel.Platform.Input.Input;

namespace Tamarel.Desktop.Bench;

/// <summary>
/// --bench-window: the cost of drawn frames in a real window, uncapped. The game is booted with
/// autostart and the bot, and once it plays N frames are timed (step, draw and present); then
/// the scene is swapped for the model showcase (every model on the road in view, the same every
/// run) and for an empty one (a camera and the sky), N frames each in the same window, so the
/// figures differ only in the scene. Every timed frame is followed by a timed reference frame
/// that draws the same meshes with a plain lit shader and a plain clear
/// (<see cref="ReferenceRenderer"/>): the scene's time over the reference's is what the game's
/// look costs, and as both see the same machine load the ratio holds when absolute times move.
/// The game scene is measured again without its interface, without its sky, without its effects
/// and without all three, each against its own reference frames, which prices each part.
/// Last, crowds of riders with and without ghosts price the ghost rider against one more solid
/// rider. With --screenshot, one more game frame after the timed ones is written as a PNG file (its
/// readout shows the uncapped rate).
/// </summary>
internal static class WindowBenchmark
{
    public const int WarmupFrames = 120;

    /// <summary>Warm-up frames of the short form (--bench-short), which checks the benchmark runs rather than measuring.</summary>
    public const int ShortWarmupFrames = 5;

    /// <summary>The frame cap the evenness of frames is measured at.</summary>
    public const int PacedFps = 60;

    public static int Run(LaunchSettings settings, TextWriter output, TextWriter errors)
    {
        var window = GameWindow.TryOpen(out var openError);
        if (window == null)
        {
            errors.WriteLine(openError);
            return ExitCodes.Failed;
        }
        window.SetTargetFps(0);

        var options = GameSession.ToLaunchOptions(settings, inMemoryPrefs: true);
        Engine.Initialize(options.Seed, new StopwatchClock(), TamarelGame.AfterFirstLoadHooks);
        PlatformInput.Source = new RaylibInputSource();
        var renderer = new SceneRenderer { DrawOverlay = UiRenderer.Draw };
        GameSession.Boot(options);
        BenchScenes.RegisterEmpty();
        BenchScenes.RegisterShowcase();
        RiderBenchScenes.Register();

        int n = settings.BenchFrames;
        var reference = new ReferenceRenderer();
        int warmup = settings.BenchShort ? ShortWarmupFrames : WarmupFrames;
        int rounds = settings.BenchShort ? 1 : RiderBenchScenes.Rounds;
        var loop = new Loop(window, renderer, reference, warmup);
        bool playing = false;
        for (int i = 0; i < BenchScenes.MaxFramesToPlaying && !window.CloseRequested && !playing; i++)
        {
            loop.Frame(null);
            playing = BenchScenes.IsPlaying();
        }
        long residentAtStart = Environment.WorkingSet;
        var game = loop.Measure(n);
        int exit = ExitCodes.Ok;
        if (settings.ScreenshotPath != null) exit = loop.Capture(settings.ScreenshotPath, errors);
        var paced = loop.MeasurePaced(window, n, PacedFps);
        FrameTimes? pacedLoaded = null;
        if (settings.BenchLoadWorkers > 0)
        {
            using var load = new BusyWorkers(settings.BenchLoadWorkers);
            pacedLoaded = loop.MeasurePaced(window, n, PacedFps);
        }
        var withoutParts = new SceneResult[LeftOut.Length];
        for (int i = 0; i < LeftOut.Length; i++)
        {
            renderer.Parts = FrameParts.All & ~LeftOut[i].Parts;
            withoutParts[i] = loop.Measure(n);
        }
        renderer.Parts = FrameParts.All;
        string summary = TamarelGame.Summary(loop.Frames);
        long residentAfterPlay = Environment.WorkingSet;
        int gameFrames = loop.Frames;

        SceneManager.LoadSceneNow(BenchScenes.ShowcaseScene);
        var showcase = loop.Measure(n);

        SceneManager.LoadSceneNow(BenchScenes.EmptyScene);
        var empty = loop.Measure(n);

        // The three crowd scenes take turns, and each keeps its fastest round, so a busy machine
        // weighs on all three alike.
        SceneResult? riders = null, moreRiders = null, ghosts = null;
        for (int round = 0; round < rounds; round++)
        {
            SceneManager.LoadSceneNow(RiderBenchScenes.Riders);
            riders = Faster(riders, loop.Measure(n));
            SceneManager.LoadSceneNow(RiderBenchScenes.RidersAndGhosts);
            ghosts = Faster(ghosts, loop.Measure(n));
            SceneManager.LoadSceneNow(RiderBenchScenes.MoreRiders);
            moreRiders = Faster(moreRiders, loop.Measure(n));
        }

        int w = window.RenderWidth, h = window.RenderHeight;
        TamarelGame.Shutdown();
        Engine.Shutdown();
        UiRenderer.Shutdown();
        reference.Dispose();
        renderer.Dispose();
        window.Dispose();

        var ci = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(ci, "[Bench] window {0}x{1}, {2} drawn frames each after {3} warm-up frames, uncapped; reached Playing: {4}",
            w, h, n, warmup, playing ? "yes" : "no"));
        output.WriteLine(string.Format(ci, "[Bench] OpenGL renderer: {0} ({1}); multisampling: {2}",
            renderer.GpuName.Length > 0 ? renderer.GpuName : "unknown", renderer.SoftwareRenderer ? "software" : "hardware",
            renderer.Samples > 0 ? renderer.Samples + "x" : "off"));
        output.WriteLine("[Bench] each scene's frames alternate with reference frames that draw its last frame's meshes with a plain lit shader and a plain clear");
        output.WriteLine("scene     ms/frame   p50     p99   cpu ms  bytes/frame  (step + draw + present; cpu: processor time of all the process's threads)");
        game.Print(output, "game", ci);
        showcase.Print(output, "models", ci);
        empty.Print(output, "empty", ci);
        output.WriteLine("[Bench] where the time goes on the main thread, ms per frame (step / handing draws to OpenGL / rasterising and presenting):");
        game.PrintPhases(output, "game", ci);
        showcase.PrintPhases(output, "models", ci);
        empty.PrintPhases(output, "empty", ci);
        output.WriteLine(string.Format(ci, "[Bench] against the reference (mean / median / cpu): game {0:F2}x / {1:F2}x / {2:F2}x, models {3:F2}x / {4:F2}x / {5:F2}x, empty {6:F2}x / {7:F2}x / {8:F2}x",
            game.Ratio, game.MedianRatio, game.CpuRatio, showcase.Ratio, showcase.MedianRatio, showcase.CpuRatio, empty.Ratio, empty.MedianRatio, empty.CpuRatio));
        output.WriteLine(string.Format(ci, "[Bench] triangles per frame (mean over the timed frames, meshes and shadows): game {0:F0}, models {1:F0}, empty {2:F0}",
            game.MeanTriangles, showcase.MeanTriangles, empty.MeanTriangles));
        output.Write("[Bench] the game frame with parts left out, against the reference (mean / median):");
        for (int i = 0; i < LeftOut.Length; i++)
            output.Write(string.Format(ci, "{0} {1} {2:F2}x / {3:F2}x", i == 0 ? "" : ",", LeftOut[i].Name, withoutParts[i].Ratio, withoutParts[i].MedianRatio));
        output.WriteLine();
        PrintPacing(output, "", paced, ci);
        if (pacedLoaded != null) PrintPacing(output, $" with {settings.BenchLoadWorkers} busy workers", pacedLoaded, ci);
        output.WriteLine(string.Format(ci, "[Bench] resident memory: {0:F0} MB as the run starts (after the menu), {1:F0} MB after {2} frames of the game; managed heap {3:F0} MB; collections {4} / {5} / {6}",
            residentAtStart / 1048576.0, residentAfterPlay / 1048576.0, gameFrames, GC.GetTotalMemory(false) / 1048576.0,
            GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)));
        output.WriteLine(string.Format(ci, "[Bench] game state before the showcase: {0}", summary));
        output.WriteLine(string.Format(ci, "[Bench] crowds of {0} riders, of {1} riders, and of {0} riders with {0} ghosts (fastest of {2} rounds each)",
            RiderBenchScenes.Crowd, 2 * RiderBenchScenes.Crowd, rounds));
        riders!.Print(output, "riders", ci);
        moreRiders!.Print(output, "riders2", ci);
        ghosts!.Print(output, "ghosts", ci);
        double perRider = (moreRiders.Scene.MeanMicroseconds - riders.Scene.MeanMicroseconds) / RiderBenchScenes.Crowd;
        double perGhost = (ghosts.Scene.MeanMicroseconds - riders.Scene.MeanMicroseconds) / RiderBenchScenes.Crowd;
        output.WriteLine(string.Format(ci, "[Bench] one more rider costs {0:F1} us a frame, one ghost {1:F1} us ({2:F2} riders)",
            perRider, perGhost, perRider > 0 ? perGhost / perRider : 0));
        return exit;
    }

    private static void PrintPacing(TextWriter output, string load, FrameTimes paced, CultureInfo ci)
    {
        double median = paced.PercentileMicroseconds(0.5) / 1000, p99 = paced.PercentileMicroseconds(0.99) / 1000;
        output.WriteLine(string.Format(ci, "[Bench] game at a {0} fps cap{1}: time between frames median {2:F2} ms, p99 {3:F2} ms ({4:F2}x the median), worst {5:F2} ms",
            PacedFps, load, median, p99, median > 0 ? p99 / median : 0, paced.PercentileMicroseconds(1.0) / 1000));
    }

    /// <summary>The parts the game frame is measured without, one at a time and all together, to price each.</summary>
    private static readonly (string Name, FrameParts Parts)[] LeftOut =
    [
        ("without the interface", FrameParts.Interface),
        ("without the sky", FrameParts.Sky),
        ("without the effects", FrameParts.Effects),
        ("without all three", FrameParts.All),
    ];

    private static SceneResult Faster(SceneResult? a, SceneResult b) =>
        a == null || b.Scene.MeanMicroseconds < a.Scene.MeanMicroseconds ? b : a;

    private static string Format(string name, FrameTimes t, CultureInfo ci) =>
        string.Format(ci, "{0,-9} {1,8:F2} {2,7:F2} {3,7:F2} {4,7:F2} {5,12:F1}", name, t.MeanMicroseconds / 1000, t.PercentileMicroseconds(0.5) / 1000,
            t.PercentileMicroseconds(0.99) / 1000, t.MeanCpuMicroseconds / 1000, t.Count > 0 ? t.AllocatedBytes / (double)t.Count : 0);

    /// <summary>One scene's figures: its frames, the reference frames measured between them, and what each last drew.</summary>
    private sealed record SceneResult(FrameTimes Scene, FrameTimes Reference, int Draws, int Triangles, int Vertices, int Shadows,
        int ReferenceDraws, int ReferenceTriangles)
    {
        /// <summary>Triangles handed to OpenGL per timed frame, on average (meshes and shadows).</summary>
        public double MeanTriangles { get; init; }

        public double Ratio => Reference.MeanMicroseconds > 0 ? Scene.MeanMicroseconds / Reference.MeanMicroseconds : 0;

        public double CpuRatio => Reference.MeanCpuMicroseconds > 0 ? Scene.MeanCpuMicroseconds / Reference.MeanCpuMicroseconds : 0;

        /// <summary>The same by medians, which a busy machine's stalls move less.</summary>
        public double MedianRatio
        {
            get
            {
                double r = Reference.PercentileMicroseconds(0.5);
                return r > 0 ? Scene.PercentileMicroseconds(0.5) / r : 0;
            }
        }

        public void PrintPhases(TextWriter output, string name, CultureInfo ci) =>
            output.WriteLine(string.Format(ci, "  {0,-7} {1:F2} / {2:F2} / {3:F2}, reference {4:F2} / {5:F2} / {6:F2}", name,
                Scene.PhaseMicroseconds(0) / 1000, Scene.PhaseMicroseconds(1) / 1000, Scene.PhaseMicroseconds(2) / 1000,
                Reference.PhaseMicroseconds(0) / 1000, Reference.PhaseMicroseconds(1) / 1000, Reference.PhaseMicroseconds(2) / 1000));

        public void Print(TextWriter output, string name, CultureInfo ci)
        {
            string drawn = Draws + Shadows > 0
                ? string.Format(ci, "   {0} meshes ({1} triangles, {2} vertices), {3} shadows drawn", Draws, Triangles, Vertices, Shadows)
                : "";
            output.WriteLine(Format(name, Scene, ci) + drawn);
            output.WriteLine(Format("  ref", Reference, ci) + string.Format(ci, "   {0} draws ({1} triangles)", ReferenceDraws, ReferenceTriangles));
        }
    }

    private sealed class Loop(GameWindow window, SceneRenderer renderer, ReferenceRenderer reference, int warmupFrames)
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly DrawList _draws = new();
        private double _last = -HeadlessRunner.FrameTime;

        public int Frames { get; private set; }

        /// <summary>One more game frame (untimed), written as a PNG file before it is shown.</summary>
        public int Capture(string path, TextWriter errors)
        {
            // The picture shows the uncapped rate; the timed frames draw the readout only as a player's settings would.
            Tamarel.UI.FpsCounter.AlwaysShown = true;
            double now = _clock.Elapsed.TotalSeconds;
            Engine.Step((float)(now - _last));
            _last = now;
            Frames++;
            Raylib.BeginDrawing();
            renderer.Render(window.RenderWidth, window.RenderHeight);
            bool written = Screenshot.TryWrite(path, out var error);
            Raylib.EndDrawing();
            Tamarel.UI.FpsCounter.AlwaysShown = false;
            if (written) return ExitCodes.Ok;
            errors.WriteLine(error);
            return ExitCodes.Failed;
        }

        public void Frame(FrameTimes? times)
        {
            times?.Begin();
            double now = _clock.Elapsed.TotalSeconds;
            Engine.Step((float)(now - _last));
            _last = now;
            Frames++;
            times?.Mark(0);
            Raylib.BeginDrawing();
            renderer.Render(window.RenderWidth, window.RenderHeight);
            times?.Mark(1);
            Raylib.EndDrawing();
            times?.Mark(2);
            times?.End();
            BenchScenes.RestartIfOver();
        }

        /// <summary>The last game frame's meshes again, with the reference shader.</summary>
        private void ReferenceFrame(FrameTimes? times)
        {
            times?.Begin();
            times?.Mark(0);
            Raylib.BeginDrawing();
            reference.Render(_draws);
            times?.Mark(1);
            Raylib.EndDrawing();
            times?.Mark(2);
            times?.End();
        }

        /// <summary>n frames of the current scene at a frame cap: the time from one frame's end to the next, as a player sees them come.</summary>
        public FrameTimes MeasurePaced(GameWindow window, int n, int fps)
        {
            window.SetTargetFps(fps);
            for (int i = 0; i < Math.Min(fps, warmupFrames) && !window.CloseRequested; i++) Frame(null);
            var intervals = new FrameTimes(n);
            intervals.Begin();
            for (int i = 0; i < n && !window.CloseRequested; i++)
            {
                Frame(null);
                intervals.End();
                intervals.Begin();
            }
            window.SetTargetFps(0);
            return intervals;
        }

        /// <summary>n frames of the current scene, each followed by a reference frame of what it drew, so both see the same load.</summary>
        public SceneResult Measure(int n)
        {
            renderer.Record = _draws;
            for (int i = 0; i < warmupFrames && !window.CloseRequested; i++)
            {
                Frame(null);
                ReferenceFrame(null);
            }
            var times = new FrameTimes(n) { MeasureCpu = true };
            var referenceTimes = new FrameTimes(n) { MeasureCpu = true };
            long allocated = 0, triangles = 0;
            int frames = 0;
            for (int i = 0; i < n && !window.CloseRequested; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                Frame(times);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                triangles += renderer.LastTriangleCount;
                frames++;
                ReferenceFrame(referenceTimes);
            }
            times.AllocatedBytes = allocated;
            var result = new SceneResult(times, referenceTimes, renderer.LastDrawCount, renderer.LastTriangleCount, renderer.LastVertexCount,
                renderer.LastShadowCount, reference.LastDrawCount, reference.LastTriangleCount)
            {
                MeanTriangles = frames > 0 ? triangles / (double)frames : 0,
            };
            renderer.Record = null;
            return result;
        }
    }
}
