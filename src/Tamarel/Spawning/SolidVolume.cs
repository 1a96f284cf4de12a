using System.Numerics;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Rendering;

namespace Tamarel.Spawning;

/// <summary>
/// The solid parts of a road object (posts, bars, arch legs, car bodies, the rival's hull) as boxes in
/// the object's own space. Trigger boxes say where a contact counts; these say what another object
/// must never pass through. Placement keeps new objects clear of them, and the rival steers by them.
/// </summary>
public sealed class SolidVolume : Component
{
    /// <summary>The solid boxes in the object's local space, shared by every clone of a template.</summary>
    public Bounds[] Boxes = [];

    /// <summary>The one box holding every part, in the object's local space.</summary>
    public Bounds LocalBounds
    {
        get
        {
            var boxes = Boxes;
            if (boxes.Length == 0) return default;
            var b = boxes[0];
            for (int i = 1; i < boxes.Length; i++) b = b.Encapsulate(boxes[i]);
            return b;
        }
    }

    public static SolidVolume Add(GameObject go, params Bounds[] boxes)
    {
        var v = go.GetComponent<SolidVolume>() ?? go.AddComponent<SolidVolume>();
        v.Boxes = boxes;
        return v;
    }

    /// <summary>A local box in world space: the axis-aligned box around it after the object's transform.</summary>
    public Bounds WorldBox(int index) => Boxes[index].Transformed(Transform.LocalToWorld);
}
