/*
 * Checks PictureDecoder.TryDecode against pictures that TestPictures encodes in memory, plus a few
 * inputs it must refuse. The two numbers passed after the bytes are the largest width and height
 * allowed. A success gives an RgbaImage whose bytes the tests read through Pixel; a refusal gives
 * false, a null image and an error text that names the reason.
 */
using Smoothie.Engine.Pictures;

namespace Smoothie.Engine.Tests.Pictures;

public sealed class PictureDecoderTests
{
    public static TheoryData<string> Formats => ["png", "webp"];

    [Theory]
    [MemberData(nameof(Formats))]
    public void DecodesToPremultipliedRgbaInThatByteOrder(string format)
    {
        var bytes = format == "png" ? TestPictures.Png() : TestPictures.LosslessWebp();

        Assert.True(PictureDecoder.TryDecode(bytes, 16, 16, out var image, out var error), error);

        Assert.Equal((2, 2), (image.Width, image.Height));
        Assert.Equal([255, 0, 0, 255], Pixel(image, 0, 0));
        // 200,100,50 at alpha 128 premultiplies to about 100,50,25
        AssertNear([100, 50, 25, 128], Pixel(image, 1, 0));
        // The source pixel is 10,20,30 at alpha 0, and premultiplying by 0 leaves no colour.
        Assert.Equal([0, 0, 0, 0], Pixel(image, 0, 1));
        Assert.Equal([0, 0, 255, 255], Pixel(image, 1, 1));
    }

    [Theory]
    [InlineData(16, 16)]
    [InlineData(2048, 2048)]
    public void AnHonestJpegDecodesWhateverItsSize(int width, int height)
    {
        // one flat colour is the smallest a JPEG of that size gets
        Assert.True(PictureDecoder.TryDecode(TestPictures.PlainJpeg(width, height), 2048, 2048, out var image, out var error), error);
        Assert.Equal((width, height), (image.Width, image.Height));
    }

    [Theory]
    [InlineData("empty", "no picture data")]
    [InlineData("garbage", "not a picture")]
    [InlineData("truncated", "could not be decoded")]
    [InlineData("gif", "unsupported")]
    [InlineData("too wide", "larger than the allowed 64x64")]
    [InlineData("too tall", "larger than the allowed 64x64")]
    public void RefusesWithAReason(string input, string reason)
    {
        // The noise PNG is 64x64, so it passes the size limit and fails only on its missing data.
        // The last two inputs exceed the limit by one pixel in one direction, so width and height
        // are each checked alone.
        byte[] bytes = input switch
        {
            "empty" => [],
            "garbage" => [.. Enumerable.Range(0, 500).Select(i => (byte)(i * 7))],
            "truncated" => TestPictures.NoisyPng(64)[..4000],
            // the smallest GIF: 1×1, one colour
            "gif" => Convert.FromHexString("47494638396101000100800000000000FFFFFF21F90401000000002C00000000010001000002024401003B"),
            "too wide" => TestPictures.PlainPng(65, 1),
            _ => TestPictures.PlainPng(1, 65),
        };

        Assert.False(PictureDecoder.TryDecode(bytes, 64, 64, out var image, out var error));

        Assert.Null(image);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// Rows follow each other without padding: pixel (1, 1) of a 2-wide image starts at byte (1 * 2
    /// + 1) * 4 = 12.
    /// </summary>
    private static byte[] Pixel(RgbaImage image, int x, int y) => image.Pixels.AsSpan(((y * image.Width) + x) * 4, 4).ToArray();

    /// <summary>
    /// Allows a difference of 1 per channel for rounding: 200 * 128 / 255 is 100.4.
    /// </summary>
    private static void AssertNear(byte[] expected, byte[] actual)
    {
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(Math.Abs(expected[i] - actual[i]) <= 1, $"channel {i}: expected {expected[i]}, got {actual[i]}");
        }
    }
}
