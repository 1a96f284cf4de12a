using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tamarel.Desktop.CommandLine;
using Tamarel.Desktop.Devices;
using Tamarel.Desktop.Hosting;
using Tamarel.Desktop.Rendering;
using Tamarel.Desktop.Ui;
using Tamarel.Platform.Core;
using Tamarel.Platform.Hosting;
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
/// The game, the showcase and the empty scene are also timed against the same-frame reference: each
/// of their frames drawn again from what it wrote down (its draw list, shader values, sky, effects
/// and interface calls, through the game's own shaders) with no step, scene walk, culling, sorting or
/// layout. Its picture is checked to equal the game's, and the game's time over it is the engine's
/// own share of a frame ("engine N.NNx").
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
        var renderer = new SceneRenderer { DrawOverlay = UiRenderer.Draw, ReplayOverlay = UiRenderer.Replay };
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
        var game = loop.Measure(n, sameFrame: true);
        var picture = loop.ComparePictures(settings.ScreenshotPath, errors, out int exit);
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
        var showcase = loop.Measure(n, sameFrame: true);

        SceneManager.LoadSceneNow(BenchScenes.EmptyScene);
        var empty = loop.Measure(n, sameFrame: true);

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

        // Every frame the benchmark drew, on the game and the other scenes: memory that grows with play shows here.
        long residentAtEnd = Environment.WorkingSet;
        int allFrames = loop.Frames;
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
        output.WriteLine("[Bench] each scene's frames alternate with reference frames that draw its last frame's meshes with a plain lit shader and a plain clear (ref)");
        output.WriteLine("[Bench] and, for the first three, with the same frame drawn again from its recorded draw list and interface calls (replay)");
        output.WriteLine("scene     ms/frame   p50     p99   cpu ms  bytes/frame  (step + draw + present; cpu: processor time of all the process's threads)");
        game.Print(output, "game", ci);
        showcase.Print(output, "models", ci);
        empty.Print(output, "empty", ci);
        output.WriteLine(string.Format(ci, "[Bench] engine {0:F2}x: the game frame against the same frames drawn again from their recorded draw lists, shaders, sky, effects and interface calls (median {1:F2}x, cpu {2:F2}x; models {3:F2}x, empty {4:F2}x)",
            game.EngineRatio, game.EngineMedianRatio, game.EngineCpuRatio, showcase.EngineRatio, empty.EngineRatio));
        output.WriteLine("[Bench] " + picture);
        output.WriteLine("[Bench] where the time goes on the main thread, ms per frame (step / walking the scene and interface / handing draws to OpenGL / rasterising and presenting):");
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
        output.WriteLine(string.Format(ci, "[Bench] resident memory: {0:F0} MB as the run starts (after the menu), {1:F0} MB after {2} frames of the game, {3:F0} MB after all {4} frames; managed heap {5:F0} MB; collections {6} / {7} / {8}",
            residentAtStart / 1048576.0, residentAfterPlay / 1048576.0, gameFrames, residentAtEnd / 1048576.0, allFrames, GC.GetTotalMemory(false) / 1048576.0,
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

    /// <summary>
    /// One scene's figures: its frames, the plain reference frames measured between them, the
    /// same-frame replays when asked for, and what each last drew.
    /// </summary>
    private sealed record SceneResult(FrameTimes Scene, FrameTimes Reference, FrameTimes? Replay, int Draws, int Triangles, int Vertices, int Shadows,
        int ReferenceDraws, int ReferenceTriangles)
    {
        /// <summary>Triangles handed to OpenGL per timed frame, on average (meshes and shadows).</summary>
        public double MeanTriangles { get; init; }

        public double Ratio => MeanRatio(Scene, Reference);

        public double CpuRatio => Reference.MeanCpuMicroseconds > 0 ? Scene.MeanCpuMicroseconds / Reference.MeanCpuMicroseconds : 0;

        /// <summary>The same by medians, which a busy machine's stalls move less.</summary>
        public double MedianRatio => MedianRatioOf(Scene, Reference);

        /// <summary>The frame against its own frames replayed: what the engine's step, walk and layout add.</summary>
        public double EngineRatio => Replay == null ? 0 : MeanRatio(Scene, Replay);

        public double EngineMedianRatio => Replay == null ? 0 : MedianRatioOf(Scene, Replay);

        public double EngineCpuRatio => Replay is { MeanCpuMicroseconds: > 0 } r ? Scene.MeanCpuMicroseconds / r.MeanCpuMicroseconds : 0;

        private static double MeanRatio(FrameTimes a, FrameTimes b) => b.MeanMicroseconds > 0 ? a.MeanMicroseconds / b.MeanMicroseconds : 0;

        private static double MedianRatioOf(FrameTimes a, FrameTimes b)
        {
            double r = b.PercentileMicroseconds(0.5);
            return r > 0 ? a.PercentileMicroseconds(0.5) / r : 0;
        }

        public void PrintPhases(TextWriter output, string name, CultureInfo ci)
        {
            output.Write(string.Format(ci, "  {0,-7} {1} , reference {2}", name, Phases(Scene, ci), Phases(Reference, ci)));
            output.WriteLine(Replay == null ? "" : ", replayed " + Phases(Replay, ci));
        }

        private static string Phases(FrameTimes t, CultureInfo ci) =>
            string.Format(ci, "{0:F3} / {1:F3} / {2:F2} / {3:F2}", t.PhaseMicroseconds(FrameTimes.StepPhase) / 1000, t.PhaseMicroseconds(FrameTimes.WalkPhase) / 1000,
                t.PhaseMicroseconds(FrameTimes.HandOverPhase) / 1000, t.PhaseMicroseconds(FrameTimes.PresentPhase) / 1000);

        public void Print(TextWriter output, string name, CultureInfo ci)
        {
            string drawn = Draws + Shadows > 0
                ? string.Format(ci, "   {0} meshes ({1} triangles, {2} vertices), {3} shadows drawn", Draws, Triangles, Vertices, Shadows)
                : "";
            output.WriteLine(Format(name, Scene, ci) + drawn);
            output.WriteLine(Format("  ref", Reference, ci) + string.Format(ci, "   {0} draws ({1} triangles)", ReferenceDraws, ReferenceTriangles));
            if (Replay != null) output.WriteLine(Format("  replay", Replay, ci) + "   the same frames drawn again from what they wrote down");
        }
    }

    private sealed class Loop(GameWindow window, SceneRenderer renderer, ReferenceRenderer reference, int warmupFrames)
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _last = -HeadlessRunner.FrameTime;

        public int Frames { get; private set; }

        /// <summary>
        /// One more game frame (untimed) and the same frame replayed, each read back before it is
        /// shown; says whether the two pictures are the same. With a path, the game's picture is
        /// written there as a PNG file and the replayed one beside it.
        /// </summary>
        public string ComparePictures(string? path, TextWriter errors, out int exit)
        {
            exit = ExitCodes.Ok;
            // The picture shows the uncapped rate; the timed frames draw the readout only as a player's settings would.
            Tamarel.UI.FpsCounter.AlwaysShown = true;
            double now = _clock.Elapsed.TotalSeconds;
            Engine.Step((float)(now - _last));
            _last = now;
            Frames++;
            int w = window.RenderWidth, h = window.RenderHeight;
            var game = new byte[Math.Max(w * h * 4, 0)];
            var replayed = new byte[game.Length];
            Raylib.BeginDrawing();
            renderer.Render(w, h);
            bool read = SceneRenderer.ReadWindow(w, h, game);
            if (path != null && !Screenshot.TryWrite(path, out var error))
            {
                errors.WriteLine(error);
                exit = ExitCodes.Failed;
            }
            Raylib.EndDrawing();
            Raylib.BeginDrawing();
            renderer.Replay(w, h);
            read &= SceneRenderer.ReadWindow(w, h, replayed);
            if (path != null && exit == ExitCodes.Ok && !Screenshot.TryWrite(ReplayedPath(path), out error))
            {
                errors.WriteLine(error);
                exit = ExitCodes.Failed;
            }
            Raylib.EndDrawing();
            Tamarel.UI.FpsCounter.AlwaysShown = false;
            if (!read) return "the pictures of the game and of its replayed frame could not be read back";
            return PictureComparison.Describe(game, replayed, w, h);
        }

        /// <summary>Where the replayed frame's picture goes: beside the game's, "-replayed" added to its name.</summary>
        internal static string ReplayedPath(string path) =>
            Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "-replayed" + Path.GetExtension(path));

        public void Frame(FrameTimes? times)
        {
            times?.Begin();
            double now = _clock.Elapsed.TotalSeconds;
            Engine.Step((float)(now - _last));
            _last = now;
            Frames++;
            times?.Mark(FrameTimes.StepPhase);
            Raylib.BeginDrawing();
            renderer.Render(window.RenderWidth, window.RenderHeight);
            times?.Mark(FrameTimes.HandOverPhase);
            long layout = (renderer.Parts & FrameParts.Interface) != 0 ? UiRenderer.LastWriteTicks : 0;
            times?.Move(FrameTimes.HandOverPhase, FrameTimes.WalkPhase, renderer.LastWalkTicks + layout);
            Raylib.EndDrawing();
            times?.Mark(FrameTimes.PresentPhase);
            times?.End();
            BenchScenes.RestartIfOver();
        }

        /// <summary>The last game frame's meshes again, with the reference shader.</summary>
        private void ReferenceFrame(FrameTimes? times)
        {
            times?.Begin();
            Raylib.BeginDrawing();
            reference.Render(renderer.Tape);
            times?.Mark(FrameTimes.HandOverPhase);
            Raylib.EndDrawing();
            times?.Mark(FrameTimes.PresentPhase);
            times?.End();
        }

        /// <summary>The last game frame again, played from what it wrote down.</summary>
        private void ReplayFrame(FrameTimes? times)
        {
            times?.Begin();
            Raylib.BeginDrawing();
            renderer.Replay(window.RenderWidth, window.RenderHeight);
            times?.Mark(FrameTimes.HandOverPhase);
            Raylib.EndDrawing();
            times?.Mark(FrameTimes.PresentPhase);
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

        /// <summary>
        /// n frames of the current scene, each followed by a reference frame of what it drew (and,
        /// with <paramref name="sameFrame"/>, by the same frame replayed), so all see the same load.
        /// </summary>
        public SceneResult Measure(int n, bool sameFrame = false)
        {
            for (int i = 0; i < warmupFrames && !window.CloseRequested; i++)
            {
                Frame(null);
                if (sameFrame) ReplayFrame(null);
                ReferenceFrame(null);
            }
            var times = new FrameTimes(n) { MeasureCpu = true };
            var referenceTimes = new FrameTimes(n) { MeasureCpu = true };
            var replayTimes = sameFrame ? new FrameTimes(n) { MeasureCpu = true } : null;
            long allocated = 0, triangles = 0;
            int frames = 0;
            for (int i = 0; i < n && !window.CloseRequested; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                Frame(times);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                triangles += renderer.LastTriangleCount;
                frames++;
                if (replayTimes != null) ReplayFrame(replayTimes);
                ReferenceFrame(referenceTimes);
            }
            times.AllocatedBytes = allocated;
            var result = new SceneResult(times, referenceTimes, replayTimes, renderer.LastDrawCount, renderer.LastTriangleCount, renderer.LastVertexCount,
                renderer.LastShadowCount, reference.LastDrawCount, reference.LastTriangleCount)
            {
                MeanTriangles = frames > 0 ? triangles / (double)frames : 0,
            };
            return result;
        }
    }
}
