/*
 * Checks how Picture holds, drops and reloads its pixels, and how PictureLibrary serves pictures
 * drawn to scale. Loaders that count their calls or throw show when pixels are really fetched.
 */
using Smoothie.Engine.Pictures;

namespace Smoothie.Engine.Tests.Pictures;

public sealed class PictureTests
{
    /// <summary>3×2, alpha per pixel: 0, 127, 128 / 255, 1, 200.</summary>
    private static RgbaImage Alphas()
    {
        byte[] alpha = [0, 127, 128, 255, 1, 200];
        var pixels = new byte[alpha.Length * 4];
        for (var i = 0; i < alpha.Length; i++)
        {
            // Only the alpha byte is set; the colour bytes stay 0.
            pixels[(i * 4) + 3] = alpha[i];
        }
        return new RgbaImage(3, 2, pixels);
    }

    [Fact]
    public void Released_pixels_keep_the_size_and_the_opaque_shape_and_come_back_when_asked()
    {
        var loads = 0;
        var picture = new Picture("p", () =>
        {
            loads++;
            return Alphas();
        });
        // Opaque starts at alpha 128: 127 is false and 128 is true.
        bool[] opaque = [false, false, true, true, false, true];
        Assert.Equal(opaque, Enumerable.Range(0, 6).Select(i => picture.IsOpaqueAt(i % 3, i / 3)));
        picture.ReleasePixels();

        Assert.False(picture.HasPixels);
        Assert.Equal((3, 2), (picture.Width, picture.Height));
        // The same answers with loads still at 1 show that size and shape outlive the pixels
        // without a reload.
        Assert.Equal(opaque, Enumerable.Range(0, 6).Select(i => picture.IsOpaqueAt(i % 3, i / 3)));
        Assert.Equal(1, loads);
        // Reading Image needs real pixels, so this runs the loader a second time.
        Assert.Equal(200, picture.Image.AlphaAt(2, 1));
        Assert.Equal(2, loads);
    }

    [Fact]
    public void A_picture_made_from_given_pixels_keeps_them()
    {
        var image = Alphas();
        var picture = new Picture("given", image);
        // There is no loader to bring these pixels back, so the release must leave them in place.
        picture.ReleasePixels();
        Assert.True(picture.HasPixels);
        Assert.Same(image, picture.Image);
    }

    [Fact]
    public void A_scalable_picture_knows_its_size_before_it_is_drawn_and_is_made_at_the_asked_resolution()
    {
        var library = new PictureLibrary(Smoothie.Engine.Logging.GameLog.CreateSilent());
        // Throws if called, so neither the size nor the half-scale image may go through the
        // full-size loader.
        library.Register("bg", () => throw new InvalidOperationException("the full size is not needed"));
        library.RegisterScaled("bg", 1080, 1920, scale => new RgbaImage((int)(1080 * scale), (int)(1920 * scale), new byte[(int)(1080 * scale) * (int)(1920 * scale) * 4]));
        var picture = library.Get("bg");

        Assert.True(picture.IsScalable);
        Assert.Equal((1080, 1920), (picture.Width, picture.Height));
        var half = picture.ImageAt(0.5f)!;
        Assert.Equal((540, 960), (half.Width, half.Height));
        // An unregistered name still yields a Picture, and only its scaled image is null.
        Assert.Null(library.Get("missing").ImageAt(0.5f));
    }
}
