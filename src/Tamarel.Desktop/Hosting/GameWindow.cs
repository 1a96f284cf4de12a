using Raylib_cs;

namespace Tamarel.Desktop.Hosting;

/// <summary>
/// The raylib window: resizable, titled "Tamarel", Escape never closes it (the game uses the key),
/// F11 switches between a window and borderless full screen.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Tamarel";

    private const string CouldNotOpen =
        "Tamarel could not open its window: it needs a display with OpenGL 3.3. Use --headless to run without one.";

    private int _targetFps = -1;
    private bool _open;

    private GameWindow() { }

    /// <summary>Opens the window, or gives a sentence saying why it could not be opened.</summary>
    public static GameWindow? TryOpen(out string? error, int width = DefaultWidth, int height = DefaultHeight)
    {
        if (!DisplayProbe.CanOpen(out error, out var probe)) return null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling on the window itself: the scene renderer smooths edges in its own buffer
        // on graphics hardware and skips it on a software renderer, where it would cost too much.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // raylib reports its own failure to start the window layer and then faults: the guard
        // ends that with the same sentence as a window that did not open.
        // Its own warnings on the way would only repeat the sentence in other words.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        NativeCrashGuard.Run(() => Raylib.InitWindow(width, height, Title), CouldNotOpen, ExitCodes.Failed);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        DisplayProbe.Release(probe);
        if (!Raylib.IsWindowReady())
        {
            error = CouldNotOpen;
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        return new GameWindow { _open = true };
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Size of the drawing surface in pixels (0 while minimised).</summary>
    public int RenderWidth => Raylib.GetRenderWidth();
    public int RenderHeight => Raylib.GetRenderHeight();

    /// <summary>Frame pacing: 0 or less is uncapped. Only calls raylib when the target changes.</summary>
    public void SetTargetFps(int fps)
    {
        fps = Math.Max(fps, 0);
        if (fps == _targetFps) return;
        _targetFps = fps;
        Raylib.SetTargetFPS(fps);
    }

    /// <summary>Window chores between frames: F11 toggles full screen.</summary>
    public void HandleShortcuts()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
    }
}
