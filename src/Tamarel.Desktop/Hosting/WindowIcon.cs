using Raylib_cs;
using Tamarel.Art;

namespace Tamarel.Desktop.Hosting;

/// <summary>The game's icon (drawn in code) on the window, and as a PNG file for the desktop entry.</summary>
internal static unsafe class WindowIcon
{
    public const int WindowSize = 64;
    public const int FileSize = 256;

    public static void Apply()
    {
        var image = Make(WindowSize);
        try { Raylib.SetWindowIcon(image); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Writes the icon as a PNG file; false (with a sentence) when it cannot.</summary>
    public static bool TryWritePng(string path, out string? error)
    {
        error = null;
        var png = Png(FileSize);
        if (png == null)
        {
            error = "Could not encode the icon as PNG.";
            return false;
        }
        try
        {
            File.WriteAllBytes(path, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Could not write the icon to {path}: {e.Message}";
            return false;
        }
    }

    /// <summary>The icon drawn at <paramref name="size"/> pixels as a PNG file's bytes; null when it cannot be encoded.</summary>
    public static byte[]? Png(int size)
    {
        var image = Make(size);
        try
        {
            int length = 0;
            byte* type = stackalloc byte[] { (byte)'.', (byte)'p', (byte)'n', (byte)'g', 0 };
            byte* data = Raylib.ExportImageToMemory(image, (sbyte*)type, &length);
            if (data == null || length <= 0) return null;
            var png = new ReadOnlySpan<byte>(data, length).ToArray();
            Raylib.MemFree(data);
            return png;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The caller owns the returned image and must unload it.
    /// </summary>
    private static Image Make(int size)
    {
        var pixels = AppIcon.Pixels(size);
        var image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        // Four bytes per pixel: size 64 gives a 16,384-byte buffer, which the copied pixels must
        // match in length and channel order.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        fixed (byte* p = pixels) Buffer.MemoryCopy(p, image.Data, pixels.Length, pixels.Length);
        return image;
    }
}
