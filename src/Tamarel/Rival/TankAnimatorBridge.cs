using Tamarel.Core;
using Tamarel.Platform.Animation;
using Tamarel.Platform.Core;
using Tamarel.Platform.Particles;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Player;

namespace Tamarel.Rival;

/// <summary>
/// Gives the rival tank and its driver life: the drive loop during a run and the idle loop in the
/// menu and after the player's death; every few seconds of play a random act (a shot, a turret
/// sweep, a taunt); the driver's reactions to the rider's near misses and pickups, with a cooldown
/// so they do not pile up; a turret sweep and a taunt when the rival surges; and the driver's laugh
/// a moment after the player dies. The gunner's real shots play the shot: the gun recoils and the
/// muzzle flashes as the shell leaves (no random act fires, so every flash has a shell to follow).
/// </summary>
public sealed class TankAnimatorBridge : Behaviour
{
    public const string FireEvent = "Fire";

    /// <summary>The tank's and the driver's clips play at their own pace.</summary>
    private const float DriveClipSpeed = 1f;

    internal Animator? _tank, _driver;
    internal RivalTuning _tuning = null!;
    internal ParticleSystem? _muzzleFlash;
    private float _t;
    internal float _reactT;
    private bool _gloatPending;
    private float _gloatDelay;
    private float _clock, _flashedAt = -10f;
    private readonly AnimatorParamCache _tankCache = new();
    private readonly AnimatorParamCache _driverCache = new();

    private Action<Animator, string>? _onClipEvent;

    public float ActTimer => _t;
    public float ReactCooldown => _reactT;
    public bool GloatPending => _gloatPending;

    /// <summary>Raised as the driver laughs after the rider's fall, for the camera's look back at him.</summary>
    public event Action? Laughed;

    /// <summary>Raised whenever the driver taunts, points, shouts or pumps his fist, for the rider's mirror.</summary>
    public event Action? Taunted;

    /// <summary>Plays one of the driver's gestures at the rider and tells whoever shows them.</summary>
    private void Gesture(string trigger)
    {
        _driverCache.SetTrigger(trigger);
        Taunted?.Invoke();
    }

    /// <summary>The gunner's shot: the recoil clip and the flash at the muzzle, now.</summary>
    public void ShowShot()
    {
        _tankCache.SetTrigger("FireTrig");
        _flashedAt = _clock;
        FlashMuzzle();
    }

    private void FlashMuzzle()
    {
        if (_muzzleFlash == null) return;
        _muzzleFlash.Clear(false);
        _muzzleFlash.Play(false);
    }

    private readonly Subscriptions _events = new();

    protected override void Awake()
    {
        _tuning ??= RivalTuning.Shared;
        _events
            .On(e => e.OnPlayerDied, _ => HandleDied())
            .On(e => e.OnStateChanged, HandleState)
            .On(e => e.OnPlayerRevived, HandleRevived)
            .On(e => e.OnRivalSurge, HandleSurge)
            .On(e => e.OnNearMiss, _ => HandleNearMiss())
            .On(e => e.OnCollectiblePicked, HandlePicked);
        _onClipEvent = HandleClipEvent;
    }

    protected override void OnEnable()
    {
        _events.Subscribe();
        if (_tank != null) _tank.ClipEvent += _onClipEvent;
    }

    protected override void OnDisable()
    {
        _events.Unsubscribe();
        if (_tank != null) _tank.ClipEvent -= _onClipEvent;
    }

    protected override void Start()
    {
        _tankCache.Bind(_tank);
        _driverCache.Bind(_driver);
        HandleState(Services.Game?.State ?? GameState.MainMenu);
        _t = CosmeticRandom.Range(_tuning.driverActEvery.X, _tuning.driverActEvery.Y);
        _reactT = CosmeticRandom.Range(_tuning.driverReactCooldown.X, _tuning.driverReactCooldown.Y);
    }

    private void Drive()
    {
        _tankCache.SetFloat("Speed", DriveClipSpeed);
        _driverCache.SetFloat("Speed", DriveClipSpeed);
        _tankCache.CrossFade("Drive", 0.15f);
        _driverCache.CrossFade("DriverDrive", 0.15f);
    }

    private void Idle()
    {
        _tankCache.SetFloat("Speed", 0f);
        _driverCache.SetFloat("Speed", 0f);
        _tankCache.CrossFade("Idle", 0.15f);
        _driverCache.CrossFade("DriverIdle", 0.15f);
    }

    /// <summary>
    /// Acts on two states only. In the others the current loop and a waiting laugh carry on, so a
    /// state change that follows a death does not cancel the laugh.
    /// </summary>
    private void HandleState(GameState s)
    {
        if (s == GameState.Countdown)
        {
            _gloatPending = false;
            Drive();
        }
        else if (s == GameState.MainMenu)
        {
            _gloatPending = false;
            Idle();
        }
    }

    /// <summary>
    /// Clears the flag so that a revive within GloatDelay of the death leaves no laugh to come in
    /// the resumed run.
    /// </summary>
    private void HandleRevived()
    {
        _gloatPending = false;
        Drive();
    }

    private void HandleDied()
    {
        Idle();
        _gloatPending = true;
        _gloatDelay = _tuning.driverGloatDelay;
    }

    private static bool Playing
    {
        get
        {
            var gm = Services.Game;
            return gm != null && gm.State == GameState.Playing;
        }
    }

    private void HandleSurge()
    {
        if (!Playing) return;
        _tankCache.SetTrigger("TurretScanTrig");
        Gesture("DriverTauntTrig");
        _t = CosmeticRandom.Range(_tuning.driverActEvery.X, _tuning.driverActEvery.Y);
    }

    private bool TryReact()
    {
        if (!Playing || _reactT > 0f) return false;
        _reactT = CosmeticRandom.Range(_tuning.driverReactCooldown.X, _tuning.driverReactCooldown.Y);
        _t = CosmeticRandom.Range(_tuning.driverActEvery.X, _tuning.driverActEvery.Y);
        return true;
    }

    private void HandleNearMiss()
    {
        if (!TryReact()) return;
        Gesture(CosmeticRandom.Value < 0.5f ? "DriverPointTrig" : "DriverTauntTrig");
    }

    private void HandlePicked()
    {
        if (!TryReact()) return;
        if (CosmeticRandom.Value < 0.5f) Gesture("DriverShoutTrig");
        else _driverCache.SetTrigger("DriverDuckTrig");
    }

    private void HandleClipEvent(Animator _, string name)
    {
        // The shot already flashed as the shell left; the clip's own cue only flashes a shot played without one.
        if (name == FireEvent && _clock - _flashedAt > 0.5f) FlashMuzzle();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _clock += dt;
        if (_gloatPending)
        {
            _gloatDelay -= dt;
            if (_gloatDelay <= 0f)
            {
                _gloatPending = false;
                _driverCache.SetTrigger("DriverLaughTrig");
                Laughed?.Invoke();
            }
        }
        if (!Playing) return;
        _reactT -= dt;
        _t -= dt;
        if (_t > 0f) return;
        _t = CosmeticRandom.Range(_tuning.driverActEvery.X, _tuning.driverActEvery.Y);
        switch (CosmeticRandom.Range(0, 3))
        {
            case 0:
                Gesture("DriverFistPumpTrig");
                break;
            case 1:
                _tankCache.SetTrigger("TurretScanTrig");
                _driverCache.SetTrigger("DriverLookAroundTrig");
                break;
            default:
                Gesture("DriverTauntTrig");
                break;
        }
    }
}
