using Smoothie.Engine.Core;

namespace Smoothie.Game.Widgets;

/// <summary>Turns its object round at a steady speed (shine rays behind a prize).</summary>
public sealed class Spinning : Component
{
    /// <summary>Degrees a second; negative turns clockwise.</summary>
    public float DegreesPerSecond { get; set; } = 30f;

    protected override void Update() => GameObject.Rotation += DegreesPerSecond * Time.UnscaledDeltaTime;
}
