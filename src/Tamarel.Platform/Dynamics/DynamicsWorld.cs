using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Tamarel.Platform.Core;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tamarel.Platform.Dynamics;

/// <summary>
/// A private physics world for the bodies under its object (a ragdoll), on Jitter2. It is built
/// before the first frame: one body per <see cref="RigidBody"/> (shaped by its collider), one
/// fixed body per other solid collider below it (a ground), and the joints. It steps only while at
/// least one body is dynamic, in fixed steps of <see cref="FixedStep"/> taken from the scaled frame
/// time, single-threaded in the solver's deterministic mode, so the same frames give the same
/// motion to the last bit. After each step the dynamic bodies move their objects. Fixed and
/// kinematic bodies follow their objects. Nothing here allocates in steady frames.
/// </summary>
public sealed class DynamicsWorld : Behaviour
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Registries, typeof(DynamicsWorld), ResetRegistry);

    public const float FixedStep = 1f / 60f;
    public const int MaxStepsPerFrame = 4;

    private static readonly List<DynamicsWorld> Worlds = new(2);
    private static bool _registered;
    private static bool _warmedUp;

    public Vector3 Gravity = new(0f, -9.81f, 0f);

    [NonCloned] private World? _world;
    [NonCloned] private readonly List<RigidBody> _bodies = new();
    [NonCloned] private readonly List<(Collider collider, JBody body)> _fixed = new();
    [NonCloned] private int _dynamicCount;
    [NonCloned] private float _accumulator;

    public bool IsBuilt => _world != null;

    /// <summary>Bodies that the simulation moves now.</summary>
    public int DynamicCount => _dynamicCount;

    /// <summary>Physics steps taken since the world was built.</summary>
    public long StepsTaken { get; private set; }

    public IReadOnlyList<RigidBody> Bodies => _bodies;

    /// <summary>Stopwatch ticks spent in physics steps of every world since the engine started (for benchmarks).</summary>
    public static long TotalStepTicks { get; private set; }

    /// <summary>Physics steps of every world since the engine started.</summary>
    public static long TotalSteps { get; private set; }

    protected override void Awake()
    {
        if (_registered) return;
        _registered = true;
        FrameSystems.Add(FramePhase.Physics, StepAll);
    }

    protected override void OnEnable() => Worlds.Add(this);

    protected override void OnDisable() => Worlds.Remove(this);

    protected override void Start() => Build();

    protected override void OnDestroy()
    {
        foreach (var rb in _bodies)
        {
            rb.Body = null;
            rb.World = null;
        }
        _bodies.Clear();
        _fixed.Clear();
        _world?.Dispose();
        _world = null;
    }

    /// <summary>Makes the bodies and joints from the objects' current poses (once; later calls do nothing).</summary>
    public void Build()
    {
        if (_world != null) return;
        var world = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
            Gravity = Gravity,
            SubstepCount = 2,
            SolverIterations = (8, 4),
            BroadPhaseFilter = new LayerFilter(),
        };
        _world = world;

        var found = new List<RigidBody>();
        GameObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (var rb in found)
        {
            var shape = MakeShape(rb.GetComponent<Collider>(), out var collider);
            if (shape == null)
            {
                Log.Warning($"[DynamicsWorld] {rb.Name} has no box or capsule collider; it takes no part in the physics.", rb);
                continue;
            }
            var body = world.CreateRigidBody();
            body.AddShape(shape);
            body.SetMassInertia(MathF.Max(0.01f, rb.Mass));
            body.Damping = (Math.Clamp(rb.LinearDamping, 0f, 1f), Math.Clamp(rb.AngularDamping, 0f, 1f));
            body.Friction = MathF.Max(0f, rb.Friction);
            body.Tag = collider;
            rb.Body = body;
            rb.World = this;
            rb.Shape = collider;
            PlaceFromObject(rb.Transform, collider!, body);
            body.MotionType = MotionType.Kinematic;
            _bodies.Add(rb);
        }

        var colliders = new List<Collider>();
        GameObject.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders)
        {
            if (c.IsTrigger || c.GetComponent<RigidBody>() != null) continue;
            var shape = MakeShape(c, out _);
            if (shape == null) continue;
            var body = world.CreateRigidBody();
            body.AddShape(shape);
            body.Friction = 0.8f;
            body.Tag = c;
            PlaceFromObject(c.Transform, c, body);
            body.MotionType = MotionType.Kinematic;
            _fixed.Add((c, body));
        }

        foreach (var rb in _bodies)
        {
            var parent = rb.ConnectedBody;
            if (parent?.Body == null || rb.Body == null || parent.World != this) continue;
            Connect(world, parent.Body, rb);
        }

        _dynamicCount = 0;
        foreach (var rb in _bodies)
            if (!rb.IsKinematic) MotionChanged(rb);
        // After this world has taken its ids from the solver's shared counter, so the warm-up's
        // timing never changes them.
        StartWarmUp();
    }

    private static void Connect(World world, JBody parent, RigidBody child)
    {
        var t = child.Transform;
        JVector pivot = t.Position;
        var axis = Vector3.Normalize(Vector3.Transform(child.JointAxis, t.Rotation));
        if (!float.IsFinite(axis.X)) axis = -Vector3.UnitY;
        var socket = world.CreateConstraint<BallSocket>(parent, child.Body!);
        socket.Initialize(pivot);
        if (child.Joint == JointKind.Hinge)
        {
            // The hinge turns about the bone's right; its angle range is kept by a hinge limit.
            var hingeAxis = Vector3.Normalize(Vector3.Transform(Vector3.UnitX, t.Rotation));
            var hinge = world.CreateConstraint<HingeAngle>(parent, child.Body!);
            hinge.Initialize(hingeAxis, AngularLimit.FromDegree(child.HingeMin, child.HingeMax));
            return;
        }
        var cone = world.CreateConstraint<ConeLimit>(parent, child.Body!);
        cone.Initialize(axis, AngularLimit.FromDegree(0f, MathF.Max(1f, child.SwingLimit)));
        var twist = world.CreateConstraint<TwistAngle>(parent, child.Body!);
        float tw = MathF.Max(0.5f, child.TwistLimit);
        twist.Initialize(axis, axis, AngularLimit.FromDegree(-tw, tw));
    }

    private static RigidBodyShape? MakeShape(Collider? c, out Collider? collider)
    {
        collider = c;
        switch (c)
        {
            case BoxCollider box:
                var size = Vector3.Abs(box.Size);
                return new BoxShape(MathF.Max(0.01f, size.X), MathF.Max(0.01f, size.Y), MathF.Max(0.01f, size.Z));
            case CapsuleCollider cap:
                float r = MathF.Max(0.01f, MathF.Abs(cap.Radius));
                return new CapsuleShape(r, MathF.Max(0f, MathF.Abs(cap.Height) - 2f * r));
            default:
                return null;
        }
    }

    /// <summary>Puts a body where its object's collider is now, at rest.</summary>
    private static void PlaceFromObject(Transform t, Collider c, JBody body)
    {
        var rot = t.Rotation;
        body.Position = t.Position + Vector3.Transform(c.Center, rot);
        body.Orientation = rot;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
    }

    internal void MotionChanged(RigidBody rb)
    {
        var body = rb.Body;
        if (body == null || _world == null) return;
        if (rb.IsKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.MotionType = MotionType.Kinematic;
            _dynamicCount = Math.Max(0, _dynamicCount - 1);
        }
        else
        {
            // A body freed from the pose takes it as its start, at rest, and is woken explicitly.
            PlaceFromObject(rb.Transform, rb.Shape!, body);
            body.MotionType = MotionType.Dynamic;
            body.SetActivationState(true);
            if (_dynamicCount == 0) _accumulator = 0f;
            _dynamicCount++;
        }
    }

    private static void StepAll()
    {
        for (int i = 0; i < Worlds.Count; i++)
        {
            try { Worlds[i].Advance(Time.DeltaTime); }
            catch (Exception e) { Log.Exception(e, Worlds[i]); }
        }
    }

    /// <summary>Runs the fixed steps that the frame time covers (none while no body is dynamic).</summary>
    internal void Advance(float dt)
    {
        if (_world == null || _dynamicCount == 0) return;
        _accumulator += MathF.Max(0f, dt);
        int steps = 0;
        while (_accumulator >= FixedStep - 1e-6f && steps < MaxStepsPerFrame)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            SyncFollowers();
            _world.Step(FixedStep, multiThread: false);
            TotalStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
            TotalSteps++;
            _accumulator -= FixedStep;
            steps++;
            StepsTaken++;
        }
        if (steps == MaxStepsPerFrame) _accumulator = 0f;
        if (steps > 0) WriteBack();
    }

    private void SyncFollowers()
    {
        for (int i = 0; i < _fixed.Count; i++) PlaceFromObject(_fixed[i].collider.Transform, _fixed[i].collider, _fixed[i].body);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic && rb.Body != null) PlaceFromObject(rb.Transform, rb.Shape!, rb.Body);
        }
    }

    /// <summary>Moves each dynamic body's object to the body's pose (parents come first in the list).</summary>
    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (rb.IsKinematic || body == null) continue;
            Quaternion rot = body.Orientation;
            Vector3 pos = body.Position;
            var t = rb.Transform;
            t.Rotation = rot;
            t.Position = pos - Vector3.Transform(rb.Shape!.Center, rot);
        }
    }

    /// <summary>
    /// Starts the warm-up once per process on a worker thread: it touches nothing of the game, and
    /// the code it compiles serves the main thread's world too, so loading does not wait for it.
    /// </summary>
    public static void StartWarmUp()
    {
        if (_warmedUp) return;
        _warmedUp = true;
        WarmUpTask = Task.Run(static () =>
        {
            try { WarmUp(); }
            catch (Exception) { /* only a head start: the first death compiles what is missing */ }
        });
    }

    /// <summary>The running or finished warm-up, if one was started.</summary>
    public static Task? WarmUpTask { get; private set; }

    /// <summary>
    /// Throws a jointed chain of 18 bodies onto a ground in a world of its own for 40 steps, so the
    /// solver's code is compiled before the first death rather than in its frame (about 170 ms of
    /// work, once per process).
    /// </summary>
    public static void WarmUp()
    {
        using var world = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
            SubstepCount = 2,
            SolverIterations = (8, 4),
            BroadPhaseFilter = new WarmUpFilter(),
        };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(20f, 1f, 20f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Kinematic;
        // A tumbling chain of boxes and capsules on every kind of joint, thrown onto the ground
        // bent past its limits: the same work a ragdoll's first steps do.
        JBody? previous = null;
        for (int i = 0; i < 18; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(i % 3 == 0 ? new CapsuleShape(0.08f, 0.3f) : new BoxShape(0.2f, 0.4f, 0.2f));
            body.Position = new JVector(0.05f * i, 0.3f + 0.35f * i, 0.02f * i);
            body.Orientation = JQuaternion.CreateRotationX(0.3f * i);
            body.SetMassInertia(1f + 0.1f * i);
            body.Velocity = new JVector(0.5f, -2f, 1f);
            if (previous != null)
            {
                var pivot = new JVector(0.05f * i, 0.3f + 0.35f * i - 0.175f, 0.02f * i);
                world.CreateConstraint<BallSocket>(previous, body).Initialize(pivot);
                if (i % 2 == 0)
                {
                    world.CreateConstraint<HingeAngle>(previous, body).Initialize(JVector.UnitX, AngularLimit.FromDegree(-5f, 20f));
                }
                else
                {
                    world.CreateConstraint<ConeLimit>(previous, body).Initialize(JVector.UnitY, AngularLimit.FromDegree(0f, 10f));
                    world.CreateConstraint<TwistAngle>(previous, body).Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-5f, 5f));
                }
            }
            previous = body;
        }
        for (int i = 0; i < 40; i++) world.Step(FixedStep, multiThread: false);
    }

    private sealed class WarmUpFilter : Jitter2.Collision.IBroadPhaseFilter
    {
        public bool Filter(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b) => true;
    }

    internal static void ResetRegistry()
    {
        Worlds.Clear();
        _registered = false;
        TotalStepTicks = 0;
        TotalSteps = 0;
    }
}
