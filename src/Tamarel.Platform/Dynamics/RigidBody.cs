using System.Numerics;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tamarel.Platform.Dynamics;

/// <summary>
/// A physical body on a bone, simulated by the <see cref="DynamicsWorld"/> above it. Its shape is
/// the box or capsule collider on the same object, its origin the collider's centre (the bone's
/// own origin is the joint it turns about). A kinematic body follows its object; a dynamic one
/// moves it. A body with a <see cref="ConnectedBody"/> hangs on it at this object's origin, with
/// the limits of its <see cref="Joint"/> kind.
/// </summary>
public sealed class RigidBody : Behaviour
{
    public float Mass = 1f;

    /// <summary>Share of the velocity lost per physics step (linear, angular).</summary>
    public float LinearDamping = 0.01f;
    public float AngularDamping = 0.05f;
    public float Friction = 0.6f;

    public RigidBody? ConnectedBody;
    public JointKind Joint = JointKind.Ball;

    /// <summary>The bone's direction away from its joint, in its own frame (a leg hangs along −y).</summary>
    public Vector3 JointAxis = -Vector3.UnitY;

    /// <summary>Ball joint: widest swing from the rest direction, degrees; and twist either way about it.</summary>
    public float SwingLimit = 35f;
    public float TwistLimit = 15f;

    /// <summary>Hinge joint: turn range about local x, degrees (positive folds the bone back).</summary>
    public float HingeMin = -5f;
    public float HingeMax = 120f;

    [NonCloned] private bool _kinematic = true;
    [NonCloned] internal JBody? Body;
    [NonCloned] internal DynamicsWorld? World;
    [NonCloned] internal Collider? Shape;

    /// <summary>Kinematic bodies follow their object and take no part in the simulation's motion.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            World?.MotionChanged(this);
        }
    }

    public Vector3 Velocity
    {
        get => Body != null ? (Vector3)Body.Velocity : Vector3.Zero;
        set { if (Body != null) Body.Velocity = value; }
    }

    public Vector3 AngularVelocity
    {
        get => Body != null ? (Vector3)Body.AngularVelocity : Vector3.Zero;
        set { if (Body != null) Body.AngularVelocity = value; }
    }

    /// <summary>Changes the velocity at once, whatever the mass (a dynamic body only).</summary>
    public void AddVelocityChange(Vector3 dv)
    {
        if (Body == null || _kinematic) return;
        Body.Velocity += dv;
    }
}
