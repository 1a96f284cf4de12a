/*
 * Builds three pickups, each a root part with a separate halo ring below it; the shield also gets
 * a bubble. Every Build method creates its meshes on first use, keeps them in static fields and
 * passes them to ModelKit.Part with the material for that piece. Rings and bubble are child parts
 * because they need other materials than the body and cast no shadow. Bodies are centred on the
 * origin and lie in the xy plane, with the front toward negative z.
 */
using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Art.Models.Pickups;

/// <summary>
/// The three power-up pickups, each about 0.8 across, centred on their origin, glowing softly over
/// a coloured halo ring: a red horseshoe magnet with silver tips, a blue shield in a cyan bubble,
/// and a purple token marked "x2" in green on both faces.
/// </summary>
public static class PowerUpModels
{
    private const float RingY = -0.42f;
    /// <summary>
    /// There is one ring mesh per pickup, since the colour is built into the mesh and the ring
    /// material is shared.
    /// </summary>
    private static Mesh? _magnet, _shield, _bubble, _multiplier, _redRing, _cyanRing, _greenRing;

    public static GameObject BuildMagnet(Transform? parent)
    {
        var root = ModelKit.Part(ModelCatalog.PowerUpMagnetName, parent, Vector3.Zero, _magnet ??= BuildMagnetMesh(), ModelMaterials.Pickup);
        AddRing(root, _redRing ??= BuildRing(Palette.MagnetRed, "MagnetRing"));
        return root;
    }

    public static GameObject BuildShield(Transform? parent)
    {
        var root = ModelKit.Part(ModelCatalog.PowerUpShieldName, parent, Vector3.Zero, _shield ??= BuildShieldMesh(), ModelMaterials.Pickup);
        ModelKit.Part("Bubble", root.Transform, Vector3.Zero, _bubble ??= BuildBubble(), ModelMaterials.Bubble, castShadows: false);
        AddRing(root, _cyanRing ??= BuildRing(Palette.ShieldCyan, "ShieldRing"));
        return root;
    }

    public static GameObject BuildMultiplier(Transform? parent)
    {
        var root = ModelKit.Part(ModelCatalog.PowerUpMultiplierName, parent, Vector3.Zero, _multiplier ??= BuildMultiplierMesh(), ModelMaterials.Pickup);
        AddRing(root, _greenRing ??= BuildRing(Palette.Green, "MultiplierRing"));
        return root;
    }

    private static void AddRing(GameObject root, Mesh ring) =>
        ModelKit.Part("Ring", root.Transform, new Vector3(0f, RingY, 0f), ring, ModelMaterials.Ring, castShadows: false);

    /// <summary>
    /// The torus is left unrotated, so it lies flat around the y axis.
    /// </summary>
    private static Mesh BuildRing(Color color, string name)
    {
        var b = new MeshBuilder();
        b.AddTorus(Vector3.Zero, 0.36f, 0.025f, 20, 4, color);
        return b.Build(name);
    }

