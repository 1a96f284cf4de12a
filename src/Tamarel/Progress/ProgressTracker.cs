using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Settings;

namespace Tamarel.Progress;

/// <summary>
/// Follows the run through the game's events and keeps what it earns between runs: the coins go
/// to the bank, the missions move on (and are seen done the moment they are), the statistics and
/// trophies take in the run. It writes when the run ends (a game over, or leaving a run for the
/// menu or a new run), only what that stretch added, so a revive and a second game over never
/// count anything twice. Nothing it does in a frame allocates.
/// </summary>
public sealed class ProgressTracker : Behaviour
{
    private readonly RunTally _tally = new();
    private readonly RunTally _committed = new();
    private readonly int[] _base = new int[MissionBoard.Slots];
    private readonly int[] _offset = new int[MissionBoard.Slots];
    private readonly bool[] _done = new bool[MissionBoard.Slots];
    private readonly bool[] _doneThisRun = new bool[MissionBoard.Slots];
    private readonly bool[] _powerUpOn = new bool[4];
    [NonCloned] private ProgressConfig? _config;
    private bool _inRun;
    private bool _uncommitted;
    private ObstacleKind? _pendingDeath;

    /// <summary>Raised with the slot the moment a mission is seen done.</summary>
    public event Action<int>? OnMissionDone;

    /// <summary>Raised after a run's progress is written (the results and the menu refresh from it).</summary>
    public event Action? OnCommitted;

    /// <summary>Raised with the trophies just earned (the list is reused: read it during the call).</summary>
    public event Action<IReadOnlyList<TrophyDefinition>>? OnTrophiesEarned;

    private readonly List<TrophyDefinition> _earned = new(4);

    /// <summary>The current (or last) run's counts.</summary>
    public RunTally Tally => _tally;

    /// <summary>The slot's mission was completed during the current (or last) run.</summary>
    public bool DoneThisRun(int slot) => _doneThisRun[slot];

    /// <summary>The score multiplier level rose at the end of the last run (all three missions done).</summary>
    public bool LevelRose { get; private set; }

    /// <summary>The obstacle that ended the run, if one did.</summary>
    public ObstacleKind? KilledBy { get; private set; }

    /// <summary>Coins of the run under way that are not in the bank yet (they go in when the run ends).</summary>
    public int UnbankedCoins => _inRun ? _tally.Pickups - _committed.Pickups : 0;

    /// <summary>Writes the run's progress now (the game is closing in the middle of a run).</summary>
    public void CommitNow() => Commit();

    private readonly Subscriptions _events = new();

    protected override void Awake()
    {
        Services.Register(this);
        _config = ProgressConfig.Current;
        _events
            .On(e => e.OnStateChanged, OnState)
            .On(e => e.OnCollectiblePicked, () => Count(ref _tally.Pickups, isPickup: true))
            .On(e => e.OnPlayerJumped, () => Count(ref _tally.Jumps))
            .On(e => e.OnPlayerSlid, () => Count(ref _tally.Slides))
            .On(e => e.OnRampBoarded, () => Count(ref _tally.TankerRoofs))
            .On(e => e.OnPlayerLaneChanged, _ => Count(ref _tally.LaneChanges))
            .On(e => e.OnNearMiss, _ => Count(ref _tally.NearMisses))
            .On(e => e.OnShellImpact, _ => Count(ref _tally.ShellsPassed))
            .On(e => e.OnShieldBlocked, _ => Count(ref _tally.ShieldBlocks))
            .On(e => e.OnComboChanged, OnCombo)
            .On(e => e.OnScoreChanged, OnScore)
            .On(e => e.OnDistanceChanged, OnDistance)
            .On(e => e.OnPowerUpChanged, OnPowerUp)
            .On(e => e.OnObstacleHit, OnHit);
        if (MissionBoard.Settle(_config)) Prefs.Save();
    }

    protected override void OnEnable() => _events.Subscribe();

    protected override void OnDisable() => _events.Unsubscribe();

    private bool Counting => _inRun && Services.Game?.State == GameState.Playing;

    private void Count(ref int counter, bool isPickup = false)
    {
        if (!Counting) return;
        if (isPickup) _tally.OnPickup();
        else counter++;
        _uncommitted = true;
        CheckMissions();
    }

    private void OnCombo(int combo)
    {
        if (!Counting || combo <= _tally.BestCombo) return;
        _tally.BestCombo = combo;
        CheckMissions();
    }

    private void OnScore(int score)
    {
        if (!Counting || score <= _tally.Score) return;
        _tally.Score = score;
        CheckMissions();
    }

    private void OnDistance(float metres)
    {
        if (!Counting) return;
        _tally.OnDistance(metres);
        _uncommitted = true;
        CheckMissions();
    }

