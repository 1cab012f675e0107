/*
 * Produces deliberately broken HTTP answers for testing how a client copes. Answer picks one by
 * its kind: some fail in timing or length, some in status or type, others in the image data
 * itself. The image cases draw on two lazily built bodies, a sample JPEG and a highly compressed
 * PNG, which later requests share and must not modify. The request's abort token is passed to the
 * waits and writes, so the long-running cases end when the client leaves.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Microsoft.AspNetCore.Http;
using Smoothie.PromoServer.Content;

namespace Smoothie.PromoServer.Faults;

/// <summary>
/// Answers that break a client in one way each, served under /faults/KIND/ANYTHING when the fault mode is on.
/// Slow answers run until the client gives up (the request is aborted) or the server stops.
/// </summary>
internal sealed class FaultAnswers(PromoContent content)
{
    /// <summary>
    /// Built on first use and then kept, so the cost of compressing it is paid once and only if
    /// this kind is requested.
    /// </summary>
    private readonly Lazy<byte[]> _bomb = new(BuildBomb);
    /// <summary>
    /// Takes the first loaded picture. Content made by FromCatalogue has none, and a small
    /// generated JPEG steps in.
    /// </summary>
    private readonly Lazy<byte[]> _sample = new(() => content.ImageNames
        .Where(n => n.EndsWith(".jpg", StringComparison.Ordinal))
        .Select(n => content.Image(n)!.Bytes)
        .FirstOrDefault() ?? TinyJpeg());

    public async Task Answer(HttpContext context, string kind)
    {
        var response = context.Response;
        var aborted = context.RequestAborted;
        switch (kind)
        {
            case FaultKind.Hang:
                // headers never come: the client's deadline is the only way out
                await Wait(Timeout.InfiniteTimeSpan, aborted);
                return;
            case FaultKind.Trickle:
                response.ContentType = "image/jpeg";
                response.ContentLength = _sample.Value.Length;
                // Sends the headers at once, so the client sees a normal start and the full length
                // before the slow body begins.
                await response.StartAsync(aborted);
                for (var i = 0; i < _sample.Value.Length && !aborted.IsCancellationRequested; i++)
                {
                    await response.Body.WriteAsync(_sample.Value.AsMemory(i, 1), aborted);
                    // Without a flush per byte the output could be buffered and arrive in larger
                    // pieces. At one byte a second, a 20,000-byte picture takes over five and a
                    // half hours.
                    await response.Body.FlushAsync(aborted);
                    await Wait(TimeSpan.FromSeconds(1), aborted);
                }
                return;
            case FaultKind.Endless:
                {
                    response.ContentType = "image/jpeg";
                    // One random block is sent over and over, so memory use stays flat. No length
                    // is declared, so the client cannot tell that the body has no end.
                    var chunk = new byte[16 * 1024];
                    Random.Shared.NextBytes(chunk);
                    while (!aborted.IsCancellationRequested)
                    {
                        await response.Body.WriteAsync(chunk, aborted);
                    }
                    return;
                }
            case FaultKind.ServerError:
                response.StatusCode = StatusCodes.Status500InternalServerError;
                response.ContentType = "text/plain; charset=utf-8";
                await response.WriteAsync("internal error", aborted);
                return;
            case FaultKind.RedirectLoop:
                response.StatusCode = StatusCodes.Status302Found;
                // Points back to the same path and query, so each followed redirect lands here
                // again.
                response.Headers.Location = context.Request.Path + context.Request.QueryString;
                return;
            case FaultKind.WrongType:
                // what a captive portal or a misrouted proxy answers
                response.ContentType = "text/html; charset=utf-8";
                await response.WriteAsync("<!doctype html><html><body><h1>Please sign in to the network</h1></body></html>", aborted);
                return;
            case FaultKind.Truncated:
                {
                    // The declared length is that of the half, so the HTTP transfer completes
                    // normally and only decoding can reveal the missing data.
                    var half = _sample.Value.AsMemory(0, _sample.Value.Length / 2);
                    response.ContentType = "image/jpeg";
                    response.ContentLength = half.Length;
                    await response.Body.WriteAsync(half, aborted);
                    return;
                }
            case FaultKind.Garbage:
                {
                    var bytes = new byte[64 * 1024];
                    // The fixed seed gives the same bytes on every request, which keeps a failure
                    // repeatable.
                    new Random(7).NextBytes(bytes);
                    response.ContentType = "image/jpeg";
                    response.ContentLength = bytes.Length;
                    await response.Body.WriteAsync(bytes, aborted);
                    return;
                }
            case FaultKind.Bomb:
                response.ContentType = "image/jpeg";
                response.ContentLength = _bomb.Value.Length;
                await response.Body.WriteAsync(_bomb.Value, aborted);
                return;
            case FaultKind.HugeDimensions:
                {
                    // Both sides must fit the 16-bit size fields of a JPEG, whose limit is 65535.
                    // Decoding at this size would mean 3.6 billion pixels.
                    var bytes = WithDeclaredSize(_sample.Value, 60000, 60000);
                    response.ContentType = "image/jpeg";
                    response.ContentLength = bytes.Length;
                    await response.Body.WriteAsync(bytes, aborted);
                    return;
                }
            default:
                response.StatusCode = StatusCodes.Status404NotFound;
                return;
        }
    }

    /// <summary>
    /// Cancellation ends the wait quietly instead of throwing, so a caller that loops has to check
    /// the token itself, as the trickle case does.
    /// </summary>
    private static async Task Wait(TimeSpan span, CancellationToken token)
    {
        try
        {
            await Task.Delay(span, token);
        }
        catch (OperationCanceledException)
        {
            // the client went away
        }
    }

    /// <summary>A PNG of 16000 × 16000 black pixels: about 250 KB on the wire, a gigabyte once decoded to RGBA.</summary>
    private static byte[] BuildBomb()
    {
        const int Side = 16000;
        using var idat = new MemoryStream();
        // The compressor must be disposed before idat is read, since that writes its last bytes;
        // leaveOpen keeps idat usable afterwards.
        using (var z = new ZLibStream(idat, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // Each row is a filter byte, 0 for none, followed by one grey byte per pixel. That
            // makes 16001 × 16000 = 256,016,000 bytes before compression, all zero.
            var row = new byte[1 + Side];
            for (var y = 0; y < Side; y++)
            {
                z.Write(row);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Width and height take four bytes each, then come depth and colour type. The last three
        // bytes stay zero: standard compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Side);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Side);
        header[8] = 8; // bit depth
        header[9] = 0; // grey
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes one PNG chunk: length, type, data, checksum. The length counts the data alone, while
    /// the checksum covers type and data, which is why those two are joined in one array first.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        png.Write(number);
    }

    /// <summary>
    /// Bitwise form of the CRC-32 that PNG uses: the register starts with all bits set, takes each
    /// byte lowest bit first and is inverted at the end.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }
        return ~crc;
    }

    /// <summary>The JPEG with its frame header claiming another size; the scan data stays as it was.</summary>
    internal static byte[] WithDeclaredSize(byte[] jpeg, int width, int height)
    {
        // Works on a copy because the sample is shared between requests.
        var bytes = (byte[])jpeg.Clone();
        // Starts at 2 to skip the start-of-image marker. The bound keeps the size fields, which
        // end at i + 8, inside the array.
        for (var i = 2; i + 9 < bytes.Length;)
        {
            if (bytes[i] != 0xFF)
            {
                break;
            }
            var marker = bytes[i + 1];
            var length = (bytes[i + 2] << 8) | bytes[i + 3];
            // C0 to C3 are frame headers; C4 is already a Huffman table. After marker, length and
            // a precision byte, the height sits at offset 5 and the width at 7.
            if (marker is >= 0xC0 and <= 0xC3)
            {
                BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(i + 5), (ushort)height);
                BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(i + 7), (ushort)width);
                return bytes;
            }
            // The stored length includes its own two bytes but not the marker. A segment at 2 with
            // length 16 leads to the next one at 20.
            i += 2 + length;
        }
        // Reached when no such frame header was found; the copy then goes out unchanged.
        return bytes;
    }

    private static byte[] TinyJpeg()
    {
        using var bitmap = new SkiaSharp.SKBitmap(64, 64);
        bitmap.Erase(SkiaSharp.SKColors.Orange);
        using var image = SkiaSharp.SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SkiaSharp.SKEncodedImageFormat.Jpeg, 80);
        return data.ToArray();
    }
}
