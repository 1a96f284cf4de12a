using Raylib_cs;

namespace Tamarel.Desktop.Ui;

/// <summary>
/// The interface font made ready on the processor: glyphs rasterised from the TrueType file, packed
/// into one atlas image, and its mipmaps computed. None of it needs the graphics context, so it can
/// run on any thread while the window opens; <see cref="Upload"/> then makes the font on the main
/// thread. Computing the mipmaps here, not on the graphics side, matters on a software renderer,
/// where generating them for the atlas took about 100 ms of the launch.
/// </summary>
internal sealed unsafe class UiFontAtlas
{
    // Raylib's own padding around each glyph in an atlas it packs from a TrueType file.
    private const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private readonly int _size;
    private readonly int _count;

    private UiFontAtlas(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int size, int count)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _size = size;
        _count = count;
    }

    /// <summary>Rasterises the font file at <paramref name="size"/> pixels; null when the file cannot be read as a font.</summary>
    public static UiFontAtlas? TryBuild(string path, int size, int[] codepoints)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return TryBuild(file, size, codepoints);
    }

    /// <summary>
    /// Rasterises a font held in memory for texts of <paramref name="size"/> pixels, its glyphs
    /// scaled so its capitals are the height the layout expects (see <see cref="FontMetrics"/>);
    /// null when the bytes cannot be read as a font.
    /// </summary>
    public static UiFontAtlas? TryBuild(ReadOnlySpan<byte> font, int size, int[] codepoints)
    {
        if (font.IsEmpty) return null;
        int rasterSize = (int)MathF.Round(size * FontMetrics.LayoutScale(font));
        fixed (byte* data = font)
            return TryBuild(data, font.Length, size, rasterSize, codepoints);
    }

    // Raylib draws a font at (text size / BaseSize) times its glyphs: glyphs made at rasterSize
    // under a BaseSize of size draw rasterSize / size larger, in measuring and drawing alike.
    private static UiFontAtlas? TryBuild(byte* file, int bytes, int size, int rasterSize, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (int* cp = codepoints)
            glyphs = Raylib.LoadFontData(file, bytes, rasterSize, cp, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, rasterSize, GlyphPadding, 0);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            if (atlas.Data != null) Raylib.UnloadImage(atlas);
            return null;
        }
        Raylib.ImageMipmaps(ref atlas);
        return new UiFontAtlas(glyphs, recs, atlas, size, codepoints.Length);
    }

    /// <summary>
    /// Makes the font: uploads the atlas with its mipmaps (main thread, graphics context current).
    /// The font then owns the glyphs and rectangles, freed by raylib's UnloadFont.
    /// </summary>
    public Font Upload()
    {
        var texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _recs = null;
        _glyphs = null;
        return font;
    }
}
