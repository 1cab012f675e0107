using System.Numerics;
using Smoothie.Engine.Core;

namespace Smoothie.Engine.Physics;

/// <summary>A 2D physics body for its object (world units).</summary>
public sealed class Rigidbody2D : Component
{
    public BodyType BodyType { get; set; } = BodyType.Dynamic;

    /// <summary>Velocity in world units per second.</summary>
    public Vector2 Velocity { get; set; }

    public float GravityScale { get; set; }

    public bool IsSleeping { get; private set; }

    public void Sleep() => IsSleeping = true;

    public void WakeUp() => IsSleeping = false;
}
