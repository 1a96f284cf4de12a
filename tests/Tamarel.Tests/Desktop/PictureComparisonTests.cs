using Tamarel.Desktop.Bench;
using Xunit;

namespace Tamarel.Tests.Desktop;

public class PictureComparisonTests
{
    [Fact]
    public void Pictures_are_compared_by_pixel_and_by_the_largest_step()
    {
        var a = new byte[2 * 2 * 4];
        var b = (byte[])a.Clone();
        Assert.Equal("the replayed frame's picture equals the game's byte for byte (2x2)", PictureComparison.Describe(a, b, 2, 2));

        // Two channels of one pixel and one channel of another: two pixels, the larger step named.
        b[1] = 3;
        b[2] = 1;
        b[15] = 200;
        Assert.Equal("the replayed frame's picture differs from the game's in 2 of 4 pixels, by at most 200 levels", PictureComparison.Describe(a, b, 2, 2));

        Assert.Contains("could not be compared", PictureComparison.Describe(a, b.AsSpan(0, 8), 2, 2));
    }
}
