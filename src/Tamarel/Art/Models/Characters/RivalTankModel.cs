/*
 * Builds the rival tank as a tree of named nodes and parts, with geometry generated in code. Build
 * is the entry point: it makes parents before their children, and asks a private Build… method for
 * a mesh only when the matching static field is still empty, so later tanks reuse the same meshes.
 * Those methods fill a MeshBuilder in the part's own space, with the joint at the origin, and
 * Build then places the part by an offset from its parent. A change of offset therefore often
 * needs a matching change in the mesh that meets it.
 */
using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;

namespace Tamarel.Art.Models.Characters;

/// <summary>
/// The rival: a sand-coloured desert tank with two tracks on road wheels, a turret that turns about
/// its centre, a gun pivoted at its base pointing +z, an open hatch with a goggled driver looking
/// out and a pennant on a whip antenna. The hull, turret, gun and pennant are bones of the tank's
/// animator; the driver's body, head and arms are bones of his own, under the hatch.
/// </summary>
public static class RivalTankModel
{
    /// <summary>
    /// In hull space. The height 1.18 equals the deck height in the hull profile, so the turret's
    /// underside rests on the deck.
    /// </summary>
    public static readonly Vector3 TurretPivot = new(0f, 1.18f, -0.3f);
    /// <summary>
    /// In turret space, like the two anchors below. At rest the gun pivot lies at y = 1.18 + 0.24 =
    /// 1.42 and z = -0.3 + 0.7 = 0.4 on the unscaled tank.
    /// </summary>
    public static readonly Vector3 GunPivotOnTurret = new(0f, 0.24f, 0.7f);
    /// <summary>
    /// Used twice: Build hangs the driver here, and BuildTurret models the hatch ring and lid
    /// around the same point, so moving it keeps them together.
    /// </summary>
    public static readonly Vector3 HatchOnTurret = new(0.3f, 0.47f, -0.28f);
    public static readonly Vector3 PennantOnTurret = new(-0.5f, 0.45f, -0.62f);
    /// <summary>
    /// Centre of a track. Its 0.5 wide belt spans x = 0.775 to 1.275, just inside the fender edge
    /// at 1.3.
    /// </summary>
    private const float TrackX = 1.025f;

    /// <summary>
    /// Filled on first use and then shared by later tanks, so altering one of these meshes would
    /// change the look of every tank that uses it.
    /// </summary>
    private static Mesh? _hull, _track, _turret, _gun, _driver, _driverHead, _armL, _armR, _pennant;

    /// <summary>Bones the tank's animator moves (the driver has an animator of his own on <see cref="DriverName"/>).</summary>
    public const string HullBone = "HullBone", TurretBone = "Turret", GunBone = "Gun", PennantBone = "Pennant";

    /// <summary>The hatch anchor that carries the driver's animator; his bones hang below it.</summary>
    public const string DriverName = "Driver";
    /// <summary>
    /// These parts hang below the hatch node, so they follow the turret as it turns; the head and
    /// arms also follow the body.
    /// </summary>
    public const string DriverBodyBone = "DriverBody", DriverHeadBone = "DriverHead", DriverArmLBone = "DriverArmL", DriverArmRBone = "DriverArmR";

