using Tamarel.Platform.Input;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using PlatformInput = Tamarel.Platform.Input.Input;

namespace Tamarel.UI;

/// <summary>
/// Presses a button from the keyboard: on the frame one of its keys goes down, the button's click
/// listeners run exactly as for a click, but only while the button is shown and can be pressed,
/// so a shortcut never reaches a hidden screen, nor one under an open sheet, nor a screen that
/// has only just shown (see <see cref="FocusScope.ArmDelay"/>).
/// </summary>
public sealed class UiKeyShortcut : Behaviour
{
    internal Button? _button;
    internal Key _key = Key.None;
    internal Key _altKey = Key.None;

    protected override void Update()
    {
        var button = _button;
        if (button == null || button.IsDestroyed || !button.IsInteractable || UiModal.Blocks(button.GameObject)) return;
        if (!Pressed(_key) && !Pressed(_altKey)) return;
        if (!UiFocus.Armed) return; // a screen just shown swallows presses for a moment
        UiFocus.Select(button);
        button.OnClick.Invoke();
    }

    private static bool Pressed(Key k)
    {
        if (k is Key.None or Key.Count || !PlatformInput.GetKeyDownFree(k)) return false;
        PlatformInput.ConsumeKey(k);
        return true;
    }
}
