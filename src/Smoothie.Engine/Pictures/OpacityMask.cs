namespace Smoothie.Engine.Pictures;

/// <summary>One bit a pixel: whether it is at least half opaque. What masks and hit tests keep of a picture whose pixels are gone.</summary>
public sealed class OpacityMask
{
    /// <summary>Alpha from which a pixel counts as opaque.</summary>
    public const byte Threshold = 128;

    private readonly ulong[] _bits;
    private readonly int _width;

    private OpacityMask(int width, int height)
    {
        _width = width;
        _bits = new ulong[(((long)width * height) + 63) / 64];
    }

    public static OpacityMask Of(RgbaImage image)
    {
        var mask = new OpacityMask(image.Width, image.Height);
        var pixels = image.Pixels;
        for (var i = 0; i < image.Width * image.Height; i++)
        {
            if (pixels[(i * 4) + 3] >= Threshold)
            {
                mask._bits[i >> 6] |= 1UL << (i & 63);
            }
        }
        return mask;
    }

    public bool IsOpaqueAt(int x, int y)
    {
        var i = (y * _width) + x;
        return (_bits[i >> 6] & (1UL << (i & 63))) != 0;
    }
}
