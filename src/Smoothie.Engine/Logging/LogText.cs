using System.Globalization;
using System.Text;

namespace Smoothie.Engine.Logging;

/// <summary>How outside text is made safe to print on one line.</summary>
public static class LogText
{
    /// <summary>
    /// The text with every control character (line breaks, tabs, escape sequences, C1 controls, the Unicode line and
    /// paragraph separators) written as <c>\n</c>, <c>\r</c>, <c>\t</c> or <c>\uXXXX</c>; other text is kept as it is.
    /// </summary>
    public static string Escape(string? text)
    {
        if (text is null)
        {
            return "";
        }
        var first = IndexOfUnprintable(text);
        if (first < 0)
        {
            return text;
        }
        var escaped = new StringBuilder(text.Length + 16).Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            var c = text[i];
            if (!IsUnprintable(c))
            {
                escaped.Append(c);
                continue;
            }
            escaped.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}"),
            });
        }
        return escaped.ToString();
    }

    private static int IndexOfUnprintable(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (IsUnprintable(text[i]))
            {
                return i;
            }
        }
        return -1;
    }

    private static bool IsUnprintable(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' or '\u0085';
}
