/*
 * Builds a palm mesh from formulas and hands out scene parts that show it. The first Build call
 * makes the levelled mesh through BuildMesh and keeps it in a static field, which later calls
 * reuse. BuildMesh stacks trunk rings along TrunkPoint, then places the crown, fronds and dates
 * around that curve's end. Detail changes only side and step counts, so positions and colours
 * match between levels.
 */
using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;

namespace Tamarel.Art.Models.Scenery;

/// <summary>A date palm about 5 tall: a leaning ringed trunk, a crown of drooping folded fronds and hanging dates.</summary>
public static class PalmModel
{
    private const int TrunkSegments = 7;
    private const int Fronds = 11;
    private static LeveledMesh? _mesh;

    public static GameObject Build(Transform? parent)
    {
        return ModelKit.Part(ModelCatalog.PalmName, parent, Vector3.Zero, _mesh ??= LeveledMesh.Build(BuildMesh));
    }

    /// <summary>
    /// Sideways offset grows with t squared, so the trunk leaves the ground upright and bends more
    /// as it climbs: x is 0.14 halfway up and 0.55 at the crown.
    /// </summary>
    private static Vector3 TrunkPoint(float t) =>
        new(0.55f * t * t, ModelCatalog.PalmHeight * 0.86f * t, 0.15f * t * t);

    private static Mesh BuildMesh(Detail detail)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < TrunkSegments; i++)
        {
            float t0 = (float)i / TrunkSegments, t1 = (float)(i + 1) / TrunkSegments;
            float r0 = 0.2f - 0.06f * t0, r1 = 0.2f - 0.06f * t1;
            var c = i % 2 == 0 ? Palette.PalmTrunk : Palette.PalmTrunkDark;
            // Each ring flares at its top, like the stubs of old fronds.
            b.AddTube(TrunkPoint(t0), TrunkPoint(t1), r0 * 0.9f, r1 * 1.15f, detail.Pick(7, 5, 4), c);
        }
        var crown = TrunkPoint(1f);
        b.AddSphere(crown, 0.2f, detail.Pick(7, 5, 5), Palette.PalmTrunkDark);
        for (int f = 0; f < Fronds; f++) AddFrond(b, crown, f, detail.Pick(5, 4, 3));
        for (int k = 0; k < 7; k++)
        {
            float a = k * 0.9f;
            // The remainder staggers the dates at 0.22, 0.30 and 0.38 below the crown.
            var p = crown + new Vector3(MathF.Sin(a) * 0.18f, -0.22f - 0.08f * (k % 3), MathF.Cos(a) * 0.18f);
            b.AddSphere(p, 0.08f, detail.Pick(5, 4, 4), Palette.Dates);
        }
        b.AddCylinder(new Vector3(0f, 0.04f, 0f), 0.5f, 0.28f, 0.08f, detail.Pick(8, 6, 5), Palette.SandDeep);
        return b.Build("Palm");
    }

    /// <summary>A frond arching out and down, folded along its rib so both halves catch the light differently.</summary>
    private static void AddFrond(MeshBuilder b, Vector3 crown, int index, int steps)
    {
        float yaw = index * MathF.Tau / Fronds + 0.3f * MeshBuilderShapes.Hash01(81, index);
        float length = 2.1f + 0.6f * MeshBuilderShapes.Hash01(82, index);
        float rise = (index % 3 == 0 ? 1.0f : 0.5f) + 0.35f * MeshBuilderShapes.Hash01(83, index);
        var dir = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var side = new Vector3(dir.Z, 0f, -dir.X);
        // The sine lifts the rib first, then the squared term wins: with a rise of 0.5 the tip
        // ends about 0.70 below the crown.
        Vector3 Rib(float t) => crown + dir * (length * t) + Vector3.UnitY * (rise * MathF.Sin(t * 2.2f) - 1.1f * t * t);
        // Past t = 0.83 the clamp holds the width at zero, closing the tip to a point; unclamped,
        // the sine would go negative and swap the two halves.
        float Width(float t) => 0.42f * MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.15f + 0.05f));
        for (int s = 0; s < steps; s++)
        {
            float t0 = (float)s / steps, t1 = (float)(s + 1) / steps;
            var a = Rib(t0); var c = Rib(t1);
            float w0 = Width(t0), w1 = Width(t1);
            var fold0 = Vector3.UnitY * (-w0 * 0.35f);
            var fold1 = Vector3.UnitY * (-w1 * 0.35f);
            var light = index % 2 == 0 ? Palette.Frond : Palette.Frond * 1.08f;
            b.AddQuadDoubleSided(a, c, c + side * w1 + fold1, a + side * w0 + fold0, light, Palette.FrondDark);
            // Corners run the other way round from the first half because the side is mirrored,
            // which keeps both halves' winding facing up.
            b.AddQuadDoubleSided(a, a - side * w0 + fold0, c - side * w1 + fold1, c, Palette.FrondDark * 1.1f, Palette.FrondDark);
        }
    }
}
