using Tamarel.Core;
using Tamarel.Game;
using Tamarel.Input;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;

namespace Tamarel.Replay;

/// <summary>
/// Records every run as it is ridden, and plays a recorded run back for WATCH.
/// <list type="bullet">
/// <item>Recording starts as a run's countdown begins: the road, the day, the random stream's state
/// and the run's loadout are noted, then each frame's time and the moves made in it (as the input
/// manager turns keys, pad and swipes into moves) and the frame of a revive, through the game
/// over and its offer, until the player leaves the run. Paused frames are left out: nothing in
/// the run moves in them. The recording is handed on at each game over and when the run is left.</item>
/// <item>A run that began before the game manager's step of its frame (a click, a swipe) counts
/// that frame as its first; one begun after it (a key, the autostart) starts with the next frame.</item>
/// <item>Playing back, the watched run starts at the top of a frame, each frame takes the
/// recorded time (see <see cref="FrameTime"/>), the recorded moves are fed to the input manager
/// (live moves are held back) and a revive is taken where it was. <see cref="Paused"/> freezes
/// the run in frames of no time; <see cref="Fast"/> plays two frames for each drawn.</item>
/// </list>
/// </summary>
[ExecutionOrder(-1100)]
public sealed class RunTape : Behaviour
{
    /// <summary>
    /// Room the recorder keeps for a run, made once: 73 minutes of frames at 60 a second (1 MiB) and
    /// a move every eight frames. A longer run keeps its start and is marked as not to be watched.
    /// </summary>
    public const int FramesKept = 1 << 18, MovesKept = 1 << 15;

    // One recording, made once and filled again by every run, so recording allocates nothing in play.
    private readonly RunRecording _live = new(FramesKept, MovesKept);
    private static long _lastRunId;
    private RunRecording? _recording;
    private RunRecording? _watching;
    private int _next;
    private int _eventAt;
    private int _countedFrame = -1;
    private int _startFrame = -1;
    private byte _lateRevive;
    private int _handedOnAt;
    private bool _armed;
    private int _watchDelay;
    [NonCloned] private InputManager? _input;
    [NonCloned] private Action? _onLeft, _onRight, _onUp, _onDown;

    /// <summary>The run being recorded (filled again by the next run: keep a <see cref="RunRecording.Copy"/>); null outside a run.</summary>
    public RunRecording? Recording => _recording;

    /// <summary>The recording being watched, if any.</summary>
    public RunRecording? Watching => _watching;

    /// <summary>Frames of the watched run played so far.</summary>
    public int PlayedFrames => _watching != null ? _next : 0;

    /// <summary>The watched run has played every recorded frame.</summary>
    public bool WatchEnded => _watching != null && !_armed && _next >= _watching.FrameTimes.Count;

    /// <summary>While watching: frames pass without time, and the run stands still.</summary>
    public bool Paused { get; set; }

    /// <summary>While watching: two frames of the run for each frame drawn.</summary>
    public bool Fast { get; set; }

    /// <summary>Raised with a copy of the run's recording at each game over, when the run is left and when the game closes.</summary>
    public event Action<RunRecording>? OnRunRecorded;

    private readonly Subscriptions _events = new();

    protected override void Awake()
    {
        Services.Register(this);
        _events
            .On(e => e.OnStateChanged, OnState)
            .On(e => e.OnPlayerRevived, OnRevived)
            .On(e => e.OnScoreChanged, OnScore)
            .On(e => e.OnDistanceChanged, OnDistance);
        _onLeft = () => Mark(RunRecording.Left);
        _onRight = () => Mark(RunRecording.Right);
        _onUp = () => Mark(RunRecording.Up);
        _onDown = () => Mark(RunRecording.Down);
    }

    protected override void OnEnable() => _events.Subscribe();

    protected override void OnDisable()
    {
        _events.Unsubscribe();
        Listen(null);
    }

