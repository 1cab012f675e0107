/*
 * Checks that PictureDecoder.TryDecode yields premultiplied RGBA pixels, shrinks a picture to a
 * box on request, and refuses bad or oversized input with a reason. Inputs are encoded by
 * TestPictures or written by hand, so their sizes and colours are known beforehand. The two
 * numbers after the bytes are the largest width and height allowed, while the optional PictureFit
 * is the box to fit. Where success is expected, the decoder's error usually serves as the
 * assertion message.
 */
using Smoothie.Engine.Pictures;

namespace Smoothie.Engine.Tests.Pictures;

public sealed class PictureDecoderTests
{
    /// <summary>
    /// Both are encoded losslessly and carry alpha, so exact pixel values can be expected from
    /// them.
    /// </summary>
    public static TheoryData<string> Formats => ["png", "webp"];

    [Theory]
    [MemberData(nameof(Formats))]
    public void DecodesToPremultipliedRgbaInThatByteOrder(string format)
    {
        var bytes = format == "png" ? TestPictures.Png() : TestPictures.LosslessWebp();

        Assert.True(PictureDecoder.TryDecode(bytes, 16, 16, out var image, out var error), error);

        Assert.Equal((2, 2), (image.Width, image.Height));
        // Red tells the byte order: BGRA would give 0, 0, 255, 255 here.
        Assert.Equal([255, 0, 0, 255], Pixel(image, 0, 0));
        // 200,100,50 at alpha 128 premultiplies to about 100,50,25
        AssertNear([100, 50, 25, 128], Pixel(image, 1, 0));
        // The source pixel is 10, 20, 30 at alpha 0, and premultiplying turns its colour to zero.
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
        // The larger case equals the 2048 limit on both sides, so the limit itself must be
        // allowed.
        Assert.Equal((width, height), (image.Width, image.Height));
    }

    // Each case: a picture of a format and size, the box it is drawn in, and the size it must come out at.
    [Theory]
    [InlineData("jpeg", 2048, 2048, 300, 300, 300, 300)]
    [InlineData("jpeg", 2048, 1024, 300, 300, 300, 150)]
    [InlineData("jpeg", 1000, 2000, 440, 782, 391, 782)]
    [InlineData("png", 2048, 2048, 150, 150, 150, 150)]
    [InlineData("png", 100, 80, 300, 300, 100, 80)]
    [InlineData("jpeg", 640, 480, 0, 0, 640, 480)]
    public void A_picture_larger_than_its_box_comes_out_fitted_to_it_keeping_its_shape(string format, int width, int height, int boxWidth, int boxHeight, int outWidth, int outHeight)
    {
        var bytes = format == "png" ? TestPictures.PlainPng(width, height) : TestPictures.PlainJpeg(width, height);

        // The smaller of the two side ratios sets the scale: 1000x2000 in 440x782 gives min(0.44,
        // 0.391), hence 391x782. A picture already inside its box is not enlarged, and a 0x0 box
        // leaves the size alone.
        Assert.True(PictureDecoder.TryDecode(bytes, 2048, 2048, out var image, out var error, new PictureFit(boxWidth, boxHeight)), error);

        Assert.Equal((outWidth, outHeight), (image.Width, image.Height));
        Assert.Equal(outWidth * outHeight * 4, image.Pixels.Length);
    }

    [Fact]
    public void A_fitted_picture_keeps_its_colours()
    {
        var bytes = TestPictures.PlainPng(400, 400);
        Assert.True(PictureDecoder.TryDecode(bytes, 2048, 2048, out var whole, out _));
        Assert.True(PictureDecoder.TryDecode(bytes, 2048, 2048, out var fitted, out _, new PictureFit(100, 100)));

        // Different positions can be compared because the picture is one flat colour.
        AssertNear(Pixel(whole, 0, 0), Pixel(fitted, 50, 50));
    }

    [Fact]
    public void The_size_limit_is_checked_before_any_fit()
    {
        // Fitted to 8x8 this picture would be well under the limit, so the refusal must come from
        // its original width of 65.
        Assert.False(PictureDecoder.TryDecode(TestPictures.PlainPng(65, 1), 64, 64, out _, out var error, new PictureFit(8, 8)));
        Assert.Contains("larger than the allowed 64x64", error);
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
        // The noise picture holds at least 64 x 64 x 3 = 12,288 bytes of colour, so its first 4000
        // keep the header but lose most rows. The last arm serves "too tall", and any new name
        // without an arm would land there as well.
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
    /// Rows are packed without padding, four bytes a pixel: in a picture 2 wide, (1, 1) starts at
    /// (1 * 2 + 1) * 4 = 12.
    /// </summary>
    private static byte[] Pixel(RgbaImage image, int x, int y) => image.Pixels.AsSpan(((y * image.Width) + x) * 4, 4).ToArray();

    private static void AssertNear(byte[] expected, byte[] actual)
    {
        for (var i = 0; i < expected.Length; i++)
        {
            // One step of slack covers rounding: 200 * 128 / 255 is 100.4, which may be stored as
            // 100 or 101.
            Assert.True(Math.Abs(expected[i] - actual[i]) <= 1, $"channel {i}: expected {expected[i]}, got {actual[i]}");
        }
    }
}
