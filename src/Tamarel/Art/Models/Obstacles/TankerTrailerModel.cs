/*
 * Builds two tanker cars as procedural meshes and wraps each in a scene object under the given
 * parent. On first use a static field receives the levelled mesh, for which the car's own builder
 * method serves as a callback taking a Detail; later calls reuse that mesh. Both builders lay down
 * the same running gear first, then their own tank, and finish with the shared walkway. Sizes come
 * from ModelCatalog, and the front, with the coupling, points toward -z.
 */
using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;

namespace Tamarel.Art.Models.Obstacles;

/// <summary>
/// The middle cars of a tanker train, both 7 long with a walkway on top at 2.5: a cream round
/// fuel tank with orange bands and a red side stripe, and a teal box tank with darker hoops.
/// </summary>
public static class TankerTrailerModel
{
    private static LeveledMesh? _round, _boxy;

    public static GameObject Build(Transform? parent)
    {
        return ModelKit.Part(ModelCatalog.TankerTrailerName, parent, Vector3.Zero, _round ??= LeveledMesh.Build(BuildRound));
    }

    public static GameObject BuildB(Transform? parent)
    {
        return ModelKit.Part(ModelCatalog.TankerTrailerBName, parent, Vector3.Zero, _boxy ??= LeveledMesh.Build(BuildBoxy));
    }

    private static void AddRunningGear(MeshBuilder b, float halfL, float halfW, Detail detail)
    {
        const float wheelR = 0.42f, wheelW = 0.3f;
        VehicleParts.AddRails(b, -halfL + 0.3f, halfL - 0.1f, 0.6f, 0.5f);
        // With a half length of 3.5 the axles fall at z = -2.4, 1.9 and 2.85. The rear two are
        // 0.95 apart, just over two wheel radii (0.84), so their tyres do not touch.
        VehicleParts.AddWheelPair(b, -halfL + 1.1f, wheelR, wheelW, halfW, detail);
        VehicleParts.AddWheelPair(b, halfL - 1.6f, wheelR, wheelW, halfW, detail);
        VehicleParts.AddWheelPair(b, halfL - 0.65f, wheelR, wheelW, halfW, detail);
        VehicleParts.AddMudguards(b, -halfL + 1.1f, wheelR, wheelW, halfW, 1.0f);
        // One guard serves both rear axles: 1.12 is about the mean of their offsets, 1.6 and 0.65.
        VehicleParts.AddMudguards(b, halfL - 1.12f, wheelR, wheelW, halfW, 1.9f);
        VehicleParts.AddCoupling(b, -halfL, -1f, 0.62f);
        // The back end faces away from the camera once the car is a middle distance off.
        if (detail == Detail.Full) VehicleParts.AddRearEnd(b, halfL, halfW, 0.72f);
    }

    private static void AddWalkway(MeshBuilder b, float top, float length)
    {
        // The centre is half a thickness below top, so the walking surface lies exactly at top.
        b.AddBox(new Vector3(0f, top - 0.035f, 0f), new Vector3(0.7f, 0.07f, length), Palette.SteelDark);
        // Seven crosspieces spaced length / 7 apart leave half a space at either end. They are 0.1
        // wider than the plate, so their ends show at both sides.
        for (int k = -3; k <= 3; k++)
            b.AddBox(new Vector3(0f, top - 0.06f, k * length / 7f), new Vector3(0.8f, 0.05f, 0.06f), Palette.Steel);
    }

