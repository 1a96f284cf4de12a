using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Player;

/// <summary>
/// Bends the rider forward and lowers him while the player slides under a bar: the rider's root
/// (whose bones the animation moves, but which it never moves itself) turns and drops on top of
/// its rest pose, blended in and out, and goes back exactly to the rest pose when the blend is out
/// or the component is switched off.
/// </summary>
[ExecutionOrder(-5)]
public sealed class RiderDuckPlaceholder : Behaviour
{
    internal PlayerMotor? _motor;
    internal PlayerController? _controller;
    internal Transform? _rider;
    internal PlayerTuning _tuning = null!;
    private float _duckT;
    private bool _poseDirty;
    private bool _hasBase;
    private Vector3 _basePos;
    private Quaternion _baseRot = Quaternion.Identity;

    public float DuckBlend => _duckT;

    protected override void Awake()
    {
        _tuning ??= PlayerTuning.Shared;
        if (_motor == null) _motor = GetComponent<PlayerMotor>();
        if (_controller == null) _controller = GetComponent<PlayerController>();
    }

    protected override void OnEnable()
    {
        if (!_hasBase && _rider != null)
        {
            _basePos = _rider.LocalPosition;
            _baseRot = _rider.LocalRotation;
            _hasBase = true;
        }
        _duckT = 0f;
    }

    protected override void OnDisable() => RestoreBase();

    public void RestoreBase()
    {
        if (!_poseDirty || !_hasBase || _rider == null) return;
        _rider.SetLocalPositionAndRotation(_basePos, _baseRot);
        _poseDirty = false;
    }

    protected override void LateUpdate()
    {
        if (_rider == null || _motor == null || !_hasBase) return;
        float want = _motor.IsSliding && (_controller == null || _controller.IsAlive) ? 1f : 0f;
        if (!_poseDirty && want == 0f && _duckT <= 0f) return;
        _duckT = MathUtil.MoveTowards(_duckT, want, _tuning.duckBlendSpeed * Time.DeltaTime);
        if (_duckT <= 0f)
        {
            RestoreBase();
            return;
        }
        var parent = _rider.Parent;
        var axis = Vector3.UnitX;
        var down = -Vector3.UnitY;
        if (parent != null)
        {
            axis = parent.InverseTransformDirection(axis);
            down = parent.InverseTransformDirection(down);
        }
        float e = _duckT * _duckT * (3f - 2f * _duckT);
        _rider.SetLocalPositionAndRotation(_basePos + down * (e * _tuning.duckDropDistance), MathUtil.AngleAxis(e * _tuning.duckPitchDegrees, axis) * _baseRot);
        _poseDirty = true;
    }
}
