using System.Globalization;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Resources;
using Tamarel.Platform.UI;
using Tamarel.Platform.Util;

namespace Tamarel.UI;

/// <summary>
/// What keeps the interface readable: the plates behind texts over the world and behind on-screen
/// notes, the veil that hides the screens behind an open sheet, the focus ring's size, the room
/// between a button's label and its key cap, how far the near-miss words keep from the rider's lane,
/// and the smallest window every screen still fits. Loaded once from
/// Resources/Config/InterfaceReadability.json; a colour that does not read or a number out of range
/// is put back with one warning naming the file and the field.
/// </summary>
public sealed class InterfaceReadability : IValidatable
{
    public const string ResourcePath = "Config/InterfaceReadability";

    /// <summary>Plate behind the texts that show over the moving world (score, floaters, ghost marker, hints).</summary>
    public string plateColor = "#0B3B41";
    public float plateAlpha = 0.84f;
    /// <summary>Plate behind the window's own short notes ("Screenshot saved ...").</summary>
    public string notePlateColor = "#0B3B41";
    public float notePlateAlpha = 0.92f;
    /// <summary>The veil under an open sheet: dark enough that no text behind it still reads.</summary>
    public string sheetVeilColor = "#22100A";
    public float sheetVeilAlpha = 0.94f;
    /// <summary>The focus ring's band unit at most, in pixels (its bands and gap are a few units wide).</summary>
    public float focusRingUnit = 3f;
    /// <summary>Interface units between a button's label and the key cap at its right end.</summary>
    public float keyCapGap = 12f;
    /// <summary>Interface units a near-miss word keeps clear of the rider's lane, either side.</summary>
    public float floaterLaneClearance = 40f;
    /// <summary>The smallest window, in pixels: the reference layout's smallest texts still read at this size.</summary>
    public int minWindowWidth = 800;
    public int minWindowHeight = 450;

    private static InterfaceReadability? _current;

    /// <summary>The shared values: the file's, or the defaults when it is missing or unreadable.</summary>
    public static InterfaceReadability Current => _current ??= Resources.LoadOrDefault<InterfaceReadability>(ResourcePath);

    /// <summary>Forgets the shared values so the next read loads them again (tests that change the file).</summary>
    internal static void Reload() => _current = null;

    public Color Plate => ParseColor(plateColor, plateAlpha);
    public Color NotePlate => ParseColor(notePlateColor, notePlateAlpha);
    public Color SheetVeil => ParseColor(sheetVeilColor, sheetVeilAlpha);

    /// <summary>Hands the values the engine layer draws with to it (the focus ring).</summary>
    public void Apply() => FocusRingStyle.UnitMax = focusRingUnit;

    public void Validate(string source)
    {
        var d = new InterfaceReadability();
        ConfigValidation.ReplaceNonFinite(this, d, source, nameof(InterfaceReadability));
        var r = new ConfigRange(nameof(InterfaceReadability), source);
        plateColor = CheckColor(source, nameof(plateColor), plateColor, d.plateColor);
        notePlateColor = CheckColor(source, nameof(notePlateColor), notePlateColor, d.notePlateColor);
        sheetVeilColor = CheckColor(source, nameof(sheetVeilColor), sheetVeilColor, d.sheetVeilColor);
        // Plates lighter than these let the world's bright sand through the text.
        plateAlpha = r.Float(nameof(plateAlpha), plateAlpha, 0.75f, 1f);
        notePlateAlpha = r.Float(nameof(notePlateAlpha), notePlateAlpha, 0.75f, 1f);
        sheetVeilAlpha = r.Float(nameof(sheetVeilAlpha), sheetVeilAlpha, 0.75f, 1f);
        focusRingUnit = r.Float(nameof(focusRingUnit), focusRingUnit, 1.5f, 4f);
        keyCapGap = r.Float(nameof(keyCapGap), keyCapGap, 4f, 40f);
        floaterLaneClearance = r.Float(nameof(floaterLaneClearance), floaterLaneClearance, 0f, 200f);
        minWindowWidth = r.Int(nameof(minWindowWidth), minWindowWidth, 640, 1920);
        minWindowHeight = r.Int(nameof(minWindowHeight), minWindowHeight, 360, 1080);
    }

    private static string CheckColor(string source, string field, string value, string fallback)
    {
        if (TryParseRgb(value, out _)) return value;
        Log.Warning($"[{nameof(InterfaceReadability)}] {source}: {field} \"{value}\" is not a colour like \"#0B3B41\" — using {fallback}.");
        return fallback;
    }

    private static Color ParseColor(string hex, float alpha) =>
        TryParseRgb(hex, out uint rgb) ? Color.FromHex(rgb, alpha) : Color.Black.WithAlpha(alpha);

    /// <summary>"#RRGGBB" (the hash may be left off).</summary>
    internal static bool TryParseRgb(string? text, out uint rgb)
    {
        rgb = 0;
        if (string.IsNullOrEmpty(text)) return false;
        var s = text.AsSpan();
        if (s[0] == '#') s = s[1..];
        return s.Length == 6 && uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out rgb);
    }
}