    private void Listen(InputManager? input)
    {
        if (ReferenceEquals(input, _input)) return;
        if (_input != null && EngineObject.Exists(_input))
        {
            _input.OnSwipeLeft -= _onLeft;
            _input.OnSwipeRight -= _onRight;
            _input.OnSwipeUp -= _onUp;
            _input.OnSwipeDown -= _onDown;
        }
        _input = input;
        if (input == null) return;
        input.OnSwipeLeft += _onLeft;
        input.OnSwipeRight += _onRight;
        input.OnSwipeUp += _onUp;
        input.OnSwipeDown += _onDown;
    }

    /// <summary>Starts watching a recording at the top of the next frame.</summary>
    public void Watch(RunRecording recording)
    {
        _watching = ReferenceEquals(recording, _live) ? recording.Copy() : recording;
        _next = 0;
        _armed = true;
        _watchDelay = 1;
        Paused = false;
        Fast = false;
        _recording = null;
    }

    /// <summary>Stops watching (the game goes back to the menu on its own).</summary>
    public void StopWatching()
    {
        _watching = null;
        _armed = false;
        Paused = false;
        Fast = false;
        if (_input != null) _input.Held = false;
    }

    /// <summary>The time the next frame takes: the recorded one while watching, nothing while paused, else the host's own.</summary>
    public float FrameTime(float live)
    {
        var w = _watching;
        if (w == null) return live;
        if (Paused || _watchDelay > 0) return Paused ? 0f : live;
        return _next < w.FrameTimes.Count ? w.FrameTimes[_next] : live;
    }

    /// <summary>How many frames the host steps for each frame it draws.</summary>
    public int StepsPerFrame => _watching != null && Fast && !Paused ? 2 : 1;

    private void OnState(GameState s)
    {
        var game = Services.Find<GameManager>();
        if (game == null) return;
        switch (s)
        {
            case GameState.Countdown:
                HandOn(game);
                if (!game.IsWatching) BeginRecording(game);
                break;
            case GameState.GameOver:
                HandOn(game);
                break;
            case GameState.MainMenu:
                HandOn(game);
                _recording = null;
                if (!_armed) StopWatching(); // leaving a watched run (one about to start waits for its first frame)
                break;
        }
    }

    /// <summary>The game is closing in the middle of a run: the run so far is handed on, to be kept if it is among the best.</summary>
    public void HandOnNow()
    {
        if (Services.Find<GameManager>() is { } game) HandOn(game);
    }

    /// <summary>Hands the recording on, when it grew since it was last handed on.</summary>
    private void HandOn(GameManager game)
    {
        var r = _recording;
        if (r == null || game.IsWatching || r.FrameTimes.Count == _handedOnAt) return;
        _handedOnAt = r.FrameTimes.Count;
        OnRunRecorded?.Invoke(r.Copy());
    }

    // The run's best score and distance so far, as they are announced (a run left for the menu has reset them by the time it is handed on).
    private void OnScore(int score)
    {
        if (_recording != null && _watching == null && score > _recording.Score) _recording.Score = score;
    }

    private void OnDistance(float metres)
    {
        if (_recording == null || _watching != null) return;
        int whole = RoundedDown(metres);
        if (whole > _recording.Distance) _recording.Distance = whole;
    }

    private static int RoundedDown(float metres) =>
        float.IsFinite(metres) && metres > 0f ? (int)MathF.Min(MathF.Floor(metres), int.MaxValue) : 0;

    private void BeginRecording(GameManager game)
    {
        Listen(Services.Find<InputManager>());
        var r = _live;
        r.FrameTimes.Clear();
        r.Events.Clear();
        r.RunId = Interlocked.Increment(ref _lastRunId);
        r.Layout = Tamarel.Track.RoadLayout.Version;
        r.RoadSeed = game.RoadSeed;
        r.Day = game.DailyDay;
        r.Date = DateOnly.FromDateTime(DateTime.UtcNow);
        r.Random = game.RandomAtRunStart;
        r.Loadout = game.Loadout;
        r.Score = 0;
        r.Distance = 0;
        r.Truncated = false;
        _recording = r;
        _handedOnAt = 0;
        _eventAt = -1;
        _lateRevive = 0;
        // Begun before the game manager's step this frame: this frame is the run's first.
        if (game.LastUpdateFrame != Time.FrameCount) r.FrameTimes.Add(Time.UnscaledDeltaTime);
        _startFrame = Time.FrameCount;
        _countedFrame = Time.FrameCount;
    }