    private static Mesh BuildRound(Detail detail)
    {
        var b = new MeshBuilder();
        float halfL = ModelCatalog.TankerTrailerLength * 0.5f, halfW = ModelCatalog.TankerWidth * 0.5f, top = ModelCatalog.TankerTrailerHeight;
        // Shell, end domes and bands share this count so their facets line up; the bands are only
        // 0.02 larger, and a coarser band would let the shell's corners through.
        int round = detail.Pick(14, 10, 8);
        AddRunningGear(b, halfL, halfW, detail);
        const float tankY = 1.48f, tankHalf = 2.95f;
        // The 0.02 is how far the bands and side stripes stand out from the shell, so they stay
        // within halfW on a narrow car.
        float tankR = MathF.Min(0.95f, halfW - 0.02f);
        var alongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // Open ended, because the flattened spheres below close both ends. They bulge 0.25, taking
        // the tank to z = ±3.2.
        b.AddCylinder(new Vector3(0f, tankY, 0f), tankR, tankR, 2f * tankHalf, round, Palette.TankCream, alongZ, caps: false);
        b.AddSphere(new Vector3(0f, tankY, tankHalf), 1f, round, Palette.TankCream, new Vector3(tankR, tankR, 0.25f));
        b.AddSphere(new Vector3(0f, tankY, -tankHalf), 1f, round, Palette.TankCream, new Vector3(tankR, tankR, 0.25f));
        foreach (float z in new[] { -2.0f, 0f, 2.0f })
            b.AddCylinder(new Vector3(0f, tankY, z), tankR + 0.02f, tankR + 0.02f, 0.22f, round, Palette.TankBand, alongZ);
        for (int side = -1; side <= 1; side += 2)
            b.AddBox(new Vector3(side * (tankR + 0.0f), tankY, 0f), new Vector3(0.04f, 0.16f, 2f * tankHalf - 0.2f), Palette.WarnRed);
        // Saddle supports from chassis to tank.
        foreach (float z in new[] { -2.4f, 2.4f })
            b.AddBox(new Vector3(0f, 0.68f, z), new Vector3(1.2f, 0.2f, 0.2f), Palette.SteelDark);
        AddWalkway(b, top, 2f * tankHalf);
        b.AddCylinder(new Vector3(0.5f, top - 0.08f, -1.2f), 0.16f, 0.16f, 0.1f, detail.Pick(8, 6, 5), Palette.Steel); // filler cap beside the walkway
        return b.Build("TankerTrailer");
    }

    private static Mesh BuildBoxy(Detail detail)
    {
        var b = new MeshBuilder();
        float halfL = ModelCatalog.TankerTrailerLength * 0.5f, halfW = ModelCatalog.TankerWidth * 0.5f, top = ModelCatalog.TankerTrailerHeight;
        AddRunningGear(b, halfL, halfW, detail);
        const float tankY = 1.5f, tankH = 1.86f, tankL = 6.3f;
        // The 0.1 leaves room for the hoops and code boards, which add 0.03 on each side.
        float tankW = MathF.Min(2.0f, 2f * halfW - 0.1f);
        b.AddBevelBox(new Vector3(0f, tankY, 0f), new Vector3(tankW, tankH, tankL), 0.4f, Palette.TankTeal);
        for (int k = 0; k < 5; k++)
        {
            // Hoops stand at -2.5, -1.25, 0, 1.25 and 2.5; the code boards, from z = -1.05 to
            // -0.15, fit between two of them.
            float z = -2.5f + k * 1.25f;
            b.AddBevelBox(new Vector3(0f, tankY, z), new Vector3(tankW + 0.06f, tankH + 0.04f, 0.12f), 0.42f, Palette.TankTealDark);
        }
        // Yellow and black chevron plate on the back, a white code board on each side.
        for (int k = 0; k < 5; k++)
        {
            // The step equals the block width, so the five blocks meet edge to edge from x = -0.75
            // to 0.75, with yellow at both ends.
            float x = -0.6f + k * 0.3f;
            var c = k % 2 == 0 ? Palette.WarnYellow : Palette.WarnBlack;
            b.AddBox(new Vector3(x, 1.2f, tankL * 0.5f + 0.01f), new Vector3(0.3f, 0.5f, 0.02f), c);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddBox(new Vector3(side * (tankW * 0.5f + 0.01f), 1.7f, -0.6f), new Vector3(0.02f, 0.36f, 0.9f), Palette.WarnWhite);
            // Set 0.01 farther out than the white board so the two faces do not coincide and
            // flicker.
            b.AddBox(new Vector3(side * (tankW * 0.5f + 0.02f), 1.7f, -0.6f), new Vector3(0.02f, 0.06f, 0.7f), Palette.WarnBlack);
        }
        AddWalkway(b, top, tankL - 0.2f);
        for (int k = -1; k <= 1; k++)
            b.AddCylinder(new Vector3(-0.6f, tankY + tankH * 0.5f + 0.02f, k * 2.0f), 0.2f, 0.18f, 0.08f, detail.Pick(8, 6, 5), Palette.Steel);
        return b.Build("TankerTrailerB");
    }
}
