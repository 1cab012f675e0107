namespace Smoothie.Engine.Pictures;

/// <summary>
/// A decoded picture: premultiplied RGBA, 8 bits per channel, rows top to bottom, no padding.
/// This is the one pixel format the engine hands to the renderer.
/// </summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"expected {width * height * 4} bytes for {width}x{height}, got {pixels.Length}", nameof(pixels));
        }
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Premultiplied RGBA bytes, <c>Width * Height * 4</c> long.</summary>
    public byte[] Pixels { get; }

    /// <summary>Alpha (0..255) at a pixel; used for picture-shaped masks and hit tests.</summary>
    public byte AlphaAt(int x, int y) => Pixels[((y * Width) + x) * 4 + 3];
}
