using System.Diagnostics;
using System.Globalization;
using Tamarel.Core;
using Tamarel.Desktop.Audio;

namespace Tamarel.Desktop.Hosting;

/// <summary>
/// Prints how long the launch took: from the process's start to the first main menu frame on
/// screen, and to the moment every sound was made and handed to the device. With --startup-times
/// it also gives the steps on the way: the runtime reaching Main, the window open, the first
/// frame shown.
/// </summary>
internal sealed class StartupReport
{
    private readonly TextWriter _output;
    private readonly bool _detailed;
    private readonly DateTime _processStart;
    private readonly double _atMain;
    private double _window = -1, _firstFrame = -1;
    private bool _menuShown;
    private bool _soundsShown;

    /// <summary>Create as early as possible in the launch: the runtime's start is read from here.</summary>
    public StartupReport(TextWriter output, bool detailed)
    {
        _output = output;
        _detailed = detailed;
        using var self = Process.GetCurrentProcess();
        _processStart = self.StartTime;
        _atMain = SinceProcessStart;
    }

    private double SinceProcessStart => (DateTime.Now - _processStart).TotalMilliseconds;

    public void WindowOpened() => _window = SinceProcessStart;

    public void AfterFrame(RaylibAudioBackend? audio)
    {
        // One reading a frame: the menu shown on the first frame is then exactly that frame's time.
        double now = SinceProcessStart;
        if (_firstFrame < 0) _firstFrame = now;
        if (!_menuShown && Services.Game is { State: not GameState.Boot })
        {
            _menuShown = true;
            double menu = now;
            _output.WriteLine($"[Startup] First frame of the game (menu or run) on screen {menu:F0} ms after launch.");
            if (_detailed)
                _output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "[Startup] From launch: runtime at Main {0:F0} ms, window open {1:F0} ms, first frame on screen {2:F0} ms, main menu ready {3:F0} ms.",
                    _atMain, _window, _firstFrame, menu));
        }
        if (!_soundsShown && _menuShown && (audio == null || audio.ReadySeconds >= 0))
        {
            _soundsShown = true;
            if (audio != null) _output.WriteLine($"[Startup] Every sound made and loaded {SinceProcessStart:F0} ms after launch.");
        }
    }
}
