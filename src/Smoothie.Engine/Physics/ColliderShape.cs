using System.Numerics;

namespace Smoothie.Engine.Physics;

/// <summary>A collider's shape in its body's frame, in world units: a box (half extents) or a circle.</summary>
internal readonly record struct ColliderShape(bool IsCircle, Vector2 Offset, Vector2 HalfExtents, float Radius)
{
    // Aether rejects degenerate polygons and circles; a collapsed rect keeps a sliver of a shape.
    private const float MinExtent = 0.001f;
    private const float Tolerance = 1e-5f;

    public static ColliderShape Box(Vector2 offset, Vector2 halfExtents) =>
        new(false, offset, Vector2.Max(halfExtents, new Vector2(MinExtent)), 0f);

    public static ColliderShape Circle(Vector2 offset, float radius) =>
        new(true, offset, Vector2.Zero, MathF.Max(radius, MinExtent));

    /// <summary>Whether the two shapes differ by more than rounding.</summary>
    public bool DiffersFrom(ColliderShape other) =>
        IsCircle != other.IsCircle
        || Vector2.DistanceSquared(Offset, other.Offset) > Tolerance * Tolerance
        || Vector2.DistanceSquared(HalfExtents, other.HalfExtents) > Tolerance * Tolerance
        || MathF.Abs(Radius - other.Radius) > Tolerance;

    /// <summary>Whether this shape, placed at a body position and rotation (radians), overlaps a circle.</summary>
    public bool OverlapsCircle(Vector2 bodyPosition, float bodyRotation, Vector2 centre, float radius)
    {
        var (sin, cos) = MathF.SinCos(bodyRotation);
        var shapeCentre = bodyPosition + new Vector2((Offset.X * cos) - (Offset.Y * sin), (Offset.X * sin) + (Offset.Y * cos));
        var d = centre - shapeCentre;
        if (IsCircle)
        {
            var reach = Radius + radius;
            return d.LengthSquared() <= reach * reach;
        }
        // Into the box's frame, then the distance from the nearest point of the box.
        var local = new Vector2((d.X * cos) + (d.Y * sin), (-d.X * sin) + (d.Y * cos));
        var nearest = Vector2.Clamp(local, -HalfExtents, HalfExtents);
        return Vector2.DistanceSquared(local, nearest) <= radius * radius;
    }
}
