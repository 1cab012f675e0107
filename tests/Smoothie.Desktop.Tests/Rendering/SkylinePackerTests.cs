/*
 * Checks a rectangle packer by its results alone: a random load must stay inside the area without
 * overlaps, sizes that cannot fit must give null, and equal squares must fill the area exactly.
 */
using Smoothie.Desktop.Rendering;

namespace Smoothie.Desktop.Tests.Rendering;

public sealed class SkylinePackerTests
{
    [Fact]
    public void Packed_rectangles_never_overlap_and_stay_inside()
    {
        var packer = new SkylinePacker(512, 512);
        // The fixed seed repeats the same sizes from run to run, so a failure can be reproduced.
        var random = new Random(3);
        var placed = new List<(int X, int Y, int W, int H)>();
        for (var i = 0; i < 400; i++)
        {
            var w = random.Next(4, 120);
            var h = random.Next(4, 120);
            if (packer.Pack(w, h) is { } at)
            {
                placed.Add((at.X, at.Y, w, h));
            }
        }
        Assert.True(placed.Count > 20);
        foreach (var a in placed)
        {
            Assert.InRange(a.X + a.W, 1, 512);
            Assert.InRange(a.Y + a.H, 1, 512);
        }
        for (var i = 0; i < placed.Count; i++)
        {
            for (var j = i + 1; j < placed.Count; j++)
            {
                var (a, b) = (placed[i], placed[j]);
                // The strict comparisons let two rectangles share an edge: one ending at x = 64
                // and one starting at 64 do not overlap.
                var overlap = a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
                Assert.False(overlap, $"{a} overlaps {b}");
            }
        }
    }

    [Theory]
    [InlineData(513, 10)]
    [InlineData(10, 513)]
    [InlineData(0, 10)]
    public void Rectangles_that_cannot_fit_are_refused(int w, int h) => Assert.Null(new SkylinePacker(512, 512).Pack(w, h));

    [Fact]
    public void A_full_area_refuses_more_and_equal_rows_fill_exactly()
    {
        var packer = new SkylinePacker(256, 256);
        // Sixteen squares of 64 x 64 cover 65,536 pixels, which is the whole 256 x 256 area.
        for (var i = 0; i < 16; i++)
        {
            Assert.NotNull(packer.Pack(64, 64));
        }
        Assert.Null(packer.Pack(4, 4));
    }
}
