/*
 * Checks the arithmetic of Letterbox with fixed numbers: a 9:16 canvas centred in the window and
 * mapped to a 1080x1920 screen whose origin is the lower left corner.
 */
using System.Numerics;
using Smoothie.Desktop.Window;

namespace Smoothie.Desktop.Tests.Window;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(900, 960, 180, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    public void The_canvas_is_centred_as_large_as_fits(int w, int h, int x, int y, int bw, int bh) =>
        Assert.Equal(new Letterbox(x, y, bw, bh), Letterbox.Fit(w, h));

    /// <summary>
    /// In a 900x960 window the canvas starts at x 180 with scale 2, so window point (450, 480)
    /// gives x = (450 - 180) * 2 = 540 and y = (960 - 480) * 2 = 960.
    /// </summary>
    [Theory]
    [InlineData(900, 960, 180, 0, 0, 1920)]
    [InlineData(900, 960, 720, 960, 1080, 0)]
    [InlineData(900, 960, 450, 480, 540, 960)]
    [InlineData(540, 960, 270, 240, 540, 1440)]
    public void Window_points_map_to_screen_points_from_the_lower_left(int w, int h, float wx, float wy, float sx, float sy)
    {
        var box = Letterbox.Fit(w, h);
        var screen = box.WindowToScreen(new Vector2(wx, wy));
        Assert.Equal(new Vector2(sx, sy), screen);
        Assert.Equal(new Vector2(wx, wy), box.ScreenToWindow(screen));
    }

    /// <summary>
    /// In a 540x1300 window the canvas starts at y (1300 - 960) / 2 = 170; that row is inside, and
    /// row 170 + 960 = 1130 is already outside.
    /// </summary>
    [Theory]
    [InlineData(540, 1300, 270, 169, false)]
    [InlineData(540, 1300, 270, 170, true)]
    [InlineData(540, 1300, 270, 1129, true)]
    [InlineData(540, 1300, 270, 1130, false)]
    [InlineData(900, 960, 179, 480, false)]
    [InlineData(900, 960, 180, 480, true)]
    public void Only_window_points_on_the_canvas_are_on_it(int w, int h, float wx, float wy, bool inside) =>
        Assert.Equal(inside, Letterbox.Fit(w, h).Contains(new Vector2(wx, wy)));
}
