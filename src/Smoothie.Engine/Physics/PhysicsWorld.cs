namespace Smoothie.Engine.Physics;

/// <summary>The 2D physics world of a runtime, stepped once per physics step.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Core.GameRuntime runtime) => Runtime = runtime;

    internal Core.GameRuntime Runtime { get; }

    internal void Step(float dt)
    {
    }
}
