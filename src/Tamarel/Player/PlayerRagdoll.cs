using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Animation;
using Tamarel.Platform.Core;
using Tamarel.Platform.Dynamics;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Spawning;
using PlatformPhysics = Tamarel.Platform.Physics.Physics;

namespace Tamarel.Player;

/// <summary>
/// Turns the camel and the rider into physical bodies when the player dies. While the player
/// lives every bone's body is kinematic with its collider off, and the animators pose it. An
/// obstacle hit notes the sideways part of the push from that obstacle's hit profile; the death
/// that follows first stands the player clear of the road objects it ran into
/// (<see cref="CrashClearance"/>: stopped at the obstacle, never in it), switches the animators and
/// the motor off, makes the bones physical on a ground plane under the player and throws the
/// camel's hips and, harder and spinning, the rider away from the obstacle: back, or off to the
/// side it was met from. After a settle delay the bodies freeze where they lie. A revive, a
/// countdown or the main menu puts everything back: the player where it stood, bones kinematic,
/// colliders off, the pose from creation, motor and animators on.
/// </summary>
public sealed class PlayerRagdoll : Behaviour
{
    public const int BoneSlots = 18;

    internal Transform?[] _bones = new Transform?[BoneSlots];
    internal Animator? _camelAnimator, _riderAnimator;
    internal PlayerMotor? _motor;
    internal PlayerAnimatorBridge? _bridge;
    internal Collider? _groundCollider;
    internal RigidBody? _hipsBody;
    internal RigidBody? _riderHipsBody;
    internal int _ragdollLayer = 6;
    internal int _groundLayer = 7;
    internal PlayerTuning _tuning = null!;

    /// <summary>How far round the player the road objects are looked at, and the gap left to them.</summary>
    private const float ClearReach = 4f;
    private const float ClearMargin = 0.06f;

    private RigidBody?[] _bodies = [];
    private Collider?[] _colliders = [];
    private Vector3[] _bindLocalPos = [];
    private Quaternion[] _bindLocalRot = [];
    private bool _active;
    private bool _frozen;
    private float _activatedAt;
    private Vector3 _impulseDir = Vector3.UnitY;
    private Vector3 _lateral;
    private Vector3 _pushed;
    private BoxCollider?[] _parts = [];
    private bool[] _isRider = [];
    private HitProfileSet? _hitProfiles;

    public bool IsActive => _active;
    public bool IsFrozen => _frozen;
    public Vector3 ImpulseDirection => _impulseDir;

    /// <summary>How far the crash moved the player to stand it clear of what it hit.</summary>
    public Vector3 ClearancePush => _pushed;
    public IReadOnlyList<Transform?> Bones => _bones;

    private readonly Subscriptions _events = new();

