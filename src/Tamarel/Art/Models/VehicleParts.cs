using System.Numerics;
using Tamarel.Platform.Rendering;

namespace Tamarel.Art.Models;

/// <summary>Pieces the road vehicles share: wheels on axles, mudguards, chassis rails, coupling bars.</summary>
internal static class VehicleParts
{
    private const int WheelSegments = 10;
    /// <summary>The tyre's sides away from the camera: fewer, and the flat bottom edge still rests on the road.</summary>
    private const int MiddleWheelSegments = 8, FarWheelSegments = 6;
    private const float HubDepth = 0.035f; // how far the hub caps stand out of the tyre
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    /// <summary>A pair of wheels whose hub caps reach out to ±outerX.</summary>
    public static void AddWheelPair(MeshBuilder b, float z, float radius, float width, float outerX, Detail detail = Detail.Full)
    {
        int segments = detail.Pick(WheelSegments, MiddleWheelSegments, FarWheelSegments);
        // Raised so the flat bottom edge of the many-sided tyre rests on the road.
        float y = radius * MathF.Cos(MathF.PI / segments);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (outerX - HubDepth - width * 0.5f);
            b.AddCylinder(new Vector3(x, y, z), radius, radius, width, segments, Palette.Tyre, WheelTurn(segments));
            b.AddCylinder(new Vector3(x + side * (width * 0.5f + 0.005f), y, z), radius * 0.55f, radius * 0.55f, 0.02f, detail.Pick(8, 6, 4), Palette.Steel, AlongX);
            // The hub's middle is a couple of pixels across away from the camera.
            if (detail == Detail.Full)
                b.AddCylinder(new Vector3(x + side * (width * 0.5f + 0.02f), y, z), radius * 0.18f, radius * 0.18f, 0.03f, 6, Palette.SteelDark, AlongX);
        }
        b.AddCylinder(new Vector3(0f, y, z), 0.07f, 0.07f, 2f * outerX - 2f * width, detail.Pick(6, 4, 3), Palette.SteelDark, AlongX);
    }

    /// <summary>
    /// The tyre's turn about its axle: a count of sides that is a multiple of four would stand on a
    /// corner, so it is turned half a side to stand on a flat edge like the others.
    /// </summary>
    private static Quaternion WheelTurn(int segments) =>
        segments % 4 == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / segments) * AlongX : AlongX;

    /// <summary>A dark mudguard arching over a wheel pair.</summary>
    public static void AddMudguards(MeshBuilder b, float z, float radius, float width, float outerX, float length)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (outerX - HubDepth - width * 0.5f);
            b.AddBox(new Vector3(x, 2f * radius + 0.06f, z), new Vector3(width + 0.04f, 0.05f, length), Palette.SteelDark);
        }
    }

    /// <summary>Two chassis rails along z at the given height.</summary>
    public static void AddRails(MeshBuilder b, float z0, float z1, float y, float halfSpacing)
    {
        for (int side = -1; side <= 1; side += 2)
            b.AddBox(new Vector3(side * halfSpacing, y, (z0 + z1) * 0.5f), new Vector3(0.14f, 0.2f, z1 - z0), Palette.SteelDark);
    }

    /// <summary>A tow bar sticking out of one end (dir −1 toward −z, +1 toward +z).</summary>
    public static void AddCoupling(MeshBuilder b, float endZ, float dir, float y)
    {
        b.AddBox(new Vector3(0f, y, endZ - dir * 0.25f), new Vector3(0.12f, 0.1f, 0.5f), Palette.SteelDark);
        b.AddCylinder(new Vector3(0f, y, endZ - dir * 0.1f), 0.09f, 0.09f, 0.1f, 8, Palette.Steel);
    }

    /// <summary>Red tail lamps and a bumper at a vehicle's back end (+z).</summary>
    public static void AddRearEnd(MeshBuilder b, float endZ, float halfWidth, float y)
    {
        b.AddBox(new Vector3(0f, y, endZ - 0.05f), new Vector3(2f * halfWidth - 0.1f, 0.12f, 0.1f), Palette.SteelDark);
        for (int side = -1; side <= 1; side += 2)
            b.AddBox(new Vector3(side * (halfWidth - 0.2f), y + 0.12f, endZ - 0.03f), new Vector3(0.18f, 0.08f, 0.06f), Palette.WarnRed);
    }
}
