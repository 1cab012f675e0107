using SkiaSharp;
using Smoothie.Engine;
using Smoothie.Engine.Pictures;

namespace Smoothie.Game.Art;

/// <summary>A friendly glossy bubble in the category's colour, shown when an emoji file is missing.</summary>
internal static class StandIn
{
    public static RgbaImage Draw(Color category) => Sk.Render(256, 256, canvas =>
    {
        var c = Sk.ToSk(category);
        Sk.Shadowed(canvas, 6, paint =>
        {
            paint.Shader = Sk.Radial(new SKPoint(104, 96), 150, Sk.Lighten(c, 0.45f), c, Sk.Darken(c, 0.25f));
            canvas.DrawCircle(128, 124, 100, paint);
        });
        Sk.Gloss(canvas, new SKRect(70, 44, 170, 104));
    });
}
