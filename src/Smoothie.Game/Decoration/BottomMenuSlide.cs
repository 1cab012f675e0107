using System.Numerics;
using Smoothie.Engine.Animation;
using Smoothie.Engine.Core;

namespace Smoothie.Game.Decoration;

/// <summary>Slides the bottom menu in and out following its animator's "bShow" parameter.</summary>
public sealed class BottomMenuSlide : Component
{
    public Animator? animator;
    public float shownY;
    public float hiddenY;

    /// <summary>How quickly the menu closes on its target (per second).</summary>
    public float sharpness = 14f;

    protected override void Update()
    {
        if (animator is null)
        {
            return;
        }
        var target = animator.GetBool("bShow") ? shownY : hiddenY;
        var p = GameObject.LocalPosition;
        var k = 1f - MathF.Exp(-sharpness * Time.DeltaTime);
        var y = MathF.Abs(target - p.Y) < 0.5f ? target : p.Y + ((target - p.Y) * k);
        GameObject.LocalPosition = new Vector3(p.X, y, p.Z);
    }
}
