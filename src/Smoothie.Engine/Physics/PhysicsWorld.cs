namespace Smoothie.Engine.Physics;

/// <summary>The 2D physics world of a runtime, stepped once per physics step.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Core.GameRuntime runtime) => Runtime = runtime;

    internal Core.GameRuntime Runtime { get; }

    internal void Step(float dt)
    {
    }

    /// <summary>Colliders on <paramref name="layer"/> overlapping a circle (world units), in a stable order.</summary>
    public IReadOnlyList<Collider2D> OverlapCircleAll(System.Numerics.Vector2 centre, float radius, string layer) => [];
}
