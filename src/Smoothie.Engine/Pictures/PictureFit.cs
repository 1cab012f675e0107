namespace Smoothie.Engine.Pictures;

/// <summary>
/// The box a decoded picture must fit in, in pixels (the size it is drawn at); a larger picture is scaled down
/// to fit, keeping its shape, a smaller one is left as it is. The default fits anything.
/// </summary>
public readonly record struct PictureFit(int Width, int Height)
{
    /// <summary>Whether there is a box at all.</summary>
    public bool Bounds => Width > 0 && Height > 0;

    /// <summary>The size a <paramref name="width"/> × <paramref name="height"/> picture is decoded at.</summary>
    public (int Width, int Height) Apply(int width, int height)
    {
        if (!Bounds || (width <= Width && height <= Height))
        {
            return (width, height);
        }
        var scale = Math.Min((double)Width / width, (double)Height / height);
        return (Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
    }

    /// <summary>The most bytes of premultiplied RGBA a picture fitted here can take (0 without a box).</summary>
    public long MaxBytes => Bounds ? (long)Width * Height * 4 : 0;
}
