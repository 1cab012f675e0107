using System.Numerics;
using Smoothie.Engine.Core;

namespace Smoothie.Engine.Physics;

/// <summary>
/// A box collider centred on its object's rect. With <see cref="UseRectSize"/> (the default) the box is the
/// rect itself and follows every change of its size; otherwise it is <see cref="Size"/>. Either way the
/// object's lossy scale applies.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Box size in the object's canvas units (before scale); used when <see cref="UseRectSize"/> is off.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    public bool UseRectSize { get; set; } = true;

    internal override ColliderShape ComputeShape()
    {
        var size = (UseRectSize ? GameObject.Size : Size) * Vector2.Abs(GameObject.LossyScale) / GameObject.CanvasUnitsPerWorldUnit;
        return ColliderShape.Box(RectCentreOffset(), size / 2);
    }
}
