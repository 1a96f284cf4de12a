using Tamarel.Desktop.Rendering;
using Xunit;

namespace Tamarel.Tests.Desktop;

public class ShownPixelCountTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(1000)]
    public void Only_pixels_with_half_their_red_or_more_count_whatever_their_other_channels(int pixels)
    {
        // Reds just under, at and over the level, among greens, blues and alphas that are all bright:
        // a count that read the wrong byte of a pixel would be far off.
        byte[] reds = [0, 127, 128, 200, 255, 1, 129, 126, 250];
        var rgba = new byte[pixels * 4];
        int expected = 0;
        for (int p = 0; p < pixels; p++)
        {
            byte red = reds[p * 7 % reds.Length];
            rgba[p * 4] = red;
            rgba[p * 4 + 1] = rgba[p * 4 + 2] = rgba[p * 4 + 3] = 255;
            if (red >= 128) expected++;
        }
        Assert.Equal(expected, SceneRenderer.CountShown(rgba));
    }
}