    protected override void Awake()
    {
        _tuning ??= PlayerTuning.Shared;
        _events
            .On(e => e.OnObstacleHit, HandleHit)
            .On(e => e.OnPlayerDied, _ => ActivateRagdoll())
            .On(e => e.OnStateChanged, HandleState)
            .On(e => e.OnPlayerRevived, Deactivate);
        _hitProfiles = HitProfileSet.LoadShared();
        int n = _bones.Length;
        _bodies = new RigidBody?[n];
        _colliders = new Collider?[n];
        _bindLocalPos = new Vector3[n];
        _bindLocalRot = new Quaternion[n];
        _parts = new BoxCollider?[n];
        _isRider = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var bone = _bones[i];
            if (bone == null) continue;
            _bodies[i] = bone.GetComponent<RigidBody>();
            _colliders[i] = bone.GetComponent<Collider>();
            _parts[i] = _colliders[i] as BoxCollider;
            _isRider[i] = IsUnder(bone, _riderHipsBody?.Transform);
            _bindLocalPos[i] = bone.LocalPosition;
            _bindLocalRot[i] = bone.LocalRotation;
            if (_bodies[i] != null) _bodies[i]!.IsKinematic = true;
            if (_colliders[i] != null) _colliders[i]!.Enabled = false;
        }
        PlatformPhysics.IgnoreLayerCollision(_ragdollLayer, 0, true);
        PlatformPhysics.IgnoreLayerCollision(_ragdollLayer, _ragdollLayer, true);
        PlatformPhysics.IgnoreLayerCollision(_groundLayer, 0, true);
        PlatformPhysics.IgnoreLayerCollision(_ragdollLayer, _groundLayer, false);
    }

    private static bool IsUnder(Transform bone, Transform? root)
    {
        if (root == null) return false;
        for (var t = bone; t != null; t = t.Parent)
            if (ReferenceEquals(t, root)) return true;
        return false;
    }

    protected override void OnEnable() => _events.Subscribe();

    protected override void OnDisable() => _events.Unsubscribe();

    private void HandleHit(ObstacleKind kind, Vector3 _)
    {
        var lateral = _hitProfiles?.Get(kind).ragdollLateral ?? Vector3.Zero;
        _lateral = MathUtil.IsFinite(lateral) ? lateral : Vector3.Zero;
    }

    /// <summary>The throw: away from what was hit (back when nothing needed clearing), the profile's sideways part, and half up.</summary>
    internal static Vector3 ThrowDirection(Vector3 lateral, Vector3 push)
    {
        float len = push.Length();
        var away = len > 1e-5f && float.IsFinite(len) ? push / len : -Vector3.UnitZ;
        var d = lateral + away + 0.5f * Vector3.UnitY;
        len = d.Length();
        return len > 1e-5f && float.IsFinite(len) ? d / len : Vector3.Zero;
    }

    private void HandleState(GameState s)
    {
        // The main menu lets go too: a ragdoll frozen there would leave the menu's camel in a heap.
        if (s == GameState.Countdown || s == GameState.MainMenu) Deactivate();
    }

    public void ActivateRagdoll()
    {
        if (_active) return;
        _active = true;
        _frozen = false;
        _activatedAt = Time.TimeSinceStart;
        // Stopped at the obstacle, never in it: stand clear before the bodies take the pose.
        _pushed = CrashClearance.Push(_parts, ObstacleBase.Active, Transform.Position, ClearReach, ClearMargin);
        if (_pushed != Vector3.Zero) Transform.Position += _pushed;
        _impulseDir = ThrowDirection(_lateral, _pushed);
        _lateral = Vector3.Zero;
        if (_motor != null) _motor.Enabled = false;
        if (_camelAnimator != null) _camelAnimator.Enabled = false;
        if (_riderAnimator != null) _riderAnimator.Enabled = false;
        if (_groundCollider != null)
        {
            var p = Transform.Position;
            _groundCollider.Transform.Position = new Vector3(p.X, 0f, p.Z);
            _groundCollider.Enabled = true;
        }
        for (int i = 0; i < _bodies.Length; i++)
        {
            if (_bodies[i] != null) _bodies[i]!.IsKinematic = false;
            if (_colliders[i] != null) _colliders[i]!.Enabled = true;
        }
        // Every part of each body takes the throw, so the camel goes back as one (its neck does not
        // swing on into what it hit) and the rider leaves the saddle whole; only the rider's hips
        // spin, and his limbs trail.
        var camelKick = _impulseDir * _tuning.impulseStrength;
        var riderDir = _impulseDir + 0.9f * Vector3.UnitY;
        float len = riderDir.Length();
        riderDir = len > 1e-5f ? riderDir / len : Vector3.Zero;
        var riderKick = riderDir * _tuning.impulseStrength * _tuning.riderLaunchMultiplier;
        for (int i = 0; i < _bodies.Length; i++) _bodies[i]?.AddVelocityChange(_isRider[i] ? riderKick : camelKick);
        if (_riderHipsBody != null) _riderHipsBody.AngularVelocity = 6f * Vector3.Cross(Vector3.UnitY, riderDir);
        if (_bridge != null) _bridge._ragdollActive = true;
    }

    protected override void Update()
    {
        if (!_active || _frozen) return;
        if (Time.TimeSinceStart - _activatedAt < _tuning.settleFreezeDelay) return;
        _frozen = true;
        for (int i = 0; i < _bodies.Length; i++)
        {
            var b = _bodies[i];
            if (b == null) continue;
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
            b.IsKinematic = true;
        }
    }

    public void Deactivate()
    {
        if (!_active) return;
        _active = false;
        _frozen = false;
        if (_pushed != Vector3.Zero)
        {
            // The lane and the height are the motor's to set; the depth is the player's place on the road.
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y, p.Z - _pushed.Z);
            _pushed = Vector3.Zero;
        }
        for (int i = 0; i < _bodies.Length; i++)
        {
            var b = _bodies[i];
            if (b != null)
            {
                if (!b.IsKinematic)
                {
                    b.Velocity = Vector3.Zero;
                    b.AngularVelocity = Vector3.Zero;
                }
                b.IsKinematic = true;
            }
            if (_colliders[i] != null) _colliders[i]!.Enabled = false;
            var bone = _bones[i];
            bone?.SetLocalPositionAndRotation(_bindLocalPos[i], _bindLocalRot[i]);
        }
        if (_groundCollider != null) _groundCollider.Enabled = false;
        if (_motor != null) _motor.Enabled = true;
        if (_camelAnimator != null) _camelAnimator.Enabled = true;
        if (_riderAnimator != null) _riderAnimator.Enabled = true;
        if (_bridge != null) _bridge._ragdollActive = false;
    }
}
