/*
 * Builds the tanker as a root object that draws the body, with a child that draws the lights.
 * Build makes both meshes on its first call and keeps them in static fields, so later tankers are
 * new scene objects over the same shared meshes, and a change to one of those meshes shows on
 * every tanker. BuildBody runs for a given detail level, while BuildLights has a single form. Both
 * measure from the middle of the car's length and take the front from ModelCatalog.TankerLength,
 * which keeps the lamps on the cab's face.
 */
using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;

namespace Tamarel.Art.Models.Obstacles;

/// <summary>
/// The lead car of a tanker train: a red cab at the −z end (its windscreen, grille and head lamps
/// face the oncoming rider) pulling a cream fuel tank with a walkway on top. The roof and the
/// walkway are flat at 2.6 so the rider can run along them.
/// </summary>
public static class TankerModel
{
    private static LeveledMesh? _body;
    private static Mesh? _lights;

    public static GameObject Build(Transform? parent)
    {
        var root = ModelKit.Part(ModelCatalog.TankerName, parent, Vector3.Zero, _body ??= LeveledMesh.Build(BuildBody));
        // The lights are a separate object because they need the unlit lamp material and cast no
        // shadow. The zero offset keeps them in the body's own space.
        ModelKit.Part("Lights", root.Transform, Vector3.Zero, _lights ??= BuildLights(), ModelMaterials.Lamp, castShadows: false);
        return root;
    }

