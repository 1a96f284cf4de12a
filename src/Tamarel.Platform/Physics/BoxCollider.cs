using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;

namespace Tamarel.Platform.Physics;

/// <summary>A box volume of a local size around a local centre.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    public override Bounds LocalVolume => LocalBounds;

    /// <summary>The box in the object's local frame (a negative size counts as its magnitude).</summary>
    public Bounds LocalBounds => Bounds.FromCenterSize(Center, Vector3.Abs(Size));
}
