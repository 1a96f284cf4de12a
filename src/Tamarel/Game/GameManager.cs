using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Player;
using Tamarel.Progress;
using Tamarel.Scoring;
using Tamarel.Track;

namespace Tamarel.Game;

/// <summary>
/// Owns the run: the state, the countdown, the per-frame drive of road, score and chunks while
/// playing, pause through the time scale, death, records and the single revive of a run.
/// </summary>
[ExecutionOrder(-900)]
public sealed class GameManager : Behaviour, IGameRun
{

    // Frame times such as 1/60 s do not add up exactly in floats: 48 frames of 1/60 s leave a
    // 0.8 s countdown a hair above zero. This slack lets it end on the frame that completes it.
    private const float CountdownSlack = 1e-4f;

    internal GameConfig _gameConfig = null!;
    internal LaneConfig _laneConfig = null!;
    internal TrackScroller? _trackScroller;
    internal ChunkSpawner? _chunkSpawner;
    internal PlayerController? _player;
    internal GameObject? _trackRoot;
    internal GameObject? _playerRoot;

    private SimpleScoreSystem? _scoreSystem;
    private float _countdownT;
    internal bool _reviveUsed;
    private int _bestAtRunStart;
    private GameState _pausedFrom = GameState.Playing;

    public GameState State { get; private set; } = GameState.Boot;

    /// <summary>The run that just ended beat a non-zero best that stood when the run began.</summary>
    public bool LastRunRecord { get; private set; }

    public bool CanRevive => !_reviveUsed && State == GameState.GameOver;

    /// <summary>This run's one revive has been taken.</summary>
    public bool ReviveUsed => _reviveUsed;
    public GameConfig Config => _gameConfig;
    public LaneConfig Lanes => _laneConfig;
    public int Score => _scoreSystem?.Score ?? 0;
    public float Distance => _scoreSystem?.Distance ?? 0f;
    public float CountdownRemaining => _countdownT;
    public TrackScroller? Scroller => _trackScroller;
    public float? RoadSpeed => _trackScroller?.Speed;
    public ChunkSpawner? Spawner => _chunkSpawner;

    /// <summary>The upgrade levels and score multiplier level this run started with.</summary>
    public RunLoadout Loadout { get; private set; }

    /// <summary>The run on the road is a recording being watched: it sets no record and earns nothing.</summary>
    public bool IsWatching { get; private set; }

    /// <summary>The engine frame of this manager's last per-frame step (a recording notes whether a run began before it).</summary>
    public int LastUpdateFrame { get; private set; } = -1;

    /// <summary>The day whose daily road this run rides, or none for any other road.</summary>
    public DateOnly? DailyDay { get; private set; }

    /// <summary>The run rides a road others can ride again (the daily road or a seeded launch's), so it can have a ghost.</summary>
    public bool RoadIsShared => DailyDay != null || _chunkSpawner?.FixedRoadSeed != null;

    /// <summary>The seed of the road on the track.</summary>
    public int RoadSeed => _chunkSpawner?.RoadSeed ?? 0;

    /// <summary>How many times the road was rebuilt: every menu entry, and every run started after the track moved.</summary>
    internal int RoadRebuilds { get; private set; }

    protected override void Awake()
    {
        Services.Register<IGameRun>(this);
        Services.Register(this);
        _gameConfig ??= GameConfig.Shared;
        _laneConfig ??= LaneConfig.Shared;
        _scoreSystem = new SimpleScoreSystem(_gameConfig);
        if (_trackScroller != null) _trackScroller.Configure(_gameConfig, _trackRoot);
        if (_chunkSpawner != null)
        {
            _chunkSpawner.Configure(_trackRoot, _playerRoot, _laneConfig);
            _chunkSpawner.ConfigureRuntime(_gameConfig, _trackScroller);
        }
    }

    protected override void Start() => EnterMainMenu();

    public void EnterMainMenu()
    {
        Time.TimeScale = 1f;
        DailyDay = null;
        IsWatching = false;
        _trackScroller?.ResetForRun();
        RebuildRoad();
        _player?.ResetForRun();
        _scoreSystem?.Reset();
        ChangeState(GameState.MainMenu);
    }

    /// <summary>Starts a run on a road of its own (or the launch's seeded road).</summary>
    public void StartNewRun() => StartRun(null);

    /// <summary>Starts a run on today's road (UTC), the same road every player rides today.</summary>
    public void StartDailyRun() => StartRun(DailyRoad.Today());

    /// <summary>Runs the same kind of road again: a daily run rides its day's road once more.</summary>
    public void Restart() => StartRun(DailyDay);

    /// <summary>
    /// Rides a recorded run again: its road, its day and what it started with; the recording's
    /// input then drives the rider. Nothing the watched run does is kept.
    /// </summary>
    public void StartWatchedRun(int roadSeed, DateOnly? day, RunLoadout loadout, (uint, uint, uint, uint) random) =>
        StartRun(day, (roadSeed, loadout, random));

    /// <summary>
    /// The shared random stream's state as the run's countdown began, before anything reacting to
    /// the countdown drew from it: with the road, what makes the run the same when it is watched.
    /// </summary>
    public (uint, uint, uint, uint) RandomAtRunStart { get; private set; }

