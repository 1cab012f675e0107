using SkiaSharp;
using Smoothie.Engine;

namespace Smoothie.Desktop.Tests.PlayThrough;

/// <summary>A screenshot read back for checks: blankness, how much of it is near a colour, how far it is from another.</summary>
public sealed class ScreenPicture : IDisposable
{
    // every third pixel each way is plenty to tell scenes apart and keeps the checks fast
    private const int Stride = 3;
    private readonly SKBitmap _bitmap;

    public ScreenPicture(string path)
    {
        Path = path;
        _bitmap = SKBitmap.Decode(path) ?? throw new InvalidOperationException($"{path} is not a picture");
    }

    public string Path { get; }

    public int Width => _bitmap.Width;

    public int Height => _bitmap.Height;

    public int DistinctColours()
    {
        var colours = new HashSet<uint>();
        ForEach((_, _, c) => colours.Add((uint)c));
        return colours.Count;
    }

    /// <summary>Share of the sampled pixels within <paramref name="tolerance"/> (0..255 per channel) of <paramref name="colour"/>.</summary>
    public double Coverage(Color colour, int tolerance = 24)
    {
        var (r, g, b) = ((int)(colour.R * 255), (int)(colour.G * 255), (int)(colour.B * 255));
        var near = 0;
        var all = 0;
        ForEach((_, _, c) =>
        {
            all++;
            if (Math.Abs(c.Red - r) <= tolerance && Math.Abs(c.Green - g) <= tolerance && Math.Abs(c.Blue - b) <= tolerance)
            {
                near++;
            }
        });
        return (double)near / all;
    }

    /// <summary>Mean absolute channel difference to another picture of the same size (0..255).</summary>
    public double Difference(ScreenPicture other)
    {
        double sum = 0;
        var n = 0;
        ForEach((x, y, c) =>
        {
            var o = other._bitmap.GetPixel(x, y);
            sum += (Math.Abs(c.Red - o.Red) + Math.Abs(c.Green - o.Green) + Math.Abs(c.Blue - o.Blue)) / 3.0;
            n++;
        });
        return sum / n;
    }

    public void Dispose() => _bitmap.Dispose();

    private void ForEach(Action<int, int, SKColor> visit)
    {
        for (var y = 0; y < _bitmap.Height; y += Stride)
        {
            for (var x = 0; x < _bitmap.Width; x += Stride)
            {
                visit(x, y, _bitmap.GetPixel(x, y));
            }
        }
    }
}
