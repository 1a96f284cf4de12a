using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Spawning;

namespace Tamarel.Player;

/// <summary>
/// Moves the rider across the road. The world scrolls toward the rider, so z never changes: x eases
/// toward the target lane with a critically damped spring, y follows jumps, double jumps, fast
/// falls, slides and whatever the rider stands on (the ground, ramp trailers, tanker roofs). It
/// announces jumps, slides, lane changes, landings and boarding, and shrinks the capsule while
/// sliding. It runs in every state; the controller decides when input reaches it.
/// </summary>
[ExecutionOrder(100)]
public sealed partial class PlayerMotor : Behaviour
{
    private const float BoardStep = 0.5f;
    private const float GroundSnap = 0.02f;

    /// <summary>How far below a roof top the feet of a rider coming down from above may be and still land on it.</summary>
    private const float RoofLandTolerance = 0.1f;

    /// <summary>A jump whose arc ends more than this above the support keeps falling instead of snapping down.</summary>
    private const float ArcEndSnap = 0.05f;

    internal LaneConfig? _laneConfig;
    internal GameConfig? _gameConfig;
    internal PlayerTuning? _tuning;
    private int _laneIndex;
    private float _targetX;
    private float _laneSwitchVel;
    private bool _isJumping;
    private float _jumpT;
    private float _jumpBaseY;
    private float _jumpHeight;
    private bool _jumpQueued;
    private bool _prevWantRun;
    private int _jumpCount;
    private bool _fastFalling;
    private bool _trainRide;
    private bool _prevTrainRide;
    private bool _floorFromTrain;
    private bool _floorFromRamp;
    private bool _isSliding;
    private float _slideT;
    private float _baseColliderHeight = 1.7f;
    private Vector3 _baseColliderCenter = new(0f, 0.85f, 0f);
    private CapsuleCollider? _capsule;

    // A jump that ended above a lower support (off a roof's side or a train's end) falls the rest.
    private bool _arcFalling;
    private float _arcFallSpeed;

    private bool _warnedNoLanes;

    /// <summary>Called when a fast fall touches down.</summary>
    public event Action? OnFastFallLanded;

    public int LaneIndex => _laneIndex;
    public float TargetX => _targetX;
    public bool IsJumping => _isJumping;
    public bool IsSliding => _isSliding;
    public bool IsFastFalling => _fastFalling;
    public bool IsTrainSupported => _trainRide;
    public int JumpCount => _jumpCount;

    /// <summary>Whether the camel's running sound should loop (playing and not in the air).</summary>
    public bool WantsRunLoop => _prevWantRun;

    public CapsuleCollider? Capsule => _capsule;
    public float BaseColliderHeight => _baseColliderHeight;
    public Vector3 BaseColliderCenter => _baseColliderCenter;

    /// <summary>The wired config, else the shared one.</summary>
    private GameConfig Config => _gameConfig ??= GameConfig.Shared;
    private PlayerTuning Tuning => _tuning ??= PlayerTuning.Shared;
    private float JumpDuration => MathF.Max(0.1f, Config.jumpDuration);
    private float SlideDuration => MathF.Max(0.1f, Config.slideDuration);
    private float JumpHeight => Config.jumpHeight;

    protected override void Awake()
    {
        _capsule = GetComponent<CapsuleCollider>();
        if (_capsule != null)
        {
            _baseColliderHeight = _capsule.Height;
            _baseColliderCenter = _capsule.Center;
        }
    }

    public void Configure(LaneConfig? lanes, GameConfig? game)
    {
        _laneConfig = lanes;
        _gameConfig = game;
    }

    private LaneConfig? Lanes => _laneConfig == null ? null : LaneConfig.Usable(_laneConfig, ref _warnedNoLanes, nameof(PlayerMotor));

    public void ShiftLane(int delta)
    {
        var lanes = Lanes;
        if (lanes == null) return;
        int next = MathUtil.Clamp(_laneIndex + delta, 0, lanes.LaneCount - 1);
        if (next == _laneIndex) return;
        int dir = next > _laneIndex ? 1 : -1;
        _laneIndex = next;
        _targetX = lanes.GetX(next);
        Services.Events.RaisePlayerLaneChanged(dir);
    }

    public void TryJump()
    {
        if (_isSliding)
        {
            _jumpQueued = true;
            return;
        }
        if (!_isJumping || _jumpCount < Config.maxJumps) DoJump();
    }

