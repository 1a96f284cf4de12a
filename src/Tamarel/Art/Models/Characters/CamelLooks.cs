using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Art.Models.Characters;

/// <summary>Which part of the player a look dresses.</summary>
public enum LookPart { Blanket, Outfit }

/// <summary>One look: a palette laid over the camel's blanket, saddle and bags, or over the rider's clothes.</summary>
public sealed record LookStyle(string Id, string Name, LookPart Part, int DefaultPrice, (Color From, Color To)[] Map);

/// <summary>
/// The looks the player can wear, made from the player's own model by repainting its cloth
/// colours: five blankets (the camel's blanket, saddle cushion, bags and collar) and five outfits
/// (the rider's robe, veil, turban, scarf, sash and trousers). A repainted mesh is made once per
/// look and kept, so changing looks again costs nothing; the first of each part is the model as built.
/// </summary>
public static class CamelLooks
{
    private static Color H(uint rgb) => Color.FromHex(rgb);

    private static (Color, Color)[] Blanket(uint red, uint yellow, uint teal, uint orange, uint magenta) =>
        [(Palette.ClothRed, H(red)), (Palette.ClothYellow, H(yellow)), (Palette.ClothTeal, H(teal)), (Palette.ClothOrange, H(orange)), (Palette.ClothMagenta, H(magenta))];

    private static (Color, Color)[] Outfit(uint robe, uint robeDark, uint turban, uint scarf, uint sash, uint trousers) =>
        [(Palette.Robe, H(robe)), (Palette.RobeDark, H(robeDark)), (Palette.Turban, H(turban)), (Palette.Scarf, H(scarf)), (Palette.ClothRed, H(sash)), (Palette.Trousers, H(trousers))];

    public static readonly LookStyle[] All =
    [
        new("desert", "DESERT STRIPES", LookPart.Blanket, 0, []),
        new("oasis", "OASIS", LookPart.Blanket, 1500, Blanket(0x1B998B, 0xBFE3D0, 0x2E6E9E, 0x7CC6A4, 0x2E6E9E)),
        new("sunset", "SUNSET", LookPart.Blanket, 3000, Blanket(0xE4572E, 0xFFC857, 0x7B2D26, 0xF28F3B, 0xA23B72)),
        new("midnight", "MIDNIGHT", LookPart.Blanket, 5000, Blanket(0x283593, 0xC0C0D8, 0x1A1A40, 0x3F51B5, 0x5C2A9D)),
        new("royal", "ROYAL", LookPart.Blanket, 8000, Blanket(0x6A1B9A, 0xF6D55C, 0x4A148C, 0xE1B12C, 0x8E24AA)),
        new("indigo", "INDIGO ROBE", LookPart.Outfit, 0, []),
        new("ember", "EMBER", LookPart.Outfit, 1500, Outfit(0x9E2A2B, 0x7A1F20, 0xF3D9B1, 0xE09F3E, 0x335C67, 0xE9DFC8)),
        new("sand", "SAND WALKER", LookPart.Outfit, 3000, Outfit(0xC8A165, 0x9C7A45, 0xFFFFFF, 0x1B998B, 0x1B998B, 0xF3EBDD)),
        new("forest", "PALM GROVE", LookPart.Outfit, 5000, Outfit(0x2D6A4F, 0x1B4332, 0xE9EDC9, 0xD4A017, 0xD4A017, 0xD8CFB4)),
        new("snow", "SNOW PEAK", LookPart.Outfit, 8000, Outfit(0xF1F1F1, 0xCFCFCF, 0x3F88C5, 0x3F88C5, 0x3F88C5, 0x9AA5B1)),
    ];

    /// <summary>The first look of a part: the model as built.</summary>
    public static int DefaultOf(LookPart part) => part == LookPart.Blanket ? 0 : 5;

    private static readonly Dictionary<(int MeshId, string Look), Mesh> Painted = new();
    private static readonly Dictionary<MeshRenderer, Mesh> Original = new();

    /// <summary>True for a mesh a look of the part repaints.</summary>
    private static bool Dresses(LookPart part, string meshName) => part == LookPart.Blanket
        ? meshName is "CamelBody" or "CamelNeck"
        : meshName.StartsWith("Rider", StringComparison.Ordinal);

    /// <summary>Dresses the player model under <paramref name="root"/> in a blanket and an outfit.</summary>
    public static void Apply(GameObject root, LookStyle blanket, LookStyle outfit)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            if (!Original.TryGetValue(r, out var built))
            {
                if (r.Mesh == null) continue;
                built = r.Mesh;
                Original[r] = built;
            }
            var look = Dresses(LookPart.Blanket, built.Name) ? blanket : Dresses(LookPart.Outfit, built.Name) ? outfit : null;
            r.Mesh = look == null || look.Map.Length == 0 ? built : PaintedCopy(built, look);
        }
    }

    private static Mesh PaintedCopy(Mesh mesh, LookStyle look)
    {
        if (Painted.TryGetValue((mesh.Id, look.Id), out var done)) return done;
        var colors = new Color[mesh.Colors.Length];
        for (int i = 0; i < colors.Length; i++) colors[i] = Repaint(mesh.Colors[i], look.Map);
        var copy = new Mesh(mesh.Positions, mesh.Normals, colors, mesh.Indices, mesh.Name + "_" + look.Id);
        Painted[(mesh.Id, look.Id)] = copy;
        return copy;
    }

    /// <summary>The colour a look gives a vertex: a palette colour, or a shade of one (the same colour darkened), takes the look's.</summary>
    internal static Color Repaint(Color c, (Color From, Color To)[] map)
    {
        for (int i = 0; i < map.Length; i++)
        {
            var (from, to) = map[i];
            float k = from.R > 0.01f ? c.R / from.R : from.G > 0.01f ? c.G / from.G : from.B > 0.01f ? c.B / from.B : 1f;
            if (k < 0.4f || k > 1.25f) continue;
            if (MathF.Abs(c.R - from.R * k) < 0.004f && MathF.Abs(c.G - from.G * k) < 0.004f && MathF.Abs(c.B - from.B * k) < 0.004f)
                return new Color(MathF.Min(1f, to.R * k), MathF.Min(1f, to.G * k), MathF.Min(1f, to.B * k), c.A);
        }
        return c;
    }
}
