using System.Numerics;
using Smoothie.Engine.Core;

namespace Smoothie.Engine.Physics;

/// <summary>A circle collider centred on its object's rect; the larger axis of the lossy scale scales the radius.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Radius in the object's canvas units (before scale).</summary>
    public float Radius { get; set; } = 50f;

    internal override ColliderShape ComputeShape()
    {
        var scale = Vector2.Abs(GameObject.LossyScale);
        return ColliderShape.Circle(RectCentreOffset(), Radius * MathF.Max(scale.X, scale.Y) / GameObject.CanvasUnitsPerWorldUnit);
    }
}
