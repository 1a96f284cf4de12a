namespace Tamarel.Launch;

/// <summary>What the command line asks of a launch.</summary>
public sealed class LaunchOptions
{
    /// <summary>Start a run from the main menu as soon as it shows.</summary>
    public bool Autostart { get; set; }

    /// <summary>Let the built-in bot play (soak tests, benchmarks).</summary>
    public bool Bot { get; set; }

    /// <summary>Developer keys for scripted sessions (F2 ends the run as a fatal hit would).</summary>
    public bool DebugKeys { get; set; }

    public int Seed { get; set; } = Environment.TickCount;

    /// <summary>The road every run of this launch rides (a launch that names its seed); null lays a new road each run.</summary>
    public int? RoadSeed { get; set; }

    /// <summary>The day DAILY rides, for a replay of a run recorded on another day; null rides today's.</summary>
    public DateOnly? Day { get; set; }

    /// <summary>Settings file to use instead of the one in the user's configuration folder.</summary>
    public string? PrefsPath { get; set; }

    /// <summary>Keep settings in memory only (benchmarks).</summary>
    public bool InMemoryPrefs { get; set; }
}
