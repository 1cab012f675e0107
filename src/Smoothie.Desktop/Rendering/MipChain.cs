namespace Smoothie.Desktop.Rendering;

/// <summary>
/// CPU copies of every mip level of an RGBA8888 page, updated region by region with a 2×2 box filter
/// (premultiplied pixels average correctly), so small draws of large pictures stay smooth.
/// </summary>
public sealed class MipChain
{
    public MipChain(int width, int height)
    {
        var levels = new List<(int, int, byte[])>();
        var w = width;
        var h = height;
        while (true)
        {
            levels.Add((w, h, new byte[w * h * 4]));
            if (w == 1 && h == 1)
            {
                break;
            }
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        Levels = levels;
    }

    public IReadOnlyList<(int Width, int Height, byte[] Pixels)> Levels { get; }

    /// <summary>
    /// Recomputes the levels below 0 over the level-0 rectangle (x, y, w, h) and returns each level's changed
    /// rectangle, level 0 included.
    /// </summary>
    public List<(int Level, int X, int Y, int Width, int Height)> Update(int x, int y, int width, int height)
    {
        var changed = new List<(int, int, int, int, int)> { (0, x, y, width, height) };
        int x0 = x, y0 = y, x1 = x + width, y1 = y + height;
        for (var level = 1; level < Levels.Count; level++)
        {
            var (sw, sh, src) = Levels[level - 1];
            var (dw, dh, dst) = Levels[level];
            x0 /= 2;
            y0 /= 2;
            x1 = Math.Min(dw, (x1 + 1) / 2);
            y1 = Math.Min(dh, (y1 + 1) / 2);
            for (var dy = y0; dy < y1; dy++)
            {
                var sy0 = Math.Min(sh - 1, dy * 2);
                var sy1 = Math.Min(sh - 1, (dy * 2) + 1);
                for (var dx = x0; dx < x1; dx++)
                {
                    var sx0 = Math.Min(sw - 1, dx * 2);
                    var sx1 = Math.Min(sw - 1, (dx * 2) + 1);
                    var a = ((sy0 * sw) + sx0) * 4;
                    var b = ((sy0 * sw) + sx1) * 4;
                    var c = ((sy1 * sw) + sx0) * 4;
                    var d = ((sy1 * sw) + sx1) * 4;
                    var o = ((dy * dw) + dx) * 4;
                    for (var k = 0; k < 4; k++)
                    {
                        dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
                    }
                }
            }
            changed.Add((level, x0, y0, x1 - x0, y1 - y0));
        }
        return changed;
    }
}
