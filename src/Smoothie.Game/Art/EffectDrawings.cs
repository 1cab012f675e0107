/*
 * Draws two 64 by 64 particle pictures, a glowing four-pointed sparkle and a shaded star, in white
 * and grey only so that a tint supplies the colour.
 */
using SkiaSharp;
using Smoothie.Engine.Pictures;

namespace Smoothie.Game.Art;

/// <summary>White particle pictures; the particle effect tints them.</summary>
internal static class EffectDrawings
{
    public static RgbaImage Sparkle(ArtContext _) => Sk.Render(64, 64, canvas =>
    {
        using var glow = Sk.Fill(SKColors.White);
        // The glow reaches zero alpha exactly at the circle's radius, so no hard edge shows.
        glow.Shader = Sk.Radial(new SKPoint(32, 32), 32, SKColors.White, Sk.Alpha(SKColors.White, 0.6f), Sk.Alpha(SKColors.White, 0f));
        canvas.DrawCircle(32, 32, 32, glow);
        using var core = Sk.Fill(SKColors.White);
        using var cross = Sk.Polygon(new(32, 2), new(36, 28), new(62, 32), new(36, 36), new(32, 62), new(28, 36), new(2, 32), new(28, 28));
        canvas.DrawPath(cross, core);
    });

    public static RgbaImage Star(ArtContext _) => Sk.Render(64, 64, canvas =>
    {
        using var fill = Sk.Fill(SKColors.White);
        Sk.SoftStar(canvas, 32, 34, 30, fill);
        using var shade = Sk.Fill(Sk.Alpha(Sk.Hex("#DDDDDD"), 0.8f));
        using var half = Sk.Polygon(new(32, 34), new(62, 24), new(52, 62), new(32, 50));
        canvas.Save();
        // The grey facet is larger than the star, so it is clipped to the star's outline. The path
        // can be disposed straight away because the canvas keeps its own clip.
        using (var star = Sk.Star(32, 34, 30, 15))
        {
            canvas.ClipPath(star, SKClipOperation.Intersect, true);
        }
        canvas.DrawPath(half, shade);
        canvas.Restore();
    });
}
