using Tamarel.Core;
using Tamarel.Input;
using Tamarel.Platform.Input;
using Tamarel.Platform.Scene;
using PlatformInput = Tamarel.Platform.Input.Input;

namespace Tamarel.UI;

/// <summary>
/// Desktop pause keys. Escape, P or the pad's Start button pause a run in play or counting down
/// and resume it from the pause panel; with a sheet open (settings, a question) Escape, Start or
/// the pad's east button close the sheet first. Losing the window's focus (or minimising it) pauses a run in play, and a run whose
/// countdown ends while the window is away pauses as it begins; nothing ever resumes by itself.
/// </summary>
[ExecutionOrder(-800)]
public sealed class PauseHotkeys : Behaviour
{
    // Seen focused in a polled frame; a window that never had the focus has not lost it.
    private bool _hadFocus;
    private bool _pauseWhenPlaying;
    private bool _hadPad;

    protected override void Update()
    {
        var game = Services.Game;
        bool focus = PlatformInput.HasFocus;
        bool lost = _hadFocus && !focus;
        _hadFocus = focus;
        // The last pad unplugged mid-run pauses it, as a loss of focus does.
        bool pad = PlatformInput.GamepadConnected;
        bool padLost = _hadPad && !pad;
        _hadPad = pad;
        if (game == null) return;
        if (padLost && game.State == GameState.Playing && !game.IsWatching) game.Pause();

        // Only a loss of focus pauses: a window that never had it (a scripted run) plays on.
        if (!focus)
        {
            if (lost) _pauseWhenPlaying = true;
            if (_pauseWhenPlaying && game.State == GameState.Playing && !game.IsWatching)
            {
                game.Pause();
                _pauseWhenPlaying = false;
            }
            return;
        }
        _pauseWhenPlaying = false;

        // Escape and the east button are the focus system's "back" on a shown panel (resume on the
        // pause panel, close on the sheet); only keys it left free are read here.
        bool escape = Take(Key.Escape) | Take(Key.PadStart);
        bool p = KeyBindings.Pressed(MoveAction.Pause);
        var sheet = UiModal.Top;
        if (sheet != null)
        {
            if (escape || Take(Key.PadEast)) sheet.SetActive(false);
            return;
        }
        if (!escape && !p) return;
        if (game.State is GameState.Playing or GameState.Countdown) game.Pause();
        else if (game.State == GameState.Paused) game.Resume();
    }

    private static bool Take(Key k)
    {
        if (!PlatformInput.GetKeyDownFree(k)) return false;
        PlatformInput.ConsumeKey(k);
        return true;
    }
}
