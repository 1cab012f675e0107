/*
 * Checks how the inspector's text is fitted to a pixel width: Wrap breaks it into lines, Elide
 * cuts a single line, and Measure, at the same font size, confirms that the results fit.
 */
using Smoothie.Game.Ads;

namespace Smoothie.Game.Tests.Ads;

public sealed class AdInspectorFontTests
{
    private const float Pixels = 20;

    /// <summary>
    /// The expected breaks depend on the font's measured widths at 20 px, so a change of Pixels or
    /// of the glyph widths moves them. Empty text still gives one empty line, which keeps lines[^1]
    /// valid below.
    /// </summary>
    public static TheoryData<string, float, int, string[]> Breaks => new()
    {
        // text, width in pixels, most lines, the lines
        { "result: nothing", 400, 4, ["result: nothing"] },
        { "", 400, 4, [""] },
        { "rate on, banner on, smallTile on, rewardedVideo on", 200, 4, ["rate on, banner on,", "smallTile on,", "rewardedVideo on"] },
        // a word wider than a line (an address) is cut inside
        { "http://127.0.0.1:40729/config", 80, 4, ["http://127", ".0.0.1:4072", "9/config"] },
        // past the most lines the last one ends in the mark
        { "one two three four five six seven", 90, 2, ["one two", "three four…"] },
        { "interstitial chain: admob not loaded", 60, 1, ["inters…"] },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Lines_break_at_spaces_inside_long_words_and_end_in_a_mark_when_cut(string text, float width, int most, string[] expected)
    {
        var lines = AdInspectorFont.Wrap(text, Pixels, width, most);

        Assert.Equal(expected, lines);
        Assert.All(lines, l => Assert.True(AdInspectorFont.Measure(l, Pixels) <= width, $"'{l}' is wider than {width} px"));
        if (!lines[^1].EndsWith(AdInspectorFont.Ellipsis, StringComparison.Ordinal))
        {
            // nothing lost but the spaces the breaks took
            Assert.Equal(text.Replace(" ", string.Empty, StringComparison.Ordinal), string.Concat(lines).Replace(" ", string.Empty, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_first_line_of_its_own_width_hangs_the_rest_under_it()
    {
        var lines = AdInspectorFont.Wrap("interstitial 300 s, video 300 s, rewarded 120 s", Pixels, width: 150, firstWidth: 300);

        // Being wider than 150 proves that the first line used its own limit of 300 and not the
        // common one.
        Assert.True(AdInspectorFont.Measure(lines[0], Pixels) is > 150 and <= 300);
        Assert.All(lines.Skip(1), l => Assert.True(AdInspectorFont.Measure(l, Pixels) <= 150));
    }

    /// <summary>
    /// The mark counts towards the width, so the cut text and its ellipsis together stay within 200
    /// px; text that fits comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("short", 400, "short")]
    [InlineData("placement levelCom code \"ui\" runs ShowInterstitial", 200, "placement levelCom cod…")]
    public void A_line_too_long_is_elided_to_its_width(string text, float width, string expected)
    {
        var elided = AdInspectorFont.Elide(text, Pixels, width);

        Assert.Equal(expected, elided);
        Assert.True(AdInspectorFont.Measure(elided, Pixels) <= width);
    }
}
