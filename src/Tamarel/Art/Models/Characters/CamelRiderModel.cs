using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Art.Models.Characters;

/// <summary>
/// The player: a dromedary with a striped saddle blanket and saddlebags, and its rider in an
/// indigo robe and a white turban with a red scarf tail, both built as bone hierarchies so the
/// animation and the ragdoll can move them. Every bone sits at its joint and carries its meshes
/// as children, so a turned bone turns everything below it:
/// <code>
/// CamelRider
///   Camel                      (the camel's animator; lifted on a wipe-out)
///     Hips                     body, blanket, saddle and bags
///       LegFL/FR/BL/BR         upper legs, from the hip joints
///         ShinFL/FR/BL/BR      lower legs and feet, from the knees
///       tail1                  neck, from the withers
///         tail2                head (the head reaction looks it up by this name)
///       Tail
///       Rider                  the rider's root (the rider's animator; ducks and topples)
///         hips                 pelvis
///           ThighL/R           legs down the flanks
///           spine
///             chest            robe, sash, rolled rug
///               neck
///                 head         face veil, turban, scarf tail
///               ArmL/R
/// </code>
/// </summary>
public static class CamelRiderModel
{
    // Joint positions in the camel's frame (feet on y = 0, body centred on z = 0, facing +z).
    public static readonly Vector3 HipsPivot = new(0f, 1.22f, 0f);
    public static readonly Vector3 NeckPivot = new(0f, 1.36f, 0.74f);
    public static readonly Vector3 HeadPivotOnNeck = new(0f, 0.52f, 0.55f);
    public static readonly Vector3 FrontHip = new(0.2f, 1.05f, 0.52f);
    public static readonly Vector3 BackHip = new(0.2f, 1.05f, -0.55f);
    public static readonly Vector3 FrontKnee = new(0f, -0.5f, 0.02f);
    public static readonly Vector3 BackKnee = new(0f, -0.48f, -0.06f);
    public static readonly Vector3 TailPivot = new(0f, 1.32f, -0.84f);
    public static readonly Vector3 SeatPosition = new(0f, 1.9f, -0.05f);
    public static readonly Vector3 RiderHipJoint = new(0.12f, 0.04f, 0.04f);
    public static readonly Vector3 SpineOnHips = new(0f, 0.06f, 0f);
    public static readonly Vector3 ChestOnSpine = new(0f, 0.12f, 0f);
    public static readonly Vector3 NeckOnChest = new(0f, 0.3f, 0f);
    public static readonly Vector3 HeadOnNeck = new(0f, 0.06f, 0f);
    public static readonly Vector3 ShoulderOnChest = new(0.2f, 0.24f, 0f);

    /// <summary>Names of the camel's leg bones (upper, lower) in the order front left, front right, back left, back right.</summary>
    public static readonly string[] UpperLegs = { "LegFL", "LegFR", "LegBL", "LegBR" };
    public static readonly string[] LowerLegs = { "ShinFL", "ShinFR", "ShinBL", "ShinBR" };

    public const string CamelName = "Camel";
    public const string RiderName = "Rider";
    public const string CamelHeadBone = "tail2";

    private const float BodyY = 1.22f;
    private const float BodyHalfLength = 0.85f;
    private const float BodyHalfHeight = 0.3f;
    private const float HumpZ = -0.02f;
    private const float HumpHalfLength = 0.4f;
    private const float HumpCentreY = 1.48f;
    private const float HumpHalfHeight = 0.32f;

    // Where the torso mesh's own origin was: the chest bone sits higher, so the mesh is shifted back down.
    private static readonly Vector3 TorsoMeshOrigin = new(0f, 0.06f, 0f);

    private static Mesh? _body, _neck, _head, _frontUpper, _frontLower, _backUpper, _backLower, _tail,
        _riderHips, _legL, _legR, _torso, _riderHead, _armL, _armR;

