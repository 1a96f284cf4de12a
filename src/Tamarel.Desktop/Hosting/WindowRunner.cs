using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tamarel.Core;
using Tamarel.Desktop.Audio;
using Tamarel.Desktop.CommandLine;
using Tamarel.Desktop.Devices;
using Tamarel.Desktop.Rendering;
using Tamarel.Desktop.Ui;
using Tamarel.Platform.Audio;
using Tamarel.Platform.Core;
using Tamarel.Platform.Display;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Scene;
using Tamarel.Replay;
using Tamarel.Scenes;

namespace Tamarel.Desktop.Hosting;

/// <summary>
/// Plays the game in a window: each frame steps the engine by the real time since the last one,
/// then draws. Ends when the window closes, on Ctrl+C or a termination signal, or after the
/// frame budget of --frames, saving settings on the way out.
/// </summary>
internal static class WindowRunner
{
    private static StopSignal? _stop;
    private static int _frames;

    public static int Run(LaunchSettings settings, TextWriter output, TextWriter errors)
    {
        var startup = new StartupReport(output, settings.StartupTimes);
        // A script that cannot be used is refused before a window opens.
        if (!InputScriptSession.TryOpen(settings, out var scripts, out var scriptError))
        {
            errors.WriteLine("Tamarel: " + scriptError);
            return ExitCodes.Usage;
        }
        if (scripts.SeedNote(settings) is { } note) errors.WriteLine(note);

        // The settings come first: the window opens at the size, place and mode they keep.
        var options = scripts.Options(settings);
        TamarelGame.OpenSettings(options);
        startup.Mark("settings read");
        UiFont.BeginPreparing();

        // The sound device opens and the game boots and builds its menu on a worker while the
        // window opens, the renderer's shaders compile and the font goes up here: the boot needs
        // the engine and the devices' backends, never the window. What they say waits until the
        // boot is joined (the sound device's opening silences standard error for a moment): if the
        // window cannot open, its one line is all.
        Log.HoldConsole();
        NativeCrashGuard.KeepStandardError();
        Engine.Initialize(options.Seed, new StopwatchClock(), TamarelGame.AfterFirstLoadHooks);
        Platform.Haptics.HapticsOutput.Install(new Devices.RaylibRumble());
        scripts.Install(new RaylibInputSource(), options);
        var boot = BootWorker.Start(options, scripts, settings.Frames, startup.Mark, first: () =>
        {
            AudioOutput.Install(RaylibAudioBackend.Open());
            startup.Mark("sound device open (worker)");
        });

        var window = GameWindow.TryOpen(out var openError);
        if (window == null)
        {
            StopUnopened(boot);
            Log.ReleaseHeld(write: false);
            errors.WriteLine(openError);
            return ExitCodes.Failed;
        }
        startup.Mark("window open");
        var renderer = new SceneRenderer { DrawOverlay = UiRenderer.Draw };
        startup.Mark("shaders compiled");
        UiFont.Load();
        startup.Mark("font uploaded");
        try { boot.Join(); }
        finally { Log.ReleaseHeld(write: true); }
        var audio = AudioOutput.Backend;
        startup.Mark("boot joined");
        XConnectionWatch.Install(() => LastWords(settings, scripts, output, errors));

        int exit;
        int frames;
        bool budgetReached;
        bool stopped;
        using (var stop = _stop = new StopSignal())
        using (var shots = new ScreenshotKey())
        {
            exit = Loop(window, renderer, shots, settings, scripts, startup, boot.StepsRun, errors, out frames, out budgetReached);
            stopped = stop.Requested;
            _stop = null;
        }

        XConnectionWatch.Clear();
        if (XConnectionWatch.WindowLost)
        {
            errors.WriteLine($"Tamarel: the window was lost (X error {XConnectionWatch.ErrorCode}); the settings were saved and the game ended.");
            exit = ExitCodes.Failed;
        }

        // A recorded run prints its summary however it ended, to compare with its replay; a run
        // stopped by a signal says how far it got, as a headless run does.
        string? summary = budgetReached || stopped || settings.RecordPath != null ? TamarelGame.Summary(frames) : null;
        if (!XConnectionWatch.WindowLost) startup.Finished(frames);
        if (!XConnectionWatch.WindowLost) window.KeepPlacement();
        TamarelGame.Shutdown();
        Engine.Shutdown();
        audio.Shutdown();
        UiRenderer.Shutdown();
        renderer.Dispose();
        window.Dispose();
        if (summary != null) output.WriteLine(summary);
        if (!scripts.TryFinish(out var recordError))
        {
            errors.WriteLine("Tamarel: " + recordError);
            exit = ExitCodes.Failed;
        }
        return exit;
    }

