using Raylib_cs;
using Tamarel.Desktop.Rendering;

namespace Tamarel.Desktop.Ui;

/// <summary>
/// The interface font made ready on the processor: glyphs rasterised from the TrueType file, packed
/// into one atlas image, and its mipmaps computed. None of it needs the graphics context, so it can
/// run on any thread while the window opens; <see cref="Upload"/> then makes the font on the main
/// thread. Computing the mipmaps here, not on the graphics side, matters on a software renderer,
/// where generating them for the atlas took about 100 ms of the launch. raylib packs glyphs as
/// grey and alpha with the grey all white; only the alpha is kept, and the texture reads it as
/// white with that alpha, so the atlas takes half the memory (5.6 MB less at 128 pixels).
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
        var alpha = AlphaOnly(atlas);
        Raylib.UnloadImage(atlas);
        return new UiFontAtlas(glyphs, recs, alpha, size, codepoints.Length);
    }

    /// <summary>The alpha of a grey-and-alpha image with its mipmaps, as a one-channel image (raylib's memory, freed by UnloadImage).</summary>
    internal static Image AlphaOnly(Image greyAlpha)
    {
        int total = MipChainBytes(greyAlpha.Width, greyAlpha.Height, greyAlpha.Mipmaps, 2);
        var alpha = (byte*)Raylib.MemAlloc((uint)(total / 2));
        var source = (byte*)greyAlpha.Data;
        for (int i = 0; i < total / 2; i++) alpha[i] = source[2 * i + 1];
        return new Image { Data = alpha, Width = greyAlpha.Width, Height = greyAlpha.Height, Mipmaps = greyAlpha.Mipmaps, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>The grey-and-alpha image again, for a graphics driver that cannot read one channel as alpha.</summary>
    private static Image GreyAlpha(Image alpha)
    {
        int total = MipChainBytes(alpha.Width, alpha.Height, alpha.Mipmaps, 1);
        var data = (byte*)Raylib.MemAlloc((uint)(total * 2));
        var source = (byte*)alpha.Data;
        for (int i = 0; i < total; i++)
        {
            data[2 * i] = 255;
            data[2 * i + 1] = source[i];
        }
        return new Image { Data = data, Width = alpha.Width, Height = alpha.Height, Mipmaps = alpha.Mipmaps, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>Bytes of an image and its mipmaps, each level half the size of the one before (at least a pixel).</summary>
    internal static int MipChainBytes(int width, int height, int levels, int bytesPerPixel)
    {
        int total = 0;
        for (int i = 0; i < Math.Max(1, levels); i++)
        {
            total += width * height * bytesPerPixel;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>
    /// Makes the font: uploads the atlas with its mipmaps (main thread, graphics context current).
    /// The font then owns the glyphs and rectangles, freed by raylib's UnloadFont.
    /// </summary>
    public Font Upload()
    {
        Texture2D texture;
        if (GlFunctions.CanSwizzle)
        {
            texture = Raylib.LoadTextureFromImage(_atlas);
            if (texture.Id != 0) GlFunctions.AlphaFromRed(texture.Id);
        }
        else
        {
            var greyAlpha = GreyAlpha(_atlas);
            texture = Raylib.LoadTextureFromImage(greyAlpha);
            Raylib.UnloadImage(greyAlpha);
        }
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
