using System.Diagnostics;
using Tamarel.Core;
using Tamarel.Desktop.Audio;

namespace Tamarel.Desktop.Hosting;

/// <summary>
/// Prints how long the launch took: from the process's start to the first main menu frame on
/// screen, and to the moment every sound was made and handed to the device.
/// </summary>
internal sealed class StartupReport(TextWriter output)
{
    private bool _menuShown;
    private bool _soundsShown;

    private static double SinceProcessStart => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public void AfterFrame(RaylibAudioBackend? audio)
    {
        if (!_menuShown && Services.Game is { State: not GameState.Boot })
        {
            _menuShown = true;
            output.WriteLine($"[Startup] First frame of the game (menu or run) on screen {SinceProcessStart:F0} ms after launch.");
        }
        if (!_soundsShown && _menuShown && (audio == null || audio.ReadySeconds >= 0))
        {
            _soundsShown = true;
            if (audio != null) output.WriteLine($"[Startup] Every sound made and loaded {SinceProcessStart:F0} ms after launch.");
        }
    }
}
