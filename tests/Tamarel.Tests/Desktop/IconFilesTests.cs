/*
 * Reads the generated Windows and macOS icon files back by hand, following each format's own
 * header and entry layout. Every embedded image found that way goes to AssertDrawnIcon, which
 * decodes it and compares its pixels with the icon the game draws at that size.
 */
using System.Buffers.Binary;
using Raylib_cs;
using Tamarel.Art;
using Tamarel.Desktop.Hosting;
using Xunit;

namespace Tamarel.Tests.Desktop;

/// <summary>The icon files the packages carry hold the game's drawn icon at every size they name.</summary>
public unsafe class IconFilesTests
{
    [Fact]
    public void The_windows_icon_holds_each_size_drawn_at_that_size()
    {
        var ico = IconFiles.Ico();
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFiles.IcoSizes.Length, count);
        for (int i = 0; i < count; i++)
        {
            // The directory follows a 6-byte header with 16 bytes per image, so entry 2 starts at
            // byte 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The size field is one byte and cannot hold 256, so the format writes 0 for it.
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(IconFiles.IcoSizes[i], size);
            AssertDrawnIcon(ico.AsSpan(offset, length), size);
        }
    }

    [Fact]
    public void The_macos_icon_holds_each_entry_drawn_at_its_size()
    {
        var icns = IconFiles.Icns();
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        int at = 8;
        foreach (var (type, size) in IconFiles.IcnsEntries)
        {
            Assert.Equal(type, System.Text.Encoding.ASCII.GetString(icns, at, 4));
            // The stored length counts the entry's own 8-byte header, hence the 8 taken off for
            // the image and the full length added to reach the next entry.
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            AssertDrawnIcon(icns.AsSpan(at + 8, length - 8), size);
            at += length;
        }
        Assert.Equal(icns.Length, at);
    }

    private static void AssertDrawnIcon(ReadOnlySpan<byte> png, int size)
    {
        Image image;
        // The native loader expects a C string, so the file type ends with a zero byte.
        byte* type = stackalloc byte[] { (byte)'.', (byte)'p', (byte)'n', (byte)'g', 0 };
        fixed (byte* data = png) image = Raylib.LoadImageFromMemory((sbyte*)type, data, png.Length);
        try
        {
            Assert.Equal((size, size), (image.Width, image.Height));
            // Converting to four bytes per pixel comes first, because the comparison below reads
            // size * size * 4 bytes.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Assert.True(new ReadOnlySpan<byte>(image.Data, size * size * 4).SequenceEqual(AppIcon.Pixels(size)), $"the {size} px image is not the drawn icon");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
