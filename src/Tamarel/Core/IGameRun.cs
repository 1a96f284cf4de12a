namespace Tamarel.Core;

/// <summary>
/// What the run's parts need of the run without knowing what drives it: its state and numbers,
/// and the moves between states. The game manager is the one run; everything that reacts to the
/// run reaches it here through <see cref="Services.Game"/>.
/// </summary>
public interface IGameRun
{
    GameState State { get; }
    GameConfig? Config { get; }
    LaneConfig? Lanes { get; }
    int Score { get; }
    float Distance { get; }
    float CountdownRemaining { get; }

    /// <summary>How fast the road moves now, or none without a road.</summary>
    float? RoadSpeed { get; }

    /// <summary>The run on the road is a recording being watched: it sets no record and earns nothing.</summary>
    bool IsWatching { get; }

    /// <summary>The day whose daily road this run rides, or none for any other road.</summary>
    DateOnly? DailyDay { get; }

    /// <summary>The run rides a road others can ride again, so it can have a ghost.</summary>
    bool RoadIsShared { get; }

    int RoadSeed { get; }

    /// <summary>The run that just ended beat a non-zero best that stood when the run began.</summary>
    bool LastRunRecord { get; }

    bool CanRevive { get; }
    bool ReviveUsed { get; }

    /// <summary>The run paused now would set a new best score if it ended here.</summary>
    bool PausedRunIsARecord { get; }

    /// <summary>The engine frame of the run's last per-frame step.</summary>
    int LastUpdateFrame { get; }

    void EnterMainMenu();
    void StartNewRun();
    void StartDailyRun();
    void Restart();
    void Pause();
    void Resume();
    void ChangeState(GameState next);
    void AddScore(int v);
    void OnPlayerDied();
    void Revive();
}
