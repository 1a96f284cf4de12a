using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Spawning;

namespace Tamarel.Gameplay;

/// <summary>
/// Rewards close dodges. An obstacle that passes behind the rider within a short window after a
/// jump, slide or lane change, and roughly in the rider's path, is a near miss: the combo grows by
/// one and pays a bonus of its step times the combo. The combo lapses after a few seconds without a
/// new near miss and is cleared on death, revive and every countdown. Each obstacle is judged once
/// per placement (its pass-checked flag).
/// </summary>
public sealed class NearMissDetector : Behaviour
{

    private GameConfig? _config;
    /// <summary>The run's config, read once.</summary>
    private GameConfig Config => _config ??= GameConfig.Shared;
    [NonCloned] private GameObject? _player;
    [NonCloned] private int _combo;
    [NonCloned] private float _comboT;
    [NonCloned] private float _recentDodgeT;

    public int Combo => _combo;
    public float ComboTimeLeft => _comboT;
    public float DodgeTimeLeft => _recentDodgeT;

    private readonly Subscriptions _events = new();

    protected override void Awake()
    {
        _events
            .On(e => e.OnPlayerDied, _ => ResetCombo())
            .On(e => e.OnPlayerRevived, ResetCombo)
            .On(e => e.OnStateChanged, OnState)
            .On(e => e.OnPlayerJumped, OnDodge)
            .On(e => e.OnPlayerSlid, OnDodge)
            .On(e => e.OnPlayerLaneChanged, OnLaneChanged);
    }

    protected override void OnEnable() => _events.Subscribe();

    protected override void OnDisable() => _events.Unsubscribe();

    protected override void Start() => _player = Services.Player;

    private void OnState(GameState s)
    {
        if (s == GameState.Countdown) ResetCombo();
    }

    /// <summary>A new dodge restarts the window; windows do not add up.</summary>
    private void OnDodge() => _recentDodgeT = Config.nearMissDodgeWindow;

    private void OnLaneChanged(int direction) => OnDodge();

    private void ResetCombo()
    {
        _comboT = 0f;
        if (_combo == 0) return;
        _combo = 0;
        Services.Events.RaiseComboChanged(0);
    }

    protected override void Update()
    {
        var gm = Services.Game;
        if (gm == null || gm.State != GameState.Playing) return;
        // The player may be registered after this component started (scenes built in pieces).
        if (!EngineObject.Exists(_player)) _player = Services.Player;
        if (_player == null) return;

        float dt = Time.DeltaTime;
        if (_recentDodgeT > 0f) _recentDodgeT -= dt;
        if (_combo > 0)
        {
            _comboT -= dt;
            if (_comboT <= 0f)
            {
                _combo = 0;
                _comboT = 0f;
                Services.Events.RaiseComboChanged(0);
            }
        }

        var playerPos = _player.Transform.Position;
        float pz = playerPos.Z;
        float px = playerPos.X;
        var list = ObstacleBase.Active;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o == null || o.PassChecked) continue;
            var pos = o.Transform.Position;
            if (!(pos.Z < pz)) continue;
            o.PassChecked = true;
            if (_recentDodgeT <= 0f || !(MathF.Abs(pos.X - px) < Config.nearMissBand)) continue;
            _combo++;
            _comboT = Config.nearMissComboTimeout;
            gm.AddScore(Config.nearMissBonusPerCombo * _combo);
            Services.Events.RaiseNearMiss(pos);
            Services.Events.RaiseComboChanged(_combo);
        }
    }
}
