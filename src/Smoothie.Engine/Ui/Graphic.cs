using Smoothie.Engine.Core;

namespace Smoothie.Engine.Ui;

/// <summary>Something drawn on the canvas in its object's rect: a colour and whether pointer hits land on it.</summary>
public abstract class Graphic : Component
{
    /// <summary>Tint and opacity (multiplied by the fade groups above).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether presses inside the rect hit this graphic (and so the controls it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Whether a hit at this canvas point counts: the rect and the hit filters on the object (a canvas drawn over the screen has no event camera).</summary>
    public virtual bool IsHitAt(System.Numerics.Vector2 canvasPoint)
    {
        if (!RaycastTarget || !GameObject.ContainsCanvasPoint(canvasPoint))
        {
            return false;
        }
        foreach (var c in GameObject.Components)
        {
            if (c is IRaycastFilter filter && c.Enabled && !filter.IsRaycastLocationValid(Camera.CanvasToScreen(canvasPoint), null))
            {
                return false;
            }
        }
        return true;
    }
}
