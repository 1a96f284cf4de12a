using System.Numerics;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Pooling;
using Tamarel.Track;
using Tamarel.Vfx;

namespace Tamarel.Art.Templates;

/// <summary>What every pooled template starts from: a root named after its pool key, and trigger boxes.</summary>
internal static class TemplateParts
{
    /// <summary>
    /// A template root named after its key with its pool marker and, unless asked otherwise, the
    /// reveal that grows it in from the far road (added here so placing it never adds one mid-run).
    /// </summary>
    public static GameObject PooledRoot(string key, bool reveal = true)
    {
        var root = GameObject.CreateTemplate(key);
        root.AddComponent<PooledObject>().PoolKey = key;
        if (reveal) root.AddComponent<DistanceReveal>();
        return root;
    }

    /// <summary>
    /// Marks every mesh of an obstacle template as one that shows through the rider where he hides
    /// it, so what lies just ahead in his lane never disappears behind him. Clones keep the mark.
    /// </summary>
    public static void ShowThroughRider(GameObject template)
    {
        var renderers = new List<MeshRenderer>();
        template.GetComponentsInChildren(renderers, includeInactive: true);
        for (int i = 0; i < renderers.Count; i++) renderers[i].SeeThrough = SeeThroughRole.Revealed;
    }

    /// <summary>A trigger box on the object.</summary>
    public static BoxCollider TriggerBox(GameObject go, Vector3 centre, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = centre;
        box.Size = size;
        return box;
    }
}
