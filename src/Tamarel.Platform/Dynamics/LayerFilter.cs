using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Tamarel.Platform.Physics;
using PlatformPhysics = Tamarel.Platform.Physics.Physics;

namespace Tamarel.Platform.Dynamics;

/// <summary>
/// Lets a pair of shapes collide only when both colliders are switched on and their layers
/// collide in the engine's layer rules. It reads and never changes anything.
/// </summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
        if (a.RigidBody?.Tag is not Collider ca || b.RigidBody?.Tag is not Collider cb) return false;
        if (!ca.IsActiveAndEnabled || !cb.IsActiveAndEnabled) return false;
        return !PlatformPhysics.GetIgnoreLayerCollision(ca.Layer, cb.Layer);
    }
}