    private static Mesh BuildBody(Detail detail)
    {
        var b = new MeshBuilder();
        int round = detail.Pick(14, 10, 8);
        // The cab front, bumper, front axle, ladder and lights follow halfL, but the rear axles,
        // cab back, side windows, mirrors and tank sit at fixed z values. A new TankerLength
        // therefore means moving those by hand.
        float halfL = ModelCatalog.TankerLength * 0.5f, halfW = ModelCatalog.TankerWidth * 0.5f, roof = ModelCatalog.TankerHeight;
        const float wheelR = 0.45f, wheelW = 0.32f;
        VehicleParts.AddRails(b, -halfL + 0.1f, halfL - 0.1f, 0.62f, 0.5f);
        VehicleParts.AddWheelPair(b, -halfL + 1.0f, wheelR, wheelW, halfW, detail);
        VehicleParts.AddWheelPair(b, 1.9f, wheelR, wheelW, halfW, detail);
        VehicleParts.AddWheelPair(b, 2.95f, wheelR, wheelW, halfW, detail);
        VehicleParts.AddMudguards(b, 2.42f, wheelR, wheelW, halfW, 2.1f);

        // Cab.
        float cabFront = -halfL + 0.05f, cabBack = -1.75f;
        // Centre and height both come from 0.66 and roof, so the box's top lands exactly on roof,
        // level with the walkway.
        var cabCentre = new Vector3(0f, (0.66f + roof) * 0.5f, (cabFront + cabBack) * 0.5f);
        b.AddBevelBox(cabCentre, new Vector3(2f * halfW - 0.1f, roof - 0.66f, cabBack - cabFront), 0.1f, Palette.CabRed);
        // Lifted 0.005 off the cab's face so the glass does not flicker against the red behind it.
        float front = cabFront - 0.005f;
        b.AddQuadFacing(new Vector3(-0.85f, 1.8f, front), new Vector3(0.85f, 1.8f, front), new Vector3(0.82f, 2.42f, front), new Vector3(-0.82f, 2.42f, front), -Vector3.UnitZ, Palette.Glass);
        b.AddBox(new Vector3(0f, 2.1f, front - 0.01f), new Vector3(0.06f, 0.62f, 0.02f), Palette.CabRed * 0.8f);
        for (int side = -1; side <= 1; side += 2)
        {
            // The cab's side is at halfW - 0.05, so the window glass stands 0.005 outside it.
            float x = side * (halfW - 0.045f);
            b.AddQuadFacing(new Vector3(x, 1.8f, -3.6f), new Vector3(x, 1.8f, -2.45f), new Vector3(x, 2.4f, -2.45f), new Vector3(x, 2.4f, -3.5f), new Vector3(side, 0, 0), Palette.Glass);
            b.AddBox(new Vector3(side * (halfW - 0.04f), 1.3f, (cabFront + cabBack) * 0.5f), new Vector3(0.03f, 0.14f, cabBack - cabFront - 0.2f), Palette.TankBand);
            b.AddBox(new Vector3(side * (halfW - 0.15f), 0.82f, -2.5f), new Vector3(0.3f, 0.05f, 0.5f), Palette.Steel); // step
            b.AddBox(new Vector3(side * (halfW - 0.03f), 2.05f, -3.7f), new Vector3(0.06f, 0.22f, 0.14f), Palette.SteelDark); // mirror
        }
        b.AddBox(new Vector3(0f, 1.2f, front - 0.02f), new Vector3(1.1f, 0.6f, 0.04f), Palette.Chrome);
        // Slat centres run from 0.98 to 1.40, inside the grille's 0.9 to 1.5.
        for (int k = 0; k < 4; k++)
            b.AddBox(new Vector3(0f, 0.98f + k * 0.14f, front - 0.045f), new Vector3(1.0f, 0.04f, 0.02f), Palette.SteelDark);
        b.AddBox(new Vector3(0f, 0.72f, -halfL + 0.08f), new Vector3(2f * halfW, 0.24f, 0.16f), Palette.Steel); // bumper
        b.AddTube(new Vector3(halfW - 0.2f, 1.0f, cabBack - 0.12f), new Vector3(halfW - 0.2f, roof - 0.05f, cabBack - 0.12f), 0.07f, 0.07f, detail.Pick(6, 4, 4), Palette.Chrome);

        // Tank with domed ends, bands and a walkway.
        const float tankY = 1.55f, tankZ0 = -1.55f, tankZ1 = 3.7f;
        // The diamond plates reach tankR + 0.03, so this limit keeps them within halfW on a narrow
        // car.
        float tankR = MathF.Min(0.98f, halfW - 0.03f);
        // Cylinders are built upright; a quarter turn about x lays them along the car.
        var alongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // No caps, since the two flattened spheres close the ends, each bulging 0.22 past the
        // cylinder.
        b.AddCylinder(new Vector3(0f, tankY, (tankZ0 + tankZ1) * 0.5f), tankR, tankR, tankZ1 - tankZ0, round, Palette.TankCream, alongZ, caps: false);
        b.AddSphere(new Vector3(0f, tankY, tankZ1), 1f, round, Palette.TankCream, new Vector3(tankR, tankR, 0.22f));
        b.AddSphere(new Vector3(0f, tankY, tankZ0), 1f, round, Palette.TankCream, new Vector3(tankR, tankR, 0.22f));
        foreach (float z in new[] { 0.1f, 2.6f })
            b.AddCylinder(new Vector3(0f, tankY, z), tankR + 0.02f, tankR + 0.02f, 0.24f, round, Palette.TankBand, alongZ);
        // The top face is exactly at roof, and the plate runs from z = -1.6 to 3.7, where the
        // tank's straight part ends.
        b.AddBox(new Vector3(0f, roof - 0.04f, 1.05f), new Vector3(0.7f, 0.08f, 5.3f), Palette.SteelDark);
        for (int side = -1; side <= 1; side += 2)
        {
            var diamond = new[] { new Vector2(0f, 0.28f), new Vector2(0.28f, 0f), new Vector2(0f, -0.28f), new Vector2(-0.28f, 0f) };
            b.AddPrism(diamond, 0.04f, new Vector3(side * (tankR + 0.01f), tankY, 1.35f), Palette.TankBand, Palette.WarnBlack,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2f));
        }
        // Ladder at the back, and the back end. Cars always face the rider, so from a car's middle
        // distance on the back is turned away from the camera and thinner than a pixel from the side.
        if (detail == Detail.Full)
        {
            // The uprights stand at x = 0.40 and 0.70, just the 0.3 width of the rungs.
            for (int side = -1; side <= 1; side += 2)
                b.AddBox(new Vector3(0.55f + side * 0.15f, 1.6f, halfL - 0.08f), new Vector3(0.04f, 1.9f, 0.04f), Palette.Steel);
            for (int k = 0; k < 6; k++)
                b.AddBox(new Vector3(0.55f, 0.8f + k * 0.32f, halfL - 0.08f), new Vector3(0.3f, 0.03f, 0.03f), Palette.Steel);
            VehicleParts.AddRearEnd(b, halfL, halfW, 0.75f);
        }
        return b.Build("Tanker");
    }

    private static Mesh BuildLights()
    {
        var b = new MeshBuilder();
        // The head lamps are 0.06 deep, so their backs touch the cab's face at -halfL + 0.05.
        float z = -ModelCatalog.TankerLength * 0.5f + 0.02f;
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddBox(new Vector3(side * 0.78f, 1.2f, z), new Vector3(0.3f, 0.22f, 0.06f), Palette.Lamp);
            b.AddBox(new Vector3(side * 0.6f, 2.5f, z), new Vector3(0.14f, 0.07f, 0.04f), Palette.TankBand);
        }
        return b.Build("TankerLights");
    }
}
