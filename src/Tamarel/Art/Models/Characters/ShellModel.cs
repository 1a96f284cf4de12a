using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Art.Models.Characters;

/// <summary>
/// The tank's artillery shell (olive body, red band, yellow nose, brass base; nose toward +z) under
/// a "Visual" child, and the scorched crater it leaves on the road.
/// </summary>
public static class ShellModel
{
    private static Mesh? _shell, _crater, _marker;

    /// <summary>Unlit and bright, so the warning reads on sand in sun and shade alike.</summary>
    public static readonly Material MarkerMaterial = new("LandingMarker", Color.White) { Unlit = true };

    public static GameObject Build(Transform? parent)
    {
        var root = ModelKit.Node(ModelCatalog.ShellName, parent, Vector3.Zero);
        // The root itself holds no mesh, so the child can be scaled without scaling the root.
        ModelKit.Part("Visual", root.Transform, Vector3.Zero, _shell ??= BuildShell());
        return root;
    }

    /// <summary>A flat scorch mark with a rim of broken ground, lying on y = 0.</summary>
    public static GameObject BuildCrater(Transform? parent)
    {
        return ModelKit.Part(ModelCatalog.ShellCraterName, parent, Vector3.Zero, _crater ??= BuildCraterMesh(), ModelMaterials.Lit, castShadows: false);
    }

    /// <summary>
    /// Where a shell will come down: a red ring with four arrowheads pointing in and a hot centre,
    /// flat on y = 0 (its outer radius is 1; the shell scales it as it nears).
    /// </summary>
    public static GameObject BuildLandingMarker(Transform? parent) =>
        ModelKit.Part("MarkerRing", parent, Vector3.Zero, _marker ??= BuildMarkerMesh(), MarkerMaterial, castShadows: false);

    private static Mesh BuildMarkerMesh()
    {
        var b = new MeshBuilder();
        const int segments = 24;
        const float outer = 1f, inner = 0.72f, y = 0.01f;
        var ring = Palette.WarnRed;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var lift = new Vector3(0f, y, 0f);
            b.AddTriangleFacing(d0 * inner + lift, d0 * outer + lift, d1 * outer + lift, Vector3.UnitY, ring);
            b.AddTriangleFacing(d0 * inner + lift, d1 * outer + lift, d1 * inner + lift, Vector3.UnitY, ring);
        }
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 2f + MathF.PI / 4f;
            var d = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var side = new Vector3(d.Z, 0f, -d.X) * 0.2f;
            var lift = new Vector3(0f, y, 0f);
            b.AddTriangleFacing(d * 0.72f + side + lift, d * 0.72f - side + lift, d * 0.36f + lift, Vector3.UnitY, Palette.WarnYellow);
        }
        b.AddCylinder(new Vector3(0f, y, 0f), 0.2f, 0.2f, 0.005f, 12, Palette.WarnYellow);
        return b.Build("LandingMarker");
    }

    private static Mesh BuildShell()
    {
        var b = new MeshBuilder();
        float half = ModelCatalog.ShellLength * 0.5f, r = ModelCatalog.ShellDiameter * 0.5f;
        var alongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        float baseZ = -half, bodyEnd = half - 0.13f;
        b.AddCylinder(new Vector3(0f, 0f, baseZ + 0.03f), r * 1.02f, r * 1.02f, 0.06f, 10, Palette.Brass, alongZ);
        b.AddCylinder(new Vector3(0f, 0f, (baseZ + 0.06f + bodyEnd) * 0.5f), r, r, bodyEnd - baseZ - 0.06f, 10, Palette.ShellBody, alongZ);
        b.AddCylinder(new Vector3(0f, 0f, baseZ + 0.09f), r * 1.05f, r * 1.05f, 0.025f, 10, Palette.Ember, alongZ);
        b.AddCylinder(new Vector3(0f, 0f, bodyEnd + 0.05f), r, r * 0.55f, 0.1f, 10, Palette.ShellBody, alongZ);
        b.AddCylinder(new Vector3(0f, 0f, bodyEnd + 0.115f), r * 0.55f, 0.0f, 0.03f, 10, Palette.WarnYellow, alongZ);
        return b.Build("Shell");
    }

    private static Mesh BuildCraterMesh()
    {
        var b = new MeshBuilder();
        float radius = ModelCatalog.CraterRadius;
        const int spokes = 14;
        // Soot streaks radiating out, then the dark floor, then a ring of broken chunks.
        for (int i = 0; i < spokes; i++)
        {
            float a = i * MathF.Tau / spokes + 0.2f * MeshBuilderShapes.Hash01(71, i);
            float len = radius * (1.05f + 0.35f * MeshBuilderShapes.Hash01(72, i));
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var side = new Vector3(dir.Z, 0f, -dir.X) * 0.12f;
            b.AddTriangleFacing(dir * radius * 0.5f + side + new Vector3(0, 0.006f, 0), dir * radius * 0.5f - side + new Vector3(0, 0.006f, 0),
                dir * len + new Vector3(0, 0.006f, 0), Vector3.UnitY, Palette.Scorch * 1.15f);
        }
        b.AddCylinder(new Vector3(0f, 0.01f, 0f), radius * 0.85f, radius * 0.8f, 0.01f, 14, Palette.Scorch);
        b.AddCylinder(new Vector3(0f, 0.012f, 0f), radius * 0.4f, radius * 0.4f, 0.012f, 10, Palette.Scorch * 0.7f);
        for (int i = 0; i < 11; i++)
        {
            float a = i * MathF.Tau / 11f + 0.3f * MeshBuilderShapes.Hash01(73, i);
            float s = 0.1f + 0.08f * MeshBuilderShapes.Hash01(74, i);
            var p = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius * 0.85f;
            b.AddRock(p + new Vector3(0f, s * 0.22f, 0f), new Vector3(s * 1.4f, s * 0.5f, s), 200 + i, Palette.Basalt, Palette.Ember, subdivisions: 0);
        }
        return b.Build("ShellCrater");
    }
}