    private void OnPowerUp(PowerUpKind kind, float seconds)
    {
        int k = (int)kind;
        if ((uint)k >= (uint)_powerUpOn.Length) return;
        bool on = seconds > 0f;
        bool began = on && !_powerUpOn[k];
        _powerUpOn[k] = on;
        if (!began || !Counting) return;
        switch (kind)
        {
            case PowerUpKind.Magnet: _tally.MagnetsUsed++; break;
            case PowerUpKind.Shield: _tally.ShieldsUsed++; break;
            case PowerUpKind.Multiplier: _tally.MultipliersUsed++; break;
        }
        _uncommitted = true;
        CheckMissions();
    }

    private void OnHit(ObstacleKind kind, Vector3 _)
    {
        if (!Counting) return;
        KilledBy = kind;
        _pendingDeath = kind;
        _uncommitted = true;
    }

    protected override void Update()
    {
        if (Counting) _tally.Seconds += Time.DeltaTime;
    }

    private void OnState(GameState s)
    {
        switch (s)
        {
            case GameState.Countdown:
                Commit();
                BeginRun();
                break;
            case GameState.GameOver:
            case GameState.MainMenu:
                Commit();
                if (s == GameState.MainMenu) _inRun = false;
                break;
        }
    }

    private void BeginRun()
    {
        _tally.Reset();
        _committed.Reset();
        _tally.Runs = 1;
        _tally.Daily = Services.Game?.DailyDay != null;
        KilledBy = null;
        _pendingDeath = null;
        LevelRose = false;
        Array.Clear(_powerUpOn);
        _inRun = Services.Game?.IsWatching != true; // a run being watched earns nothing
        for (int s = 0; s < MissionBoard.Slots; s++) TakeSlot(s, 0);
        Array.Clear(_doneThisRun);
        _uncommitted = _inRun;
        if (_inRun) CheckMissions(); // "play N runs" is done as the Nth run begins
    }

    private void TakeSlot(int slot, int offset)
    {
        _base[slot] = MissionBoard.ProgressOf(slot, Config);
        _offset[slot] = offset;
        _done[slot] = MissionBoard.IsDone(slot, Config);
    }

    private ProgressConfig Config => _config ??= ProgressConfig.Current;

    /// <summary>Counts against another mission pool (tests); the slots are put right for it.</summary>
    internal void UseConfig(ProgressConfig config)
    {
        _config = config;
        MissionBoard.Settle(config);
    }

    /// <summary>A slot's progress counting the run so far (the kept progress before the run begins).</summary>
    public int LiveProgress(int slot)
    {
        var m = MissionBoard.MissionIn(slot, Config);
        if (m == null) return 0;
        if (!_inRun) return MissionBoard.ProgressOf(slot, Config);
        int run = Math.Max(0, _tally.ValueOf(m.kind) - _offset[slot]);
        long live = MissionDefinition.IsInOneRun(m.kind) ? Math.Max(_base[slot], run) : (long)_base[slot] + run;
        return (int)Math.Min(live, m.target);
    }

    private void CheckMissions()
    {
        for (int s = 0; s < MissionBoard.Slots; s++)
        {
            if (_done[s]) continue;
            var m = MissionBoard.MissionIn(s, Config);
            if (m == null || LiveProgress(s) < m.target) continue;
            _done[s] = true;
            _doneThisRun[s] = true;
            OnMissionDone?.Invoke(s);
        }
    }

    /// <summary>Writes what the run added since the last write: coins, missions, statistics, trophies.</summary>
    private void Commit()
    {
        if (!_inRun || !_uncommitted) return;
        _uncommitted = false;
        CheckMissions();
        CoinBank.Deposit(_tally.Pickups - _committed.Pickups);
        for (int s = 0; s < MissionBoard.Slots; s++) MissionBoard.SetProgress(s, LiveProgress(s), Config);
        if (MissionBoard.AllDone(Config))
        {
            MissionBoard.LevelUp(Config);
            LevelRose = true;
            // A revive goes on with the new missions: only what comes after counts for them.
            for (int s = 0; s < MissionBoard.Slots; s++)
            {
                var m = MissionBoard.MissionIn(s, Config);
                TakeSlot(s, m == null ? 0 : _tally.ValueOf(m.kind));
            }
        }
        PlayerStats.Commit(_tally, _committed, _pendingDeath);
        _pendingDeath = null;
        _committed.CopyFrom(_tally);
        CheckTrophies();
        OnCommitted?.Invoke();
    }

    /// <summary>Marks the trophies now earned, saves, and announces the new ones (after a run or a purchase).</summary>
    public void CheckTrophies()
    {
        _earned.Clear();
        Trophies.Check(Config, _earned);
        Prefs.Save();
        if (_earned.Count > 0) OnTrophiesEarned?.Invoke(_earned);
    }
}
