using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Smoothie.Engine.Pictures;

/// <summary>
/// Decodes PNG, JPEG and WebP bytes into an <see cref="RgbaImage"/> (premultiplied RGBA8888, the renderer's format,
/// not Skia's default BGRA). The size is read from the header first, so an oversized picture is refused before any
/// pixel memory is taken. Thread-safe; HTTP decodes on a worker thread.
/// </summary>
public static class PictureDecoder
{
    public static bool TryDecode(byte[] data, int maxWidth, int maxHeight, [NotNullWhen(true)] out RgbaImage? image, out string error)
    {
        ArgumentNullException.ThrowIfNull(data);
        return TryDecode(data.AsSpan(), maxWidth, maxHeight, out image, out error);
    }

    /// <summary>
    /// Decodes <paramref name="data"/>; answers false with a reason (not a picture, an unsupported format, larger than
    /// <paramref name="maxWidth"/> × <paramref name="maxHeight"/>, incomplete data) instead of throwing. With a
    /// <paramref name="fit"/>, a larger picture comes out scaled down to fit inside it, keeping its shape (a JPEG is
    /// decoded at a reduced scale straight away), so only the pixels that will be drawn are ever held.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, int maxWidth, int maxHeight, [NotNullWhen(true)] out RgbaImage? image, out string error, PictureFit fit = default)
    {
        image = null;
        if (data.IsEmpty)
        {
            error = "no picture data";
            return false;
        }
        using var encoded = SKData.CreateCopy(data);
        using var codec = SKCodec.Create(encoded);
        if (codec is null)
        {
            error = "not a picture";
            return false;
        }
        if (codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg or SKEncodedImageFormat.Webp))
        {
            error = $"unsupported picture format {codec.EncodedFormat}";
            return false;
        }
        var width = codec.Info.Width;
        var height = codec.Info.Height;
        if (width <= 0 || height <= 0 || width > maxWidth || height > maxHeight)
        {
            error = $"picture is {width}x{height}, larger than the allowed {maxWidth}x{maxHeight}";
            return false;
        }
        if (codec.EncodedFormat == SKEncodedImageFormat.Jpeg && JpegTooShort(data, width, height) is { } shortBy)
        {
            error = shortBy;
            return false;
        }
        if ((long)width * height * 4 > Array.MaxLength)
        {
            error = $"picture is {width}x{height}, too large to hold";
            return false;
        }
        var (outWidth, outHeight) = fit.Apply(width, height);
        var result = outWidth == width && outHeight == height
            ? DecodeWhole(codec, width, height, out var pixels)
            : DecodeScaled(codec, width, height, outWidth, outHeight, out pixels);
        if (result != SKCodecResult.Success)
        {
            // IncompleteInput decodes part of the picture; a half-grey picture is worse than the fallback
            error = $"picture could not be decoded ({result})";
            return false;
        }
        image = new RgbaImage(outWidth, outHeight, pixels);
        error = "";
        return true;
    }

    private static SKCodecResult DecodeWhole(SKCodec codec, int width, int height, out byte[] pixels)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        pixels = new byte[info.BytesSize];
        return codec.GetPixels(info, pixels);
    }

    /// <summary>
    /// Decodes at the smallest scale the codec offers that is not below the target (JPEG: 1/2, 1/4, 1/8), into
    /// native memory that is let go at once, then resamples to the target size.
    /// </summary>
    private static SKCodecResult DecodeScaled(SKCodec codec, int width, int height, int outWidth, int outHeight, out byte[] pixels)
    {
        var near = codec.GetScaledDimensions(Math.Max((float)outWidth / width, (float)outHeight / height));
        if (near.Width < outWidth || near.Height < outHeight || near.Width > width || near.Height > height)
        {
            near = new SKSizeI(width, height);
        }
        var sourceInfo = new SKImageInfo(near.Width, near.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var source = new SKBitmap(sourceInfo);
        var result = codec.GetPixels(sourceInfo, source.GetPixels());
        var targetInfo = new SKImageInfo(outWidth, outHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        pixels = new byte[targetInfo.BytesSize];
        if (result != SKCodecResult.Success)
        {
            return result;
        }
        var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var target = new SKPixmap(targetInfo, pin.AddrOfPinnedObject(), targetInfo.RowBytes);
            using var from = source.PeekPixels();
            return from.ScalePixels(target, new SKSamplingOptions(SKCubicResampler.Mitchell)) ? SKCodecResult.Success : SKCodecResult.InternalError;
        }
        finally
        {
            pin.Free();
        }
    }

    /// <summary>
    /// A JPEG whose data ends early decodes "successfully" with the missing rows filled in grey, so the size the
    /// header claims is checked against the bytes that came: Huffman coding spends at least one bit on every
    /// 8×8 block of the first component. Arithmetic-coded files can go below that and are not judged.
    /// </summary>
    private static string? JpegTooShort(ReadOnlySpan<byte> data, int width, int height)
    {
        var i = 2;
        while (i + 4 <= data.Length && data[i] == 0xFF)
        {
            var marker = data[i + 1];
            if (marker == 0xFF)
            {
                i++;
                continue;
            }
            var length = (data[i + 2] << 8) | data[i + 3];
            if (marker is >= 0xC0 and <= 0xC3)
            {
                var blocks = (((long)width + 7) / 8) * (((long)height + 7) / 8);
                var needed = blocks / 8;
                return data.Length < needed
                    ? $"truncated picture: {data.Length} bytes cannot hold the {width}x{height} JPEG its header claims"
                    : null;
            }
            if (marker is >= 0xC5 and <= 0xCF and not 0xC8 and not 0xCC || marker == 0xDA)
            {
                return null;
            }
            i += 2 + length;
        }
        return null;
    }
}
