/*
 * Checks that a mip chain halves its levels down to one texel, and that an update after a change
 * in the top level reaches only the texels under that change.
 */
using Smoothie.Desktop.Rendering;

namespace Smoothie.Desktop.Tests.Rendering;

public sealed class MipChainTests
{
    [Fact]
    public void Levels_average_premultiplied_pixels_over_the_changed_region_only()
    {
        var chain = new MipChain(8, 4);
        Assert.Equal([(8, 4), (4, 2), (2, 1), (1, 1)], chain.Levels.Select(l => (l.Width, l.Height)));
        var top = chain.Levels[0].Pixels;
        // a 2x2 block: one opaque red pixel, three transparent ones
        top[0] = 255;
        top[3] = 255;
        var changed = chain.Update(0, 0, 2, 2);
        Assert.Equal((1, 0, 0, 1, 1), changed[1]);
        var level1 = chain.Levels[1].Pixels;
        // One opaque red pixel in four gives 255 / 4 = 63.75, rounded to 64, in both red and
        // alpha.
        Assert.Equal([64, 0, 0, 64], level1[..4]);
        Assert.All(level1[4..], b => Assert.Equal(0, b));
    }
}
