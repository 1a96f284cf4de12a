using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Particles;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Spawning;
using Tamarel.Track;

namespace Tamarel.Rival;

/// <summary>
/// Drives the rival tank. It rides behind the rider and closes in as its threat rises, so the
/// threat reads as the tank looming larger at the bottom of the view while the road ahead stays
/// clear. Once its threat is high it stalks the rider's lane; on a random period it announces a
/// surge, then lunges closer for a few seconds. It steers by the solid parts of what comes down the
/// road, changing lanes only when the whole sweep of the change is clear, hops the low bars that
/// span every lane, banks a little into its lane changes, raises wheel dust while it swerves, and
/// rolls on and swings aside when the rider falls. Its tuning lives in <see cref="RivalTuning"/>.
/// </summary>
public sealed partial class RivalChaser : Behaviour, IRivalThreat
{
    internal RivalTuning _tuning = null!;

    private float _threat;
    private float _curZ, _curX;
    private bool _dead;
    private float _lungeT, _lungeHoldT, _warnT;
    private bool _surging, _warning;
    private LaneConfig? _lanes;
    private int _laneIdx;
    private float _prevX;
    private float _bankYaw;
    private float _driftYawCur, _driftT, _driftZ0;
    /// <summary>The wheel dust either side, made by the set-up code; their authored rate is what a swerve raises.</summary>
    internal ParticleSystem? _dustL, _dustR;
    private float _dustRate;
    private bool _dustOn;
    private Vector3 _base;
    private Quaternion _baseRot = Quaternion.Identity;
    private GameObject? _player;
    private SolidVolume? _solid;
    private TrackScroller? _scroller;

    public float Threat => _threat;
    public bool Surging => _surging;
    /// <summary>A surge has been announced and starts when <see cref="WarningTimeLeft"/> runs out.</summary>
    public bool SurgeWarning => _warning;
    public float WarningTimeLeft => _warning ? _warnT : 0f;
    public bool Stalking => _stalking;
    public int LaneIndex => _laneIdx;
    public bool Drifting => _dead;
    public bool DustOn => _dustOn;
    /// <summary>How far behind the rider the tank is now.</summary>
    public float ChaseDistance => -_curZ;
    /// <summary>How far behind the rider the tank is heading for: nearer as the threat rises, nearest in a surge.</summary>
    public float TargetDistance => _surging ? MathF.Min(_tuning.surgeDistance, _tuning.ChaseDistance(_threat)) : _tuning.ChaseDistance(_threat);
    public RivalTuning Tuning => _tuning;

    private readonly Subscriptions _events = new();

    protected override void Awake()
    {
        Services.Register<IRivalThreat>(this);
        _tuning ??= RivalTuning.Shared;
        _base = Transform.LocalPosition;
        _baseRot = Transform.LocalRotation;
        _curZ = -_tuning.chaseDistanceFar;
        _curX = _base.X;
        _events
            .On(e => e.OnStateChanged, OnStateChanged)
            .On(e => e.OnCollectiblePicked, OnBarrel)
            .On(e => e.OnPlayerDied, OnPlayerDied)
            .On(e => e.OnPlayerRevived, OnPlayerRevived);
        ApplyPose();
    }

    protected override void OnEnable() => _events.Subscribe();

    protected override void OnDisable() => _events.Unsubscribe();

    protected override void Start()
    {
        _player = Services.Player;
        _solid = GetComponent<SolidVolume>();
        _scroller = GameObject.FindFirst<TrackScroller>();
        _lungeT = DrawLungeInterval();
        _lanes = Services.Game?.Lanes;
        if (_lanes != null)
        {
            int n = Math.Min(32, Math.Max(0, _lanes.LaneCount));
            _laneIdx = _lanes.CenterLane;
            _laneArrive = new float[n];
            _laneTall = new float[n];
            _gapArrive = new float[Math.Max(0, n - 1)];
            _curX = LaneX(_laneIdx);
        }
        _prevX = _curX;
        _dustRate = _dustL != null ? _dustL.Emission.RateOverTime : 0f;
        ApplyPose();
    }

