using System.Numerics;

namespace Tamarel.Core;

/// <summary>
/// The event hub between gameplay and everything that reacts to it. Each event is a multicast
/// delegate: adding appends, removing takes the last equal handler, and a raise calls the list as
/// it stood when the raise began (delegates are immutable, so edits during a raise show next time).
/// A handler that throws ends the raise and the exception reaches the raiser.
/// </summary>
public static class GameEvents
{
    public static event Action<int>? OnScoreChanged;
    public static event Action<float>? OnDistanceChanged;
    public static event Action<GameState>? OnStateChanged;
    public static event Action<Vector3>? OnPlayerDied;
    public static event Action? OnCollectiblePicked;
    public static event Action? OnPlayerJumped;
    public static event Action? OnPlayerSlid;
    public static event Action<int>? OnPlayerLaneChanged;
    public static event Action? OnPlayerLanded;
    public static event Action? OnRampBoarded;
    public static event Action<PowerUpKind, float>? OnPowerUpChanged;
    public static event Action<Vector3>? OnShieldBlocked;
    public static event Action<Vector3>? OnNearMiss;
    public static event Action<int>? OnComboChanged;
    public static event Action? OnPlayerRevived;
    public static event Action<Vector3>? OnShellImpact;
    public static event Action? OnRivalSurge;
    /// <summary>The rival is about to surge: raised a fixed lead before <see cref="OnRivalSurge"/>.</summary>
    public static event Action? OnRivalSurgeWarning;
    public static event Action<ObstacleKind, Vector3>? OnObstacleHit;

    public static void RaiseScoreChanged(int v) => OnScoreChanged?.Invoke(v);
    public static void RaiseDistanceChanged(float v) => OnDistanceChanged?.Invoke(v);
    public static void RaiseStateChanged(GameState s) => OnStateChanged?.Invoke(s);
    public static void RaisePlayerDied(Vector3 pos) => OnPlayerDied?.Invoke(pos);
    public static void RaiseCollectiblePicked() => OnCollectiblePicked?.Invoke();
    public static void RaisePlayerJumped() => OnPlayerJumped?.Invoke();
    public static void RaisePlayerSlid() => OnPlayerSlid?.Invoke();
    public static void RaisePlayerLaneChanged(int dir) => OnPlayerLaneChanged?.Invoke(dir);
    public static void RaisePlayerLanded() => OnPlayerLanded?.Invoke();
    public static void RaiseRampBoarded() => OnRampBoarded?.Invoke();
    public static void RaisePowerUpChanged(PowerUpKind k, float secs) => OnPowerUpChanged?.Invoke(k, secs);
    public static void RaiseShieldBlocked(Vector3 pos) => OnShieldBlocked?.Invoke(pos);
    public static void RaiseNearMiss(Vector3 pos) => OnNearMiss?.Invoke(pos);
    public static void RaiseComboChanged(int combo) => OnComboChanged?.Invoke(combo);
    public static void RaisePlayerRevived() => OnPlayerRevived?.Invoke();
    public static void RaiseShellImpact(Vector3 pos) => OnShellImpact?.Invoke(pos);
    public static void RaiseRivalSurge() => OnRivalSurge?.Invoke();
    public static void RaiseRivalSurgeWarning() => OnRivalSurgeWarning?.Invoke();
    public static void RaiseObstacleHit(ObstacleKind kind, Vector3 pos) => OnObstacleHit?.Invoke(kind, pos);

    /// <summary>Total handlers over all events; tests use it to check that nothing leaks a subscription.</summary>
    public static int HandlerCount =>
        Count(OnScoreChanged) + Count(OnDistanceChanged) + Count(OnStateChanged) + Count(OnPlayerDied) +
        Count(OnCollectiblePicked) + Count(OnPlayerJumped) + Count(OnPlayerSlid) + Count(OnPlayerLaneChanged) +
        Count(OnPlayerLanded) + Count(OnRampBoarded) + Count(OnPowerUpChanged) + Count(OnShieldBlocked) +
        Count(OnNearMiss) + Count(OnComboChanged) + Count(OnPlayerRevived) + Count(OnShellImpact) +
        Count(OnRivalSurge) + Count(OnRivalSurgeWarning) + Count(OnObstacleHit);

    private static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;
}
