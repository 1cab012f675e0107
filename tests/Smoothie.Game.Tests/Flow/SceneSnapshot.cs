/*
 * Draws the active scene graph of a GameRuntime into a bitmap with SkiaSharp, without a window.
 * Render walks each root and its descendants in order and hands enabled graphics to Draw, which
 * sets the transform and passes images to DrawImage and labels to DrawLabel. Later objects paint
 * over earlier ones, so the walk order is the stacking order. Typefaces and converted pictures are
 * cached for the life of the instance, which makes repeated snapshots cheaper.
 */
using System.Numerics;
using SkiaSharp;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;

namespace Smoothie.Game.Tests.Flow;

/// <summary>
/// A plain software picture of what the runtime shows (images with tint, fade, fill and nine-slice borders;
/// labels with outlines), for looking at screens from a headless run. Masks are not applied.
/// </summary>
public sealed class SceneSnapshot(string? contentDirectory)
{
    private readonly Dictionary<FontFace, SKTypeface> _faces = [];
    private readonly Dictionary<Engine.Pictures.Picture, SKImage> _images = [];

    /// <summary>
    /// The caller owns the returned bitmap and has to dispose it.
    /// </summary>
    public SKBitmap Render(GameRuntime runtime)
    {
        // Draw shifts the origin by 540 and 960, which is the centre only for a 1080 by 1920
        // bitmap, so a change of CanvasSize needs those two numbers changed as well.
        var bitmap = new SKBitmap(new SKImageInfo((int)Camera.CanvasSize.X, (int)Camera.CanvasSize.Y, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Black);
        foreach (var root in runtime.Scenes.AllRoots().ToArray())
        {
            foreach (var obj in root.SelfAndDescendants())
            {
                if (!obj.ActiveInHierarchy)
                {
                    continue;
                }
                foreach (var c in obj.Components)
                {
                    if (c is Graphic { Enabled: true } graphic)
                    {
                        Draw(canvas, graphic);
                    }
                }
            }
        }
        return bitmap;
    }

    public void Save(GameRuntime runtime, string path)
    {
        using var bitmap = Render(runtime);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(path, data.ToArray());
    }

    private void Draw(SKCanvas canvas, Graphic graphic)
    {
        var obj = graphic.GameObject;
        var alpha = graphic.Color.A * FadeGroup.EffectiveAlpha(obj);
        // Anything this faint would round to a zero alpha byte anyway: 0.001 * 255 is about 0.26.
        if (alpha <= 0.001f)
        {
            return;
        }
        var m = obj.CanvasMatrix;
        // Paired with Restore at the end, which also removes any fill clip set by DrawImage, so
        // neither leaks into the next graphic.
        canvas.Save();
        // canvas space (centre origin, y up) to bitmap space, then flip local y so pictures and text stand upright
        canvas.SetMatrix(new SKMatrix(m.M11, m.M21, m.M31 + 540f, -m.M12, -m.M22, 960f - m.M32, 0, 0, 1));
        canvas.Scale(1, -1);
        var (min, max) = obj.LocalRect;
        // Top and bottom swap sign and place because local y now points down: min (-50, -20) and
        // max (50, 30) become left -50, top -30, right 50, bottom 20.
        var rect = new SKRect(min.X, -max.Y, max.X, -min.Y);
        var colour = new SKColor(Byte(graphic.Color.R), Byte(graphic.Color.G), Byte(graphic.Color.B), Byte(alpha));
        if (graphic is Image image)
        {
            DrawImage(canvas, image, rect, colour);
        }
        else if (graphic is Label label)
        {
            DrawLabel(canvas, label, rect, colour, alpha);
        }
        canvas.Restore();
    }

    private void DrawImage(SKCanvas canvas, Image image, SKRect rect, SKColor colour)
    {
        // Partial fill clips the drawing instead of shrinking the rectangle, so the picture is cut
        // off and not squeezed. A width of 200 with FillAmount 0.25 shows the left 50 units, or
        // the right 50 with FillFromEnd.
        if (image.FillMethod == FillMethod.Horizontal)
        {
            var w = rect.Width * Math.Clamp(image.FillAmount, 0, 1);
            canvas.ClipRect(image.FillFromEnd ? new SKRect(rect.Right - w, rect.Top, rect.Right, rect.Bottom) : new SKRect(rect.Left, rect.Top, rect.Left + w, rect.Bottom));
        }
        else if (image.FillMethod == FillMethod.Vertical)
        {
            // The vertical fill grows from the bottom edge upwards, and with FillFromEnd from the
            // top edge downwards.
            var h = rect.Height * Math.Clamp(image.FillAmount, 0, 1);
            canvas.ClipRect(image.FillFromEnd ? new SKRect(rect.Left, rect.Top, rect.Right, rect.Top + h) : new SKRect(rect.Left, rect.Bottom - h, rect.Right, rect.Bottom));
        }
        using var paint = new SKPaint { IsAntialias = true, Color = colour };
        if (image.Picture is null)
        {
            // An image without a picture is a plain rectangle in its own colour.
            canvas.DrawRect(rect, paint);
            return;
        }
        var picture = Picture(image.Picture);
        paint.ColorFilter = SKColorFilter.CreateBlendMode(colour, SKBlendMode.Modulate);
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        if (image.SliceBorder != Vector4.Zero)
        {
            var b = image.SliceBorder;
            // SliceBorder holds left, bottom, right, top in X, Y, Z, W, while the pixel rectangle
            // counts from the top. A 100 by 80 picture with border (10, 20, 12, 8) gets the
            // stretchable centre (10, 8, 88, 60). Sliced images return here, so PreserveAspect has
            // no effect on them.
            var centre = new SKRectI((int)b.X, (int)b.W, picture.Width - (int)b.Z, picture.Height - (int)b.Y);
            canvas.DrawImageNinePatch(picture, centre, rect, SKFilterMode.Linear, paint);
            return;
        }
        if (image.PreserveAspect)
        {
            // The smaller ratio makes the whole picture fit: 100 by 50 in a 300 by 300 rectangle
            // scales by min(3, 6) = 3 to 300 by 150, centred.
            var scale = Math.Min(rect.Width / picture.Width, rect.Height / picture.Height);
            var size = new SKSize(picture.Width * scale, picture.Height * scale);
            rect = SKRect.Create(rect.MidX - (size.Width / 2), rect.MidY - (size.Height / 2), size.Width, size.Height);
        }
        canvas.DrawImage(picture, rect, sampling, paint);
    }

    private void DrawLabel(SKCanvas canvas, Label label, SKRect rect, SKColor colour, float alpha)
    {
        using var font = new SKFont(Face(label.Font), label.FontSize);
        var lines = Wrap(label.Text, font, rect.Width);
        var lineHeight = label.FontSize * 1.2f;
        // This is the baseline of the first line, chosen so the block of lines is centred on MidY.
        // At font size 100 a single line gives -60 + 95, a baseline 35 below the middle; two lines
        // give -25 and 95.
        var top = rect.MidY - (lines.Count * lineHeight / 2) + (label.FontSize * 0.95f);
        using var fill = new SKPaint { IsAntialias = true, Color = colour };
        // A stroke straddles the glyph edge, so double width leaves OutlineWidth visible outside
        // it. The fill is drawn afterwards and covers the inner half.
        using var outline = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = label.OutlineWidth * 2,
            StrokeJoin = SKStrokeJoin.Round,
            Color = new SKColor(Byte(label.OutlineColor.R), Byte(label.OutlineColor.G), Byte(label.OutlineColor.B), Byte(label.OutlineColor.A * alpha)),
        };
        for (var i = 0; i < lines.Count; i++)
        {
            // Text is drawn from its left end whatever the alignment, so the measured width is
            // needed to work out x for right and centred lines.
            var width = font.MeasureText(lines[i]);
            var x = label.Alignment switch
            {
                TextAlignment.Left => rect.Left,
                TextAlignment.Right => rect.Right - width,
                _ => rect.MidX - (width / 2),
            };
            var y = top + (i * lineHeight);
            if (label.OutlineWidth > 0 && label.OutlineColor.A > 0)
            {
                canvas.DrawText(lines[i], x, y, SKTextAlign.Left, font, outline);
            }
            canvas.DrawText(lines[i], x, y, SKTextAlign.Left, font, fill);
        }
    }