    /// <summary>No window: the boot is let finish (it may be writing the settings) and the engine and the sound device are closed.</summary>
    private static void StopUnopened(BootWorker boot)
    {
        try { boot.Join(); }
        catch (Exception e) { Log.Warning($"[WindowRunner] The game's boot failed as well: {e.Message}"); }
        var audio = AudioOutput.Backend;
        TamarelGame.Shutdown();
        Engine.Shutdown();
        audio.Shutdown();
    }

    /// <summary>
    /// The display is gone and the process ends when this returns: keep the settings and the
    /// recording, and say how the run stood, as a closed window would.
    /// </summary>
    private static void LastWords(LaunchSettings settings, InputScriptSession scripts, TextWriter output, TextWriter errors)
    {
        string? summary = settings.Frames != null || settings.RecordPath != null ? TamarelGame.Summary(_frames) : null;
        TamarelGame.Shutdown();
        bool recorded = scripts.TryFinish(out var recordError);
        if (summary != null) output.WriteLine(summary);
        if (!recorded) errors.WriteLine("Tamarel: " + recordError);
        errors.WriteLine("Tamarel: the connection to the display was lost; the settings" + (settings.RecordPath != null && recorded ? " and the recording were" : " were") + " saved.");
        output.Flush();
        errors.Flush();
    }

    /// <param name="stepsRun">Steps the boot already ran: the first frame only draws what they built.</param>
    private static int Loop(GameWindow window, SceneRenderer renderer, ScreenshotKey shots, LaunchSettings settings, InputScriptSession scripts, StartupReport startup,
        int stepsRun, TextWriter errors, out int frames, out bool budgetReached)
    {
        int exit = ExitCodes.Ok;
        frames = 0;
        budgetReached = false;
        var clock = Stopwatch.StartNew();
        double last = -HeadlessRunner.FrameTime;
        _frames = 0;
        while (!window.CloseRequested && _stop?.Requested != true && !Application.QuitRequested && !XConnectionWatch.WindowLost)
        {
            window.HandleShortcuts();
            window.SetTargetFps(DisplaySettings.FrameCap);

            double now = clock.Elapsed.TotalSeconds;
            if (stepsRun > 0)
            {
                frames += stepsRun;
                stepsRun = 0;
            }
            else
            {
                // A recorded run being watched steps by its own frame times, twice a frame at double speed.
                var tape = Services.Find<RunTape>();
                float live = scripts.NextFrameTime((float)(now - last));
                int steps = tape?.StepsPerFrame ?? 1;
                for (int i = 0; i < steps; i++) Engine.Step(tape?.FrameTime(live) ?? live);
                frames++;
            }
            last = now;
            _frames = frames;
            // The fault has been logged in one line; the game stops instead of running half built.
            if (SceneManager.BuildFault != null) return ExitCodes.Failed;
            shots.DrawNote();

            bool lastFrame = settings.Frames is int budget && frames >= budget;
            Raylib.BeginDrawing();
            renderer.Render(window.RenderWidth, window.RenderHeight);
            startup.FrameDrawn();
            if (lastFrame && settings.ScreenshotPath != null) exit = Capture(settings.ScreenshotPath, errors);
            Raylib.EndDrawing();
            shots.AfterFrame();
            startup.AfterFrame(AudioOutput.Backend as RaylibAudioBackend);
            if (lastFrame)
            {
                budgetReached = true;
                return exit;
            }
        }

        // Closed early: the last frame shown is drawn again so the picture can still be taken.
        if (settings.ScreenshotPath != null && !XConnectionWatch.WindowLost && window.RenderWidth > 0)
        {
            Raylib.BeginDrawing();
            renderer.Render(window.RenderWidth, window.RenderHeight);
            exit = Capture(settings.ScreenshotPath, errors);
            Raylib.EndDrawing();
        }
        return exit;
    }

    private static int Capture(string path, TextWriter errors)
    {
        if (Screenshot.TryWrite(path, out var error)) return ExitCodes.Ok;
        errors.WriteLine(error);
        return ExitCodes.Failed;
    }
}
