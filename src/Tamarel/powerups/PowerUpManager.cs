using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform;

namespace Tamarel.PowerUps;

/// <summary>Timed power-ups and invulnerability. (Minimal until power-ups exist: the shield and the immunity timer.)</summary>
public sealed class PowerUpManager : Behaviour
{
    internal float _shieldInvuln = 0.7f;
    private float _invuln;

    public static PowerUpManager? Instance { get; private set; }

    public bool IsInvulnerable => _invuln > 0f;
    public bool ShieldActive { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable() => GameEvents.OnStateChanged += OnState;
    protected override void OnDisable() => GameEvents.OnStateChanged -= OnState;

    private void OnState(GameState s)
    {
        if (s is not (GameState.MainMenu or GameState.Countdown)) return;
        _invuln = 0f;
        ShieldActive = false;
    }

    public void GrantInvuln(float seconds) => _invuln = MathF.Max(_invuln, seconds);

    /// <summary>Starts a power-up; only the shield is kept for now.</summary>
    public void Activate(PowerUpKind kind, Vector3 position)
    {
        if (kind != PowerUpKind.Shield) return;
        ShieldActive = true;
        GameEvents.RaisePowerUpChanged(PowerUpKind.Shield, 1f);
    }

    /// <summary>
    /// Asked when an obstacle is about to kill the player: true while invulnerable (nothing raised),
    /// or when the shield takes the hit (the shield is spent and a short immunity begins).
    /// </summary>
    public bool TryBlockHit(Vector3 position)
    {
        if (_invuln > 0f) return true;
        if (!ShieldActive) return false;
        ShieldActive = false;
        _invuln = _shieldInvuln;
        GameEvents.RaiseShieldBlocked(position);
        GameEvents.RaisePowerUpChanged(PowerUpKind.Shield, 0f);
        return true;
    }

    protected override void Update()
    {
        var gm = Services.Game;
        if (_invuln > 0f && gm != null && gm.State == GameState.Playing) _invuln -= Time.DeltaTime;
    }
}
