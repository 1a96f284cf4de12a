using Raylib_cs;

namespace Tamarel.Desktop.Rendering;

/// <summary>
/// The round particle sprite, made in code: white, with an alpha that falls smoothly from the
/// centre to a clear rim, (1 − r²)², so puffs read as soft blobs and never as squares. Mipmapped
/// and clamped so small, far particles stay smooth. The mipmaps are made on the processor before
/// the upload: asking OpenGL for them makes a software renderer build a blit shader first, which
/// held up the first frame by 60 to 85 ms.
/// </summary>
internal static class SoftSprite
{
    public const int Size = 64;

    /// <summary>Alpha of pixel (x, y) in a square sprite of the given size.</summary>
    public static float Alpha(int x, int y, int size)
    {
        float half = size * 0.5f;
        float dx = (x + 0.5f - half) / half;
        float dy = (y + 0.5f - half) / half;
        float r2 = dx * dx + dy * dy;
        if (r2 >= 1f) return 0f;
        float a = 1f - r2;
        return a * a;
    }

    public static unsafe Texture2D Load()
    {
        var image = Raylib.GenImageColor(Size, Size, Color.White);
        var pixels = (byte*)image.Data;
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
            pixels[4 * (y * Size + x) + 3] = (byte)(Alpha(x, y, Size) * 255f + 0.5f);
        Raylib.ImageMipmaps(&image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