    private void StartRun(DateOnly? day, (int RoadSeed, RunLoadout Loadout, (uint, uint, uint, uint) Random)? watched = null)
    {
        Time.TimeScale = 1f;
        _reviveUsed = false;
        LastRunRecord = false;
        _bestAtRunStart = HighScore.BestScore;
        bool wasWatching = IsWatching;
        IsWatching = watched != null;
        Loadout = watched?.Loadout ?? RunLoadout.Current();
        if (_scoreSystem != null) _scoreSystem.Scale = Loadout.ScoreFactor;
        _scoreSystem?.Reset();
        bool trackMoved = _trackScroller != null && _trackScroller.Distance > 0f;
        bool otherRoad = day != DailyDay || watched != null || wasWatching;
        DailyDay = day;
        _trackScroller?.ResetForRun();
        if (watched is { } w)
        {
            RoadRebuilds++;
            _chunkSpawner?.ResetForRun(w.RoadSeed);
        }
        else if (trackMoved || otherRoad) RebuildRoad();
        _player?.ResetForRun();
        _countdownT = _gameConfig.countdownSeconds;
        if (watched is { } again) Tamarel.Platform.Util.GameRandom.State = again.Random;
        RandomAtRunStart = Tamarel.Platform.Util.GameRandom.State;
        ChangeState(GameState.Countdown);
    }

    private void RebuildRoad()
    {
        if (_chunkSpawner == null) return;
        RoadRebuilds++;
        _chunkSpawner.ResetForRun(DailyDay is DateOnly day ? DailyRoad.SeedFor(day) : null);
    }

    /// <summary>Pauses a run in play or counting down; anything else is left alone.</summary>
    public void Pause()
    {
        if (State is not (GameState.Playing or GameState.Countdown)) return;
        _pausedFrom = State;
        ChangeState(GameState.Paused);
        Time.TimeScale = 0f;
    }

    /// <summary>
    /// Goes back to what was paused. A countdown starts again from the top, so the player gets
    /// the whole "3, 2, 1, GO!" to find the keys again.
    /// </summary>
    public void Resume()
    {
        if (State != GameState.Paused) return;
        Time.TimeScale = 1f;
        if (_pausedFrom == GameState.Countdown)
        {
            _countdownT = _gameConfig.countdownSeconds;
            ChangeState(GameState.Countdown);
            return;
        }
        ChangeState(GameState.Playing);
    }

    /// <summary>The run paused now would set a new best score if it ended here.</summary>
    public bool PausedRunIsARecord => State == GameState.Paused && Score > 0 && Score > HighScore.BestScore;

    public void ChangeState(GameState next)
    {
        if (next == State) return;
        State = next;
        Services.Events.RaiseStateChanged(next);
    }

    public void AddScore(int v) => _scoreSystem?.AddScore(v);

    public void OnPlayerDied()
    {
        if (State != GameState.Playing) return;
        int score = _scoreSystem?.Score ?? 0;
        float distance = _scoreSystem?.Distance ?? 0f;
        int wholeDistance = float.IsFinite(distance) ? (int)MathF.Min(MathF.Floor(distance), int.MaxValue) : 0;
        if (!IsWatching)
        {
            HighScore.Submit(score, wholeDistance);
            if (DailyDay is DateOnly day) DailyBests.Submit(day, score, wholeDistance);
        }
        // Compare with the best as it stood when the run began: after a revive the store already
        // holds this run's first score, which must not count as an earlier record.
        LastRunRecord = _bestAtRunStart > 0 && score > _bestAtRunStart;
        ChangeState(GameState.GameOver);
    }

    public void Revive()
    {
        if (_reviveUsed || State != GameState.GameOver) return;
        _reviveUsed = true;
        Time.TimeScale = 1f;
        Services.Find<IPowerUps>()?.GrantInvuln(_gameConfig.reviveSafeSeconds);
        _player?.ReviveAlive(_gameConfig.reviveSafeSeconds);
        ClearReviveLane();
        Services.Events.RaisePlayerRevived();
        ChangeState(GameState.Playing);
    }

    /// <summary>
    /// Returns to their pools the obstacles in the lane the rider comes back in, a little behind and
    /// a good stretch ahead, so the rider never reappears inside the car or pole that killed it.
    /// </summary>
    private void ClearReviveLane()
    {
        if (_chunkSpawner == null || _player == null) return;
        float behind = _gameConfig.reviveClearBehind;
        float ahead = _gameConfig.reviveClearAhead;
        var p = _player.Transform.Position;
        _chunkSpawner.ClearObstaclesAround(p.X, p.Z - behind, p.Z + ahead);
    }

    protected override void Update()
    {
        LastUpdateFrame = Time.FrameCount;
        float dt = Time.DeltaTime;
        switch (State)
        {
            case GameState.Countdown:
                _countdownT -= dt;
                if (_countdownT <= CountdownSlack) ChangeState(GameState.Playing);
                break;
            case GameState.Playing:
                if (_trackScroller != null)
                {
                    _trackScroller.Tick(dt);
                    _scoreSystem?.SetDistance(_trackScroller.Distance);
                }
                _chunkSpawner?.Tick();
                break;
        }
    }
}
