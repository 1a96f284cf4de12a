namespace Tamarel.Platform.UI;

/// <summary>Pictures the drawing side can paint from shapes, so no image files are needed.</summary>
public enum UiIcon
{
    None,
    SoundOn,
    SoundOff,
    Pause,
    Play,
    Close,
    Restart,
    Home,
    Gear,
    Hand,
    Coin,
    Magnet,
    Shield,
    Star,
}
