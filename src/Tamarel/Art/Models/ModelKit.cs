using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Art.Models;

/// <summary>Small helpers for putting model parts together as scene objects.</summary>
internal static class ModelKit
{
    /// <summary>A named object under the parent (or a scene root when there is no parent).</summary>
    public static GameObject Node(string name, Transform? parent, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var go = parent != null ? new GameObject(name, parent) : new GameObject(name);
        go.Transform.LocalPosition = localPosition;
        if (localRotation.HasValue) go.Transform.LocalRotation = localRotation.Value;
        return go;
    }

    /// <summary>A named object that draws a mesh.</summary>
    public static GameObject Part(string name, Transform? parent, Vector3 localPosition, Mesh mesh, Material? material = null,
        Quaternion? localRotation = null, bool castShadows = true)
    {
        var go = Node(name, parent, localPosition, localRotation);
        Attach(go, mesh, material, castShadows);
        return go;
    }

    /// <summary>A named object that draws a mesh built at several levels of detail.</summary>
    public static GameObject Part(string name, Transform? parent, Vector3 localPosition, LeveledMesh mesh, Material? material = null,
        Quaternion? localRotation = null, bool castShadows = true)
    {
        var go = Node(name, parent, localPosition, localRotation);
        Attach(go, mesh.Full, material, castShadows).Levels = mesh.Lower;
        return go;
    }

    /// <summary>Adds a renderer for the mesh to an existing object.</summary>
    public static MeshRenderer Attach(GameObject go, Mesh mesh, Material? material = null, bool castShadows = true)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material ?? ModelMaterials.Lit;
        r.CastShadows = castShadows;
        return r;
    }

    /// <summary>Degrees to a rotation (x pitch, y yaw, z roll).</summary>
    public static Quaternion Euler(float x, float y, float z) => MathUtil.Euler(x, y, z);
}
