using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;

namespace Smoothie.Engine.Effects;

/// <summary>
/// Tweens, the one way a UI value is animated: move an object's scale, local position, rotation or opacity
/// to a target, or hand any value its eased progress (<see cref="Value"/>), over a duration, after a delay,
/// along an easing curve. A timed sequence waits for one with <c>yield return Wait.For(tween)</c>.
/// <code>Tween.ScaleTo(panel, Vector2.One, 0.25f, delay: 0.12f, ease: Ease.InCirc).Completed += OnShown;</code>
/// <para>
/// A tween runs on one of two clocks. By default the unscaled clock, whatever the time scale: the motion of what
/// the player looks at and taps (menus, pop-ups, transitions, the items of a scene), which nothing in the game
/// slows or pauses, and which keeps every frame coming while it runs. With <c>ambient: true</c>, the ambient
/// clock (<see cref="Timing.AmbientMotion"/>): decoration nobody waits for, which steps slower while the game
/// rests, holds still under a modal cover and does not keep the game awake.
/// </para>
/// <para>
/// Tweens are stepped in the late update of a runner component on a "[Tweens]" object of the persistent scene,
/// created the first time a tween starts. A tween measures its time from the moment it was started, so it lands
/// on its target exactly in the first frame at or after delay + duration, whichever frame it was started in.
/// The start value is read when the delay ends. A new tween of the same property on the same object replaces
/// the running one; a tween whose object is destroyed ends silently. With <c>start: false</c> a tween is made
/// without starting; <see cref="TweenHandle.Restart"/> plays it, as often as wanted, without allocating.
/// </para>
/// </summary>
public static class Tween
{
    /// <summary>Tweens the object's scale.</summary>
    public static TweenHandle ScaleTo(GameObject target, Vector2 scale, float duration, float delay = 0f, Ease ease = Ease.Linear, bool ambient = false, bool start = true) =>
        Make(target, TweenProperty.Scale, null, scale, duration, delay, ease, ambient, start);

    /// <summary>Tweens the object's scale uniformly.</summary>
    public static TweenHandle ScaleTo(GameObject target, float scale, float duration, float delay = 0f, Ease ease = Ease.Linear, bool ambient = false, bool start = true) =>
        ScaleTo(target, new Vector2(scale), duration, delay, ease, ambient, start);

    /// <summary>Tweens the object's local position (x and y; depth is kept).</summary>
    public static TweenHandle MoveTo(GameObject target, Vector2 localPosition, float duration, float delay = 0f, Ease ease = Ease.Linear, bool ambient = false, bool start = true) =>
        Make(target, TweenProperty.LocalPosition, null, localPosition, duration, delay, ease, ambient, start);

    /// <summary>Tweens the object's local rotation, degrees (no wrapping: 0 to 360 turns once).</summary>
    public static TweenHandle RotateTo(GameObject target, float degrees, float duration, float delay = 0f, Ease ease = Ease.Linear, bool ambient = false, bool start = true) =>
        Make(target, TweenProperty.Rotation, null, new Vector2(degrees, 0f), duration, delay, ease, ambient, start);

    /// <summary>
    /// Tweens the object's opacity: its fade group's alpha if it has one, else its graphic's colour alpha
    /// (clamped to 0..1). An object with neither is logged and answered with a handle that never runs.
    /// </summary>
    public static TweenHandle FadeTo(GameObject target, float alpha, float duration, float delay = 0f, Ease ease = Ease.Linear, bool ambient = false, bool start = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        Component? holder = target.GetComponent<FadeGroup>() ?? (Component?)target.GetComponent<Graphic>();
        if (holder is null)
        {
            target.Runtime.Log.Warn($"fade tween on {target.Path}: no fade group or graphic");
            return new TweenHandle(target, TweenProperty.Alpha, null, default, 0f, 0f, Ease.Linear, ambient, inert: true);
        }
        return Make(target, TweenProperty.Alpha, holder, new Vector2(alpha, 0f), duration, delay, ease, ambient, start);
    }

    /// <summary>
    /// Hands <paramref name="apply"/> the eased progress of <paramref name="target"/>'s value tween, from 0 to 1
    /// (a Back or Elastic curve overshoots); with no delay it is handed the start at once. One value tween
    /// runs per object: a new one replaces the running one.
    /// </summary>
    public static TweenHandle Value(GameObject target, float duration, Action<float> apply, float delay = 0f, Ease ease = Ease.Linear, bool ambient = false, bool start = true)
    {
        ArgumentNullException.ThrowIfNull(apply);
        return Make(target, TweenProperty.Value, null, Vector2.UnitX, duration, delay, ease, ambient, start, apply);
    }

    /// <summary>Cancels every running tween of the object; answers how many.</summary>
    public static int CancelAll(GameObject target) => TweenRunner.Find(target.Runtime)?.CancelAll(target) ?? 0;

    /// <summary>Whether any tween of the object is running.</summary>
    public static bool IsTweening(GameObject target) => TweenRunner.Find(target.Runtime)?.IsTweening(target) ?? false;

    private static TweenHandle Make(GameObject target, TweenProperty property, Component? holder, Vector2 to, float duration, float delay, Ease ease, bool ambient, bool start, Action<float>? apply = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var handle = new TweenHandle(target, property, holder, to, duration, delay, ease, ambient, apply, inert: target.IsDestroyed);
        if (start)
        {
            handle.Restart();
        }
        return handle;
    }
}