    public static GameObject Build(Transform? parent)
    {
        var root = ModelKit.Node(ModelCatalog.RivalTankName, parent, Vector3.Zero);
        // An empty node above the hull mesh. The turret hangs from it too, so moving this bone
        // carries everything except the tracks, which are children of the root and stay on the
        // ground.
        var hull = ModelKit.Node(HullBone, root.Transform, Vector3.Zero);
        ModelKit.Part("Hull", hull.Transform, Vector3.Zero, _hull ??= BuildHull());
        var track = _track ??= BuildTrack();
        ModelKit.Part("TrackL", root.Transform, new Vector3(-TrackX, 0f, 0f), track);
        ModelKit.Part("TrackR", root.Transform, new Vector3(TrackX, 0f, 0f), track);
        // Sits under the bone node, not under the "Hull" part, and in turn carries the gun, driver
        // and pennant.
        var turret = ModelKit.Part(TurretBone, hull.Transform, TurretPivot, _turret ??= BuildTurret());
        ModelKit.Part(GunBone, turret.Transform, GunPivotOnTurret, _gun ??= BuildGun());
        var hatch = ModelKit.Node(DriverName, turret.Transform, HatchOnTurret);
        var driver = ModelKit.Part(DriverBodyBone, hatch.Transform, Vector3.Zero, _driver ??= BuildDriver());
        ModelKit.Part(DriverHeadBone, driver.Transform, new Vector3(0f, 0.17f, 0f), _driverHead ??= BuildDriverHead());
        // The arms need a mesh per side because they bend inward, unlike the track, which is
        // symmetric and only shifted.
        ModelKit.Part(DriverArmLBone, driver.Transform, new Vector3(-0.21f, 0.12f, 0f), _armL ??= BuildDriverArm(-1f));
        ModelKit.Part(DriverArmRBone, driver.Transform, new Vector3(0.21f, 0.12f, 0f), _armR ??= BuildDriverArm(1f));
        ModelKit.Part(PennantBone, turret.Transform, PennantOnTurret, _pennant ??= BuildPennant());
        return root;
    }

