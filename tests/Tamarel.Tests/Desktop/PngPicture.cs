/*
 * Loads an image file into a managed pixel array so that tests can look at single pixels, count
 * colours or average rows. Load is the way in, since the constructor is private; it copies the
 * pixels and frees raylib's memory, so a picture needs no disposal.
 */
using Raylib_cs;

namespace Tamarel.Tests.Desktop;

/// <summary>A PNG file read into RGB pixels (through raylib, which needs no window for this).</summary>
internal sealed class PngPicture
{
    public int Width { get; }
    public int Height { get; }
    private readonly (byte R, byte G, byte B)[] _pixels;

    private PngPicture(int w, int h, (byte, byte, byte)[] pixels)
    {
        Width = w;
        Height = h;
        _pixels = pixels;
    }

    public static unsafe PngPicture Load(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        // LoadImage reports failure through an empty image, not an exception, so the size is
        // checked here.
        if (image.Width <= 0 || image.Height <= 0) throw new InvalidDataException($"{path} is not a readable PNG.");
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var pixels = new (byte, byte, byte)[image.Width * image.Height];
            for (int i = 0; i < pixels.Length; i++) pixels[i] = (colors[i].R, colors[i].G, colors[i].B);
            Raylib.UnloadImageColors(colors);
            return new PngPicture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Rows are stored one after another: at width 10, (3, 2) is index 23. Keep x below Width, as a
    /// larger one lands in a later row.
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y] => _pixels[y * Width + x];

    public int DistinctColors()
    {
        var set = new HashSet<int>();
        foreach (var p in _pixels) set.Add(p.R << 16 | p.G << 8 | p.B);
        return set.Count;
    }

    /// <summary>Mean colour of a band of rows, from y0 (inclusive) to y1 (exclusive).</summary>
    public (double R, double G, double B) MeanOfRows(int y0, int y1)
    {
        // The band needs at least one row: with y0 equal to y1 the result is NaN.
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
        for (int x = 0; x < Width; x++)
        {
            var p = this[x, y];
            r += p.R; g += p.G; b += p.B; n++;
        }
        return (r / n, g / n, b / n);
    }
}