    private static Mesh BuildMagnetMesh()
    {
        var b = new MeshBuilder();
        // Heights along y, from top to bottom. The arch peaks at archY + bend + thick = 0.385 and
        // the tips end at -0.34, just above the ring at RingY.
        const float bend = 0.21f, thick = 0.095f, archY = 0.08f, legBottom = -0.18f, tipBottom = -0.34f;
        // The curved top as a half torus turned into the xy plane, facing the rider.
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        b.AddTorus(new Vector3(0f, archY, 0f), bend, thick, 10, 8, Palette.MagnetRed, upright, 180f, -90f);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * bend;
            // The red legs need no caps, as the arch covers their top and a silver tip their
            // bottom. The tips keep theirs because the lower ends are visible.
            b.AddCylinder(new Vector3(x, (archY + legBottom) * 0.5f, 0f), thick, thick, archY - legBottom, 8, Palette.MagnetRed, caps: false);
            b.AddCylinder(new Vector3(x, (legBottom + tipBottom) * 0.5f, 0f), thick, thick, legBottom - tipBottom, 8, Palette.Silver);
        }
        // A white shine on the arch.
        b.AddBox(new Vector3(-0.1f, archY + 0.2f, -0.07f), new Vector3(0.1f, 0.03f, 0.03f), Palette.WarnWhite, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f));
        return b.Build("PowerUpMagnet");
    }

    /// <summary>
    /// Points run clockwise from the upper left as seen from the front, the same order as the
    /// coin's diamond. The outline is shared, so Scaled returns a new array and leaves this one
    /// untouched.
    /// </summary>
    private static readonly Vector2[] ShieldOutline =
    {
        new(-0.3f, 0.32f), new(0f, 0.36f), new(0.3f, 0.32f), new(0.32f, 0.08f), new(0.26f, -0.1f),
        new(0.14f, -0.26f), new(0f, -0.36f), new(-0.14f, -0.26f), new(-0.26f, -0.1f), new(-0.32f, 0.08f),
    };

    /// <summary>
    /// Scales about the origin first and then shifts, so the offset itself is not scaled: (-0.3,
    /// 0.32) with k 0.8 and offset (0, 0.005) gives (-0.24, 0.261).
    /// </summary>
    private static Vector2[] Scaled(Vector2[] outline, float k, Vector2 offset)
    {
        var r = new Vector2[outline.Length];
        for (int i = 0; i < outline.Length; i++) r[i] = outline[i] * k + offset;
        return r;
    }

    private static Mesh BuildShieldMesh()
    {
        var b = new MeshBuilder();
        b.AddPrism(ShieldOutline, 0.1f, Vector3.Zero, Palette.ShieldCyan, Palette.ShieldCyan * 0.85f);
        // Smaller but thicker than the cyan plate: its faces lie at 0.07 against 0.05, which
        // leaves the cyan showing as a border.
        b.AddPrism(Scaled(ShieldOutline, 0.8f, new Vector2(0f, 0.005f)), 0.14f, Vector3.Zero, Palette.ShieldBlue, Palette.ShieldBlue);
        // A round white boss with a cyan centre and a shine streak on both faces.
        var faceZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // One cylinder runs right through the shield and forms the boss on both faces. Each layer
        // must reach further than the last: blue 0.07, white 0.09, cyan centre 0.1.
        b.AddCylinder(new Vector3(0f, 0.04f, 0f), 0.11f, 0.11f, 0.18f, 12, Palette.WarnWhite, faceZ);
        b.AddCylinder(new Vector3(0f, 0.04f, 0f), 0.06f, 0.06f, 0.2f, 10, Palette.ShieldCyan, faceZ);
        for (int face = -1; face <= 1; face += 2)
            b.AddBox(new Vector3(-0.15f, 0.19f, face * 0.075f), new Vector3(0.05f, 0.12f, 0.02f), Palette.WarnWhite, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f));
        return b.Build("PowerUpShield");
    }

    private static Mesh BuildBubble()
    {
        var b = new MeshBuilder();
        b.AddSphere(Vector3.Zero, 0.42f, 12, Palette.ShieldCyan);
        return b.Build("ShieldBubble");
    }

    private static Mesh BuildMultiplierMesh()
    {
        var b = new MeshBuilder();
        const float r = 0.34f, t = 0.1f;
        var faceZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        b.AddCylinder(Vector3.Zero, r, r, t, 16, Palette.Purple, faceZ);
        b.AddTorus(Vector3.Zero, r, 0.035f, 16, 4, Palette.PurpleDark, faceZ);
        // "x2" on the front face and, mirrored so it reads right from behind, on the back face.
        for (int face = -1; face <= 1; face += 2)
        {
            // Puts the bars, 0.025 deep, at 0.062 from the middle, so they sink 0.0005 into the
            // token's face and leave no gap behind them.
            float z = face * (t * 0.5f + 0.012f);
            // Seen from behind, x runs the other way. On the back the "x" therefore moves to +0.11
            // and the "2" to -0.1, which keeps the reading order.
            float mirror = face < 0 ? 1f : -1f;
            AddX(b, new Vector3(-0.11f * mirror, -0.03f, z));
            AddTwo(b, new Vector3(0.1f * mirror, 0f, z), mirror);
        }
        return b.Build("PowerUpMultiplier");
    }

    /// <summary>
    /// Takes no mirror value, because two crossed bars look the same from either side.
    /// </summary>
    private static void AddX(MeshBuilder b, Vector3 c)
    {
        var size = new Vector3(0.045f, 0.19f, 0.025f);
        b.AddBox(c, size, Palette.Green, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f));
        b.AddBox(c, size, Palette.Green, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 4f));
    }

    /// <summary>A "2" of five bars; mirror −1 flips it for the back face.</summary>
    private static void AddTwo(MeshBuilder b, Vector3 c, float mirror)
    {
        const float w = 0.13f, h = 0.22f, s = 0.042f, d = 0.025f;
        var g = Palette.Green;
        b.AddBox(c + new Vector3(0f, h * 0.5f, 0f), new Vector3(w, s, d), g);
        // Only the two upright bars depend on mirror, as the level ones are centred. Unflipped,
        // the back would read as a 5. The offset (w - s) / 2 = 0.044 lines up their outer edges
        // with the ends of the level bars.
        b.AddBox(c + new Vector3(mirror * (w - s) * 0.5f, h * 0.25f, 0f), new Vector3(s, h * 0.5f, d), g);
        b.AddBox(c, new Vector3(w, s, d), g);
        b.AddBox(c + new Vector3(-mirror * (w - s) * 0.5f, -h * 0.25f, 0f), new Vector3(s, h * 0.5f, d), g);
        b.AddBox(c + new Vector3(0f, -h * 0.5f, 0f), new Vector3(w, s, d), g);
    }
}
