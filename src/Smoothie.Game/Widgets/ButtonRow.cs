using System.Numerics;
using Smoothie.Engine.Core;

namespace Smoothie.Game.Widgets;

/// <summary>
/// Keeps the active children of its object in one centred row, <see cref="Spacing"/> apart, so the row stays
/// balanced when a button is hidden (or one is added); more buttons than fit <see cref="MaxWidth"/> close up.
/// </summary>
public sealed class ButtonRow : Component
{
    public float Spacing = 300f;

    /// <summary>Width the row's outer buttons' centres may span at most; 0 for no limit.</summary>
    public float MaxWidth;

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
        var spacing = MaxWidth > 0 && active > 1 ? MathF.Min(Spacing, MaxWidth / (active - 1)) : Spacing;
        var slot = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }
            var x = (slot - ((active - 1) / 2f)) * spacing;
            if (child.LocalPosition.X != x)
            {
                child.LocalPosition = new Vector3(x, child.LocalPosition.Y, child.LocalPosition.Z);
            }
            slot++;
        }
    }
}
