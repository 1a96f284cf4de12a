using System.Numerics;

namespace Tamarel.Platform;

/// <summary>A capsule along the local y axis: total height (caps included) and radius.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;

    public override Bounds WorldBounds
    {
        get
        {
            float h = MathF.Max(Height, 2f * Radius);
            return Bounds.FromCenterSize(Center, new Vector3(2f * Radius, h, 2f * Radius)).Transformed(Transform.LocalToWorld);
        }
    }
}
