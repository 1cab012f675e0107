using System.Numerics;
using Smoothie.Engine.Core;

namespace Smoothie.Game.Widgets;

/// <summary>
/// Keeps the active children of its object in one centred row, <see cref="Spacing"/> apart, so the row stays
/// balanced when a button is hidden (or one is added).
/// </summary>
public sealed class ButtonRow : Component
{
    public float Spacing = 300f;

    protected override void Start() => Arrange();

    protected override void LateUpdate() => Arrange();

    /// <summary>Places the active children now.</summary>
    public void Arrange()
    {
        var children = GameObject.Children;
        var active = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && !children[i].IsDestroyed)
            {
                active++;
            }
        }
        var slot = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }
            var x = (slot - ((active - 1) / 2f)) * Spacing;
            if (child.LocalPosition.X != x)
            {
                child.LocalPosition = new Vector3(x, child.LocalPosition.Y, child.LocalPosition.Z);
            }
            slot++;
        }
    }
}
