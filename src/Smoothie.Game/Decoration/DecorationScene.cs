using Smoothie.Engine.Core;

namespace Smoothie.Game.Decoration;

/// <summary>Builds the decoration scene "CupDecoration".</summary>
public static class DecorationScene
{
    public static void Build(Scene scene)
    {
        scene.CreateObject("Main Camera").AddComponent<Camera>();
    }
}
