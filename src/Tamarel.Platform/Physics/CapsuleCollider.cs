using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;

namespace Tamarel.Platform.Physics;

/// <summary>A capsule along the local y axis: total height (caps included) and radius.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;

    public override Bounds LocalVolume
    {
        get
        {
            float r = MathF.Abs(Radius);
            float h = MathF.Max(MathF.Abs(Height), 2f * r);
            return Bounds.FromCenterSize(Center, new Vector3(2f * r, h, 2f * r));
        }
    }
}
