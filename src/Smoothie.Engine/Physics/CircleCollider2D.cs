namespace Smoothie.Engine.Physics;

/// <summary>A circle collider; radius in canvas units.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 50f;
}