    protected override void Update()
    {
        var game = Services.Find<GameManager>();
        if (game == null) return;
        if (_watching != null)
        {
            Play(game);
            return;
        }
        var r = _recording;
        if (r == null || Time.FrameCount == _startFrame) return;
        if (game.State is not (GameState.Countdown or GameState.Playing or GameState.GameOver)) return;
        if (r.FrameTimes.Count >= FramesKept)
        {
            r.Truncated = true;
            return;
        }
        _countedFrame = Time.FrameCount;
        r.FrameTimes.Add(Time.UnscaledDeltaTime);
    }

    private void Mark(byte bits)
    {
        var r = _recording;
        var game = Services.Game;
        if (_watching != null || r == null || game == null || game.IsWatching || r.FrameTimes.Count == 0) return;
        if (_countedFrame != Time.FrameCount) return; // a move outside the run's frames (paused, over)
        AddBits(r, r.FrameTimes.Count - 1, bits);
    }

    private void OnRevived()
    {
        var r = _recording;
        var game = Services.Game;
        if (_watching != null || r == null || game == null || game.IsWatching) return;
        // A revive before this frame's steps belongs to the frame about to be counted; one among
        // them (a key) to this frame, which was counted as it began.
        bool early = _countedFrame != Time.FrameCount;
        AddBits(r, early ? r.FrameTimes.Count : r.FrameTimes.Count - 1, early ? RunRecording.ReviveEarly : RunRecording.ReviveLate);
    }

    private void AddBits(RunRecording r, int frame, byte bits)
    {
        if (frame < 0 || r.Truncated) return;
        if (_eventAt >= 0 && r.Events[^1].Frame == frame) r.Events[^1] = (frame, (byte)(r.Events[^1].Bits | bits));
        else if (r.Events.Count >= MovesKept) r.Truncated = true;
        else
        {
            r.Events.Add((frame, bits));
            _eventAt = r.Events.Count - 1;
        }
    }

    private void Play(GameManager game)
    {
        var w = _watching!;
        if (_armed)
        {
            if (_watchDelay-- > 0) return;
            _armed = false;
            _next = 0;
            _eventAt = 0;
            Listen(Services.Find<InputManager>());
            if (_input != null) _input.Held = true;
            game.StartWatchedRun(w.RoadSeed, w.Day, w.Loadout, w.Random);
        }
        if (Paused || game.State == GameState.Paused || _next >= w.FrameTimes.Count) return;
        int frame = _next++;
        _lateRevive = 0;
        while (_eventAt < w.Events.Count && w.Events[_eventAt].Frame <= frame)
        {
            var (at, bits) = w.Events[_eventAt++];
            if (at != frame) continue;
            if ((bits & RunRecording.ReviveEarly) != 0) game.Revive();
            _lateRevive = (byte)(bits & RunRecording.ReviveLate);
            if (_input == null) continue;
            if ((bits & RunRecording.Left) != 0) _input.Feed(MoveAction.Left);
            if ((bits & RunRecording.Right) != 0) _input.Feed(MoveAction.Right);
            if ((bits & RunRecording.Up) != 0) _input.Feed(MoveAction.Jump);
            if ((bits & RunRecording.Down) != 0) _input.Feed(MoveAction.Slide);
        }
    }

    /// <summary>Takes a revive recorded among a frame's steps; called by <see cref="RunTapeRevive"/> at its place in the frame.</summary>
    internal void ReviveAmongSteps()
    {
        if (_lateRevive == 0) return;
        _lateRevive = 0;
        Services.Game?.Revive();
    }
}
