using System.Text;
using FontStashSharp;
using Smoothie.Engine.Ui;

namespace Smoothie.Desktop.Rendering;

/// <summary>
/// A label's text broken into lines at one pixel size: wrapped word by word to the width, a bullet paragraph ("• ")
/// with its later lines hanging under its text, each line placed by the alignment. Laid out again in place: the
/// lines keep their builders, so a text that changes (a countdown) makes nothing once its lines have room.
/// </summary>
public sealed class LabelLayout
{
    private const string BulletPrefix = "\u2022 ";

    private readonly List<Line> _lines = [];
    private char[] _withoutReturns = [];

    /// <summary>The lines shown.</summary>
    public int Count { get; private set; }

    // what the renderer laid it out for, to tell when it is stale
    internal int TextChanges { get; set; }

    internal int Pixels { get; set; }

    internal float Width { get; set; }

    internal FontFace Font { get; set; }

    internal TextAlignment Alignment { get; set; }

    internal long LastUsed { get; set; }

    /// <summary>Line <paramref name="index"/>'s characters, drawn straight from the builder.</summary>
    public StringBuilder LineText(int index) => _lines[index].Text;

    /// <summary>Where line <paramref name="index"/> starts, in font pixels from the rect's left.</summary>
    public float LineX(int index) => _lines[index].X;

    /// <summary>Lays <paramref name="text"/> out in <paramref name="width"/> font pixels, in place of what was laid out before.</summary>
    public void LayOut(DynamicSpriteFont font, ReadOnlySpan<char> text, TextAlignment alignment, float width)
    {
        Count = 0;
        text = WithoutReturns(text);
        while (true)
        {
            var end = text.IndexOf('\n');
            AddParagraph(font, end < 0 ? text : text[..end], alignment, width);
            if (end < 0)
            {
                return;
            }
            text = text[(end + 1)..];
        }
    }

    /// <summary>The text with its carriage returns left out (in a buffer kept for it), or the text itself when it has none.</summary>
    private ReadOnlySpan<char> WithoutReturns(ReadOnlySpan<char> text)
    {
        if (!text.Contains('\r'))
        {
            return text;
        }
        if (_withoutReturns.Length < text.Length)
        {
            _withoutReturns = new char[text.Length];
        }
        var length = 0;
        foreach (var c in text)
        {
            if (c != '\r')
            {
                _withoutReturns[length++] = c;
            }
        }
        return _withoutReturns.AsSpan(0, length);
    }

    private void AddParagraph(DynamicSpriteFont font, ReadOnlySpan<char> paragraph, TextAlignment alignment, float width)
    {
        // a bullet's later lines hang under its text
        var indent = paragraph.StartsWith(BulletPrefix, StringComparison.Ordinal) ? font.MeasureString(BulletPrefix).X : 0f;
        var line = NextLine();
        line.Text.Append(paragraph);
        // a paragraph that fits is its own line, as the wrapping would make it, without cutting it into words
        if (!paragraph.StartsWith(' ') && font.MeasureString(line.Text).X is var whole && whole <= width)
        {
            line.X = Aligned(alignment, width, whole);
            return;
        }
        // a word goes on the line while the line still fits, else it starts the next line
        line.Text.Clear();
        var hang = 0f;
        var room = width;
        var rest = paragraph;
        while (true)
        {
            var space = rest.IndexOf(' ');
            var word = space < 0 ? rest : rest[..space];
            if (line.Text.Length == 0)
            {
                line.Text.Append(word);
            }
            else
            {
                var fitted = line.Text.Length;
                line.Text.Append(' ').Append(word);
                if (font.MeasureString(line.Text).X > room)
                {
                    line.Text.Length = fitted;
                    Place(line, font, alignment, width, hang);
                    line = NextLine();
                    line.Text.Append(word);
                    hang = indent;
                    room = width - indent;
                }
            }
            if (space < 0)
            {
                Place(line, font, alignment, width, hang);
                return;
            }
            rest = rest[(space + 1)..];
        }
    }

    /// <summary>The next line, emptied: one kept from an earlier layout, or a new one.</summary>
    private Line NextLine()
    {
        if (Count == _lines.Count)
        {
            _lines.Add(new Line());
        }
        var line = _lines[Count++];
        line.Text.Clear();
        return line;
    }

    private static void Place(Line line, DynamicSpriteFont font, TextAlignment alignment, float width, float hang) =>
        line.X = hang + Aligned(alignment, width, font.MeasureString(line.Text).X + hang);

    private static float Aligned(TextAlignment alignment, float width, float lineWidth) => alignment switch
    {
        TextAlignment.Left => 0f,
        TextAlignment.Right => width - lineWidth,
        _ => (width - lineWidth) / 2f,
    };

    private sealed class Line
    {
        public readonly StringBuilder Text = new();
        public float X;
    }
}
