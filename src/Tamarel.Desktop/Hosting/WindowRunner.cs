using System.Diagnostics;
using Raylib_cs;
using Tamarel.Content;
using Tamarel.Desktop.CommandLine;
using Tamarel.Desktop.Devices;
using Tamarel.Desktop.Rendering;
using Tamarel.Platform;

namespace Tamarel.Desktop.Hosting;

/// <summary>
/// Plays the game in a window: each frame steps the engine by the real time since the last one,
/// then draws. Ends when the window closes, on Ctrl+C, or after the frame budget of --frames,
/// saving settings on the way out.
/// </summary>
internal static class WindowRunner
{
    private static volatile bool _interrupted;

    public static int Run(LaunchSettings settings, TextWriter output, TextWriter errors)
    {
        var window = GameWindow.TryOpen(out var openError);
        if (window == null)
        {
            errors.WriteLine(openError);
            return ExitCodes.Failed;
        }

        var options = GameSession.ToLaunchOptions(settings);
        Engine.Initialize(options.Seed, new StopwatchClock(), TamarelGame.HookAssemblies);
        Platform.Input.Source = new RaylibInputSource();
        var renderer = new SceneRenderer();
        renderer.DrawOverlay = Ui.UiRenderer.Draw; // the interface, after the 3D pass
        GameSession.Boot(options);

        Console.CancelKeyPress += OnCancel;
        int exit = ExitCodes.Ok;
        int frames = 0;
        bool budgetReached = false;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds - HeadlessRunner.FrameTime;
        try
        {
            while (true)
            {
                if (window.CloseRequested || _interrupted) break;
                window.HandleShortcuts();
                window.SetTargetFps(Time.TargetFrameRate);

                double now = clock.Elapsed.TotalSeconds;
                float dt = (float)(now - last);
                last = now;
                Engine.Step(dt);
                frames++;

                bool lastFrame = settings.Frames is int budget && frames >= budget;
                Raylib.BeginDrawing();
                renderer.Render(window.RenderWidth, window.RenderHeight);
                if (lastFrame && settings.ScreenshotPath != null) exit = Capture(settings.ScreenshotPath, errors);
                Raylib.EndDrawing();

                if (lastFrame)
                {
                    budgetReached = true;
                    break;
                }
            }

            // Closed by the player: the last frame shown is drawn again so the picture can be taken.
            if (!budgetReached && settings.ScreenshotPath != null && window.RenderWidth > 0)
            {
                Raylib.BeginDrawing();
                renderer.Render(window.RenderWidth, window.RenderHeight);
                exit = Capture(settings.ScreenshotPath, errors);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Console.CancelKeyPress -= OnCancel;
        }

        string? summary = budgetReached ? TamarelGame.Summary(frames) : null;
        TamarelGame.Shutdown();
        Engine.Shutdown();
        renderer.Dispose();
        window.Dispose();
        if (summary != null) output.WriteLine(summary);
        return exit;
    }

    private static int Capture(string path, TextWriter errors)
    {
        if (Screenshot.TryWrite(path, out var error)) return ExitCodes.Ok;
        errors.WriteLine(error);
        return ExitCodes.Failed;
    }

    private static void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        _interrupted = true;
    }
}
