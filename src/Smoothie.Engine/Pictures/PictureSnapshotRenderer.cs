/*
 * Draws an object tree on the CPU into a bitmap and copies out its bytes. Render builds one matrix
 * from canvas units to picture pixels, and DrawTree carries it down the tree, parents before
 * children, together with the opacity gathered so far. Drawing an object puts its own CanvasMatrix
 * in front of that matrix and sets the product outright, so the matrix left by an earlier draw
 * does not matter. Masks nest as canvas layers, which makes the pairing of saves and restores
 * essential. The Skia images live for one Render call, which disposes them even when drawing
 * throws.
 */
using System.Numerics;
using SkiaSharp;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;

namespace Smoothie.Engine.Pictures;

/// <summary>
/// Composes an object tree from its images' pictures with SkiaSharp, without a graphics device: images
/// stretched over their rects with tint and fade-group opacity, masks by rect or by picture shape. Labels
/// are not drawn. Used where the program gives no renderer of its own (headless runs, tests).
/// </summary>
public sealed class PictureSnapshotRenderer : ISnapshotRenderer
{
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.None);

    public RgbaImage Render(GameObject root, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        var images = new Dictionary<Picture, SKImage>(ReferenceEqualityComparer.Instance);
        try
        {
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                Matrix3x2.Invert(root.CanvasMatrix, out var toRoot);
                var (min, max) = root.LocalRect;
                var size = max - min;
                // root-local canvas units (y up) to picture pixels (y down)
                var toPixels = Matrix3x2.CreateTranslation(-min.X, -max.Y) * Matrix3x2.CreateScale(width / size.X, -height / size.Y);
                // Matrices apply left to right: canvas to root-local, then to pixels. With a root
                // rect from (-50, -50) to (50, 50) and a 200×200 picture, local (-50, 50) lands on
                // (0, 0) and (50, -50) on (200, 200).
                DrawTree(canvas, root, toRoot * toPixels, images, 1f);
                canvas.Flush();
            }
            return new RgbaImage(width, height, bitmap.GetPixelSpan().ToArray());
        }
        finally
        {
            foreach (var image in images.Values)
            {
                image.Dispose();
            }
        }
    }

    private static void DrawTree(SKCanvas canvas, GameObject obj, Matrix3x2 canvasToPixels, Dictionary<Picture, SKImage> images, float alpha)
    {
        // Runs before the object's own image is drawn, so a fade group fades its object as well as
        // the descendants. Nested groups multiply: 0.5 inside 0.5 gives 0.25. The parameter is a
        // copy, so siblings are unaffected.
        foreach (var c in obj.Components)
        {
            if (c is FadeGroup { Enabled: true } group)
            {
                alpha *= group.Alpha;
            }
        }
        if (alpha <= 0f)
        {
            return;
        }
        var mask = obj.GetComponent<Mask>() is { Enabled: true } m ? m : null;
        var image = obj.GetComponent<Image>() is { Enabled: true } i ? i : null;
        // The mask's own graphic is drawn before the layer opens, so it is not cut by its own
        // shape.
        if (image is not null && (mask is null || mask.ShowMaskGraphic))
        {
            DrawImage(canvas, image, canvasToPixels, images, alpha);
        }
        // Only children are tested for being active, which is why an inactive root still draws.
        var children = obj.Children.Where(ch => ch.ActiveSelf && !ch.IsDestroyed).ToArray();
        if (children.Length == 0)
        {
            return;
        }
        if (mask is not null)
        {
            // the layer is cut to the mask's shape below; nothing outside its rect may show either
            canvas.SaveLayer();
            canvas.Save();
            canvas.SetMatrix(ToSk(obj.CanvasMatrix * canvasToPixels));
            var (min, max) = obj.LocalRect;
            canvas.ClipRect(SKRect.Create(min.X, min.Y, max.X - min.X, max.Y - min.Y), SKClipOperation.Intersect, true);
            canvas.ResetMatrix();
        }
        foreach (var child in children)
        {
            DrawTree(canvas, child, canvasToPixels, images, alpha);
        }
        if (mask is not null)
        {
            // DstIn multiplies what the layer holds by the alpha drawn here, so half-transparent
            // picture pixels leave children half visible. It changes only pixels the shape covers,
            // hence the clip for the rest; without the layer it would also erase what lies behind.
            using (var keep = new SKPaint { BlendMode = SKBlendMode.DstIn, IsAntialias = true })
            {
                // A disabled or missing image, or one without a picture, falls back to the rect.
                if (mask.UsePictureShape && image?.Picture is { } shape)
                {
                    DrawPicture(canvas, obj, shape, canvasToPixels, images, keep);
                }
                else
                {
                    canvas.Save();
                    canvas.SetMatrix(ToSk(obj.CanvasMatrix * canvasToPixels));
                    var (min, max) = obj.LocalRect;
                    keep.Color = SKColors.White;
                    canvas.DrawRect(SKRect.Create(min.X, min.Y, max.X - min.X, max.Y - min.Y), keep);
                    canvas.Restore();
                }
            }
            // The first restore drops the clip, the second merges the masked layer into the canvas
            // below.
            canvas.Restore();
            canvas.Restore();
        }
    }

    private static void DrawImage(SKCanvas canvas, Image image, Matrix3x2 canvasToPixels, Dictionary<Picture, SKImage> images, float alpha)
    {
        var tint = image.Color;
        var opacity = Math.Clamp(tint.A * alpha, 0f, 1f);
        if (opacity <= 0f)
        {
            return;
        }
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha((byte)(opacity * 255)) };
        if (image.Picture is not { } picture)
        {
            canvas.Save();
            canvas.SetMatrix(ToSk(image.GameObject.CanvasMatrix * canvasToPixels));
            var (min, max) = image.GameObject.LocalRect;
            paint.Color = ToSk(tint with { A = opacity });
            canvas.DrawRect(SKRect.Create(min.X, min.Y, max.X - min.X, max.Y - min.Y), paint);
            canvas.Restore();
            return;
        }
        if (tint.R < 1f || tint.G < 1f || tint.B < 1f)
        {
            // Alpha is forced to 1 because the paint already carries the opacity.
            paint.ColorFilter = SKColorFilter.CreateBlendMode(ToSk(tint with { A = 1f }), SKBlendMode.Modulate);
        }
        DrawPicture(canvas, image.GameObject, picture, canvasToPixels, images, paint);
    }

    /// <summary>Draws a picture stretched over the object's rect (its top row at the rect's top).</summary>
    private static void DrawPicture(SKCanvas canvas, GameObject obj, Picture picture, Matrix3x2 canvasToPixels, Dictionary<Picture, SKImage> images, SKPaint paint)
    {
        if (!images.TryGetValue(picture, out var sk))
        {
            var pixels = picture.Image;
            var info = new SKImageInfo(pixels.Width, pixels.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            sk = SKImage.FromPixelCopy(info, pixels.Pixels);
            images[picture] = sk;
        }
        var (min, max) = obj.LocalRect;
        // Picture rows run down while local y runs up, so pixel (0, 0) goes to (min.X, max.Y).
        var pictureToLocal = Matrix3x2.CreateScale((max.X - min.X) / sk.Width, -(max.Y - min.Y) / sk.Height) * Matrix3x2.CreateTranslation(min.X, max.Y);
        canvas.Save();
        canvas.SetMatrix(ToSk(pictureToLocal * obj.CanvasMatrix * canvasToPixels));
        canvas.DrawImage(sk, 0, 0, Sampling, paint);
        canvas.Restore();
    }

    /// <summary>
    /// SKMatrix takes its values row by row for column vectors, so M21 and M12 trade places.
    /// </summary>
    private static SKMatrix ToSk(Matrix3x2 m) => new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);

    private static SKColor ToSk(Color c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255), (byte)(Math.Clamp(c.G, 0f, 1f) * 255), (byte)(Math.Clamp(c.B, 0f, 1f) * 255), (byte)(Math.Clamp(c.A, 0f, 1f) * 255));
}
