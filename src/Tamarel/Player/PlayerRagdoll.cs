using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Animation;
using Tamarel.Platform.Core;
using Tamarel.Platform.Dynamics;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Scene;
using PlatformPhysics = Tamarel.Platform.Physics.Physics;

namespace Tamarel.Player;

/// <summary>
/// Turns the camel and the rider into physical bodies when the player dies. While the player
/// lives every bone's body is kinematic with its collider off, and the animators pose it. An
/// obstacle hit works out the push from that obstacle's hit profile; the death that follows
/// switches the animators and the motor off, makes the bones physical on a ground plane under
/// the player and kicks the camel's hips and, harder and spinning, the rider. After a settle
/// delay the bodies freeze where they lie. A revive, a countdown or the main menu puts everything
/// back: bones kinematic, colliders off, the pose from creation, motor and animators on.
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
    internal float _impulseStrength = 4.5f;
    internal float _riderLaunchMultiplier = 2.8f;
    internal float _settleFreezeDelay = 2.5f;

    private RigidBody?[] _bodies = [];
    private Collider?[] _colliders = [];
    private Vector3[] _bindLocalPos = [];
    private Quaternion[] _bindLocalRot = [];
    private bool _active;
    private bool _frozen;
    private float _activatedAt;
    private Vector3 _impulseDir = Vector3.UnitY;
    private HitProfileSet? _hitProfiles;

    private Action<ObstacleKind, Vector3>? _onHit;
    private Action<Vector3>? _onDied;
    private Action<GameState>? _onState;
    private Action? _onRevived;

    public bool IsActive => _active;
    public bool IsFrozen => _frozen;
    public Vector3 ImpulseDirection => _impulseDir;
    public IReadOnlyList<Transform?> Bones => _bones;

    protected override void Awake()
    {
        _onHit = HandleHit;
        _onDied = _ => ActivateRagdoll();
        _onState = HandleState;
        _onRevived = Deactivate;
        _hitProfiles = HitProfileSet.LoadShared();
        int n = _bones.Length;
        _bodies = new RigidBody?[n];
        _colliders = new Collider?[n];
        _bindLocalPos = new Vector3[n];
        _bindLocalRot = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            var bone = _bones[i];
            if (bone == null) continue;
            _bodies[i] = bone.GetComponent<RigidBody>();
            _colliders[i] = bone.GetComponent<Collider>();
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

    protected override void OnEnable()
    {
        GameEvents.OnObstacleHit += _onHit;
        GameEvents.OnPlayerDied += _onDied;
        GameEvents.OnStateChanged += _onState;
        GameEvents.OnPlayerRevived += _onRevived;
    }

    protected override void OnDisable()
    {
        GameEvents.OnObstacleHit -= _onHit;
        GameEvents.OnPlayerDied -= _onDied;
        GameEvents.OnStateChanged -= _onState;
        GameEvents.OnPlayerRevived -= _onRevived;
    }

    private void HandleHit(ObstacleKind kind, Vector3 _)
    {
        var lateral = _hitProfiles?.Get(kind).ragdollLateral ?? Vector3.Zero;
        var d = lateral + Vector3.UnitZ + 0.5f * Vector3.UnitY;
        float len = d.Length();
        _impulseDir = len > 1e-5f && float.IsFinite(len) ? d / len : Vector3.Zero;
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
        _hipsBody?.AddVelocityChange(_impulseDir * _impulseStrength);
        if (_riderHipsBody != null)
        {
            var d = _impulseDir + 1.2f * Vector3.UnitY;
            float len = d.Length();
            d = len > 1e-5f ? d / len : Vector3.Zero;
            // The kick goes to the hips alone: the joints share it out among the limbs in the first
            // steps, so the rider is thrown off tumbling with his arms and legs trailing.
            _riderHipsBody.AddVelocityChange(d * _impulseStrength * _riderLaunchMultiplier);
            _riderHipsBody.AngularVelocity = 6f * Vector3.Cross(Vector3.UnitY, d);
        }
        if (_bridge != null) _bridge._ragdollActive = true;
    }

    protected override void Update()
    {
        if (!_active || _frozen) return;
        if (Time.TimeSinceStart - _activatedAt < _settleFreezeDelay) return;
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
