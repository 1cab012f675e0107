using SkiaSharp;
using Smoothie.Engine.Pictures;

namespace Smoothie.Game.Art;

/// <summary>The daily gift's pictures: the day cards (today's golden, the others soft lilac) and the shine behind today.</summary>
internal static class RewardDrawings
{
    /// <summary>White sun rays fading outwards (tinted by the image), turned slowly behind today's card.</summary>
    public static RgbaImage Rays(ArtContext _) => Sk.Render(512, 512, canvas =>
    {
        using var paint = Sk.Fill(SKColors.White);
        paint.Shader = Sk.Radial(new SKPoint(256, 256), 256, Sk.Alpha(SKColors.White, 0.95f), Sk.Alpha(SKColors.White, 0.5f), Sk.Alpha(SKColors.White, 0f));
        const int Rays = 12;
        for (var i = 0; i < Rays; i++)
        {
            var a0 = (float)(i * 2 * Math.PI / Rays);
            var a1 = a0 + (float)(Math.PI / Rays * 0.9);
            using var ray = Sk.Polygon(
                new SKPoint(256, 256),
                new SKPoint(256 + (256 * MathF.Cos(a0)), 256 + (256 * MathF.Sin(a0))),
                new SKPoint(256 + (256 * MathF.Cos(a1)), 256 + (256 * MathF.Sin(a1))));
            canvas.DrawPath(ray, paint);
        }
        using var glow = Sk.Fill(SKColors.White);
        glow.Shader = Sk.Radial(new SKPoint(256, 256), 150, Sk.Alpha(SKColors.White, 0.9f), Sk.Alpha(SKColors.White, 0f));
        canvas.DrawCircle(256, 256, 150, glow);
    });

    /// <summary>Today's card: warm gold with a shine along its top.</summary>
    public static RgbaImage DayClaimable(ArtContext _) => Card("#FFD84D", "#FFB020", "#E08A00");

    /// <summary>Every other day's card.</summary>
    public static RgbaImage DayNonClaimable(ArtContext _) => Card("#F3E8FA", "#E2D0EE", "#B79BCB");

    private static RgbaImage Card(string light, string dark, string edge) => Sk.Render(240, 300, canvas =>
    {
        Sk.Shadowed(canvas, 8, paint =>
        {
            paint.Color = Sk.Hex(edge);
            canvas.DrawRoundRect(new SKRect(8, 8, 232, 290), 44, 44, paint);
        });
        using var face = Sk.Fill(SKColors.White);
        face.Shader = Sk.Vertical(14, 276, Sk.Hex(light), Sk.Hex(dark));
        canvas.DrawRoundRect(new SKRect(16, 12, 224, 278), 36, 36, face);
        Sk.Gloss(canvas, new SKRect(34, 20, 206, 84), 0.6f);
    });
}