    /// <summary>
    /// Fills lines greedily: with room for "one two", the text "one two three" becomes "one two"
    /// and "three". A single word wider than the limit stays whole on its own line, and empty text
    /// still yields one empty line.
    /// </summary>
    private static List<string> Wrap(string text, SKFont font, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && font.MeasureText(candidate) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    private SKTypeface Face(FontFace name)
    {
        if (!_faces.TryGetValue(name, out var face))
        {
            // With no content directory, no file name for the face, a missing file or one that
            // cannot be loaded, the default typeface is used, and that result is cached too.
            var path = contentDirectory is null || Game.Art.PictureCatalogue.FontFile(name) is not { } file ? null : Path.Combine(contentDirectory, file);
            face = (path is not null && File.Exists(path) ? SKTypeface.FromFile(path) : null) ?? SKTypeface.Default;
            _faces[name] = face;
        }
        return face;
    }

    private SKImage Picture(Engine.Pictures.Picture picture)
    {
        if (!_images.TryGetValue(picture, out var image))
        {
            var rgba = picture.Image;
            var info = new SKImageInfo(rgba.Width, rgba.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            // The pixels are copied, so changes made to the picture after its first drawing do not
            // show up in later snapshots from this instance.
            image = SKImage.FromPixelCopy(info, rgba.Pixels);
            _images[picture] = image;
        }
        return image;
    }

    /// <summary>
    /// Clamping comes before the cast so that out-of-range colours saturate: 1.2 gives 306 and then
    /// 255, and 0.5 gives 128.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
