using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Vfx;

/// <summary>
/// Keeps the camera behind and above the rider in play: it follows the rider's sideways and upward
/// moves only part of the way, with smoothing that does not depend on the frame rate, and aims a
/// little ahead. Depth is never smoothed, so the rider holds its place on screen. The first frame
/// after enabling or a new target snaps instead of sweeping across. From a death until the run
/// goes on (or a new one starts) the camera keeps the depth it had, so the camel stopping short
/// of what it hit and the throw back play out in front of it rather than carry it along. Speed
/// shows in the pose: the camera leans in as the run speeds up, and at GO! it is snatched back
/// and springs into place, so the start leaps off the line (neither with "reduce motion" on).
/// </summary>
public sealed class FollowCamera : Behaviour
{
    internal Transform? _target;
    internal CameraTuning _tuning = null!;
    private float _curX;
    private float _curY;
    private bool _init;
    private float _lastZ;
    private bool _holdDepth;
    internal SpeedFov? _speed;
    private float _goT = -1f;
    private GameState _lastState;
    private readonly Subscriptions _events = new();

    public Transform? Target => _target;

    public void SetTarget(Transform? t)
    {
        _target = t;
        _init = false;
    }

    // Heard while switched off too: the camera is switched on by the very change to play it must see.
    protected override void Awake()
    {
        _tuning ??= CameraTuning.Shared;
        _events
            .On(e => e.OnPlayerDied, _ => _holdDepth = _init)
            .On(e => e.OnStateChanged, OnState)
            .Subscribe();
    }

    protected override void OnEnable() => _init = false;

    protected override void OnDestroy() => _events.Unsubscribe();

    private void OnState(GameState s)
    {
        if (s is not (GameState.GameOver or GameState.Paused)) _holdDepth = false;
        // The push belongs to the start of a run, not to a run taken up again after a pause.
        if (s == GameState.Playing && _lastState == GameState.Countdown && !MotionSettings.ReduceMotion && _tuning.goPush > 0f) _goT = 0f;
        else if (s != GameState.Playing) _goT = -1f;
        _lastState = s;
    }

    /// <summary>How far back the GO! push holds the camera now: out fast, home with no jolt.</summary>
    public float PushNow
    {
        get
        {
            if (_goT < 0f || MotionSettings.ReduceMotion) return 0f;
            float x = MathUtil.Clamp01(_goT / MathF.Max(_tuning.goPushSeconds, 0.05f));
            return _tuning.goPush * 6.75f * x * (1f - x) * (1f - x); // peaks at the full push a third of the way
        }
    }

    /// <summary>How far the camera leans in for the speed now.</summary>
    public float LeanNow => _speed != null && !MotionSettings.ReduceMotion ? _tuning.speedLean * _speed.Share : 0f;

    /// <summary>The camera keeps the depth it had when the rider died.</summary>
    public bool HoldingDepth => _holdDepth;

    /// <summary>Where the camera rests for a target at this position: no smoothing, as the first follow frame places it.</summary>
    public void RestPose(Vector3 p, out Vector3 position, out Quaternion rotation)
    {
        var offset = _tuning.FollowOffset;
        float h = MathF.Max(p.Y, 0f) * _tuning.followRise;
        position = new Vector3(p.X * _tuning.followSideways + offset.X, offset.Y + h, p.Z + offset.Z);
        rotation = AimAt(p, h, position);
    }

    private Quaternion AimAt(Vector3 p, float h, Vector3 position)
    {
        var aim = new Vector3(p.X * _tuning.aimSideways, h * _tuning.aimRise + _tuning.lookHeight, p.Z + _tuning.lookAhead);
        return MathUtil.LookRotation(aim - position, Vector3.UnitY);
    }

    protected override void LateUpdate()
    {
        var target = _target;
        if (target == null || target.IsDestroyed) return;
        var p = target.Position;
        if (!MathUtil.IsFinite(p)) return;
        float dt = Time.DeltaTime;
        bool first = !_init;
        _init = true;

        var offset = _tuning.FollowOffset;
        float goalX = p.X * _tuning.followSideways + offset.X;
        float h = MathF.Max(p.Y, 0f) * _tuning.followRise;
        float goalY = offset.Y + h;
        if (first)
        {
            _curX = goalX;
            _curY = goalY;
        }
        else
        {
            _curX += (goalX - _curX) * MathUtil.ExpFactor(_tuning.followSidewaysEase, dt);
            _curY += (goalY - _curY) * MathUtil.ExpFactor(_tuning.followRiseEase, dt);
        }
        var t = Transform;
        if (!_holdDepth) _lastZ = p.Z;
        if (_goT >= 0f)
        {
            _goT += Time.UnscaledDeltaTime;
            if (_goT >= _tuning.goPushSeconds) _goT = -1f;
        }
        var position = new Vector3(_curX, _curY, _lastZ + offset.Z + LeanNow - PushNow);
        t.Position = position;
        var goal = AimAt(new Vector3(p.X, p.Y, _lastZ), h, position);
        t.Rotation = first ? goal : Quaternion.Slerp(t.Rotation, goal, MathUtil.Clamp01(1f - MathF.Exp(-_tuning.aimEase * dt)));
    }
}
