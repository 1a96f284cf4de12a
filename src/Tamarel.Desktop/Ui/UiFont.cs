using Raylib_cs;
using Tamarel.Platform.Core;

namespace Tamarel.Desktop.Ui;

/// <summary>
/// The interface font: the game's own typeface, embedded in the program, loaded once at a large
/// size with mipmaps and trilinear filtering, so it stays smooth from small labels to the
/// countdown's big digits and looks the same whatever fonts the machine has. Should the embedded
/// face be unreadable, a bold sans-serif font of the machine stands in, and raylib's built-in font
/// as the last resort (one warning each). The window starts preparing it on a worker thread before
/// it opens.
/// </summary>
internal static class UiFont
{
    private const int LoadSize = 128;

    public static Font Font { get; private set; }
    public static bool IsTrueType { get; private set; }
    public static bool IsLoaded { get; private set; }

    /// <summary>Spacing between glyphs per unit of font size (the built-in font needs some).</summary>
    public static float SpacingPerSize { get; private set; }

    /// <summary>Where the baseline sits as a share of the font size, measured from the top.</summary>
    public const float BaselineShare = 0.8f;

    private static Task<Prepared>? _preparing;

    /// <summary>The name the build gives the embedded typeface inside the program.</summary>
    internal const string EmbeddedResourceName = "Tamarel.Desktop.Fonts.Inter-Bold.ttf";

    /// <summary>Where the drawn font came from, for the start-up log and the tests.</summary>
    public static string Source { get; private set; } = "none";

    private readonly record struct Prepared(string Source, UiFontAtlas? Atlas);

    /// <summary>
    /// Starts finding and rasterising the font on a worker thread, so that <see cref="Load"/> on the
    /// main thread only uploads it. Call before the window opens; without it, Load does all the work.
    /// </summary>
    public static void BeginPreparing()
    {
        if (IsLoaded || _preparing != null) return;
        _preparing = Task.Run(Prepare);
    }

    private static Prepared Prepare()
    {
        var codepoints = Codepoints();
        var embedded = ReadEmbedded();
        var atlas = embedded == null ? null : UiFontAtlas.TryBuild(embedded, LoadSize, codepoints);
        if (atlas != null) return new Prepared("embedded", atlas);
        Log.Warning("[UiFont] The game's own typeface could not be read from the program; looking for a font on this machine.");
        var path = UiFontLocator.Find();
        return new Prepared(path ?? "none", path == null ? null : UiFontAtlas.TryBuild(path, LoadSize, codepoints));
    }

    /// <summary>The embedded typeface's bytes, or null when the program carries none.</summary>
    internal static byte[]? ReadEmbedded()
    {
        using var stream = typeof(UiFont).Assembly.GetManifestResourceStream(EmbeddedResourceName);
        if (stream == null) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    public static void Load()
    {
        if (IsLoaded) return;
        IsLoaded = true;
        var prepared = _preparing?.GetAwaiter().GetResult() ?? Prepare();
        _preparing = null;
        var path = prepared.Source;
        if (prepared.Atlas != null && TryUpload(prepared.Atlas, out var font))
        {
            Font = font;
            IsTrueType = true;
            SpacingPerSize = 0f;
            Source = path;
            return;
        }
        Source = "built-in";
        Log.Warning(path switch
        {
            "none" => "[UiFont] No TrueType font found (asked fontconfig and looked in the usual font folders); using the built-in font.",
            "embedded" => "[UiFont] Could not upload the game's own typeface; using the built-in font.",
            _ => $"[UiFont] Could not load the font '{path}'; using the built-in font.",
        });
        Font = Raylib.GetFontDefault();
        IsTrueType = false;
        SpacingPerSize = 0.1f;
    }

    private static bool TryUpload(UiFontAtlas atlas, out Font font)
    {
        font = atlas.Upload();
        if (!Raylib.IsFontValid(font) || font.GlyphCount <= 0 || font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return false;
        }
        Raylib.SetTextureFilter(font.Texture, font.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return true;
    }

    /// <summary>Printable ASCII, Latin-1, and the punctuation locales use for grouping and menus use for arrows.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2019, 0x202F, 0x2009, 0x2013, 0x2014, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193]);
        return list.ToArray();
    }

    public static void Unload()
    {
        if (IsLoaded && IsTrueType) Raylib.UnloadFont(Font);
        IsLoaded = false;
        IsTrueType = false;
    }
}