    private static Mesh BuildHull()
    {
        var b = new MeshBuilder();
        // Side profile (−z, y) extruded across x: flat belly, sloped glacis at the front (+z).
        var profile = new[]
        {
            new Vector2(2.2f, 0.42f), new Vector2(-2.0f, 0.42f), new Vector2(-2.28f, 0.78f),
            new Vector2(-1.45f, 1.18f), new Vector2(2.1f, 1.18f), new Vector2(2.25f, 0.95f),
        };
        // A quarter turn about y sends the profile's x to -z and the extrusion to x. The point
        // (-2.28, 0.78) thus becomes the nose at z = 2.28, which is why front points have negative
        // x.
        var across = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        b.AddPrism(profile, 1.9f, Vector3.Zero, Palette.Army, Palette.ArmyLight, across);
        // The fender top is at 0.84 + 0.05 = 0.89; the jerrycans, the tool box and the lower
        // camouflage patches take their heights from it.
        b.AddBevelBox(new Vector3(0f, 0.84f, -0.05f), new Vector3(ModelCatalog.TankWidth, 0.1f, 4.3f), 0.03f, Palette.ArmyDark); // fenders
        // Engine deck grille, exhausts, jerrycans, tool box, head lamps.
        for (int k = 0; k < 5; k++)
            b.AddBox(new Vector3(0f, 1.19f, -1.9f + k * 0.16f), new Vector3(1.2f, 0.02f, 0.07f), Palette.Track);
        // Mirrors the exhausts, jerrycans and lamps by the sign of x. A jerrycan is centred at
        // 1.05 and 0.32 high, so its base meets the fender at 0.89.
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddTube(new Vector3(side * 0.55f, 0.95f, -2.2f), new Vector3(side * 0.55f, 0.95f, -2.35f), 0.07f, 0.07f, 6, Palette.SteelDark);
            b.AddBevelBox(new Vector3(side * 1.1f, 1.05f, -1.85f), new Vector3(0.2f, 0.32f, 0.24f), 0.03f, Palette.WarnRed);
            b.AddBox(new Vector3(side * 0.7f, 0.98f, 2.02f), new Vector3(0.16f, 0.12f, 0.06f), Palette.Lamp);
        }
        b.AddBevelBox(new Vector3(1.05f, 0.97f, 0.6f), new Vector3(0.3f, 0.16f, 1.2f), 0.03f, Palette.ArmyDark);
        // Camouflage blotches on the deck, where the camera looks down on it.
        AddCamo(b, 1.184f, new Vector2(-0.45f, 0.9f), 0.32f, 1);
        AddCamo(b, 1.184f, new Vector2(0.5f, -1.2f), 0.28f, 2);
        AddCamo(b, 1.184f, new Vector2(-0.55f, -0.6f), 0.22f, 3);
        // Fender patches, at 0.904 to clear the top at 0.89. The deck patches above float only
        // 0.004 over the deck at 1.18; at equal height the coplanar faces would flicker.
        AddCamo(b, 0.904f, new Vector2(1.15f, -1.2f), 0.14f, 4);
        AddCamo(b, 0.904f, new Vector2(-1.15f, 0.9f), 0.14f, 5);
        // Spare track links on the glacis.
        for (int k = 0; k < 3; k++)
            b.AddBox(new Vector3(-0.3f + k * 0.3f, 1.0f, 1.85f), new Vector3(0.26f, 0.05f, 0.2f), Palette.Track, ModelKit.Euler(-25f, 0f, 0f));
        return b.Build("TankHull");
    }

    /// <summary>An irregular flat patch of darker paint lying on a horizontal surface at height y (centre is x, z).</summary>
    private static void AddCamo(MeshBuilder b, float y, Vector2 centre, float size, int seed)
    {
        const int corners = 6;
        // The centre's Y component is a z coordinate here. The patch is a fan of six triangles
        // around this point, and the seed picks its outline, so different seeds give different
        // blotches.
        var c = new Vector3(centre.X, y, centre.Y);
        for (int i = 0; i < corners; i++)
        {
            float a0 = i * MathF.Tau / corners, a1 = (i + 1) * MathF.Tau / corners;
            float r0 = size * (0.7f + 0.6f * MeshBuilderShapes.Hash01(seed, i));
            // The index wraps so that the last corner takes the radius of corner 0 and the outline
            // closes. Without the modulo, a step would show between the last triangle and the
            // first.
            float r1 = size * (0.7f + 0.6f * MeshBuilderShapes.Hash01(seed, (i + 1) % corners));
            // Stretched 1.4 times across x, and turned to face up, since the patch is meant to be
            // seen from above.
            b.AddTriangleFacing(c, c + new Vector3(MathF.Sin(a0) * r0 * 1.4f, 0f, MathF.Cos(a0) * r0),
                c + new Vector3(MathF.Sin(a1) * r1 * 1.4f, 0f, MathF.Cos(a1) * r1), Vector3.UnitY, Palette.Camo);
        }
    }

    /// <summary>One track: a rounded belt with road wheels on both faces (the same mesh serves both sides).</summary>
    private static Mesh BuildTrack()
    {
        var b = new MeshBuilder();
        // Turns a cylinder's axis from y to x, so the wheels stand upright and face sideways.
        var alongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        b.AddBevelBox(new Vector3(0f, 0.39f, 0f), new Vector3(0.5f, 0.74f, ModelCatalog.TankLength - 0.1f), 0.28f, Palette.Track);
        for (int side = -1; side <= 1; side += 2)
        {
            // The belt's face is at 0.25 and a wheel is 0.05 thick, so it runs from 0.23 to 0.28:
            // sunk in by 0.02 and standing out by 0.03.
            float x = side * 0.255f;
            for (int k = 0; k < 5; k++)
            {
                // Five wheels at z = -1.6, -0.8, 0, 0.8 and 1.6. With a radius of 0.23 they leave
                // gaps of 0.34.
                float z = -1.6f + k * 0.8f;
                b.AddCylinder(new Vector3(x, 0.3f, z), 0.23f, 0.23f, 0.05f, 10, Palette.ArmyDark, alongX);
                b.AddCylinder(new Vector3(x + side * 0.03f, 0.3f, z), 0.08f, 0.08f, 0.02f, 6, Palette.SteelDark, alongX);
            }
            b.AddCylinder(new Vector3(x, 0.45f, 1.95f), 0.2f, 0.2f, 0.05f, 8, Palette.SteelDark, alongX);
            b.AddCylinder(new Vector3(x, 0.45f, -1.95f), 0.18f, 0.18f, 0.05f, 8, Palette.SteelDark, alongX);
        }
        // Cleats on the top run from z = -1.95 to -1.95 + 13 * 0.3 = 1.95. The belt's top is at
        // 0.76 and they reach 0.7775, so they show as low ridges.
        for (int k = 0; k < 14; k++)
            b.AddBox(new Vector3(0f, 0.765f, -1.95f + k * 0.3f), new Vector3(0.5f, 0.025f, 0.08f), Palette.SteelDark);
        return b.Build("TankTrack");
    }

    private static Mesh BuildTurret()
    {
        var b = new MeshBuilder();
        // Centred at half its height of 0.45, so the base is at the pivot's level and the roof at
        // 0.45. The turn is half of one 45° side.
        b.AddCylinder(new Vector3(0f, 0.225f, 0f), 0.82f, 0.66f, 0.45f, 8, Palette.Army, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 8f));
        b.AddBevelBox(new Vector3(0f, 0.2f, -0.72f), new Vector3(1.0f, 0.32f, 0.5f), 0.06f, Palette.ArmyDark); // bustle
        b.AddCylinder(HatchOnTurret, 0.24f, 0.24f, 0.06f, 10, Palette.ArmyDark);
        // The open hatch lid, tipped back.
        b.AddCylinder(HatchOnTurret + new Vector3(0f, 0.18f, -0.27f), 0.22f, 0.22f, 0.04f, 10, Palette.ArmyLight, ModelKit.Euler(-75f, 0f, 0f));
        // Roundels on both cheeks.
        var alongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddCylinder(new Vector3(side * 0.76f, 0.22f, 0f), 0.14f, 0.14f, 0.02f, 10, Palette.WarnWhite, alongX);
            // Set 0.012 further out than the white disc, so it is not hidden inside it, and
            // smaller, which leaves a white ring 0.06 wide.
            b.AddCylinder(new Vector3(side * 0.772f, 0.22f, 0f), 0.08f, 0.08f, 0.02f, 10, Palette.WarnRed, alongX);
        }
        b.AddBevelBox(new Vector3(-0.3f, 0.5f, 0.05f), new Vector3(0.22f, 0.12f, 0.26f), 0.03f, Palette.ArmyDark); // periscope
        // Lies 0.004 above the roof at 0.45. Seeds 6 and 7 carry on from the hull's 1 to 5.
        AddCamo(b, 0.454f, new Vector2(-0.25f, -0.35f), 0.2f, 6);
        AddCamo(b, 0.454f, new Vector2(0.15f, 0.35f), 0.16f, 7);
        return b.Build("TankTurret");
    }

    private static Mesh BuildGun()
    {
        var b = new MeshBuilder();
        b.AddBevelBox(new Vector3(0f, 0f, 0.06f), new Vector3(0.44f, 0.32f, 0.24f), 0.05f, Palette.ArmyDark);
        // Starts at 0.15, inside the mantlet that ends at 0.18, and the muzzle sleeve starts at
        // 1.72, before the barrel ends at 1.75. These overlaps hide the seams.
        b.AddTube(new Vector3(0f, 0f, 0.15f), new Vector3(0f, 0f, 1.75f), 0.085f, 0.07f, 8, Palette.Army);
        b.AddTube(new Vector3(0f, 0f, 1.72f), new Vector3(0f, 0f, 1.95f), 0.11f, 0.11f, 8, Palette.ArmyDark);
        // A dark disc that ends at 1.96, 0.01 in front of the sleeve, and reads as the open bore.
        b.AddCylinder(new Vector3(0f, 0f, 1.955f), 0.06f, 0.06f, 0.01f, 8, Palette.Tyre, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        return b.Build("TankGun");
    }

    private static Mesh BuildDriver()
    {
        var b = new MeshBuilder();
        // Reaches from -0.07 to 0.15 around the hatch centre, so the torso begins just below the
        // ring and no legs are modelled.
        b.AddBevelBox(new Vector3(0f, 0.04f, 0f), new Vector3(0.4f, 0.22f, 0.27f), 0.06f, Palette.ArmyLight);
        b.AddTorus(new Vector3(0f, 0.16f, 0f), 0.08f, 0.035f, 8, 4, Palette.ClothRed);
        b.AddBox(new Vector3(0.08f, 0.1f, -0.14f), new Vector3(0.1f, 0.14f, 0.02f), Palette.ClothRed); // scarf end
        return b.Build("TankDriver");
    }

    private static Mesh BuildDriverHead()
    {
        var b = new MeshBuilder();
        b.AddSphere(new Vector3(0f, 0.1f, 0f), 0.115f, 8, Palette.Skin);
        // A unit sphere squashed by the last vector into a cap. It is centred higher than the head
        // and slightly back, which leaves the face free.
        b.AddSphere(new Vector3(0f, 0.155f, -0.01f), 1f, 8, Palette.Leather, new Vector3(0.125f, 0.085f, 0.13f));
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddBox(new Vector3(side * 0.11f, 0.08f, 0f), new Vector3(0.03f, 0.1f, 0.08f), Palette.Leather); // ear flaps
            b.AddCylinder(new Vector3(side * 0.05f, 0.19f, 0.1f), 0.04f, 0.04f, 0.04f, 8, Palette.Goggles, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        }
        b.AddTorus(new Vector3(0f, 0.19f, -0.005f), 0.118f, 0.012f, 10, 3, Palette.Track);
        b.AddBox(new Vector3(0f, 0.05f, 0.108f), new Vector3(0.12f, 0.03f, 0.03f), Palette.Eye); // moustache
        b.AddBox(new Vector3(0f, 0.1f, 0.115f), new Vector3(0.03f, 0.04f, 0.03f), Palette.Skin * 0.9f); // nose
        return b.Build("TankDriverHead");
    }

    private static Mesh BuildDriverArm(float side)
    {
        var b = new MeshBuilder();
        // The origin is the shoulder, so the arm bone swings from there. Side is -1 or 1 and flips
        // x only: the elbow goes outward and the forearm comes back in toward the front.
        var elbow = new Vector3(side * 0.07f, -0.14f, 0.1f);
        b.AddTube(Vector3.Zero, elbow, 0.055f, 0.05f, 6, Palette.ArmyLight);
        b.AddSphere(elbow, 0.05f, 6, Palette.ArmyLight);
        b.AddTube(elbow, elbow + new Vector3(-side * 0.04f, 0f, 0.14f), 0.05f, 0.045f, 6, Palette.ArmyLight);
        b.AddSphere(elbow + new Vector3(-side * 0.045f, 0f, 0.18f), 0.05f, 6, Palette.Leather); // glove
        return b.Build(side < 0 ? "TankDriverArmL" : "TankDriverArmR");
    }

    private static Mesh BuildPennant()
    {
        var b = new MeshBuilder();
        const float height = 0.95f;
        b.AddTube(Vector3.Zero, new Vector3(0f, height, 0f), 0.018f, 0.012f, 4, Palette.SteelDark);
        var top = new Vector3(0f, height, 0f);
        var low = new Vector3(0f, height - 0.22f, 0f);
        var tip = new Vector3(0.02f, height - 0.1f, -0.4f);
        // Both triangles share the edge from mid to tip, so the red and yellow halves meet without
        // a gap. The cloth trails toward -z, and the origin at the antenna's foot lets the bone
        // sway the whole whip.
        var mid = (top + low) * 0.5f;
        b.AddTriangleDoubleSided(top, mid, tip, Palette.ClothRed, Palette.ClothRed * 0.85f);
        b.AddTriangleDoubleSided(mid, low, tip, Palette.ClothYellow, Palette.ClothYellow * 0.85f);
        return b.Build("TankPennant");
    }
}
