using System.Numerics;
using Smoothie.Engine.Core;

namespace Smoothie.Engine.Ui;

/// <summary>
/// Clips the descendants of its object to its rect, or — with <see cref="UsePictureShape"/> and an
/// <see cref="Image"/> on the same object — to that picture's shape (its opaque pixels).
/// </summary>
public sealed class Mask : Component
{
    public bool UsePictureShape { get; set; }

    /// <summary>Whether the mask's own image is drawn too.</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    /// <summary>Whether a canvas point lies inside the mask's area (rect, and the shape when used).</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        if (!GameObject.ContainsCanvasPoint(canvasPoint))
        {
            return false;
        }
        if (!UsePictureShape || GameObject.GetComponent<Image>()?.Picture is not { } picture)
        {
            return true;
        }
        var local = GameObject.CanvasToLocal(canvasPoint);
        var (min, max) = GameObject.LocalRect;
        var u = (local.X - min.X) / (max.X - min.X);
        var v = 1f - ((local.Y - min.Y) / (max.Y - min.Y));
        var x = Math.Clamp((int)(u * picture.Width), 0, picture.Width - 1);
        var y = Math.Clamp((int)(v * picture.Height), 0, picture.Height - 1);
        return picture.IsOpaqueAt(x, y);
    }
}
