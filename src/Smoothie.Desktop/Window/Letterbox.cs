using System.Numerics;
using Smoothie.Engine.Core;

namespace Smoothie.Desktop.Window;

/// <summary>Where the portrait canvas sits in a window of any size (centred, as large as fits, bars around).</summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale => Width / Camera.CanvasSize.X;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var canvas = Camera.CanvasSize;
        var scale = MathF.Min(Math.Max(1, windowWidth) / canvas.X, Math.Max(1, windowHeight) / canvas.Y);
        var width = Math.Max(1, (int)MathF.Round(canvas.X * scale));
        var height = Math.Max(1, (int)MathF.Round(canvas.Y * scale));
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>Whether a window point (pixels, origin top left) lies on the canvas rather than on a bar.</summary>
    public bool Contains(Vector2 window) => window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    /// <summary>A window point (pixels, origin top left) to the engine's screen point (canvas pixels, origin lower left).</summary>
    public Vector2 WindowToScreen(Vector2 window)
    {
        var canvasX = (window.X - X) * Camera.CanvasSize.X / Width;
        var canvasY = (window.Y - Y) * Camera.CanvasSize.Y / Height;
        return new Vector2(canvasX, Camera.CanvasSize.Y - canvasY);
    }

    /// <summary>The engine's screen point to a window point (for tests driving the real window).</summary>
    public Vector2 ScreenToWindow(Vector2 screen) =>
        new(X + (screen.X * Width / Camera.CanvasSize.X), Y + ((Camera.CanvasSize.Y - screen.Y) * Height / Camera.CanvasSize.Y));
}
