using System.Numerics;

namespace Tamarel.Core;

/// <summary>
/// The event hub between gameplay and everything that reacts to it. Each game has its own, made as
/// it boots and dropped when the next run of the engine begins (<see cref="Services.Events"/>), so a
/// second game in the same process starts with no handlers. Each event keeps its handlers in the order they were added and
/// a raise calls them as they stood when it began (see <see cref="GameEvent"/>). Components list
/// their handlers once in a <see cref="Subscriptions"/>.
/// </summary>
public sealed class GameEvents
{
    public GameEvent<int> OnScoreChanged { get; } = new();
    public GameEvent<float> OnDistanceChanged { get; } = new();
    public GameEvent<GameState> OnStateChanged { get; } = new();
    public GameEvent<Vector3> OnPlayerDied { get; } = new();
    public GameEvent OnCollectiblePicked { get; } = new();
    public GameEvent OnPlayerJumped { get; } = new();
    public GameEvent OnPlayerSlid { get; } = new();
    public GameEvent<int> OnPlayerLaneChanged { get; } = new();
    public GameEvent OnPlayerLanded { get; } = new();
    public GameEvent OnRampBoarded { get; } = new();
    public GameEvent<PowerUpKind, float> OnPowerUpChanged { get; } = new();
    public GameEvent<Vector3> OnShieldBlocked { get; } = new();
    public GameEvent<Vector3> OnNearMiss { get; } = new();
    public GameEvent<int> OnComboChanged { get; } = new();
    public GameEvent OnPlayerRevived { get; } = new();
    public GameEvent<Vector3> OnShellImpact { get; } = new();
    public GameEvent OnRivalSurge { get; } = new();
    /// <summary>The rival is about to surge: raised a fixed lead before <see cref="OnRivalSurge"/>.</summary>
    public GameEvent OnRivalSurgeWarning { get; } = new();
    public GameEvent<ObstacleKind, Vector3> OnObstacleHit { get; } = new();

    public void RaiseScoreChanged(int v) => OnScoreChanged.Raise(v);
    public void RaiseDistanceChanged(float v) => OnDistanceChanged.Raise(v);
    public void RaiseStateChanged(GameState s) => OnStateChanged.Raise(s);
    public void RaisePlayerDied(Vector3 pos) => OnPlayerDied.Raise(pos);
    public void RaiseCollectiblePicked() => OnCollectiblePicked.Raise();
    public void RaisePlayerJumped() => OnPlayerJumped.Raise();
    public void RaisePlayerSlid() => OnPlayerSlid.Raise();
    public void RaisePlayerLaneChanged(int dir) => OnPlayerLaneChanged.Raise(dir);
    public void RaisePlayerLanded() => OnPlayerLanded.Raise();
    public void RaiseRampBoarded() => OnRampBoarded.Raise();
    public void RaisePowerUpChanged(PowerUpKind k, float secs) => OnPowerUpChanged.Raise(k, secs);
    public void RaiseShieldBlocked(Vector3 pos) => OnShieldBlocked.Raise(pos);
    public void RaiseNearMiss(Vector3 pos) => OnNearMiss.Raise(pos);
    public void RaiseComboChanged(int combo) => OnComboChanged.Raise(combo);
    public void RaisePlayerRevived() => OnPlayerRevived.Raise();
    public void RaiseShellImpact(Vector3 pos) => OnShellImpact.Raise(pos);
    public void RaiseRivalSurge() => OnRivalSurge.Raise();
    public void RaiseRivalSurgeWarning() => OnRivalSurgeWarning.Raise();
    public void RaiseObstacleHit(ObstacleKind kind, Vector3 pos) => OnObstacleHit.Raise(kind, pos);

    /// <summary>Total handlers over all events; tests use it to check that nothing leaks a subscription.</summary>
    public int HandlerCount =>
        OnScoreChanged.HandlerCount + OnDistanceChanged.HandlerCount + OnStateChanged.HandlerCount +
        OnPlayerDied.HandlerCount + OnCollectiblePicked.HandlerCount + OnPlayerJumped.HandlerCount +
        OnPlayerSlid.HandlerCount + OnPlayerLaneChanged.HandlerCount + OnPlayerLanded.HandlerCount +
        OnRampBoarded.HandlerCount + OnPowerUpChanged.HandlerCount + OnShieldBlocked.HandlerCount +
        OnNearMiss.HandlerCount + OnComboChanged.HandlerCount + OnPlayerRevived.HandlerCount +
        OnShellImpact.HandlerCount + OnRivalSurge.HandlerCount + OnRivalSurgeWarning.HandlerCount +
        OnObstacleHit.HandlerCount;
}
