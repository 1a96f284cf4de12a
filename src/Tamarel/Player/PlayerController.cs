using System.Collections;
using Tamarel.Core;
using Tamarel.Input;
using Tamarel.Platform.Core;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;

namespace Tamarel.Player;

/// <summary>
/// The player's life and its link to input. It wires the motor and the hitbox at creation, turns
/// the four swipe directions into motor commands only while the player is alive and the run is
/// playing, dies when an obstacle kills it, and comes back on a revive with a blinking period
/// (full and half opacity by turns).
/// </summary>
public sealed class PlayerController : Behaviour, IRider
{
    internal PlayerMotor? _motor;
    internal PlayerHitbox? _hitbox;
    internal LaneConfig? _laneConfig;
    internal GameConfig? _gameConfig;
    internal GameObject? _visualRoot;
    private bool _isAlive;
    private bool _inputSubscribed;
    private InputManager? _subscribedTo;
    private readonly List<MeshRenderer> _blinkRenderers = new(8);
    private Coroutine? _blinkCo;
    internal PlayerTuning _tuning = null!;
    // One wait for every blink, made once so blinking never allocates.
    private readonly WaitForSeconds _blinkWait = new(0f);

    // Handlers are made once so subscribing and unsubscribing never allocates and always matches.
    private Action? _onLeft, _onRight, _onUp, _onDown;

    public bool IsAlive => _isAlive;
    public PlayerMotor? Motor => _motor;

    /// <summary>Sliding now: only with a motor and a running slide.</summary>
    public bool IsSliding => _motor != null && _motor.IsSliding;

    /// <summary>Carried by a tanker train's roof: only with a motor that says so.</summary>
    public bool IsTrainSupported => _motor != null && _motor.IsTrainSupported;
    public PlayerHitbox? Hitbox => _hitbox;
    public bool IsBlinking => _blinkCo != null;

    /// <summary>How opaque the camel and rider are drawn in the revive blink's low beat (never hidden, so the lane stays readable).</summary>
    internal float _blinkOpacity = 0.5f;

    /// <summary>True while a blink has the rider at its low, half-seen beat.</summary>
    public bool BlinkDimmed { get; private set; }

    /// <summary>Input reaches the motor only for a live player in a running game.</summary>
    public bool InputAllowed
    {
        get
        {
            if (!_isAlive) return false;
            var gm = Services.Game;
            return gm != null && gm.State == GameState.Playing;
        }
    }

    protected override void Awake()
    {
        _tuning ??= PlayerTuning.Shared;
        _onLeft = HandleLeft;
        _onRight = HandleRight;
        _onUp = HandleUp;
        _onDown = HandleDown;
        if (_motor == null) _motor = GetComponent<PlayerMotor>();
        if (_hitbox == null) _hitbox = GetComponentInChildren<PlayerHitbox>(includeInactive: true);
        _hitbox?.Bind(this);
        _motor?.Configure(_laneConfig, _gameConfig);
        var visual = _visualRoot ?? GameObject;
        _blinkRenderers.Clear();
        visual.GetComponentsInChildren(_blinkRenderers, includeInactive: true);
        Services.Register(GameObject);
    }

    protected override void OnEnable() => TrySubscribeInput();

    protected override void Start() => TrySubscribeInput();

    protected override void OnDisable()
    {
        if (_inputSubscribed)
        {
            var input = _subscribedTo;
            if (EngineObject.Exists(input))
            {
                input!.OnSwipeLeft -= _onLeft;
                input.OnSwipeRight -= _onRight;
                input.OnSwipeUp -= _onUp;
                input.OnSwipeDown -= _onDown;
            }
            _subscribedTo = null;
            _inputSubscribed = false;
        }
        StopBlink();
    }

    private void TrySubscribeInput()
    {
        if (_inputSubscribed) return;
        var input = Services.Find<InputManager>();
        if (input == null) return;
        input.OnSwipeLeft += _onLeft;
        input.OnSwipeRight += _onRight;
        input.OnSwipeUp += _onUp;
        input.OnSwipeDown += _onDown;
        _subscribedTo = input;
        _inputSubscribed = true;
    }

    private void HandleLeft()
    {
        if (InputAllowed) _motor?.ShiftLane(-1);
    }

    private void HandleRight()
    {
        if (InputAllowed) _motor?.ShiftLane(1);
    }

    private void HandleUp()
    {
        if (InputAllowed) _motor?.TryJump();
    }

    private void HandleDown()
    {
        if (!InputAllowed || _motor == null) return;
        if (!_motor.IsJumping) _motor.TrySlide();
        else if (!_motor.IsFastFalling) _motor.FastFall();
    }

    /// <summary>Ends the run for a live player while playing; ignored otherwise.</summary>
    public void Kill()
    {
        if (!_isAlive) return;
        var gm = Services.Game;
        if (gm == null || gm.State != GameState.Playing) return;
        _isAlive = false;
        Services.Events.RaisePlayerDied(Transform.Position);
        gm.OnPlayerDied();
    }

    public void ResetForRun()
    {
        _isAlive = true;
        StopBlink();
        _motor?.ResetToCenter();
    }

    public void ReviveAlive(float blinkSeconds)
    {
        _isAlive = true;
        _motor?.ResetToCenter();
        StopBlink();
        if (blinkSeconds <= 0f || !float.IsFinite(blinkSeconds)) return;
        var co = StartCoroutine(BlinkRoutine(blinkSeconds));
        _blinkCo = co.IsDone ? null : co;
    }

    private IEnumerator BlinkRoutine(float seconds)
    {
        float t = 0f;
        bool dimmed = false;
        float interval = _tuning.blinkInterval;
        _blinkWait.Seconds = interval;
        while (t < seconds)
        {
            dimmed = !dimmed;
            SetDimmed(dimmed);
            yield return _blinkWait;
            t += interval;
        }
        SetDimmed(false);
        _blinkCo = null;
    }

    private void StopBlink()
    {
        if (_blinkCo != null)
        {
            StopCoroutine(_blinkCo);
            _blinkCo = null;
        }
        SetDimmed(false);
    }

    /// <summary>Draws the camel and rider at the blink's low opacity or at full; their colours are kept.</summary>
    private void SetDimmed(bool dimmed)
    {
        BlinkDimmed = dimmed;
        float alpha = dimmed ? Math.Clamp(_blinkOpacity, 0.1f, 1f) : 1f;
        for (int i = 0; i < _blinkRenderers.Count; i++)
        {
            var r = _blinkRenderers[i];
            if (EngineObject.Exists(r)) r.Tint = r.Tint.WithAlpha(alpha);
        }
    }
}
