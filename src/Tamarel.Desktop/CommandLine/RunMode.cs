namespace Tamarel.Desktop.CommandLine;

/// <summary>What a launch does once its options are read.</summary>
public enum RunMode
{
    /// <summary>Open the game window (the default).</summary>
    Window,

    /// <summary>Step the game without a window at a fixed 1/60 s.</summary>
    Headless,

    /// <summary>Let the bot play headless on several seeds and count what passed through what.</summary>
    Soak,

    /// <summary>Measure frame cost and allocations without a window.</summary>
    Bench,

    /// <summary>Measure the cost of drawn frames in a real window.</summary>
    BenchWindow,

    /// <summary>Let the bot play at a few skill levels and print the coins a run and an hour earn, against the prices.</summary>
    Balance,

    /// <summary>Step the game in a window with obstacles placed ahead and print how much of each shows.</summary>
    CheckVisibility,

    /// <summary>Print the usage text and stop.</summary>
    Help,

    /// <summary>Print the program's name and version and stop.</summary>
    Version,

    /// <summary>Write the icon files the release packages carry, then stop.</summary>
    WriteIcons,

    /// <summary>Write the desktop entry and the icon for the application menu, then stop.</summary>
    InstallDesktopEntry,
}
