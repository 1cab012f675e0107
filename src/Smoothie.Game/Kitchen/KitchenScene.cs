using Smoothie.Engine.Core;

namespace Smoothie.Game.Kitchen;

/// <summary>Builds the kitchen scene "MixSmoothie".</summary>
public static class KitchenScene
{
    public static void Build(Scene scene)
    {
        scene.CreateObject("Main Camera").AddComponent<Camera>();
    }
}
