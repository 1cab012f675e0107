namespace Smoothie.Desktop.Rendering;

/// <summary>
/// The mip levels of one rectangle of an RGBA8888 page, level by level with a 2×2 box filter (premultiplied
/// pixels average correctly), from the rectangle alone: no copy of the whole page is kept. Outside the rectangle
/// its edge pixels count again, so a level's border texels that straddle a neighbour take this rectangle's side
/// (on the 4-pixel grid of the atlas that only happens from level 3 on).
/// </summary>
public static class RegionMips
{
    /// <summary>
    /// The next level of <paramref name="source"/> (<paramref name="region"/> of a level <paramref name="levelWidth"/> ×
    /// <paramref name="levelHeight"/>), written into <paramref name="target"/>; returns the next level's region.
    /// </summary>
    public static Region Down(ReadOnlySpan<byte> source, Region region, int levelWidth, int levelHeight, Span<byte> target)
    {
        var dw = Math.Max(1, levelWidth / 2);
        var dh = Math.Max(1, levelHeight / 2);
        var x0 = region.X / 2;
        var y0 = region.Y / 2;
        var x1 = Math.Min(dw, (region.X + region.Width + 1) / 2);
        var y1 = Math.Min(dh, (region.Y + region.Height + 1) / 2);
        var next = new Region(x0, y0, x1 - x0, y1 - y0);
        var sw = region.Width;
        var lastX = region.Width - 1;
        var lastY = region.Height - 1;
        for (var dy = 0; dy < next.Height; dy++)
        {
            // rows and columns of the source, relative to its region, clamped to it
            var row = ((y0 + dy) * 2) - region.Y;
            var r0 = Math.Clamp(row, 0, lastY) * sw;
            var r1 = Math.Clamp(row + 1, 0, lastY) * sw;
            var o = dy * next.Width * 4;
            for (var dx = 0; dx < next.Width; dx++, o += 4)
            {
                var col = ((x0 + dx) * 2) - region.X;
                var c0 = Math.Clamp(col, 0, lastX);
                var c1 = Math.Clamp(col + 1, 0, lastX);
                var a = (r0 + c0) * 4;
                var b = (r0 + c1) * 4;
                var c = (r1 + c0) * 4;
                var d = (r1 + c1) * 4;
                for (var k = 0; k < 4; k++)
                {
                    target[o + k] = (byte)((source[a + k] + source[b + k] + source[c + k] + source[d + k] + 2) >> 2);
                }
            }
        }
        return next;
    }

    /// <summary>A rectangle of texels at one level.</summary>
    public readonly record struct Region(int X, int Y, int Width, int Height)
    {
        public int Bytes => Width * Height * 4;
    }
}
