/*
 * Draws a juice button from back to front: shadowed glass, juice clipped to it, white edge, gloss,
 * straw and finally the fruit emoji. One index selects the colour from the catalogue and the fruit
 * from Fruits, so both lists must keep the same order and length.
 */
using SkiaSharp;
using Smoothie.Engine.Pictures;

namespace Smoothie.Game.Art;

/// <summary>Juice buttons: a glass of the juice's colour with its fruit in front.</summary>
internal static class JuiceDrawings
{
    /// <summary>The fruit emoji shown on each juice, in juice order.</summary>
    public static readonly IReadOnlyList<string> Fruits =
    [
        "1f353", "1f34a", "1f34c", "1f95d", "1fad0", "1f347", "1f96d", "1f349", "1f34f", "1f34b", "1f351", "1f965",
    ];

    public static RgbaImage Draw(ArtContext context, int index) => Sk.Render(256, 256, canvas =>
    {
        var colour = Sk.ToSk(PictureCatalogue.JuiceColors[index]);
        using var glass = Sk.Polygon(new(52, 40), new(188, 40), new(172, 232), new(68, 232));
        // Shared by the glass and its edge so that both have the same rounded corners.
        using var corner = SKPathEffect.CreateCorner(18);
        Sk.Shadowed(canvas, 6, paint =>
        {
            paint.Color = Sk.Alpha(Sk.Hex("#E8F8FF"), 0.85f);
            paint.PathEffect = corner;
            canvas.DrawPath(glass, paint);
        });
        canvas.Save();
        // The juice rectangle and the surface oval are wider than the glass, and the rectangle
        // runs down to y 272, past the base at 232; the clip trims both.
        canvas.ClipPath(glass, SKClipOperation.Intersect, true);
        using (var juice = Sk.Fill(colour))
        {
            juice.Shader = Sk.Vertical(70, 232, Sk.Lighten(colour, 0.15f), Sk.Darken(colour, 0.12f));
            canvas.DrawRect(0, 72, 256, 200, juice);
        }
        using (var surface = Sk.Fill(Sk.Lighten(colour, 0.35f)))
        {
            // Centred on y 73, next to the juice's top edge at 72, so it hides the straight line.
            canvas.DrawOval(new SKRect(50, 62, 190, 84), surface);
        }
        canvas.Restore();
        using (var edge = Sk.Stroke(Sk.Alpha(SKColors.White, 0.95f), 6))
        {
            edge.PathEffect = corner;
            canvas.DrawPath(glass, edge);
        }
        Sk.Gloss(canvas, new SKRect(66, 52, 90, 210), 0.7f);
        using (var straw = Sk.Stroke(Sk.Hex("#FF5FA2"), 14))
        {
            canvas.DrawLine(150, 120, 176, 8, straw);
        }
        var fruit = context.EmojiBitmap(Fruits[index]);
        // When no emoji bitmap is available, the button is still drawn, just without fruit.
        if (fruit is not null)
        {
            canvas.DrawBitmap(fruit, new SKRect(120, 118, 250, 248), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), null);
        }
    });
}
