using Raylib_cs;
using Tamarel.Platform.Display;

namespace Tamarel.Desktop.Hosting;

/// <summary>
/// The raylib window: resizable, titled "Tamarel", Escape never closes it (the game uses the key).
/// It opens hidden, is sized and placed for the monitor (<see cref="WindowPlacement"/>, from the
/// size and position kept last time), then shown in the mode the player chose. F11 and Alt+Enter
/// switch between a window and full screen; the mode, vertical sync and frame cap follow the
/// display settings whenever they change. On the way out the windowed size and position are kept.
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
    private int _appliedVersion = -1;
    private DisplayMode _mode = DisplayMode.Windowed;
    private bool _vsync;
    private ScreenArea _windowed;

    private GameWindow() { }

    /// <summary>Opens the window, or gives a sentence saying why it could not be opened.</summary>
    public static GameWindow? TryOpen(out string? error, int width = DefaultWidth, int height = DefaultHeight)
    {
        if (!DisplayProbe.CanOpen(out error, out var probe)) return null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling on the window itself: the scene renderer smooths edges in its own buffer
        // on graphics hardware and skips it on a software renderer, where it would cost too much.
        bool vsync = DisplaySettings.VSync;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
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
        // The context and a software renderer's threads exist now: the frame's threads go a little
        // ahead of other programs, and a full collection, should one come, runs beside the frames.
        DrawPriority.RaiseFrameThreads();
        System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.SustainedLowLatency;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        var window = new GameWindow { _open = true, _vsync = vsync };
        window.Place();
        WindowIcon.Apply();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        window.ApplySettings();
        return window;
    }

    private void Place()
    {
        int count = Math.Clamp(Raylib.GetMonitorCount(), 0, 16);
        Span<ScreenArea> monitors = stackalloc ScreenArea[count];
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors[i] = new ScreenArea((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        ScreenArea? kept = DisplaySettings.TryGetWindow(out int x, out int y, out int w, out int h) ? new ScreenArea(x, y, w, h) : null;
        var place = WindowPlacement.Choose(monitors, kept);
        _windowed = place;
        Raylib.SetWindowSize(place.Width, place.Height);
        if (count > 0) Raylib.SetWindowPosition(place.X, place.Y);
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

    /// <summary>Window chores between frames: F11 and Alt+Enter toggle full screen; changed display settings are applied.</summary>
    public void HandleShortcuts()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)))
            DisplaySettings.Mode = DisplaySettings.Mode == DisplayMode.Windowed ? DisplayMode.Borderless : DisplayMode.Windowed;
        ApplySettings();
        if (_mode == DisplayMode.Windowed && !Raylib.IsWindowMinimized() && !Raylib.IsWindowMaximized()) _windowed = Current();
    }

    private void ApplySettings()
    {
        if (_appliedVersion == DisplaySettings.Version) return;
        _appliedVersion = DisplaySettings.Version;
        bool vsync = DisplaySettings.VSync;
        if (vsync != _vsync)
        {
            _vsync = vsync;
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        SwitchMode(DisplaySettings.Mode);
    }

    private void SwitchMode(DisplayMode want)
    {
        if (want == _mode) return;
        if (_mode == DisplayMode.Windowed) _windowed = Current();
        // Back to a plain window first, then into the mode asked for.
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        switch (want)
        {
            case DisplayMode.Borderless:
                Raylib.ToggleBorderlessWindowed();
                break;
            case DisplayMode.FullScreen:
                int monitor = Raylib.GetCurrentMonitor();
                Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                Raylib.ToggleFullscreen();
                break;
            default:
                Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
                Raylib.SetWindowPosition(_windowed.X, _windowed.Y);
                break;
        }
        _mode = want;
    }

    private static ScreenArea Current()
    {
        var p = Raylib.GetWindowPosition();
        return new ScreenArea((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Keeps the windowed size and position for the next launch (the settings are saved after this).</summary>
    public void KeepPlacement()
    {
        if (!_open) return;
        if (_mode == DisplayMode.Windowed && !Raylib.IsWindowMinimized()) _windowed = Current();
        DisplaySettings.KeepWindow(_windowed.X, _windowed.Y, _windowed.Width, _windowed.Height);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
    }
}
