using System.Text;

namespace Smoothie.Game.Ads;

/// <summary>
/// How wide the inspector's text face (Fredoka SemiBold, <see cref="Engine.Ui.FontFace.Text"/>) sets a line, so the
/// inspector can break its lines itself: it needs to know how many rows each record takes to lay out sections and
/// scroll them, and the renderer's own wrapping cannot tell it. Widths are the face's advances at a size of 1000,
/// each rounded to whole pixels at the drawn size as the renderer places glyphs; a character outside the table counts
/// as a wide one. A desktop test holds the table to the renderer's measure of the real font.
/// </summary>
public static class AdInspectorFont
{
    /// <summary>The mark that ends a line cut short.</summary>
    public const string Ellipsis = "…";

    // ' ' (32) to '~' (126)
    private static readonly short[] Advances =
    [
        199, 200, 312, 603, 372, 656, 580, 156, 301, 301, 394, 418, 185, 340, 179, 412,
        473, 317, 477, 473, 454, 414, 435, 440, 452, 435, 186, 180, 463, 374, 463, 398,
        693, 569, 512, 516, 551, 504, 512, 591, 547, 192, 443, 492, 467, 673, 564, 599,
        493, 632, 505, 451, 536, 569, 484, 788, 571, 527, 488, 273, 413, 273, 410, 647,
        339, 465, 465, 409, 467, 444, 331, 456, 458, 200, 195, 417, 241, 664, 465, 462,
        456, 455, 350, 375, 340, 463, 466, 617, 432, 462, 446, 298, 170, 298, 459,
    ];

    private const int Unknown = 800;

    /// <summary>The width of <paramref name="text"/> in pixels at a type size of <paramref name="pixels"/>.</summary>
    public static float Measure(ReadOnlySpan<char> text, float pixels)
    {
        var width = 0f;
        foreach (var c in text)
        {
            width += Advance(c, pixels);
        }
        return width;
    }

    /// <summary>
    /// Breaks <paramref name="text"/> into lines of at most <paramref name="width"/> pixels: at spaces where it can,
    /// inside a word that is wider than a line by itself (an address), and the first line
    /// <paramref name="firstWidth"/> wide when given. Past <paramref name="maxLines"/> the last line ends in
    /// <see cref="Ellipsis"/>. Always at least one line.
    /// </summary>
    public static List<string> Wrap(string text, float pixels, float width, int maxLines = int.MaxValue, float? firstWidth = null)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        var lineWidth = 0f;
        var room = firstWidth ?? width;
        var i = 0;
        while (i < text.Length)
        {
            var end = text.IndexOf(' ', i);
            end = end < 0 ? text.Length : end;
            var word = text.AsSpan(i, end - i);
            var space = line.Length > 0 ? Advance(' ', pixels) : 0f;
            var wordWidth = Measure(word, pixels);
            if (line.Length > 0 && lineWidth + space + wordWidth > room)
            {
                lines.Add(line.ToString());
                line.Clear();
                lineWidth = 0;
                space = 0;
                room = width;
            }
            if (line.Length > 0)
            {
                line.Append(' ');
                lineWidth += space;
            }
            foreach (var c in word)
            {
                var advance = Advance(c, pixels);
                if (lineWidth + advance > room && line.Length > 0)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                    lineWidth = 0;
                    room = width;
                }
                line.Append(c);
                lineWidth += advance;
            }
            i = end + 1;
        }
        lines.Add(line.ToString());
        if (lines.Count > maxLines)
        {
            lines.RemoveRange(maxLines, lines.Count - maxLines);
            lines[^1] = Elide(lines[^1] + " ", pixels, maxLines == 1 ? room : width, force: true);
        }
        return lines;
    }

    /// <summary>
    /// <paramref name="text"/> when it fits in <paramref name="width"/> pixels, else as much of it as fits followed by
    /// <see cref="Ellipsis"/> (<paramref name="force"/>: the mark is added even when it fits).
    /// </summary>
    public static string Elide(string text, float pixels, float width, bool force = false)
    {
        if (!force && Measure(text, pixels) <= width)
        {
            return text;
        }
        var room = width - Measure(Ellipsis, pixels);
        var used = 0f;
        var keep = 0;
        while (keep < text.Length && used + Advance(text[keep], pixels) <= room)
        {
            used += Advance(text[keep], pixels);
            keep++;
        }
        return text[..keep].TrimEnd() + Ellipsis;
    }

    private static float Advance(char c, float pixels)
    {
        var units = c is >= ' ' and <= '~' ? Advances[c - ' '] : c switch
        {
            '·' => 171,
            '…' => 611,
            '–' => 452,
            '—' => 555,
            '×' => 392,
            _ => Unknown,
        };
        return MathF.Round(units * pixels / 1000f, MidpointRounding.AwayFromZero);
    }
}
