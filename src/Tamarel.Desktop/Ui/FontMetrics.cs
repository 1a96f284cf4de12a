using System.Buffers.Binary;

namespace Tamarel.Desktop.Ui;

/// <summary>
/// Reads how tall a TrueType font's capitals are against the line height raylib sizes it by (its
/// ascent plus descent, from the hhea table; the capital height from OS/2). The interface is laid
/// out for capitals of <see cref="LayoutCapHeightShare"/> of a text's size, and each face is drawn
/// at the scale that gives it those.
/// </summary>
internal static class FontMetrics
{
    /// <summary>Height of a capital letter as a share of a text's size, the share the interface is laid out for.</summary>
    public const float LayoutCapHeightShare = 0.625f;

    /// <summary>The face's capital height over its ascent plus descent; null when the tables do not say.</summary>
    public static float? CapHeightShare(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return null;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int hhea = -1, os2 = -1;
        for (int i = 0; i < tables; i++)
        {
            int entry = 12 + 16 * i;
            if (entry + 16 > font.Length) return null;
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(font[entry..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(entry + 8)..]);
            if (tag == 0x68686561) hhea = offset; // "hhea"
            else if (tag == 0x4F532F32) os2 = offset; // "OS/2"
        }
        if (hhea < 0 || os2 < 0 || hhea + 8 > font.Length || os2 + 90 > font.Length) return null;
        if (BinaryPrimitives.ReadUInt16BigEndian(font[os2..]) < 2) return null; // capital height came with version 2
        int ascent = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
        int descent = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        int capital = BinaryPrimitives.ReadInt16BigEndian(font[(os2 + 88)..]);
        if (ascent - descent <= 0 || capital <= 0) return null;
        return (float)capital / (ascent - descent);
    }

    /// <summary>
    /// How much larger than its nominal size a face is rasterised so its capitals come out at the
    /// layout's share; 1 for a face that does not say, and never outside 0.85 to 1.2.
    /// </summary>
    public static float LayoutScale(ReadOnlySpan<byte> font) =>
        CapHeightShare(font) is { } share ? Math.Clamp(LayoutCapHeightShare / share, 0.85f, 1.2f) : 1f;
}