    public static GameObject Build(Transform? parent)
    {
        var root = ModelKit.Node(ModelCatalog.CamelRiderName, parent, Vector3.Zero);
        var camel = ModelKit.Node(CamelName, root.Transform, Vector3.Zero);
        var hips = ModelKit.Node("Hips", camel.Transform, HipsPivot);
        ModelKit.Part("Body", hips.Transform, -HipsPivot, _body ??= BuildBody());
        var neck = ModelKit.Node("tail1", hips.Transform, NeckPivot - HipsPivot);
        ModelKit.Part("Neck", neck.Transform, Vector3.Zero, _neck ??= BuildNeck());
        var head = ModelKit.Node(CamelHeadBone, neck.Transform, HeadPivotOnNeck);
        ModelKit.Part("Head", head.Transform, Vector3.Zero, _head ??= BuildHead());
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2;
            float side = i % 2 == 0 ? -1f : 1f;
            var hip = front ? FrontHip : BackHip;
            var knee = front ? FrontKnee : BackKnee;
            var upper = ModelKit.Node(UpperLegs[i], hips.Transform, new Vector3(side * hip.X, hip.Y, hip.Z) - HipsPivot);
            ModelKit.Part("Thigh", upper.Transform, Vector3.Zero, front ? _frontUpper ??= BuildUpperLeg(true) : _backUpper ??= BuildUpperLeg(false));
            var lower = ModelKit.Node(LowerLegs[i], upper.Transform, knee);
            ModelKit.Part("Shin", lower.Transform, Vector3.Zero, front ? _frontLower ??= BuildLowerLeg(true) : _backLower ??= BuildLowerLeg(false));
        }
        var tail = ModelKit.Node("Tail", hips.Transform, TailPivot - HipsPivot);
        ModelKit.Part("TailMesh", tail.Transform, Vector3.Zero, _tail ??= BuildTail());

