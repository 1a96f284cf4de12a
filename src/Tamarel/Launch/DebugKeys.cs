using Tamarel.Core;
using Tamarel.Platform.Input;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Player;
using Tamarel.Scenes;
using PlatformInput = Tamarel.Platform.Input.Input;

namespace Tamarel.Launch;

/// <summary>
/// Developer keys, added only when the command line asks for them: F2 kills the rider as a fatal
/// hit would, so a scripted session can end a run at a moment of its choosing; F1 makes the rider
/// look back over his shoulder; F3 hides the interface (it goes on working, unseen) and shows it
/// again, for pictures of the scene behind the screens.
/// </summary>
public sealed class DebugKeys : Behaviour
{
    protected override void Update()
    {
        if (PlatformInput.GetKeyDown(Key.F2))
        {
            var player = Services.Player?.GetComponent<PlayerController>();
            player?.Kill();
        }
        if (PlatformInput.GetKeyDown(Key.F1)) Services.Player?.GetComponent<PlayerAnimatorBridge>()?.StartLookBack();
        if (PlatformInput.GetKeyDown(Key.F3)) ToggleInterface();
    }

    private static void ToggleInterface()
    {
        var ui = GameObject.Find(UiSetup.RootName);
        if (ui == null) return;
        var group = ui.GetComponent<CanvasGroup>() ?? ui.AddComponent<CanvasGroup>();
        group.Alpha = group.Alpha > 0f ? 0f : 1f;
    }
}
