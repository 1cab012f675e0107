using Smoothie.Engine.Effects;
using Smoothie.Engine.Sequences;
using Smoothie.Engine.Timing;

namespace Smoothie.Platform.Ui;

/// <summary>
/// Timed-sequence building blocks for UI motion. Each runs on the unscaled frame clock, so panels still move
/// while the game's time is paused.
/// </summary>
public static class UiMotion
{
    /// <summary>
    /// Calls <paramref name="apply"/> with the eased progress: 0 at once, then once per frame until 1 after
    /// <paramref name="duration"/> seconds.
    /// </summary>
    public static IEnumerator<Wait?> Tween(FrameTime time, float duration, Ease ease, Action<float> apply)
    {
        apply(Easing.Evaluate(ease, 0f));
        var elapsed = 0f;
        while (elapsed < duration)
        {
            yield return null;
            elapsed += time.UnscaledDeltaTime;
            apply(Easing.Evaluate(ease, duration <= 0f ? 1f : elapsed / duration));
        }
    }

    /// <summary>Runs the steps of <paramref name="inner"/> inside another sequence.</summary>
    public static IEnumerable<Wait?> Run(IEnumerator<Wait?> inner)
    {
        while (inner.MoveNext())
        {
            yield return inner.Current;
        }
    }

    public static float Lerp(float from, float to, float t) => from + ((to - from) * t);
}
