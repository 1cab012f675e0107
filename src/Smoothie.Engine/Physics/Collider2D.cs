using Smoothie.Engine.Core;

namespace Smoothie.Engine.Physics;

/// <summary>A 2D collider on its object's layer: solid, or a trigger that only reports overlaps.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>The layer of the collider's object.</summary>
    public string Layer => GameObject.Layer;
}
