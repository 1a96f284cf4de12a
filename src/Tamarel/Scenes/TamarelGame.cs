using Tamarel.Core;
using Tamarel.Ghost;
using Tamarel.Launch;
using Tamarel.Platform.Files;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Settings;
using Tamarel.Progress;
using Tamarel.Replay;

namespace Tamarel.Scenes;

/// <summary>
/// Entry points shared by the window and the headless host: register the scenes, open the settings
/// store, boot, and describe the state of a run in one line.
/// </summary>
public static class TamarelGame
{
    public static LaunchOptions Options { get; private set; } = new();

    /// <summary>The ghost files of this launch: beside a --prefs file, in memory with in-memory settings, else in the user's data folder.</summary>
    public static GhostStore Ghosts { get; private set; } = new(null);

    /// <summary>The ten best runs, kept as recordings to watch.</summary>
    public static Tamarel.Replay.BestRunStore BestRuns { get; private set; } = new(null);

    /// <summary>
    /// The game's static hooks that run once after the first scene has loaded: each makes sure its
    /// driver object exists in every scene. Listed here, not discovered, so a native build keeps them.
    /// </summary>
    public static IEnumerable<Action> AfterFirstLoadHooks =>
        [Vfx.Haptics.Bootstrap, Vfx.VfxManager.Bootstrap, Track.CurvedWorld.Bootstrap, Player.CamelHeadReact.Bootstrap];

    private static LaunchOptions? _openedFor;

    /// <summary>
    /// Opens the settings store ahead of <see cref="Register"/>, for a host that needs the settings
    /// before the game boots (the window reads its size, position and mode from them).
    /// </summary>
    public static void OpenSettings(LaunchOptions options)
    {
        HighScore.RegisterRecords();
        Tamarel.Progress.ProgressKeys.Register();
        Prefs.Open(options.InMemoryPrefs ? null : options.PrefsPath ?? Prefs.DefaultPath());
        _openedFor = options;
    }

    /// <summary>Call after the engine was initialised and before <see cref="Boot"/>.</summary>
    public static void Register(LaunchOptions options)
    {
        Options = options;
        DailyRoad.Fixed = options.Day;
        HighScore.RegisterRecords();
        Tamarel.Progress.ProgressKeys.Register();
        if (!ReferenceEquals(_openedFor, options)) Prefs.Open(options.InMemoryPrefs ? null : options.PrefsPath ?? Prefs.DefaultPath());
        _openedFor = null;
        Ghosts = new GhostStore(GhostFolderFor(options));
        BestRuns = new Tamarel.Replay.BestRunStore(RunsFolderFor(options));
        SceneRegistry.RegisterAll();
    }

    private static string? GhostFolderFor(LaunchOptions options)
    {
        if (options.InMemoryPrefs) return null;
        if (options.PrefsPath == null) return GhostStore.DefaultFolder();
        try { return Path.Combine(Path.GetDirectoryName(Path.GetFullPath(options.PrefsPath)) ?? ".", "ghosts"); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
    }

    /// <summary>The best runs' recordings: beside the settings file given, otherwise beside the ghosts.</summary>
    private static string? RunsFolderFor(LaunchOptions options)
    {
        if (options.InMemoryPrefs) return null;
        try
        {
            if (options.PrefsPath != null)
                return Path.Combine(Path.GetDirectoryName(Path.GetFullPath(options.PrefsPath)) ?? ".", "runs");
            string? ghosts = PlatformFolders.Current.Ghosts;
            return PlatformFolders.Make(ghosts == null ? null : Path.Combine(Path.GetDirectoryName(ghosts) ?? ghosts, "runs"), "best runs");
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
    }

    /// <summary>Loads the boot scene, which loads the game scene.</summary>
    public static void Boot() => SceneManager.LoadSceneNow(SceneRegistry.BootScene);

    /// <summary>Saves what needs saving; called when the window closes or a headless run ends.</summary>
    public static void Shutdown()
    {
        Services.Find<ProgressTracker>()?.CommitNow();
        Services.Find<RunTape>()?.HandOnNow();
        if (Prefs.HasUnsavedChanges) Prefs.SaveBeforeExit();
        Ghosts.SaveBeforeExit();
    }

    /// <summary>One line for comparing runs: frames, state, distance, score, best score.</summary>
    public static string Summary(int frames) => RunSummary.Describe(frames);
}
