namespace Tamarel.Platform.Display;

/// <summary>How the game's window fills the screen.</summary>
public enum DisplayMode { Windowed = 0, Borderless = 1, FullScreen = 2 }