    private void DoJump()
    {
        float d = JumpDuration;
        if (_isJumping)
        {
            var p = Transform.Position;
            float y = p.Y;
            float h = SupportHeight(p.X, p.Z, y);
            _jumpBaseY = h;
            _jumpHeight = MathF.Max(0.01f, y + Config.doubleJumpHeight - h);
            float frac = MathUtil.Clamp01((y - h) / _jumpHeight);
            _jumpT = MathUtil.Clamp((1f - MathF.Sqrt(MathF.Max(0f, 1f - frac))) * 0.5f * d, 0.0001f, 0.49f * d);
        }
        else
        {
            _jumpT = 0f;
            _jumpHeight = JumpHeight;
        }
        _isJumping = true;
        _jumpQueued = false;
        _fastFalling = false;
        _arcFalling = false;
        _trainRide = false;
        _jumpCount++;
        Services.Events.RaisePlayerJumped();
    }

    public void TrySlide()
    {
        if (_isJumping || _isSliding) return;
        _slideT = 0f;
        _isSliding = true;
        ApplySlideShape(true);
        Services.Events.RaisePlayerSlid();
    }

    public void FastFall()
    {
        if (!_isJumping || _fastFalling) return;
        _fastFalling = true;
        _arcFalling = false;
    }

    public void ResetToCenter()
    {
        var lanes = Lanes;
        if (lanes == null) return;
        _laneIndex = lanes.CenterLane;
        _targetX = lanes.GetX(_laneIndex);
        var p = Transform.Position;
        Transform.Position = new Vector3(_targetX, 0f, p.Z);
        _isJumping = false;
        _jumpQueued = false;
        _isSliding = false;
        _fastFalling = false;
        _arcFalling = false;
        _trainRide = false;
        _prevTrainRide = false;
        _floorFromTrain = false;
        _floorFromRamp = false;
        _jumpT = 0f;
        _slideT = 0f;
        _jumpCount = 0;
        ApplySlideShape(false);
        _laneSwitchVel = 0f;
    }

    private void ApplySlideShape(bool sliding)
    {
        if (_capsule == null) return;
        if (sliding)
        {
            _capsule.Height = MathF.Max(0.3f, 0.45f * _baseColliderHeight);
            _capsule.Center = _baseColliderCenter - new Vector3(0f, 0.28f * _baseColliderHeight, 0f);
        }
        else
        {
            _capsule.Height = _baseColliderHeight;
            _capsule.Center = _baseColliderCenter;
        }
    }

