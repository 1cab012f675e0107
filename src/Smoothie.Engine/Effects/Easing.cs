/*
 * Turns linear progress into eased progress and blends values with it. Evaluate settles the ends
 * first and then picks one formula, so the formulas only see values strictly between 0 and 1. The
 * bounce curves all derive from OutBounce by mirroring and halving, and small whole powers go
 * through Pow. Everything is stateless, so calls can come in any order and from any thread.
 */
namespace Smoothie.Engine.Effects;

/// <summary>
/// Penner's easing curves. Progress is clamped to 0..1 and the ends are exact (0 gives 0, 1 gives 1), so a
/// tween or a track lands on its target value; Back and Elastic overshoot in between.
/// </summary>
public static class Easing
{
    private const float HalfPi = MathF.PI / 2f;
    /// <summary>
    /// Sets how far the Back curves overshoot: with this value OutBack peaks at about 1.1 near t =
    /// 0.58.
    /// </summary>
    private const float BackC1 = 1.70158f;
    private const float BackC2 = BackC1 * 1.525f;
    /// <summary>
    /// Being exactly one more than BackC1 makes InBack end on 1, as BackC3 - BackC1 = 1. Change the
    /// two together.
    /// </summary>
    private const float BackC3 = BackC1 + 1f;
    /// <summary>
    /// With the sine argument running at 10t, this gives one oscillation per 0.3 of progress.
    /// </summary>
    private const float ElasticC4 = 2f * MathF.PI / 3f;
    /// <summary>
    /// With the sine argument running at 20t, this gives one oscillation per 0.225 of progress.
    /// </summary>
    private const float ElasticC5 = 2f * MathF.PI / 4.5f;

    /// <summary>The eased progress for a linear progress <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // NaN fails both tests and is treated as the start.
        if (!(t > 0f))
        {
            return 0f;
        }
        // The ends cannot be left to the formulas: OutExpo at 1 would give 1 - 2^-10, about 0.999,
        // and the Circ curves would take the root of a negative number beyond 1.
        if (t >= 1f)
        {
            return 1f;
        }
        // The InOut curves squeeze the In form into the first half and its mirror image into the
        // second, meeting at 0.5. InOutQuad gives 2 * 0.0625 = 0.125 at t = 0.25 and 1 - 0.25 / 2
        // = 0.875 at t = 0.75. An undefined Ease value falls back to linear.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (Pow(-2f * t + 2f, 2) / 2f),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Pow(1f - t, 3),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (Pow(-2f * t + 2f, 3) / 2f),
            Ease.InQuart => Pow(t, 4),
            Ease.OutQuart => 1f - Pow(1f - t, 4),
            Ease.InOutQuart => t < 0.5f ? 8f * Pow(t, 4) : 1f - (Pow(-2f * t + 2f, 4) / 2f),
            Ease.InQuint => Pow(t, 5),
            Ease.OutQuint => 1f - Pow(1f - t, 5),
            Ease.InOutQuint => t < 0.5f ? 16f * Pow(t, 5) : 1f - (Pow(-2f * t + 2f, 5) / 2f),
            Ease.InExpo => MathF.Pow(2f, (10f * t) - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f
                ? MathF.Pow(2f, (20f * t) - 10f) / 2f
                : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
            Ease.OutCirc => MathF.Sqrt(1f - ((t - 1f) * (t - 1f))),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - Pow(2f * t, 2))) / 2f
                : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f,
            Ease.InBack => (BackC3 * t * t * t) - (BackC1 * t * t),
            Ease.OutBack => 1f + (BackC3 * Pow(t - 1f, 3)) + (BackC1 * Pow(t - 1f, 2)),
            Ease.InOutBack => t < 0.5f
                ? Pow(2f * t, 2) * (((BackC2 + 1f) * 2f * t) - BackC2) / 2f
                : ((Pow(2f * t - 2f, 2) * (((BackC2 + 1f) * ((t * 2f) - 2f)) + BackC2)) + 2f) / 2f,
            Ease.InElastic => -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * ElasticC4),
            Ease.OutElastic => (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * ElasticC4)) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticC5)) / 2f
                : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticC5) / 2f) + 1f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f
                ? (1f - OutBounce(1f - (2f * t))) / 2f
                : (1f + OutBounce((2f * t) - 1f)) / 2f,
            _ => t,
        };
    }

    /// <summary>Interpolates from <paramref name="from"/> to <paramref name="to"/> along the curve.</summary>
    public static float Interpolate(Ease ease, float from, float to, float t) => from + ((to - from) * Evaluate(ease, t));

    /// <summary>
    /// Four parabolas of equal steepness, each shifted to its own lowest point. Expects t in 0..1,
    /// which the mirrored calls in Evaluate keep to.
    /// </summary>
    private static float OutBounce(float t)
    {
        // N1 is D1 squared, so the first arc reaches exactly 1 at t = 1 / D1. Changing either
        // alone makes the curve jump between arcs.
        const float N1 = 7.5625f;
        const float D1 = 2.75f;
        if (t < 1f / D1)
        {
            return N1 * t * t;
        }
        if (t < 2f / D1)
        {
            // Moves the arc's lowest point to zero. At t = 0.5 the shifted value is about -0.045,
            // giving 0.0156 + 0.75 = 0.7656; at both edges the square term adds 0.25, so the arc
            // meets its neighbours at 1.
            t -= 1.5f / D1;
            return (N1 * t * t) + 0.75f;
        }
        if (t < 2.5f / D1)
        {
            t -= 2.25f / D1;
            return (N1 * t * t) + 0.9375f;
        }
        t -= 2.625f / D1;
        return (N1 * t * t) + 0.984375f;
    }

    /// <summary>
    /// Multiplies n times, so the sign of a negative base survives odd powers, which OutBack needs:
    /// Pow(-0.5, 3) is -0.125. An n of zero or less gives 1.
    /// </summary>
    private static float Pow(float x, int n)
    {
        var r = 1f;
        for (var i = 0; i < n; i++)
        {
            r *= x;
        }
        return r;
    }
}
