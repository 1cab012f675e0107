using Smoothie.Engine.Effects;
using Smoothie.Engine.Sequences;
using Smoothie.Engine.Ui;

namespace Smoothie.Game.Widgets;

/// <summary>The play scenes' menu buttons fade in or out together in a fifth of a second (engine tweens).</summary>
public static class MenuFade
{
    public const float Seconds = 0.2f;

    /// <summary>From transparent to opaque; the answer waits until the groups are opaque.</summary>
    public static Wait In(params FadeGroup?[] groups) => Run(0f, 1f, groups);

    /// <summary>From opaque to transparent; the answer waits until the groups are transparent.</summary>
    public static Wait Out(params FadeGroup?[] groups) => Run(1f, 0f, groups);

    private static Wait Run(float from, float to, FadeGroup?[] groups)
    {
        TweenHandle? last = null;
        foreach (var group in groups)
        {
            if (group is null)
            {
                continue;
            }
            group.Alpha = from;
            last = Tween.FadeTo(group.GameObject, to, Seconds);
        }
        return last is null ? Wait.NextFrame : Wait.For(last);
    }
}