    private float DrawLungeInterval() => GameRandom.Range(_tuning.surgeEvery.X, _tuning.surgeEvery.Y);

    private float LaneX(int i) => _base.X + (_lanes != null ? _lanes.GetX(i) : 0f);

    private void ApplyPose() => Transform.LocalPosition = new Vector3(_curX, _base.Y + _tuning.yOffset + _hopY, _curZ);

    protected override void Update()
    {
        long t0 = RivalCost.Begin();
        Drive();
        RivalCost.End(t0);
    }

    private void Drive()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (_dead)
        {
            DeathDrift(dt);
            return;
        }
        var gm = Services.Game;
        bool playing = gm != null && gm.State == GameState.Playing;
        if (playing)
        {
            _threat = MathUtil.Clamp01(_threat + dt * _tuning.threatRampPerSec);
            UpdateLunge(dt);
        }
        float z0 = _curZ;
        FollowChaseDistance(dt);
        _zVel = (_curZ - z0) / dt;
        if (playing) UpdateDodge(dt);
        UpdateHop(dt, playing);
        UpdateLaneMove(dt);
        float v = (_curX - _prevX) / dt;
        _prevX = _curX;
        float bankTarget = MathUtil.Clamp(v * _tuning.bankPerSpeed, -_tuning.maxBank, _tuning.maxBank);
        _bankYaw += (bankTarget - _bankYaw) * MathUtil.ExpFactor(_tuning.bankEase, dt);
        Transform.LocalRotation = _baseRot * MathUtil.AngleAxis(_bankYaw, Vector3.UnitY) * MathUtil.AngleAxis(_hopPitchCur, Vector3.UnitX);
        SetDust(playing && !Hopping && MathF.Abs(v) > _tuning.dustLateralSpeed, 1f);
        ApplyPose();
        if (playing) BlastWhatCannotBeAvoided(dt, v);
    }

    /// <summary>Eases toward the distance the threat (or a surge) asks for, never faster than the chase speed.</summary>
    private void FollowChaseDistance(float dt)
    {
        float goal = -TargetDistance;
        float ease = _surging ? _tuning.surgeZEase : _tuning.zEase;
        float step = (goal - _curZ) * MathUtil.ExpFactor(ease, dt);
        float max = _tuning.chaseMaxSpeed * dt;
        _curZ += MathUtil.Clamp(step, -max, max);
    }

    /// <summary>
    /// Waiting → (timer out and threat at the gate) warning, announced at once → (the lead later)
    /// surging → (hold over) waiting, with the threat eased off.
    /// </summary>
    private void UpdateLunge(float dt)
    {
        if (_surging)
        {
            _lungeHoldT -= dt;
            if (_lungeHoldT <= 0f)
            {
                _surging = false;
                _threat = MathF.Max(0f, _threat - _tuning.surgeThreatRelief);
                _lungeT = DrawLungeInterval();
            }
            return;
        }
        if (_warning)
        {
            _warnT -= dt;
            if (_warnT > 0f) return;
            _warning = false;
            _surging = true;
            _lungeHoldT = _tuning.surgeHold;
            Services.Events.RaiseRivalSurge();
            return;
        }
        _lungeT -= dt;
        if (_lungeT <= 0f && _threat >= _tuning.surgeThreatGate) AnnounceSurge();
    }

    /// <summary>Starts a surge's warning now, as the surge timer would (a developer key; nothing while one is under way).</summary>
    public void AnnounceSurge()
    {
        if (_warning || _surging || _dead) return;
        _warning = true;
        _warnT = _tuning.surgeWarningLead;
        Services.Events.RaiseRivalSurgeWarning();
    }

    /// <summary>Raises the threat by a step, from full back to none (a developer key).</summary>
    public void StepThreatForDebug(float step) => _threat = _threat >= 0.999f ? 0f : MathF.Min(1f, _threat + step);

    /// <summary>Gap the tank's nose keeps from the rider's place after a fall.</summary>
    private const float CamelClearance = 1.3f;

    private float RiderLocalZ() => _player != null && EngineObject.Exists(_player) ? _player.Transform.Position.Z - (Transform.Parent?.Position.Z ?? 0f) : 0f;

    private void OnBarrel() => _threat = MathF.Max(0f, _threat - _tuning.threatDropPerBarrel);

    private void OnPlayerDied(Vector3 _)
    {
        _dead = true;
        _driftT = 0f;
        _driftZ0 = _curZ;
        _driftYawCur = _bankYaw;
        _warning = false;
    }

    /// <summary>
    /// Rolls on and swings aside after the rider falls. A step that would put the hull into
    /// something on the road is not taken: the tank stops short instead.
    /// </summary>
    private void DeathDrift(float dt)
    {
        _driftT += dt;
        float prevZ = _curZ, prevYaw = _driftYawCur;
        var prevRot = Transform.LocalRotation;
        // It rolls on, but never into the fallen camel.
        float room = _solid != null ? RiderLocalZ() - CamelClearance - _solid.LocalBounds.Max.Z - _driftZ0 : _tuning.driftCoastZ;
        float coast = MathF.Max(0f, MathF.Min(_tuning.driftCoastZ, room));
        _curZ = _driftZ0 + coast * (1f - MathF.Exp(-3f * _driftT));
        _driftYawCur += (_tuning.driftYaw - _driftYawCur) * MathUtil.ExpFactor(_tuning.driftTurnEase, dt);
        Transform.LocalRotation = _baseRot * MathUtil.AngleAxis(_driftYawCur, Vector3.UnitY);
        ApplyPose();
        if (HullMeetsSolid())
        {
            _curZ = prevZ;
            _driftYawCur = prevYaw;
            Transform.LocalRotation = prevRot;
            ApplyPose();
        }
        SetDust(_driftT < _tuning.driftDustTime, 2.2f);
    }

    /// <summary>
    /// Back in the chase after a revive: it keeps its place (jumping to the centre could land it in
    /// something) and straightens out through its bank.
    /// </summary>
    private void OnPlayerRevived()
    {
        _dead = false;
        _bankYaw = _driftYawCur;
        _driftYawCur = 0f;
        _driftT = 0f;
        _prevX = _curX;
        _surging = _warning = false;
        _lungeHoldT = 0f;
        _lungeT = DrawLungeInterval();
        _dodgeScanT = 0f;
        _stalking = false;
        ResetHop();
        SetDust(false, 1f);
    }

    private void OnStateChanged(GameState s)
    {
        if (s is not (GameState.MainMenu or GameState.Countdown)) return;
        _threat = 0f;
        _dead = false;
        _curZ = -_tuning.chaseDistanceFar;
        ResetLunge();
        _curX = LaneX(_laneIdx);
        ResetDriveAttitude();
        ResetHop();
        ApplyPose();
    }

    private void ResetLunge()
    {
        _surging = _warning = false;
        _lungeHoldT = 0f;
        _warnT = 0f;
        _lungeT = DrawLungeInterval();
        _dodgeScanT = 0f;
        _stalking = false;
        _moveT = -1f;
        if (_lanes != null) _laneIdx = _lanes.CenterLane;
    }

    private void ResetDriveAttitude()
    {
        _driftYawCur = 0f;
        _driftT = 0f;
        _bankYaw = 0f;
        _prevX = _curX;
        Transform.LocalRotation = _baseRot;
        SetDust(false, 1f);
    }

    private void SetDust(bool on, float rateMul)
    {
        if (_dustL != null) ApplyDust(_dustL, on, _dustRate * rateMul);
        if (_dustR != null) ApplyDust(_dustR, on, _dustRate * rateMul);
        _dustOn = on;
    }

    private static void ApplyDust(ParticleSystem ps, bool on, float rate)
    {
        ps.Emission.Enabled = on;
        if (!on) return;
        ps.Emission.RateOverTime = rate;
        if (!ps.IsPlaying) ps.Play();
    }
}
