/*
 * Pins down the easing curves: their end points, a set of hand-checkable values, and the relations
 * between the in, out and in-out forms of a family. The theories take their cases from the Ease
 * enum or from tables and pass them to Easing.Evaluate, which needs no host or scene.
 */
using Smoothie.Engine.Effects;

namespace Smoothie.Engine.Tests.Effects;

public sealed class EasingTests
{
    /// <summary>
    /// Built from the enum, so a newly added curve is tested without editing this file.
    /// </summary>
    public static TheoryData<Ease> AllEases => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_ends_at_1_exactly_and_clamps_its_input(Ease ease)
    {
        // No tolerance is given here, unlike in the other tests: a curve that ends at 0.99999
        // fails. NaN must give 0 and not spread into the result.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    public void Known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    // Back and Elastic in-out curves use their own constants, so they are not the in curve scaled into halves.
    public static TheoryData<Ease, Ease, bool> InOutPairs => new()
    {
        { Ease.InSine, Ease.OutSine, true },
        { Ease.InQuad, Ease.OutQuad, true },
        { Ease.InCubic, Ease.OutCubic, true },
        { Ease.InQuart, Ease.OutQuart, true },
        { Ease.InQuint, Ease.OutQuint, true },
        { Ease.InExpo, Ease.OutExpo, true },
        { Ease.InCirc, Ease.OutCirc, true },
        { Ease.InBack, Ease.OutBack, false },
        { Ease.InElastic, Ease.OutElastic, false },
        { Ease.InBounce, Ease.OutBounce, true },
    };

    [Theory]
    [MemberData(nameof(InOutPairs))]
    public void Each_out_curve_mirrors_its_in_curve_and_the_in_out_curve_passes_the_middle(Ease @in, Ease @out, bool halvesOfIn)
    {
        // Samples ten points from about 0.05 to 0.95, leaving out the ends, which have their own
        // exact test.
        for (var t = 0.05f; t < 1f; t += 0.1f)
        {
            Assert.Equal(1f - Easing.Evaluate(@in, 1f - t), Easing.Evaluate(@out, t), 4);
        }
        // Finds the partner by name: "InSine" loses its first two letters and becomes "InOutSine".
        // Enum names must keep this pattern or Parse throws.
        var inOut = Enum.Parse<Ease>("InOut" + @in.ToString()[2..]);
        Assert.Equal(0.5f, Easing.Evaluate(inOut, 0.5f), 4);
        if (halvesOfIn)
        {
            // The first half of the in-out curve is the in curve at half size. For InQuad, 0.25 /
            // 2 = 0.125, which is also the InOutQuad value at 0.25.
            Assert.Equal(Easing.Evaluate(@in, 0.5f) / 2f, Easing.Evaluate(inOut, 0.25f), 4);
        }
    }
}
