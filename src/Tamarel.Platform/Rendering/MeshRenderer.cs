using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's world pose. Enabled renderers are listed in <see cref="Active"/>.</summary>
public sealed class MeshRenderer : Behaviour, IRegistryEntry
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Registries, typeof(MeshRenderer), ResetRegistry);

    private static readonly IndexedRegistry<MeshRenderer> ActiveList = new(512);
    /// <summary>
    /// Not cloned, since a copy must not claim the original's place in the list.
    /// </summary>
    [NonCloned] private int _activeIndex = -1;
    [NonCloned] private int _boundsVersion = -1;
    [NonCloned] private Bounds _worldBounds;

    public Mesh? Mesh;
    /// <summary>Coarser meshes drawn instead of <see cref="Mesh"/> farther from the camera (none: the mesh at every distance).</summary>
    public DetailLevels? Levels;
    public Material? Material;

    /// <summary>Per-renderer colour multiplied on top of the material (blinks, tints).</summary>
    public Color Tint = Color.White;
    public bool CastShadows = true;
    /// <summary>Whether what this mesh hides shows through it, or whether it shows through such a mesh.</summary>
    public SeeThroughRole SeeThrough;

    public static IReadOnlyList<MeshRenderer> Active => ActiveList.Items;
    internal static IndexedRegistry<MeshRenderer> ActiveRaw => ActiveList;

    int IRegistryEntry.RegistryIndex { get => _activeIndex; set => _activeIndex = value; }

    public Bounds WorldBounds
    {
        get
        {
            // Without a mesh the box is a single point at the object's position, and the cache is
            // left alone.
            if (Mesh == null) return new Bounds(Transform.Position, Transform.Position);
            var t = Transform;
            // Bounds are transformed again only when the transform's version has changed.
            if (_boundsVersion != t.Version)
            {
                _worldBounds = Mesh.LocalBounds.Transformed(t.LocalToWorld);
                _boundsVersion = t.Version;
            }
            return _worldBounds;
        }
    }

    /// <summary>The mesh to draw with the camera this far (squared) from the nearest point of <see cref="WorldBounds"/>.</summary>
    public Mesh? MeshAt(float distanceSquared) => Levels?.At(distanceSquared) ?? Mesh;

    public Matrix4x4 LocalToWorld => Transform.LocalToWorld;

    protected override void OnEnable()
    {
        ActiveList.Add(this);
        // Drops the cached box, so a mesh swapped while disabled is measured afresh.
        _boundsVersion = -1;
    }

    protected override void OnDisable() => ActiveList.Remove(this);

    internal static void ResetRegistry() => ActiveList.Clear();
}
