using SkiaSharp;
using Smoothie.Game.Decoration;

namespace Smoothie.Game.Art;

/// <summary>The program's icon for the desktop's launchers: the logo's smoothie glass on a round-cornered tile.</summary>
public static class AppIcon
{
    /// <summary>The sizes a desktop's icon theme looks for (hicolor), in pixels.</summary>
    public static IReadOnlyList<int> Sizes { get; } = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The icon at <paramref name="size"/> × <paramref name="size"/> pixels, as PNG.</summary>
    public static byte[] Png(int size) => DrinkSnapshot.EncodePng(Sk.Render(256, 256, size / 256f, Draw));

    private static void Draw(SKCanvas canvas)
    {
        using (var tile = Sk.Fill(SKColors.White))
        {
            tile.Shader = Sk.Vertical(8, 248, Sk.Hex("#8CF0FF"), Sk.Hex("#2FA3F5"));
            canvas.DrawRoundRect(new SKRect(8, 8, 248, 248), 52, 52, tile);
        }
        using (var rim = Sk.Stroke(Sk.Hex("#7B2C8F"), 8))
        {
            canvas.DrawRoundRect(new SKRect(12, 12, 244, 244), 48, 48, rim);
        }
        // the glass spans x 384–576, y 4–250 of the logo: centred and scaled to 200 units high
        canvas.Save();
        canvas.Translate(128, 132);
        canvas.Scale(200f / 246f);
        canvas.Translate(-480, -127);
        UiDrawings.LogoGlass(canvas);
        canvas.Restore();
    }
}
