using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Vfx;

/// <summary>
/// Keeps the camera behind and above the rider: it drifts part of the way toward the rider's lane
/// and rises with the rider (roofs, jumps) so the road ahead stays in view, easing on scaled time
/// so a pause freezes it.
/// </summary>
[ExecutionOrder(900)]
public sealed class ChaseCamera : Behaviour
{
    internal Vector3 _offset = new(0f, 4.6f, -7.2f);
    internal float _pitch = 17f;
    internal float _lateralFollow = 0.55f;
    internal float _heightFollow = 0.75f;
    internal float _lateralEase = 6f;
    internal float _heightEase = 4f;

    private GameObject? _player;
    private float _x, _y;

    protected override void Start()
    {
        _player = Services.Player;
        Snap();
    }

    /// <summary>Puts the camera on its resting pose at once (a new run).</summary>
    public void Snap()
    {
        var p = PlayerPosition();
        _x = p.X * _lateralFollow;
        _y = MathF.Max(0f, p.Y) * _heightFollow;
        Apply(p.Z);
    }

    private Vector3 PlayerPosition()
    {
        if (_player == null || !EngineObject.Exists(_player)) _player = Services.Player;
        return _player?.Transform.Position ?? Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        var p = PlayerPosition();
        if (!MathUtil.IsFinite(p)) return;
        _x += (p.X * _lateralFollow - _x) * MathUtil.ExpFactor(_lateralEase, dt);
        _y += (MathF.Max(0f, p.Y) * _heightFollow - _y) * MathUtil.ExpFactor(_heightEase, dt);
        Apply(p.Z);
    }

    private void Apply(float playerZ)
    {
        Transform.Position = new Vector3(_offset.X + _x, _offset.Y + _y, playerZ + _offset.Z);
        Transform.LocalRotation = MathUtil.Euler(_pitch, 0f, 0f);
    }
}
