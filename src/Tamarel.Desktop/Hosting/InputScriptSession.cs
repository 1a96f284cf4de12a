using Tamarel.Core;
using Tamarel.Desktop.CommandLine;
using Tamarel.Launch;
using Tamarel.Platform.Core;
using Tamarel.Platform.Input;
using Tamarel.Replay;
using PlatformInput = Tamarel.Platform.Input.Input;

namespace Tamarel.Desktop.Hosting;

/// <summary>
/// The --replay and --record flags of a launch. A replay is read (strictly) before anything
/// starts and becomes the input source; its launch lines (seed, autostart, developer keys) apply
/// unless the command line says otherwise, and its recorded frame times step the frames. Past the
/// script's last frame the live input takes over. A recording watches the input the game acts on
/// (live keys, the replay, the bot's presses) and is written when the launch ends.
/// </summary>
internal sealed class InputScriptSession
{
    private readonly string? _recordPath;
    private InputRecorder? _recorder;
    private InputScript? _replay;
    private GameEvents? _watched;

    private InputScriptSession(string? recordPath) => _recordPath = recordPath;

    /// <summary>The replayed script, if any.</summary>
    public InputScript? Replay => _replay;

    /// <summary>Frames the replayed script names (0 without one).</summary>
    public int ReplayLength { get; private set; }

    /// <summary>
    /// Reads the replay and checks the recording's file name. False with one sentence for the
    /// player when the replay cannot be used or the recording could never be written.
    /// </summary>
    public static bool TryOpen(LaunchSettings settings, out InputScriptSession session, out string? error)
    {
        session = new InputScriptSession(settings.RecordPath);
        error = null;
        if (settings.ReplayPath != null)
        {
            if (!InputScriptFile.TryLoad(settings.ReplayPath, out var script, out error)) return false;
            session._replay = script!;
            session.ReplayLength = script!.Length;
        }
        if (settings.RecordPath != null && InputScriptFile.CheckWritable(settings.RecordPath) is { } recordError)
        {
            error = recordError;
            return false;
        }
        return true;
    }

    /// <summary>The game's options for this launch: the command line first, then what the replayed run was launched with.</summary>
    public LaunchOptions Options(LaunchSettings settings, bool inMemoryPrefs = false)
    {
        var o = GameSession.ToLaunchOptions(settings, inMemoryPrefs);
        if (_replay == null) return o;
        if (settings.Seed == null && _replay.Seed is int seed) o.Seed = seed;
        if (settings.Seed == null && _replay.RoadSeed is int road) o.RoadSeed = road;
        o.Day = _replay.Day;
        o.Autostart |= _replay.Autostart;
        o.DebugKeys |= _replay.DebugKeys;
        return o;
    }

    /// <summary>A note for the player when the command line changes what the replayed run was launched with.</summary>
    public string? SeedNote(LaunchSettings settings) =>
        _replay?.Seed is int recorded && settings.Seed is int given && recorded != given
            ? $"Tamarel: replaying with seed {given}, though the script was recorded with seed {recorded}; the run will differ."
            : null;

    /// <summary>Installs the input source: the replay (then <paramref name="live"/>) or live input, recorded when asked.</summary>
    public void Install(IInputSource live, LaunchOptions options)
    {
        IInputSource source = _replay != null ? new ReplayThenLive(new InputReplay(_replay), ReplayLength, live) : live;
        PlatformInput.Source = source;
        if (_recordPath != null)
        {
            // Watching the final input, not wrapping the source: the bot adds its presses around
            // whatever source it finds, and those must be in the recording too.
            _recorder = new InputRecorder(options.Seed);
            _recorder.Script.RoadSeed = options.RoadSeed;
            _recorder.Script.Day = options.Day ?? Tamarel.Core.DailyRoad.Today();
            _recorder.Script.Autostart = options.Autostart;
            _recorder.Script.DebugKeys = options.DebugKeys;
            PlatformInput.Observer = _recorder;
            _watched = Services.Events;
            _watched.OnStateChanged.Add(WriteAtGameOver);
        }
    }

    /// <summary>The raw time to step the next frame by: the replay's recorded time, or <paramref name="live"/>.</summary>
    public float NextFrameTime(float live) =>
        _replay != null && _replay.TryGetFrameTime(Time.FrameCount + 1, out float dt) ? dt : live;

    /// <summary>Writes the recording, if any; false with one sentence when it could not be written.</summary>
    public bool TryFinish(out string? error)
    {
        error = null;
        if (_recorder == null || _recordPath == null) return true;
        if (_watched != null) _watched.OnStateChanged.Remove(WriteAtGameOver);
        _watched = null;
        return InputScriptFile.TrySave(_recordPath, _recorder.Script, out error);
    }

    /// <summary>
    /// Each game over writes the recording so far, so a launch that ends without warning (killed,
    /// its display gone) still leaves every finished run on disk. A failure here is told at the end.
    /// </summary>
    private void WriteAtGameOver(GameState state)
    {
        if (state == GameState.GameOver && _recorder != null && _recordPath != null)
            InputScriptFile.TrySave(_recordPath, _recorder.Script, out _);
    }

    /// <summary>The replay up to its last frame, then the live input.</summary>
    private sealed class ReplayThenLive(InputReplay replay, int length, IInputSource live) : IInputSource
    {
        public void Poll(InputSnapshot snapshot)
        {
            if (Time.FrameCount <= length) replay.Poll(snapshot);
            else live.Poll(snapshot);
        }
    }
}
