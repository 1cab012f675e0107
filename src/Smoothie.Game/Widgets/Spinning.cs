using Smoothie.Engine.Core;

namespace Smoothie.Game.Widgets;

/// <summary>Turns its object round at a steady speed (shine rays behind a prize), on the ambient clock like <see cref="Bobbing"/>.</summary>
public sealed class Spinning : Component
{
    /// <summary>Degrees a second; negative turns clockwise.</summary>
    public float DegreesPerSecond { get; set; } = 30f;

    protected override void Update() => GameObject.Rotation += DegreesPerSecond * Runtime.Ambient.DeltaFor(GameObject);
}
