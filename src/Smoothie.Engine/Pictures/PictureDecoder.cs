using System.Diagnostics.CodeAnalysis;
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
    /// <paramref name="maxWidth"/> × <paramref name="maxHeight"/>, incomplete data) instead of throwing.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, int maxWidth, int maxHeight, [NotNullWhen(true)] out RgbaImage? image, out string error)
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
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[info.BytesSize];
        var result = codec.GetPixels(info, pixels);
        if (result != SKCodecResult.Success)
        {
            // IncompleteInput decodes part of the picture; a half-grey picture is worse than the fallback
            error = $"picture could not be decoded ({result})";
            return false;
        }
        image = new RgbaImage(width, height, pixels);
        error = "";
        return true;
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
