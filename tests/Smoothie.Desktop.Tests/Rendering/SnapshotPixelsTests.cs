/*
 * Checks the step that turns read-back bytes into an RGBA image: colour channels are capped at
 * alpha, pixels keep their order and a buffer of the wrong length is refused.
 */
using Smoothie.Desktop.Rendering;

namespace Smoothie.Desktop.Tests.Rendering;

public sealed class SnapshotPixelsTests
{
    [Theory]
    // valid premultiplied pixels pass unchanged
    [InlineData(new byte[] { 10, 20, 30, 40 }, new byte[] { 10, 20, 30, 40 })]
    [InlineData(new byte[] { 255, 0, 128, 255 }, new byte[] { 255, 0, 128, 255 })]
    [InlineData(new byte[] { 0, 0, 0, 0 }, new byte[] { 0, 0, 0, 0 })]
    // a rounding step above alpha is cut back to alpha, channel by channel
    [InlineData(new byte[] { 41, 40, 39, 40 }, new byte[] { 40, 40, 39, 40 })]
    [InlineData(new byte[] { 3, 2, 9, 0 }, new byte[] { 0, 0, 0, 0 })]
    public void Read_back_pixels_become_valid_premultiplied_rgba_in_place(byte[] read, byte[] expected)
    {
        var image = SnapshotPixels.ToRgbaImage(read, 1, 1);

        Assert.Equal(expected, image.Pixels);
        // The image must hold the very array that was passed in, so the caller's bytes are the
        // ones changed.
        Assert.Same(read, image.Pixels);
    }

    [Fact]
    public void Pixels_keep_their_order_and_a_wrong_length_is_refused()
    {
        byte[] rows = [1, 2, 3, 255, 4, 5, 6, 255, 7, 8, 9, 255, 10, 11, 12, 255];

        // Because the conversion works in place, a clone is handed over; otherwise the comparison
        // below would set the array against itself.
        var image = SnapshotPixels.ToRgbaImage((byte[])rows.Clone(), 2, 2);

        Assert.Equal((2, 2), (image.Width, image.Height));
        Assert.Equal(rows, image.Pixels);
        // Four pixels need 16 bytes, so 12 is one pixel short.
        Assert.Throws<ArgumentException>(() => SnapshotPixels.ToRgbaImage(new byte[12], 2, 2));
    }
}
