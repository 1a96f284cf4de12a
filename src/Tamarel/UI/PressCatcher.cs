using Tamarel.Platform.UI;

namespace Tamarel.UI;

/// <summary>
/// Takes every press that lands on its graphic and does nothing with it: the veil behind a sheet,
/// so a click beside the card reaches no button behind it and a drag there is no swipe.
/// </summary>
public sealed class PressCatcher : Selectable
{
    public PressCatcher()
    {
        HighlightedColor = PressedColor = DisabledColor = NormalColor;
        FadeDuration = 0f;
        Navigable = false; // the keyboard and pad focus never lands on a veil
    }
}
