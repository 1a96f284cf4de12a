/*
 * Compares two RGBA pictures channel by channel and puts the outcome into one sentence for the
 * benchmark's report.
 */
using System.Globalization;

namespace Tamarel.Desktop.Bench;

/// <summary>Two pictures of the same size (RGBA bytes) compared: the same byte for byte, or how many pixels differ and by how much.</summary>
internal static class PictureComparison
{
    public static string Describe(ReadOnlySpan<byte> game, ReadOnlySpan<byte> replayed, int width, int height)
    {
        var ci = CultureInfo.InvariantCulture;
        // A negative width or height counts as zero, which keeps the pixel count from going
        // negative.
        int pixels = Math.Max(width, 0) * Math.Max(height, 0);
        // Four bytes a pixel: a 2x2 picture needs 16 in each buffer. Bytes beyond that are
        // ignored.
        if (game.Length < pixels * 4 || replayed.Length < pixels * 4)
            return "the replayed frame's picture could not be compared with the game's (too few bytes read back)";
        int differing = 0, worst = 0;
        for (int p = 0; p < pixels; p++)
        {
            bool differs = false;
            for (int c = 0; c < 4; c++)
            {
                // Bytes widen to int before subtracting, so 10 against 13 gives 3 and does not
                // wrap. Alpha counts like the colours.
                int d = Math.Abs(game[p * 4 + c] - replayed[p * 4 + c]);
                if (d == 0) continue;
                differs = true;
                worst = Math.Max(worst, d);
            }
            // Counted once per pixel, however many of its channels differ.
            if (differs) differing++;
        }
        return differing == 0
            ? string.Format(ci, "the replayed frame's picture equals the game's byte for byte ({0}x{1})", width, height)
            : string.Format(ci, "the replayed frame's picture differs from the game's in {0} of {1} pixels, by at most {2} levels", differing, pixels, worst);
    }
}
