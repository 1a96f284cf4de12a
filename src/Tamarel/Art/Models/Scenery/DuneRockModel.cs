/*
 * Builds a rock outcrop as one cached mesh from four AddRock calls, with sizes given as full
 * extents before roughness is applied.
 */
using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;

namespace Tamarel.Art.Models.Scenery;

/// <summary>A low wind-worn outcrop: a wide flat slab with a smaller block on it and a few loose stones, about 2.4 across.</summary>
public static class DuneRockModel
{
    private static Mesh? _mesh;

    public static GameObject Build(Transform? parent)
    {
        return ModelKit.Part(ModelCatalog.DuneRockName, parent, Vector3.Zero, _mesh ??= BuildMesh());
    }

    private static Mesh BuildMesh()
    {
        var b = new MeshBuilder();
        // Spans y from -0.05 to 0.65, so its base is sunk below the ground and shows no gap.
        b.AddRock(new Vector3(0f, 0.3f, 0f), new Vector3(2.4f, 0.7f, 1.7f), 31, Palette.SandstoneDark, Palette.SandLight, subdivisions: 1, roughness: 0.3f);
        // Starts at 0.55, which is 0.1 inside the slab, so the block appears to rest on it.
        b.AddRock(new Vector3(0.25f, 0.85f, -0.1f), new Vector3(1.2f, 0.6f, 0.95f), 32, Palette.Sandstone, Palette.SandLight, subdivisions: 1, roughness: 0.4f,
            rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        // Both loose stones also dip below zero, and do without subdivisions because they are
        // small.
        b.AddRock(new Vector3(-0.95f, 0.1f, 0.75f), new Vector3(0.45f, 0.28f, 0.4f), 33, Palette.SandstoneDark, Palette.SandLight, subdivisions: 0);
        b.AddRock(new Vector3(1.05f, 0.08f, 0.7f), new Vector3(0.32f, 0.2f, 0.3f), 34, Palette.Sandstone, Palette.SandLight, subdivisions: 0);
        return b.Build("DuneRock");
    }
}
