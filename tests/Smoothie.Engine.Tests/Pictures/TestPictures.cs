using SkiaSharp;

namespace Smoothie.Engine.Tests.Pictures;

/// <summary>Small pictures encoded on the spot, with pixels whose premultiplied values are known.</summary>
internal static class TestPictures
{
    public static readonly SKColor OpaqueRed = new(255, 0, 0, 255);
    public static readonly SKColor HalfOrange = new(200, 100, 50, 128);
    public static readonly SKColor Clear = new(10, 20, 30, 0);
    public static readonly SKColor OpaqueBlue = new(0, 0, 255, 255);

    /// <summary>2×2: red, half-transparent orange / clear, blue.</summary>
    public static byte[] Png() => Encode(2, 2, pixmap => pixmap.Encode(SKPngEncoderOptions.Default));

    public static byte[] LosslessWebp() =>
        Encode(2, 2, pixmap => pixmap.Encode(new SKWebpEncoderOptions(SKWebpEncoderCompression.Lossless, 100)));

    /// <summary>An opaque PNG of any size; a plain colour compresses to a few bytes.</summary>
    public static byte[] PlainPng(int width, int height) =>
        Encode(width, height, pixmap => pixmap.Encode(SKPngEncoderOptions.Default), plain: true);

    /// <summary>Opaque noise that does not compress, so a cut-off copy misses most of its rows.</summary>
    public static byte[] NoisyPng(int size) =>
        Encode(size, size, pixmap => pixmap.Encode(SKPngEncoderOptions.Default), noise: true);

    public static byte[] PlainJpeg(int width, int height) =>
        Encode(width, height, pixmap => pixmap.Encode(new SKJpegEncoderOptions(90, SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore)), plain: true);

    /// <summary>
    /// A 16×16 JPEG whose frame header claims <paramref name="width"/> × <paramref name="height"/>: the header
    /// promises a large picture, the data holds a small one.
    /// </summary>
    public static byte[] JpegClaiming(int width, int height)
    {
        var jpeg = Encode(16, 16, pixmap => pixmap.Encode(new SKJpegEncoderOptions(90, SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore)), noise: true);
        for (var i = 2; i + 9 < jpeg.Length; i++)
        {
            // SOF0/SOF2: FF C0|C2, length (2), precision (1), height (2), width (2)
            if (jpeg[i] == 0xFF && jpeg[i + 1] is 0xC0 or 0xC2)
            {
                jpeg[i + 5] = (byte)(height >> 8);
                jpeg[i + 6] = (byte)height;
                jpeg[i + 7] = (byte)(width >> 8);
                jpeg[i + 8] = (byte)width;
                return jpeg;
            }
        }
        throw new InvalidOperationException("no frame header in the encoded JPEG");
    }

    private static byte[] Encode(int width, int height, Func<SKPixmap, SKData?> encode, bool plain = false, bool noise = false)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (plain)
        {
            bitmap.Erase(OpaqueBlue);
        }
        else if (noise)
        {
            var random = new Random(5);
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    bitmap.SetPixel(x, y, new SKColor((uint)random.Next() | 0xFF000000));
                }
            }
        }
        else
        {
            bitmap.SetPixel(0, 0, OpaqueRed);
            bitmap.SetPixel(1, 0, HalfOrange);
            bitmap.SetPixel(0, 1, Clear);
            bitmap.SetPixel(1, 1, OpaqueBlue);
        }
        using var pixmap = bitmap.PeekPixels();
        using var data = encode(pixmap) ?? throw new InvalidOperationException("encoding failed");
        return data.ToArray();
    }
}
