using Smoothie.Engine.Pictures;

namespace Smoothie.Desktop.Rendering;

/// <summary>Turns pixels read back from a colour render target into the engine's picture format.</summary>
public static class SnapshotPixels
{
    /// <summary>
    /// Wraps RGBA8888 bytes (rows top to bottom, as MonoGame reads a render target back) as a premultiplied
    /// picture. Premultiplied blending rounds per channel, so a colour can end one step above its alpha; such
    /// channels are clamped, since a PNG encoder un-premultiplying them would wrap or overflow.
    /// </summary>
    public static RgbaImage ToRgbaImage(byte[] rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"expected {width * height * 4} bytes for {width}x{height}, got {rgba.Length}", nameof(rgba));
        }
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (rgba[i] > a)
            {
                rgba[i] = a;
            }
            if (rgba[i + 1] > a)
            {
                rgba[i + 1] = a;
            }
            if (rgba[i + 2] > a)
            {
                rgba[i + 2] = a;
            }
        }
        return new RgbaImage(width, height, rgba);
    }
}
