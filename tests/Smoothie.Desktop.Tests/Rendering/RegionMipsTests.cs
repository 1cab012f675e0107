using Smoothie.Desktop.Rendering;

namespace Smoothie.Desktop.Tests.Rendering;

public sealed class RegionMipsTests
{
    [Fact]
    public void A_level_averages_premultiplied_pixels_of_the_region_only()
    {
        // a 4x2 region at (4, 0) of an 8x4 level: one opaque red pixel in its first 2x2 block
        var source = new byte[4 * 2 * 4];
        source[0] = 255;
        source[3] = 255;
        var target = new byte[16];
        var next = RegionMips.Down(source, new RegionMips.Region(4, 0, 4, 2), 8, 4, target);
        Assert.Equal(new RegionMips.Region(2, 0, 2, 1), next);
        Assert.Equal([64, 0, 0, 64, 0, 0, 0, 0], target[..8]);
    }

    [Theory]
    [InlineData(3, 0, 2, 1)] // an odd start: the first texel straddles the region's left edge
    [InlineData(0, 0, 3, 1)] // an odd width: the last texel straddles the right edge
    public void Texels_that_straddle_the_region_repeat_its_edge(int x, int y, int width, int height)
    {
        // a uniform colour stays that colour at every texel, however the region sits on the grid
        var source = new byte[width * height * 4];
        for (var i = 0; i < source.Length; i += 4)
        {
            source[i] = 40;
            source[i + 1] = 80;
            source[i + 2] = 120;
            source[i + 3] = 200;
        }
        var target = new byte[source.Length];
        var next = RegionMips.Down(source, new RegionMips.Region(x, y, width, height), 8, 2, target);
        Assert.Equal(2, next.Width);
        Assert.Equal(1, next.Height);
        Assert.Equal([40, 80, 120, 200, 40, 80, 120, 200], target[..next.Bytes]);
    }
}
