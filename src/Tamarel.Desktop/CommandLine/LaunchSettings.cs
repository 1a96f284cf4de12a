namespace Tamarel.Desktop.CommandLine;

/// <summary>Everything the command line asked for, checked and ready to run.</summary>
public sealed record LaunchSettings
{
    public const int DefaultBenchFrames = 3600;
    public const int DefaultBenchWindowFrames = 600;
    public const int DefaultHeadlessFrames = 600;

    public RunMode Mode { get; init; } = RunMode.Window;
    public bool Autostart { get; init; }
    public bool Bot { get; init; }
    public bool DebugKeys { get; init; }

    /// <summary>Print how long the launch took to open the window, draw its first frame and show the main menu.</summary>
    public bool StartupTimes { get; init; }

    /// <summary>
    /// Stop after this many frames; null runs until the window closes, or, for a headless replay,
    /// for as many frames as the script names.
    /// </summary>
    public int? Frames { get; init; }

    /// <summary>Seed of the game's random numbers; null picks one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Where the last drawn frame is written as PNG; null writes nothing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Settings file to use instead of the one in the user's configuration folder.</summary>
    public string? PrefsPath { get; init; }

    /// <summary>Input script played back as the input source; null plays live input.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Where the played input is written as a script when the launch ends; null records nothing.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Seeds a road soak plays, and frames on each.</summary>
    public int SoakSeeds { get; init; }
    public int SoakFrames { get; init; }

    /// <summary>Folder the icon files are written to (<see cref="RunMode.WriteIcons"/>).</summary>
    public string? IconsFolder { get; init; }

    /// <summary>The one part of the visibility check to run (an obstacle kind, or the scenery); null runs every part.</summary>
    public string? VisibilityPart { get; init; }

    /// <summary>Frames measured by a benchmark.</summary>
    public int BenchFrames { get; init; } = DefaultBenchFrames;

    /// <summary>The window benchmark's short form: few warm-up frames and one round of each scene (a check that it runs, not a measurement).</summary>
    public bool BenchShort { get; init; }

    /// <summary>Busy workers the window benchmark starts for a second measurement of frame pacing under load; 0 for none.</summary>
    public int BenchLoadWorkers { get; init; }

    /// <summary>The most busy workers --bench-load starts.</summary>
    public const int MaxBenchLoadWorkers = 256;

    public const int DefaultBalanceMinutes = 20;

    /// <summary>Minutes of play each skill level of the bot rides for --balance.</summary>
    public int BalanceMinutes { get; init; } = DefaultBalanceMinutes;
}
