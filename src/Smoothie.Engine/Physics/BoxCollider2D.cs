using System.Numerics;

namespace Smoothie.Engine.Physics;

/// <summary>A box collider; its size is in canvas units and follows the object's rect when <see cref="UseRectSize"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = new(100, 100);

    public bool UseRectSize { get; set; } = true;
}