        var rider = ModelKit.Node(RiderName, hips.Transform, SeatPosition - HipsPivot);
        var rHips = ModelKit.Node("hips", rider.Transform, Vector3.Zero);
        ModelKit.Part("Pelvis", rHips.Transform, Vector3.Zero, _riderHips ??= BuildRiderHips());
        for (int side = -1; side <= 1; side += 2)
        {
            var thigh = ModelKit.Node(side < 0 ? "ThighL" : "ThighR", rHips.Transform, new Vector3(side * RiderHipJoint.X, RiderHipJoint.Y, RiderHipJoint.Z));
            ModelKit.Part("Leg", thigh.Transform, Vector3.Zero, side < 0 ? _legL ??= BuildRiderLeg(-1f) : _legR ??= BuildRiderLeg(1f));
        }
        var spine = ModelKit.Node("spine", rHips.Transform, SpineOnHips);
        var chest = ModelKit.Node("chest", spine.Transform, ChestOnSpine);
        ModelKit.Part("Torso", chest.Transform, TorsoMeshOrigin - SpineOnHips - ChestOnSpine, _torso ??= BuildTorso());
        var rNeck = ModelKit.Node("neck", chest.Transform, NeckOnChest);
        var rHead = ModelKit.Node("head", rNeck.Transform, HeadOnNeck);
        ModelKit.Part("Face", rHead.Transform, -HeadOnNeck, _riderHead ??= BuildRiderHead());
        for (int side = -1; side <= 1; side += 2)
        {
            var arm = ModelKit.Node(side < 0 ? "ArmL" : "ArmR", chest.Transform, new Vector3(side * ShoulderOnChest.X, ShoulderOnChest.Y, ShoulderOnChest.Z));
            ModelKit.Part("Sleeve", arm.Transform, Vector3.Zero, side < 0 ? _armL ??= BuildArm(-1f) : _armR ??= BuildArm(1f));
        }
        return root;
    }

    private static float BodyTop(float z)
    {
        float u = z / BodyHalfLength;
        return u * u >= 1f ? BodyY : BodyY + BodyHalfHeight * MathF.Sqrt(1f - u * u);
    }

    private static float HumpTop(float z)
    {
        float u = (z - HumpZ) / HumpHalfLength;
        return u * u >= 1f ? 0f : HumpCentreY + HumpHalfHeight * MathF.Sqrt(1f - u * u);
    }

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder();
        b.AddSphere(new Vector3(0f, BodyY, 0f), 1f, 12, Palette.Camel, new Vector3(0.375f, BodyHalfHeight, BodyHalfLength));
        b.AddSphere(new Vector3(0f, 1.18f, 0.5f), 1f, 10, Palette.Camel, new Vector3(0.34f, 0.3f, 0.38f));
        b.AddSphere(new Vector3(0f, 1.2f, -0.55f), 1f, 10, Palette.Camel, new Vector3(0.36f, 0.29f, 0.36f));
        b.AddSphere(new Vector3(0f, 1.02f, 0.05f), 1f, 10, Palette.CamelLight, new Vector3(0.3f, 0.14f, 0.6f));
        b.AddSphere(new Vector3(0f, HumpCentreY, HumpZ), 1f, 10, Palette.CamelDark, new Vector3(0.27f, HumpHalfHeight, HumpHalfLength));
        AddBlanket(b);
        AddSaddle(b);
        AddSaddlebags(b);
        return b.Build("CamelBody");
    }

    /// <summary>A striped cloth draped over the hump and down both flanks, with a tasselled hem.</summary>
    private static void AddBlanket(MeshBuilder b)
    {
        Color[] stripes = { Palette.ClothRed, Palette.ClothYellow, Palette.ClothTeal, Palette.ClothOrange, Palette.ClothTeal, Palette.ClothYellow, Palette.ClothRed };
        const float z0 = -0.46f, z1 = 0.42f, halfWidth = 0.405f, centreY = 1.2f, maxAngle = 1.95f;
        const int arcSteps = 10;
        int bands = stripes.Length;
        Vector3 P(float z, float angle)
        {
            float top = MathF.Max(BodyTop(z), HumpTop(z)) + 0.035f;
            return new Vector3(halfWidth * MathF.Sin(angle), centreY + (top - centreY) * MathF.Cos(angle), z);
        }
        for (int band = 0; band < bands; band++)
        {
            float za = z0 + (z1 - z0) * band / bands, zb = z0 + (z1 - z0) * (band + 1) / bands;
            for (int s = 0; s < arcSteps; s++)
            {
                float a0 = -maxAngle + 2f * maxAngle * s / arcSteps, a1 = -maxAngle + 2f * maxAngle * (s + 1) / arcSteps;
                var p0 = P(za, a0); var p1 = P(za, a1); var p2 = P(zb, a1); var p3 = P(zb, a0);
                var outward = (p0 + p2) * 0.5f - new Vector3(0f, centreY, (za + zb) * 0.5f);
                var c = stripes[band];
                if (s == 0 || s == arcSteps - 1) c = Palette.ClothYellow; // a border along the hem
                b.AddQuadFacing(p0, p1, p2, p3, outward, c);
            }
        }
        // Tassels along both hems.
        for (int side = -1; side <= 1; side += 2)
        {
            float angle = side * maxAngle;
            for (int i = 0; i < 6; i++)
            {
                float z = z0 + 0.05f + (z1 - z0 - 0.1f) * i / 5f;
                var top = P(z, angle);
                var tip = top + new Vector3(side * 0.01f, -0.11f, 0f);
                var c = i % 2 == 0 ? Palette.ClothRed : Palette.ClothOrange;
                b.AddTriangleDoubleSided(top + new Vector3(0, 0, -0.035f), top + new Vector3(0, 0, 0.035f), tip, c, c);
            }
        }
    }

    private static void AddSaddle(MeshBuilder b)
    {
        float seatY = SeatPosition.Y - 0.05f;
        b.AddBevelBox(new Vector3(0f, seatY - 0.03f, -0.05f), new Vector3(0.36f, 0.07f, 0.46f), 0.02f, Palette.Wood);
        b.AddBevelBox(new Vector3(0f, seatY + 0.015f, -0.06f), new Vector3(0.3f, 0.05f, 0.34f), 0.02f, Palette.ClothMagenta);
        // Front pommel and back board.
        b.AddTube(new Vector3(0f, seatY - 0.02f, 0.17f), new Vector3(0f, seatY + 0.2f, 0.21f), 0.03f, 0.025f, 6, Palette.WoodDark);
        b.AddSphere(new Vector3(0f, seatY + 0.22f, 0.215f), 0.045f, 6, Palette.GoldDark);
        b.AddBevelBox(new Vector3(0f, seatY + 0.06f, -0.29f), new Vector3(0.3f, 0.16f, 0.04f), 0.015f, Palette.WoodDark, ModelKit.Euler(-12f, 0f, 0f));
    }

    /// <summary>Two striped bags hanging on the flanks behind the hump: bright and readable from behind.</summary>
    private static void AddSaddlebags(MeshBuilder b)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var c = new Vector3(side * 0.42f, 1.2f, -0.5f);
            b.AddBevelBox(c, new Vector3(0.12f, 0.3f, 0.28f), 0.035f, Palette.ClothOrange);
            b.AddBox(c + new Vector3(side * 0.005f, 0.02f, 0f), new Vector3(0.125f, 0.06f, 0.285f), Palette.ClothRed);
            b.AddBox(c + new Vector3(side * 0.005f, -0.08f, 0f), new Vector3(0.125f, 0.04f, 0.285f), Palette.ClothTeal);
            b.AddBevelBox(c + new Vector3(side * 0.01f, 0.13f, 0f), new Vector3(0.13f, 0.08f, 0.3f), 0.02f, Palette.Leather);
            // The strap over the back that holds them.
            b.AddBox(new Vector3(side * 0.22f, 1.5f, -0.5f), new Vector3(0.4f, 0.03f, 0.06f), Palette.Leather,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.75f));
        }
    }

    private static Mesh BuildNeck()
    {
        var b = new MeshBuilder();
        var mid = new Vector3(0f, -0.08f, 0.32f);
        var top = HeadPivotOnNeck;
        b.AddTube(new Vector3(0f, -0.12f, -0.2f), mid, 0.2f, 0.14f, 8, Palette.Camel);
        b.AddSphere(mid, 0.14f, 8, Palette.Camel);
        b.AddTube(mid, top, 0.14f, 0.1f, 8, Palette.Camel);
        // A tasselled collar halfway up.
        var collar = Vector3.Lerp(mid, top, 0.3f);
        b.AddTorus(collar, 0.13f, 0.03f, 10, 4, Palette.ClothRed, MeshBuilderShapes.FromUp(top - mid));
        b.AddSphere(collar + new Vector3(0f, -0.08f, 0.1f), 0.04f, 6, Palette.ClothYellow);
        return b.Build("CamelNeck");
    }

    private static Mesh BuildHead()
    {
        var b = new MeshBuilder();
        b.AddBevelBox(new Vector3(0f, 0.06f, 0.04f), new Vector3(0.22f, 0.22f, 0.3f), 0.05f, Palette.Camel);
        b.AddBevelBox(new Vector3(0f, 0.0f, 0.27f), new Vector3(0.17f, 0.16f, 0.24f), 0.045f, Palette.CamelLight);
        b.AddBevelBox(new Vector3(0f, -0.07f, 0.27f), new Vector3(0.15f, 0.05f, 0.2f), 0.02f, Palette.CamelDark); // droopy lip
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddBox(new Vector3(side * 0.045f, 0.035f, 0.39f), new Vector3(0.03f, 0.02f, 0.012f), Palette.Eye); // nostril
            b.AddBox(new Vector3(side * 0.112f, 0.1f, 0.07f), new Vector3(0.012f, 0.045f, 0.05f), Palette.Eye);
            b.AddBox(new Vector3(side * 0.11f, 0.135f, 0.07f), new Vector3(0.02f, 0.018f, 0.07f), Palette.CamelDark); // brow
            b.AddCone(new Vector3(side * 0.08f, 0.2f, -0.05f), 0.035f, 0.09f, 5, Palette.CamelDark, ModelKit.Euler(-25f, 0f, side * -20f));
            // Halter cheek straps.
            b.AddBox(new Vector3(side * 0.088f, 0.0f, 0.18f), new Vector3(0.012f, 0.16f, 0.03f), Palette.ClothRed);
        }
        b.AddBox(new Vector3(0f, 0.08f, 0.2f), new Vector3(0.18f, 0.025f, 0.03f), Palette.ClothRed); // noseband
        b.AddSphere(new Vector3(0f, 0.18f, 0.04f), 0.06f, 6, Palette.CamelDark); // tuft of hair
        return b.Build("CamelHead");
    }

    /// <summary>An upper leg hanging from its hip pivot to the knee.</summary>
    private static Mesh BuildUpperLeg(bool front)
    {
        var b = new MeshBuilder();
        var knee = front ? FrontKnee : BackKnee;
        b.AddTube(new Vector3(0f, 0.06f, 0f), knee, front ? 0.12f : 0.15f, 0.07f, 7, Palette.Camel);
        return b.Build(front ? "CamelFrontUpperLeg" : "CamelBackUpperLeg");
    }

    /// <summary>A lower leg from the knee down to a padded foot on the ground.</summary>
    private static Mesh BuildLowerLeg(bool front)
    {
        var b = new MeshBuilder();
        float hip = FrontHip.Y;
        var knee = front ? FrontKnee : BackKnee;
        var ankle = new Vector3(0f, -hip + 0.08f, 0f) - knee;
        b.AddSphere(Vector3.Zero, 0.075f, 6, Palette.CamelDark);
        b.AddTube(Vector3.Zero, ankle, 0.06f, 0.048f, 6, Palette.CamelLight);
        b.AddCylinder(new Vector3(0f, -hip + 0.035f, 0.03f) - knee, 0.095f, 0.075f, 0.07f, 7, Palette.Hoof);
        return b.Build(front ? "CamelFrontLowerLeg" : "CamelBackLowerLeg");
    }

    private static Mesh BuildTail()
    {
        var b = new MeshBuilder();
        var end = new Vector3(0f, -0.4f, -0.1f);
        b.AddTube(Vector3.Zero, end, 0.045f, 0.03f, 5, Palette.CamelDark);
        b.AddTube(end, end + new Vector3(0f, -0.16f, -0.02f), 0.055f, 0.0f, 5, Palette.Hoof);
        return b.Build("CamelTail");
    }

    /// <summary>The rider's pelvis on the saddle.</summary>
    private static Mesh BuildRiderHips()
    {
        var b = new MeshBuilder();
        b.AddBevelBox(new Vector3(0f, 0.05f, 0f), new Vector3(0.34f, 0.14f, 0.26f), 0.04f, Palette.Trousers);
        return b.Build("RiderHips");
    }

    /// <summary>A leg from the hip joint down the camel's flank, outside the blanket. side: −1 left, +1 right.</summary>
    private static Mesh BuildRiderLeg(float side)
    {
        var b = new MeshBuilder();
        var hip = new Vector3(side * RiderHipJoint.X, RiderHipJoint.Y, RiderHipJoint.Z);
        var knee = new Vector3(side * 0.34f, -0.1f, 0.24f) - hip;
        var ankle = new Vector3(side * 0.47f, -0.5f, 0.16f) - hip;
        b.AddTube(Vector3.Zero, knee, 0.075f, 0.065f, 6, Palette.Trousers);
        b.AddSphere(knee, 0.065f, 6, Palette.Trousers);
        b.AddTube(knee, ankle, 0.06f, 0.05f, 6, Palette.Trousers);
        b.AddBevelBox(ankle + new Vector3(0f, -0.04f, 0.04f), new Vector3(0.1f, 0.12f, 0.18f), 0.03f, Palette.Boots);
        return b.Build(side < 0 ? "RiderLegL" : "RiderLegR");
    }

    private static Mesh BuildTorso()
    {
        var b = new MeshBuilder();
        b.AddBevelBox(new Vector3(0f, 0.2f, 0f), new Vector3(0.36f, 0.42f, 0.25f), 0.07f, Palette.Robe);
        b.AddBevelBox(new Vector3(0f, 0.02f, 0f), new Vector3(0.42f, 0.12f, 0.3f), 0.05f, Palette.Robe); // robe skirt
        b.AddBox(new Vector3(0f, 0.1f, 0f), new Vector3(0.38f, 0.06f, 0.27f), Palette.ClothRed); // sash
        b.AddBox(new Vector3(0.08f, 0.02f, -0.14f), new Vector3(0.06f, 0.14f, 0.02f), Palette.ClothRed); // sash ends
        b.AddBox(new Vector3(0.14f, 0.03f, -0.14f), new Vector3(0.05f, 0.11f, 0.02f), Palette.ClothYellow);
        for (int side = -1; side <= 1; side += 2)
            b.AddSphere(new Vector3(side * 0.19f, (ShoulderOnChest.Y + ChestOnSpine.Y), 0f), 0.08f, 6, Palette.Robe);
        // A rolled rug across the back, striped so it reads from the camera behind.
        var rug = new Vector3(0f, 0.3f, -0.16f);
        var across = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        b.AddCylinder(rug, 0.065f, 0.065f, 0.36f, 8, Palette.ClothTeal, across);
        b.AddCylinder(rug + new Vector3(-0.1f, 0f, 0f), 0.068f, 0.068f, 0.05f, 8, Palette.ClothYellow, across);
        b.AddCylinder(rug + new Vector3(0.1f, 0f, 0f), 0.068f, 0.068f, 0.05f, 8, Palette.ClothYellow, across);
        b.AddBox(new Vector3(0f, 0.22f, -0.13f), new Vector3(0.04f, 0.4f, 0.02f), Palette.Leather, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f));
        return b.Build("RiderTorso");
    }

    private static Mesh BuildRiderHead()
    {
        var b = new MeshBuilder();
        b.AddTube(new Vector3(0f, -0.02f, 0f), new Vector3(0f, 0.08f, 0f), 0.06f, 0.055f, 6, Palette.Skin);
        b.AddSphere(new Vector3(0f, 0.14f, 0.01f), 0.11f, 8, Palette.Skin);
        // Face veil over mouth and nose, eyes above it.
        b.AddBevelBox(new Vector3(0f, 0.1f, 0.05f), new Vector3(0.2f, 0.09f, 0.14f), 0.03f, Palette.RobeDark);
        for (int side = -1; side <= 1; side += 2)
            b.AddBox(new Vector3(side * 0.04f, 0.165f, 0.107f), new Vector3(0.035f, 0.018f, 0.01f), Palette.Eye);
        // Turban: wound layers and a knot on top.
        b.AddSphere(new Vector3(0f, 0.22f, -0.005f), 1f, 8, Palette.Turban, new Vector3(0.135f, 0.09f, 0.14f));
        b.AddTorus(new Vector3(0f, 0.19f, 0f), 0.11f, 0.038f, 10, 5, Palette.Turban, ModelKit.Euler(-10f, 0f, 0f));
        b.AddTorus(new Vector3(0f, 0.245f, -0.01f), 0.085f, 0.032f, 9, 4, Palette.Turban, ModelKit.Euler(8f, 0f, 6f));
        b.AddSphere(new Vector3(0.02f, 0.3f, -0.02f), 0.04f, 6, Palette.Turban);
        b.AddBox(new Vector3(0f, 0.205f, 0.113f), new Vector3(0.05f, 0.05f, 0.02f), Palette.ClothRed); // jewel band
        // The scarf tail hanging down the back (what the camera sees most).
        var a0 = new Vector3(-0.07f, 0.22f, -0.13f); var a1 = new Vector3(0.07f, 0.22f, -0.13f);
        var b0 = new Vector3(-0.06f, 0.0f, -0.19f); var b1 = new Vector3(0.07f, 0.0f, -0.2f);
        var c0 = new Vector3(-0.03f, -0.2f, -0.2f); var c1 = new Vector3(0.06f, -0.19f, -0.23f);
        var tip = new Vector3(0.03f, -0.28f, -0.25f);
        b.AddQuadDoubleSided(a0, a1, b1, b0, Palette.Scarf, Palette.Scarf * 0.8f);
        b.AddQuadDoubleSided(b0, b1, c1, c0, Palette.Scarf * 0.95f, Palette.Scarf * 0.8f);
        b.AddTriangleDoubleSided(c0, c1, tip, Palette.ClothYellow, Palette.ClothYellow * 0.8f);
        return b.Build("RiderHead");
    }

    /// <summary>An arm from its shoulder pivot, bent forward to hold the reins. side: −1 left, +1 right.</summary>
    private static Mesh BuildArm(float side)
    {
        var b = new MeshBuilder();
        var elbow = new Vector3(side * 0.04f, -0.2f, 0.09f);
        var wrist = new Vector3(-side * 0.03f, -0.19f, 0.32f);
        b.AddTube(new Vector3(0f, 0.02f, 0f), elbow, 0.06f, 0.05f, 6, Palette.Robe);
        b.AddSphere(elbow, 0.05f, 6, Palette.Robe);
        b.AddTube(elbow, wrist, 0.05f, 0.045f, 6, Palette.Robe);
        b.AddCylinder(wrist, 0.048f, 0.048f, 0.04f, 6, Palette.Turban, MeshBuilderShapes.FromUp(wrist - elbow));
        b.AddSphere(wrist + Vector3.Normalize(wrist - elbow) * 0.05f, 0.045f, 6, Palette.Skin);
        return b.Build(side < 0 ? "RiderArmL" : "RiderArmR");
    }
}
