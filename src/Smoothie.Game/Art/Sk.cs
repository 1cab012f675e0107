/*
 * Turns drawing callbacks into engine pixel images and supplies the paints, gradients, paths and
 * effects those callbacks draw with. Render creates the bitmap and canvas, runs the callback once
 * and copies the pixels out, so a callback must not keep its canvas. The paint and path helpers
 * hand a new object to the caller, who disposes it, whereas Shadowed and Gloss create and dispose
 * their own paint. No state is kept between calls.
 */
using SkiaSharp;
using Smoothie.Engine;
using Smoothie.Engine.Pictures;

namespace Smoothie.Game.Art;

/// <summary>Small SkiaSharp helpers the drawings share: rendering to engine pixels, paints, common shapes.</summary>
internal static class Sk
{
    public static RgbaImage Render(int width, int height, Action<SKCanvas> draw) => Render(width, height, 1f, draw);

    /// <summary>A drawing of <paramref name="width"/> × <paramref name="height"/> units made at <paramref name="scale"/> pixels a unit.</summary>
    public static RgbaImage Render(int width, int height, float scale, Action<SKCanvas> draw)
    {
        // Both sides are rounded to whole pixels and kept at 1 or more, so a tiny scale still
        // gives a valid bitmap. 1080 × 1920 at 0.25 becomes 270 × 480, while the callback goes on
        // drawing in 1080 × 1920 units.
        width = Math.Max(1, (int)MathF.Round(width * scale));
        height = Math.Max(1, (int)MathF.Round(height * scale));
        // Colour is stored multiplied by alpha, so half-transparent white is about 128 in all four
        // bytes; the returned image carries its pixels in that form.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            if (scale != 1f)
            {
                canvas.Scale(scale);
            }
            draw(canvas);
            canvas.Flush();
        }
        // The span points into the bitmap's own memory, so it is copied before the bitmap is
        // disposed on return.
        return new RgbaImage(width, height, bitmap.GetPixelSpan().ToArray());
    }

    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// Expects channels from 0 to 1. The cast drops the fraction, so 0.5 becomes 127.
    /// </summary>
    public static SKColor ToSk(Color c) =>
        new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));

    /// <summary>
    /// Moves each channel the share t of its way to 255 and keeps alpha: 100 with t 0.45 gives 169.
    /// </summary>
    public static SKColor Lighten(SKColor c, float t) =>
        new((byte)(c.Red + ((255 - c.Red) * t)), (byte)(c.Green + ((255 - c.Green) * t)), (byte)(c.Blue + ((255 - c.Blue) * t)), c.Alpha);

    /// <summary>
    /// Scales each channel by 1 - t and keeps alpha: 200 with t 0.25 gives 150.
    /// </summary>
    public static SKColor Darken(SKColor c, float t) =>
        new((byte)(c.Red * (1 - t)), (byte)(c.Green * (1 - t)), (byte)(c.Blue * (1 - t)), c.Alpha);

    /// <summary>
    /// Replaces the colour's alpha rather than multiplying it; 0.55 gives 140.
    /// </summary>
    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)(a * 255));

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Color = color,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Null positions space the colours evenly, so three of them sit at 0, 0.5 and 1. Clamp
    /// continues the end colours past both points.
    /// </summary>
    public static SKShader Linear(SKPoint from, SKPoint to, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(from, to, colors, null, SKShaderTileMode.Clamp);

    /// <summary>
    /// Top and bottom are canvas coordinates, not offsets within the shape being painted.
    /// </summary>
    public static SKShader Vertical(float top, float bottom, params SKColor[] colors) =>
        Linear(new SKPoint(0, top), new SKPoint(0, bottom), colors);

    public static SKShader Radial(SKPoint centre, float radius, params SKColor[] colors) =>
        SKShader.CreateRadialGradient(centre, radius, colors, null, SKShaderTileMode.Clamp);

    /// <summary>Draws with a soft drop shadow below the shape.</summary>
    public static void Shadowed(SKCanvas canvas, float depth, Action<SKPaint> draw)
    {
        // disposed here, not by the finalizer: Skia keeps a filter's blurred results in its global cache until the
        // filter goes
        using var shadow = SKImageFilter.CreateDropShadow(0, depth, depth * 0.8f, depth * 0.8f, new SKColor(40, 20, 60, 90));
        // The callback sets a colour or shader on this paint and must not keep it. The filter
        // works per draw call, so each shape drawn gets a shadow of its own.
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, ImageFilter = shadow };
        draw(paint);
    }

    /// <summary>A glossy white highlight fading downwards inside <paramref name="rect"/>.</summary>
    public static void Gloss(SKCanvas canvas, SKRect rect, float strength = 0.75f)
    {
        using var paint = Fill(SKColors.White);
        paint.Shader = Vertical(rect.Top, rect.Bottom, Alpha(SKColors.White, strength), Alpha(SKColors.White, 0.05f));
        canvas.DrawOval(rect, paint);
    }

    public static SKPath RoundRect(SKRect rect, float radius)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(rect, radius, radius, SKPathDirection.Clockwise);
        return b.Detach();
    }

    /// <summary>
    /// Walks points × 2 corners, alternating outer and inner radius; five points give ten corners
    /// 36° apart. Rotation is in radians.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotation = 0)
    {
        using var b = new SKPathBuilder();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Minus a quarter turn puts the first outer point straight up, as y grows downwards.
            var a = rotation + (-MathF.PI / 2) + (i * MathF.PI / points);
            var p = new SKPoint(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
            if (i == 0)
            {
                b.MoveTo(p);
            }
            else
            {
                b.LineTo(p);
            }
        }
        b.Close();
        return b.Detach();
    }

    /// <summary>A rounded star (corners softened with a path effect when stroked and filled).</summary>
    public static void SoftStar(SKCanvas canvas, float cx, float cy, float outer, SKPaint paint, float rotation = 0)
    {
        using var path = Star(cx, cy, outer, outer * 0.5f, 5, rotation);
        using var corner = SKPathEffect.CreateCorner(outer * 0.12f);
        var old = paint.PathEffect;
        // The paint belongs to the caller and the corner effect is disposed on return, so the
        // previous effect is put back after drawing.
        paint.PathEffect = corner;
        canvas.DrawPath(path, paint);
        paint.PathEffect = old;
    }

    public static SKPath Heart(float cx, float cy, float size)
    {
        var s = size / 2;
        using var b = new SKPathBuilder();
        // Starts at the bottom tip, curves up the left side to the notch and mirrors back down the
        // right. With size 100 the tip lies 47.5 below cy and the notch 22.5 above it.
        b.MoveTo(cx, cy + (s * 0.95f));
        b.CubicTo(cx - (s * 1.6f), cy + (s * 0.05f), cx - (s * 0.9f), cy - (s * 1.15f), cx, cy - (s * 0.45f));
        b.CubicTo(cx + (s * 0.9f), cy - (s * 1.15f), cx + (s * 1.6f), cy + (s * 0.05f), cx, cy + (s * 0.95f));
        b.Close();
        return b.Detach();
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        using var b = new SKPathBuilder();
        b.AddPoly(points, true);
        return b.Detach();
    }

    /// <summary>A deterministic pseudo-random sequence so drawings look the same at every start.</summary>
    public static Random Seeded(int seed) => new(seed);
}
