using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Art.Models.Obstacles;

/// <summary>
/// The ramp trailer at the near end of a boardable train: a yellow wedge whose dark deck rises from
/// the road at its −z end to the roof height 2.5 at its +z end, painted with chevrons that point
/// up the slope, with side rails and wheels under the high end.
/// </summary>
public static class TankerRampModel
{
    private const int DeckSegments = 7;
    private static LeveledMesh? _mesh;

    public static GameObject Build(Transform? parent)
    {
        return ModelKit.Part(ModelCatalog.TankerRampName, parent, Vector3.Zero, _mesh ??= LeveledMesh.Build(BuildMesh));
    }

    /// <summary>Height of the deck surface at a local z (0 at the front end, the roof at the back end).</summary>
    public static float SlopeHeight(float z)
    {
        float half = ModelCatalog.TankerRampLength * 0.5f;
        return ModelCatalog.TankerRampTopHeight * MathUtil.Clamp01((z + half) / (2f * half));
    }

    private static Mesh BuildMesh(Detail detail)
    {
        var b = new MeshBuilder();
        float halfL = ModelCatalog.TankerRampLength * 0.5f, halfW = ModelCatalog.TankerWidth * 0.5f, top = ModelCatalog.TankerRampTopHeight;
        const float wedgeHalf = 0.9f, wheelR = 0.42f;
        b.AddWedge(new Vector3(0f, top * 0.5f, 0f), new Vector3(2f * wedgeHalf, top, 2f * halfL), Palette.RampYellow);
        VehicleParts.AddWheelPair(b, halfL - 1.6f, wheelR, halfW - wedgeHalf, halfW, detail);
        VehicleParts.AddWheelPair(b, halfL - 0.65f, wheelR, halfW - wedgeHalf, halfW, detail);

        // The deck: a dark plate just above the slope, split along its length.
        var normal = Vector3.Normalize(new Vector3(0f, 2f * halfL, -top));
        Vector3 OnSlope(float x, float z, float lift) => new Vector3(x, SlopeHeight(z), z) + normal * lift;
        for (int s = 0; s < DeckSegments; s++)
        {
            float z0 = -halfL + 2f * halfL * s / DeckSegments, z1 = -halfL + 2f * halfL * (s + 1) / DeckSegments;
            b.AddQuadFacing(OnSlope(-wedgeHalf + 0.06f, z0, 0.01f), OnSlope(wedgeHalf - 0.06f, z0, 0.01f),
                OnSlope(wedgeHalf - 0.06f, z1, 0.01f), OnSlope(-wedgeHalf + 0.06f, z1, 0.01f), normal, Palette.WarnBlack);
        }
        // Chevrons pointing up the slope.
        for (int k = 0; k < 5; k++)
        {
            float zc = -halfL + 1.0f + k * 1.25f;
            for (int side = -1; side <= 1; side += 2)
            {
                float xi = 0f, xo = side * (wedgeHalf - 0.2f);
                b.AddQuadFacing(OnSlope(xi, zc + 0.35f, 0.02f), OnSlope(xo, zc - 0.25f, 0.02f),
                    OnSlope(xo, zc - 0.05f, 0.02f), OnSlope(xi, zc + 0.55f, 0.02f), normal, Palette.WarnYellow);
            }
        }
        // Rails along both edges and dark struts on the sides.
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (wedgeHalf - 0.03f);
            b.AddTube(OnSlope(x, -halfL + 0.6f, 0.1f), OnSlope(x, halfL - 0.02f, 0.1f), 0.035f, 0.035f, detail.Pick(5, 4, 3), Palette.Steel);
            for (int k = 0; k < 4; k++)
            {
                float z = -halfL + 2.0f + k * 1.6f;
                b.AddTube(OnSlope(x, z, 0f), OnSlope(x, z, 0.1f), 0.03f, 0.03f, detail.Pick(4, 3, 3), Palette.Steel, caps: false);
                float sx = side * (wedgeHalf + 0.005f);
                float h = SlopeHeight(z);
                b.AddQuadFacing(new Vector3(sx, 0.15f, z - 0.06f), new Vector3(sx, 0.15f, z + 0.06f), new Vector3(sx, h - 0.12f, z + 0.06f), new Vector3(sx, h - 0.12f, z - 0.06f),
                    new Vector3(side, 0f, 0f), Palette.RampYellow * 0.7f);
            }
            b.AddBox(new Vector3(side * (wedgeHalf + 0.01f), 0.12f, 0f), new Vector3(0.04f, 0.12f, 2f * halfL - 0.1f), Palette.SteelDark);
        }
        b.AddBox(new Vector3(0f, 0.02f, -halfL + 0.2f), new Vector3(2f * wedgeHalf, 0.04f, 0.4f), Palette.Steel); // front lip
        VehicleParts.AddRearEnd(b, halfL, wedgeHalf + 0.05f, 0.72f);
        return b.Build("TankerRamp");
    }
}
