using Raylib_cs;
using Tamarel.Desktop.Ui;
using Xunit;

namespace Tamarel.Tests.Desktop;

public unsafe class UiFontTests
{
    // A private-use character no typeface draws: what the rasteriser gives for a missing glyph.
    private const int Missing = 0xE000;

    [Fact]
    public void The_program_carries_its_own_typeface_with_every_character_the_interface_draws()
    {
        var font = UiFont.ReadEmbedded();
        Assert.NotNull(font);
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, font![..4]);

        var codepoints = UiFont.Codepoints().Append(Missing).ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = font)
        fixed (int* cp = codepoints)
            glyphs = Raylib.LoadFontData(data, font.Length, 32, cp, codepoints.Length, FontType.Default);
        Assert.True(glyphs != null);
        try
        {
            var missing = Pixels(glyphs[codepoints.Length - 1]);
            var question = Pixels(glyphs[Array.IndexOf(codepoints, '?')]);
            // The key table's arrows, the letters of every label and the punctuation of numbers.
            foreach (int c in new[] { 0x2190, 0x2191, 0x2192, 0x2193, 'A', 'W', 'g', '0', '%', 0x2019, 0x2026, 0xE9 })
            {
                var glyph = Pixels(glyphs[Array.IndexOf(codepoints, c)]);
                Assert.True(glyph.Any(p => p > 128), $"U+{c:X4} draws nothing");
                Assert.False(glyph.SequenceEqual(missing), $"U+{c:X4} is missing from the typeface");
                Assert.False(glyph.SequenceEqual(question), $"U+{c:X4} draws as a question mark");
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    private static byte[] Pixels(GlyphInfo glyph)
    {
        var image = glyph.Image;
        if (image.Data == null) return [];
        return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height).ToArray();
    }

    [Fact]
    public void The_typeface_is_drawn_with_capitals_of_the_height_the_layout_is_made_for()
    {
        var font = UiFont.ReadEmbedded()!;
        var share = FontMetrics.CapHeightShare(font);
        Assert.NotNull(share);
        Assert.InRange(share!.Value, 0.55f, 0.65f);
        // Rasterised as the window does for 128 px texts, the H's ink is 0.625 of 128 px tall.
        int raster = (int)MathF.Round(128 * FontMetrics.LayoutScale(font));
        int[] h = ['H'];
        GlyphInfo* glyphs;
        fixed (byte* data = font)
        fixed (int* cp = h)
            glyphs = Raylib.LoadFontData(data, font.Length, raster, cp, 1, FontType.Default);
        try
        {
            Assert.InRange(glyphs[0].Image.Height, 79, 81);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, 1);
        }
        Assert.Equal(1f, FontMetrics.LayoutScale([0, 1, 0, 0])); // a face without the tables is drawn as it is
    }
}
