/*
 * Lays out labels in the game's title font at size 32 and checks the lines, their x positions and
 * the memory used. Rect widths are measured from sample words with that same font, so the expected
 * breaks don't depend on fixed pixel numbers. Several tests call LayOut repeatedly on one
 * LabelLayout, since each call must replace the whole result of the one before.
 */
using System.Globalization;
using FontStashSharp;
using Smoothie.Desktop.Rendering;
using Smoothie.Desktop.Tests.Window;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Ui;

namespace Smoothie.Desktop.Tests.Rendering;

/// <summary>A label's lines, wrapped word by word and laid out again in place in the same builders.</summary>
public sealed class LabelLayoutTests : IDisposable
{
    private const string Tick = "tick";
    private readonly FontLibrary _fonts = new(Path.Combine(Path.GetDirectoryName(ProgramRun.ProgramDll)!, "Content"), new GameLog());
    /// <summary>
    /// Comes from _fonts, so it is only used while that library is undisposed; xUnit builds and
    /// disposes both for each test case.
    /// </summary>
    private readonly DynamicSpriteFont _font;

    public LabelLayoutTests() => _font = _fonts.Get(FontFace.Title)!.GetFont(32);

    public void Dispose() => _fonts.Dispose();

    private float Width(string text) => _font.MeasureString(text).X;

    /// <summary>
    /// Copies each line into a new string, so results gathered earlier stay unchanged when the
    /// layout is filled again.
    /// </summary>
    private static string[] Lines(LabelLayout layout) => [.. Enumerable.Range(0, layout.Count).Select(i => layout.LineText(i).ToString())];

    /// <summary>
    /// Carriage returns vanish and a final one adds no line, yet an empty line between two breaks
    /// is kept. Double spaces inside a line stay, while a leading space is dropped.
    /// </summary>
    public static TheoryData<string, string, string[]> Wraps => new()
    {
        // text, the line whose width (and a pixel) the rect is, the lines
        { "tick tick tick tick tick tick tick", "tick tick tick", ["tick tick tick", "tick tick tick", Tick] },
        { "tick tick\ntick", "tick tick tick", ["tick tick", Tick] },
        { "tick\r\ntick\r", "tick tick tick", [Tick, Tick] },
        { "tick  tick", "tick  tick", ["tick  tick"] },
        { " tick tick", "tick tick", ["tick tick"] },
        { "ticktickticktick tick", "tick tick", ["ticktickticktick", Tick] },
        { "a\n\nb", "tick", ["a", string.Empty, "b"] },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void Lines_break_between_words_where_the_next_word_would_not_fit(string text, string widest, string[] lines)
    {
        var layout = new LabelLayout();
        // The extra pixel lets the widest line fit without depending on an exact float comparison.
        var width = Width(widest) + 1;

        layout.LayOut(_font, text, TextAlignment.Center, width);

        Assert.Equal(lines, Lines(layout));
        for (var i = 0; i < layout.Count; i++)
        {
            // A word too long for the rect is not split, so for ticktickticktick this value is
            // negative and the line sticks out equally on both sides.
            Assert.Equal((width - Width(lines[i])) / 2f, layout.LineX(i), 3);
        }
    }

    [Fact]
    public void A_bullets_later_lines_hang_under_its_text_and_alignment_places_each_line()
    {
        var layout = new LabelLayout();
        var width = Width("\u2022 tick tick") + 2;

        layout.LayOut(_font, "\u2022 tick tick tick tick", TextAlignment.Left, width);
        Assert.Equal(["\u2022 tick tick", "tick tick"], Lines(layout));
        // The second line starts where the text after the bullet and its space starts, not at 0.
        Assert.Equal([0f, Width("\u2022 ")], [layout.LineX(0), layout.LineX(1)]);

        layout.LayOut(_font, "tick", TextAlignment.Right, width);
        Assert.Equal(width - Width(Tick), layout.LineX(0), 3);
    }

    [Fact]
    public void Laid_out_again_in_place_a_shorter_or_longer_text_shows_only_its_own_lines()
    {
        var layout = new LabelLayout();
        var width = Width("tick tick tick") + 1;
        // Goes from three lines to one, from eight characters to seven, then back to three lines,
        // so leftover lines or characters from a longer text would show up.
        string[] texts = ["tick tick tick tick tick tick tick", "Open!", "23:59:59", "9:59:59", "tick tick tick tick tick tick tick"];
        var seen = new List<string[]>();
        foreach (var text in texts)
        {
            layout.LayOut(_font, text, TextAlignment.Center, width);
            seen.Add(Lines(layout));
        }

        Assert.Equal([["tick tick tick", "tick tick tick", Tick], ["Open!"], ["23:59:59"], ["9:59:59"], ["tick tick tick", "tick tick tick", Tick]], seen);
    }

    [Fact]
    public void A_countdown_laid_out_again_each_second_makes_nothing_once_its_glyphs_and_their_pairs_are_known()
    {
        var layout = new LabelLayout();
        var label = new Label();
        var width = Width("23:59:59") * 2;
        // Runs from 10:00:00 down to 9:58:31, which includes the drop from eight characters to
        // seven. The strings are made before counting starts, so they don't add to the total.
        string[] seconds = [.. Enumerable.Range(0, 90).Select(i => TimeSpan.FromSeconds((10 * 3600) - i).ToString("h\\:mm\\:ss", CultureInfo.InvariantCulture))];
        // the font keeps each glyph's metrics and each pair's kerning from their first use at a size: every pair of
        // the characters a countdown shows, measured once
        const string Shown = "0123456789:";
        // Eleven characters give 121 ordered pairs, each followed by a space.
        layout.LayOut(_font, string.Concat(Shown.SelectMany(a => Shown.Select(b => $"{a}{b} "))), TextAlignment.Center, width);
        // One SetText before the count keeps whatever the label allocates on first use out of the
        // measurement.
        label.SetText(seconds[0]);

        // Counts this thread's allocations only, so other threads can't disturb the result.
        // Anything that allocates between the two readings, even an assertion, would break the
        // test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var text in seconds)
        {
            label.SetText(text);
            layout.LayOut(_font, label.Characters, TextAlignment.Center, width);
        }
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        // Shows that the loop really laid out each text, since 36000 - 89 seconds is 9:58:31.
        Assert.Equal(["9:58:31"], Lines(layout));
    }
}