    /// <summary>
    /// The highest thing under the rider at (x, z) for the current height y: the ground (0), a ramp
    /// trailer's surface, or a tanker roof. A roof carries a riding player up steps of at most
    /// <see cref="TankerObstacle.MaxRoofStep"/> and across short gaps between cars; a player who is
    /// not riding stands on a roof only when already at or above it (taking off from it, or coming
    /// down onto it), never when below it.
    /// </summary>
    private float SupportHeight(float x, float z, float y)
    {
        _floorFromTrain = false;
        _floorFromRamp = false;
        float best = 0f;
        var list = ObstacleBase.Active;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not TankerObstacle car || !car.IsActiveAndEnabled) continue;
            if (MathF.Abs(x - car.CenterX) > car.HalfWidth) continue;
            float dz = MathF.Abs(z - car.CenterZ);
            if (car is RampTrailerObstacle ramp)
            {
                if (dz > car.HalfLength + (_trainRide ? TankerObstacle.RideGapBridge : 0f)) continue;
                float h = ramp.RampHeightAt(z);
                if (h >= best)
                {
                    best = h;
                    _floorFromTrain = true;
                    _floorFromRamp = true;
                }
                continue;
            }
            float top = car.TopY;
            bool reaches = _trainRide
                ? dz <= car.HalfLength + TankerObstacle.RideGapBridge && top - y <= TankerObstacle.MaxRoofStep
                : dz <= car.HalfLength && y >= top - RoofLandTolerance;
            if (reaches && top >= best)
            {
                best = top;
                _floorFromTrain = true;
                _floorFromRamp = false;
            }
        }
        return best;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var pos = Transform.Position;

        float smoothTime = MathF.Max(0.01f, Config.laneSwitchTime);
        float maxSpeed = MathF.Max(1f, Config.laneSwitchMaxSpeed);
        float x = MathUtil.SmoothDamp(pos.X, _targetX, ref _laneSwitchVel, smoothTime, dt, maxSpeed);
        if (!float.IsFinite(x))
        {
            x = _targetX;
            _laneSwitchVel = 0f;
        }

        float y = pos.Y;
        float h = SupportHeight(x, pos.Z, y);
        if (!_isJumping) y = StepGrounded(y, h, dt);
        else if (_fastFalling) y = StepFastFall(y, h, dt);
        else y = StepJump(y, h, dt);

        Transform.Position = new Vector3(x, y, pos.Z);

        if (_trainRide && !_prevTrainRide) Services.Events.RaiseRampBoarded();
        _prevTrainRide = _trainRide;

        if (_isSliding)
        {
            _slideT += dt;
            if (_slideT >= SlideDuration)
            {
                _isSliding = false;
                ApplySlideShape(false);
                if (_jumpQueued) DoJump();
            }
        }

        var gm = Services.Game;
        bool want = gm != null && gm.State == GameState.Playing && !_isJumping;
        if (want != _prevWantRun)
        {
            _prevWantRun = want;
            PlayRunLoop(want);
        }
    }

    private float StepGrounded(float y, float h, float dt)
    {
        float c = h - y;
        if (_trainRide)
        {
            if (_floorFromTrain) return MathUtil.MoveTowards(y, h, Tuning.roofFollowSpeed * dt);
            _trainRide = false;
        }
        if (_floorFromRamp)
        {
            if (c <= BoardStep) _trainRide = true;
            return MathUtil.MoveTowards(y, h, Tuning.roofFollowSpeed * dt);
        }
        if (MathF.Abs(y - h) < GroundSnap)
        {
            // Settling onto a roof from above (easing down onto the next train) rides it from here on.
            if (_floorFromTrain) _trainRide = true;
            return h;
        }
        return y + c * MathUtil.ExpFactor(Tuning.groundEase, dt);
    }

    private float StepFastFall(float y, float h, float dt)
    {
        y = MathUtil.MoveTowards(y, h, Config.fastFallSpeed * dt);
        if (y > h + 0.001f) return y;
        _isJumping = false;
        _fastFalling = false;
        _jumpCount = 0;
        _trainRide = _floorFromTrain;
        OnFastFallLanded?.Invoke();
        Services.Events.RaisePlayerLanded();
        return h;
    }

    private float StepJump(float y, float h, float dt)
    {
        if (_arcFalling)
        {
            _arcFallSpeed += ArcGravity() * dt;
            y = MathUtil.MoveTowards(y, h, _arcFallSpeed * dt);
            if (y > h + 0.001f) return y;
            return Land(h);
        }

        float d = JumpDuration;
        // The base is where the rider stands when the jump begins; never below the rider, so a
        // jump taken while easing down from a train starts where the rider is.
        if (_jumpT <= 0f) _jumpBaseY = MathF.Max(h, y);
        _jumpT += dt;
        float u = MathUtil.Clamp01(_jumpT / d);
        if (u >= 1f)
        {
            if (_jumpBaseY > h + ArcEndSnap)
            {
                // The support fell away under the arc: keep falling at the speed the arc ended with.
                _arcFalling = true;
                _arcFallSpeed = _jumpHeight * (MathF.PI * 0.5f + 2f) / d;
                return _jumpBaseY;
            }
            return Land(h);
        }
        float arc = _jumpBaseY + _jumpHeight * (0.5f * MathF.Sin(MathF.PI * u) + 0.5f * 4f * u * (1f - u));
        if (_jumpT > 0.45f * d && arc <= h) return Land(h);
        return arc;
    }

    /// <summary>The pull of the configured arc (a parabola of the jump's height over its duration).</summary>
    private float ArcGravity()
    {
        float d = JumpDuration;
        return 8f * MathF.Max(0.01f, JumpHeight) / (d * d);
    }

    private float Land(float h)
    {
        _isJumping = false;
        _arcFalling = false;
        _jumpCount = 0;
        _trainRide = _floorFromTrain;
        Services.Events.RaisePlayerLanded();
        return h;
    }

    /// <summary>Asks the audio side to start or stop the camel's running loop; filled in by the audio code.</summary>
    partial void PlayRunLoop(bool on);
}
