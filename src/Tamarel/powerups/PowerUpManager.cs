using Tamarel.Platform;

namespace Tamarel.PowerUps;

/// <summary>Timed power-ups and invulnerability. (Placeholder until power-ups exist.)</summary>
public sealed class PowerUpManager : Behaviour
{
    private float _invuln;

    public static PowerUpManager? Instance { get; private set; }

    public bool IsInvulnerable => _invuln > 0f;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void GrantInvuln(float seconds) => _invuln = MathF.Max(_invuln, seconds);

    protected override void Update()
    {
        if (_invuln > 0f) _invuln -= Time.DeltaTime;
    }
}
