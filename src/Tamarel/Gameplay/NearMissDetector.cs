using System.Numerics;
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

    // Handlers built once, so enabling and disabling allocate nothing.
    [NonCloned] private Action<Vector3>? _onDied;
    [NonCloned] private Action? _onReset;
    [NonCloned] private Action<GameState>? _onState;
    [NonCloned] private Action? _onDodge;
    [NonCloned] private Action<int>? _onLaneChanged;

    public int Combo => _combo;
    public float ComboTimeLeft => _comboT;
    public float DodgeTimeLeft => _recentDodgeT;

    protected override void Awake()
    {
        _onDied = _ => ResetCombo();
        _onReset = ResetCombo;
        _onState = OnState;
        _onDodge = OnDodge;
        _onLaneChanged = OnLaneChanged;
    }

    protected override void OnEnable()
    {
        GameEvents.OnPlayerDied += _onDied;
        GameEvents.OnPlayerRevived += _onReset;
        GameEvents.OnStateChanged += _onState;
        GameEvents.OnPlayerJumped += _onDodge;
        GameEvents.OnPlayerSlid += _onDodge;
        GameEvents.OnPlayerLaneChanged += _onLaneChanged;
    }

    protected override void OnDisable()
    {
        GameEvents.OnPlayerDied -= _onDied;
        GameEvents.OnPlayerRevived -= _onReset;
        GameEvents.OnStateChanged -= _onState;
        GameEvents.OnPlayerJumped -= _onDodge;
        GameEvents.OnPlayerSlid -= _onDodge;
        GameEvents.OnPlayerLaneChanged -= _onLaneChanged;
    }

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
        GameEvents.RaiseComboChanged(0);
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
                GameEvents.RaiseComboChanged(0);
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
            GameEvents.RaiseNearMiss(pos);
            GameEvents.RaiseComboChanged(_combo);
        }
    }
}
