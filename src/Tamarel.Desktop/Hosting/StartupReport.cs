using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tamarel.Core;
using Tamarel.Desktop.Audio;

namespace Tamarel.Desktop.Hosting;

/// <summary>
/// Prints how long the launch took: from the process's start to the first main menu frame on
/// screen, and to the moment every sound was made and handed to the device. With --startup-times
/// it also gives the steps on the way (the runtime reaching Main, the window open, the shaders
/// compiled, the font up, the boot joined, the first frame drawn and shown) and the memory the
/// process holds once the menu is up.
/// </summary>
internal sealed class StartupReport
{
    private const int MaxMarks = 16;

    private readonly TextWriter _output;
    private readonly bool _detailed;
    private readonly DateTime _processStart;
    private readonly Stopwatch _clock;
    private readonly double _clockStart;
    private readonly (string Name, double At)[] _marks = new (string, double)[MaxMarks];
    private int _markCount;
    private double _firstFrame = -1;
    private bool _drawn, _menuShown;
    private bool _soundsShown;

    /// <summary>Create as early as possible in the launch: the runtime's start is read from here.</summary>
    public StartupReport(TextWriter output, bool detailed)
    {
        _output = output;
        _detailed = detailed;
        using var self = Process.GetCurrentProcess();
        _processStart = self.StartTime;
        // The wall clock gives the process's age once; a monotonic clock times everything after.
        _clockStart = (DateTime.Now - _processStart).TotalMilliseconds;
        _clock = Stopwatch.StartNew();
        Mark("runtime at Main");
    }

    /// <summary>Milliseconds since the process started.</summary>
    public double SinceProcessStart => _clockStart + _clock.Elapsed.TotalMilliseconds;

    /// <summary>Notes that a step of the launch ended now (printed with --startup-times).</summary>
    public void Mark(string name) => Mark(name, SinceProcessStart);

    /// <summary>Notes that a step of the launch ended at <paramref name="at"/> ms after the process started.</summary>
    public void Mark(string name, double at)
    {
        lock (_marks)
            if (_markCount < MaxMarks) _marks[_markCount++] = (name, at);
    }

    /// <summary>Call after each frame is drawn, before it is shown: the first one is noted.</summary>
    public void FrameDrawn()
    {
        if (_firstFrame < 0 && !_drawn)
        {
            _drawn = true;
            Mark("first frame drawn");
        }
    }

    public void AfterFrame(RaylibAudioBackend? audio)
    {
        // One reading a frame: the menu shown on the first frame is then exactly that frame's time.
        double now = SinceProcessStart;
        if (_firstFrame < 0)
        {
            _firstFrame = now;
            Mark("first frame on screen", now);
        }
        if (!_menuShown && Services.Game is { State: not GameState.Boot })
        {
            _menuShown = true;
            _output.WriteLine($"[Startup] First frame of the game (menu or run) on screen {now:F0} ms after launch.");
            if (_detailed)
            {
                Mark("main menu ready", now);
                _output.WriteLine("[Startup] From launch: " + Steps() + ".");
            }
        }
        if (!_soundsShown && _menuShown && (audio == null || audio.ReadySeconds >= 0))
        {
            _soundsShown = true;
            if (audio != null) _output.WriteLine($"[Startup] Every sound made and loaded {SinceProcessStart:F0} ms after launch.");
            if (_detailed) _output.WriteLine("[Startup] " + MemoryFigures.Read().Describe("with the menu up and the sounds made"));
        }
    }

    /// <summary>With --startup-times, the memory the process holds as the window closes (after a long play, its steady figure).</summary>
    public void Finished(int frames)
    {
        if (_detailed) _output.WriteLine("[Startup] " + MemoryFigures.Read().Describe($"after {frames} frames"));
    }

    private string Steps()
    {
        var text = new StringBuilder();
        lock (_marks)
        for (int i = 0; i < _markCount; i++)
        {
            if (i > 0) text.Append(", ");
            text.Append(_marks[i].Name).Append(' ').Append(_marks[i].At.ToString("F0", CultureInfo.InvariantCulture)).Append(" ms");
        }
        return text.ToString();
    }
}
