using Smoothie.Engine.Core;
using Smoothie.Game.Widgets;

namespace Smoothie.Game.Ads;

/// <summary>Switches its object's animation on with probability one half when the object is created, so a row of tiles does not all move.</summary>
public sealed class JRandomAnimator : Component
{
    protected override void Awake()
    {
        if (GetComponent<Bobbing>() is { } animation && Runtime.Random.Next(0, 2) == 1)
        {
            animation.Enabled = true;
        }
    }
}
