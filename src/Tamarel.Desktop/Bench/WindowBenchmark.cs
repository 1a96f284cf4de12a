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
/// figures differ only in the scene; last, crowds of riders with and without ghosts price the
/// ghost rider against one more solid rider. With --screenshot, one more game
/// frame after the timed ones is written as a PNG file (its readout shows the uncapped rate).
/// </summary>
internal static class WindowBenchmark
{
    public const int WarmupFrames = 120;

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
        Engine.Initialize(options.Seed, new StopwatchClock(), TamarelGame.HookAssemblies);
        PlatformInput.Source = new RaylibInputSource();
        var renderer = new SceneRenderer { DrawOverlay = UiRenderer.Draw };
        GameSession.Boot(options);
        BenchScenes.RegisterEmpty();
        BenchScenes.RegisterShowcase();
        RiderBenchScenes.Register();

        int n = settings.BenchFrames;
        var loop = new Loop(window, renderer);
        bool playing = false;
        for (int i = 0; i < BenchScenes.MaxFramesToPlaying && !window.CloseRequested && !playing; i++)
        {
            loop.Frame(null);
            playing = BenchScenes.IsPlaying();
        }
        var game = loop.Measure(n);
        int exit = ExitCodes.Ok;
        if (settings.ScreenshotPath != null) exit = loop.Capture(settings.ScreenshotPath, errors);
        int gameDraws = renderer.LastDrawCount, gameShadows = renderer.LastShadowCount;
        int gameTriangles = renderer.LastTriangleCount, gameVertices = renderer.LastVertexCount;
        string summary = TamarelGame.Summary(loop.Frames);

        SceneManager.LoadSceneNow(BenchScenes.ShowcaseScene);
        var showcase = loop.Measure(n);
        int showcaseDraws = renderer.LastDrawCount, showcaseShadows = renderer.LastShadowCount;
        int showcaseTriangles = renderer.LastTriangleCount, showcaseVertices = renderer.LastVertexCount;

        SceneManager.LoadSceneNow(BenchScenes.EmptyScene);
        var empty = loop.Measure(n);

        // The three crowd scenes take turns, and each keeps its fastest round, so a busy machine
        // weighs on all three alike.
        FrameTimes? riders = null, moreRiders = null, ghosts = null;
        for (int round = 0; round < RiderBenchScenes.Rounds; round++)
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
        renderer.Dispose();
        window.Dispose();

        var ci = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(ci, "[Bench] window {0}x{1}, {2} drawn frames each after {3} warm-up frames, uncapped; reached Playing: {4}",
            w, h, n, WarmupFrames, playing ? "yes" : "no"));
        output.WriteLine(string.Format(ci, "[Bench] OpenGL renderer: {0} ({1}); multisampling: {2}",
            renderer.GpuName.Length > 0 ? renderer.GpuName : "unknown", renderer.SoftwareRenderer ? "software" : "hardware",
            renderer.Samples > 0 ? renderer.Samples + "x" : "off"));
        output.WriteLine("scene   ms/frame   p50     p99   bytes/frame  (step + draw + present)");
        output.WriteLine(Format("game", game, ci) + string.Format(ci, "   {0} meshes ({1} triangles, {2} vertices), {3} shadows drawn",
            gameDraws, gameTriangles, gameVertices, gameShadows));
        output.WriteLine(Format("models", showcase, ci) + string.Format(ci, "   {0} meshes ({1} triangles, {2} vertices), {3} shadows drawn",
            showcaseDraws, showcaseTriangles, showcaseVertices, showcaseShadows));
        output.WriteLine(Format("empty", empty, ci));
        output.WriteLine(string.Format(ci, "[Bench] against the empty scene (mean): game {0:F2}x, models {1:F2}x",
            Ratio(game, empty), Ratio(showcase, empty)));
        output.WriteLine(string.Format(ci, "[Bench] game state before the empty scene: {0}", summary));
        output.WriteLine(string.Format(ci, "[Bench] crowd scenes: fastest of {0} rounds each", RiderBenchScenes.Rounds));
        output.WriteLine(Format("riders", riders!, ci) + string.Format(ci, "   {0} riders", RiderBenchScenes.Crowd));
        output.WriteLine(Format("riders2", moreRiders!, ci) + string.Format(ci, "   {0} riders", 2 * RiderBenchScenes.Crowd));
        output.WriteLine(Format("ghosts", ghosts!, ci) + string.Format(ci, "   {0} riders and {0} ghosts", RiderBenchScenes.Crowd));
        double perRider = (moreRiders!.MeanMicroseconds - riders!.MeanMicroseconds) / RiderBenchScenes.Crowd;
        double perGhost = (ghosts!.MeanMicroseconds - riders.MeanMicroseconds) / RiderBenchScenes.Crowd;
        output.WriteLine(string.Format(ci, "[Bench] one more rider costs {0:F1} us a frame, one ghost {1:F1} us ({2:F2} riders)",
            perRider, perGhost, perRider > 0 ? perGhost / perRider : 0));
        return exit;
    }

    private static FrameTimes Faster(FrameTimes? a, FrameTimes b) => a == null || b.MeanMicroseconds < a.MeanMicroseconds ? b : a;

    private static double Ratio(FrameTimes a, FrameTimes b) => b.MeanMicroseconds > 0 ? a.MeanMicroseconds / b.MeanMicroseconds : 0;

    private static string Format(string name, FrameTimes t, CultureInfo ci) =>
        string.Format(ci, "{0,-7} {1,8:F2} {2,7:F2} {3,7:F2} {4,12:F1}", name, t.MeanMicroseconds / 1000, t.PercentileMicroseconds(0.5) / 1000,
            t.PercentileMicroseconds(0.99) / 1000, t.Count > 0 ? t.AllocatedBytes / (double)t.Count : 0);

    private sealed class Loop(GameWindow window, SceneRenderer renderer)
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _last = -HeadlessRunner.FrameTime;

        public int Frames { get; private set; }

        /// <summary>One more game frame (untimed), written as a PNG file before it is shown.</summary>
        public int Capture(string path, TextWriter errors)
        {
            double now = _clock.Elapsed.TotalSeconds;
            Engine.Step((float)(now - _last));
            _last = now;
            Frames++;
            Raylib.BeginDrawing();
            renderer.Render(window.RenderWidth, window.RenderHeight);
            bool written = Screenshot.TryWrite(path, out var error);
            Raylib.EndDrawing();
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
            Raylib.BeginDrawing();
            renderer.Render(window.RenderWidth, window.RenderHeight);
            Raylib.EndDrawing();
            times?.End();
            BenchScenes.RestartIfOver();
        }

        public FrameTimes Measure(int n)
        {
            for (int i = 0; i < WarmupFrames && !window.CloseRequested; i++) Frame(null);
            var times = new FrameTimes(n);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < n && !window.CloseRequested; i++) Frame(times);
            times.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            return times;
        }
    }
}
