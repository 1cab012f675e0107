/*
 * Checks that the width table behind AdInspectorFont.Measure agrees with the width the real text
 * font draws, in both directions. One test loads the fonts from the Content folder beside the
 * program, then measures the same sample lines both ways at each whole pixel size the inspector's
 * layout allows.
 */
using Smoothie.Desktop.Rendering;
using Smoothie.Desktop.Tests.Window;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Ui;
using Smoothie.Game.Ads;

namespace Smoothie.Desktop.Tests.Rendering;

/// <summary>The inspector breaks its own lines from a table of the text face's advances; the renderer must agree.</summary>
public sealed class AdInspectorFontTests
{
    /// <summary>
    /// The first sample holds each printable ASCII character from space to tilde once; the others
    /// add kerning pairs such as AV and To, and characters outside ASCII.
    /// </summary>
    private static readonly string[] Lines =
    [
        string.Concat(Enumerable.Range(' ', '~' - ' ' + 1).Select(c => (char)c)),
        "41.2 s  placement levelCom  [child-directed]",
        "interstitial chain key Google: admob not loaded; unity showing",
        "http://127.0.0.1:40729/config · ads allowed · system ok",
        "rewardedOrIvr 0.0 s, skipVideo 0.0 s, interstitial 12.5 s",
        "AVAVAV To Ty WAWA …  – — ×",
        "result: none shown · reward: hub (RewardedVideoAdTest)",
    ];

    [Fact]
    public void The_advance_table_measures_each_line_as_the_renderer_does_within_the_slack_the_inspector_leaves()
    {
        var content = Path.Combine(Path.GetDirectoryName(ProgramRun.ProgramDll)!, "Content");
        using var fonts = new FontLibrary(content, new GameLog());
        var system = fonts.Get(FontFace.Text)!;
        for (var pixels = (int)AdInspectorLayout.MinPixels; pixels <= AdInspectorLayout.MaxPixels; pixels++)
        {
            var font = system.GetFont(pixels);
            foreach (var line in Lines)
            {
                var drawn = font.MeasureString(line).X;
                // Below 150 px of table width the 3 px floor is the larger allowance; at 400 px
                // the 2 % share gives 8 px.
                var table = AdInspectorFont.Measure(line, pixels);
                // the inspector leaves 2 % (at least 3 px) of a row unused
                Assert.True(drawn <= table + Math.Max(3f, table * 0.02f), $"{pixels} px: '{line}' draws {drawn} px wide, the table says {table}");
                // The upper bound keeps the table from passing simply by being too wide: a line
                // drawn 200 px wide may measure at most 213.
                Assert.True(table <= drawn * 1.05f + 3, $"{pixels} px: the table overstates '{line}' ({table} against {drawn})");
            }
        }
    }
}
