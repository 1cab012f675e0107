namespace Smoothie.Game.Ads;

/// <summary>
/// Decides whether a server's answer is a configuration text at all before it is parsed. A Wi-Fi login page, a
/// web server's welcome page, an empty or cut-off body would otherwise parse into records with every switch off
/// (no rewarded video for the whole run); those end in the built-in text instead. Anything that is text with all
/// the sections of the format is a configuration, however odd its values: the parser handles those.
/// </summary>
public static class ConfigAnswer
{
    /// <summary>Sections 0 to 19 are read; an answer with fewer was cut off or is something else.</summary>
    public const int SectionCount = 20;

    public const string EmptyError = "the answer is empty";
    public const string NotTextError = "the answer is not text";
    public const string MarkupError = "the answer is a markup page, not a configuration";

    /// <summary>
    /// The configuration in <paramref name="answer"/> (its one final line end dropped, as a text file served
    /// as it is ends with one), or null with the reason in <paramref name="error"/>.
    /// </summary>
    public static string? Accept(string answer, out string error)
    {
        var text = DropFinalLineEnd(answer);
        error = Problem(text) ?? "";
        return error.Length == 0 ? text : null;
    }

    /// <summary>Drops one "\n" or "\r\n" at the very end; any other line end belongs to the last section.</summary>
    public static string DropFinalLineEnd(string text) =>
        text.EndsWith("\r\n", StringComparison.Ordinal) ? text[..^2]
        : text.EndsWith('\n') ? text[..^1]
        : text;

    /// <summary>
    /// Whether an answer is text at all: no NUL or other control characters (tab and line ends aside) and no
    /// bytes that failed to decode. A picture or random bytes would otherwise parse into records with every ad off.
    /// </summary>
    public static bool IsText(string answer)
    {
        foreach (var ch in answer)
        {
            if ((ch < ' ' && ch is not ('\t' or '\n' or '\r')) || ch == '\uFFFD' || ch == '\u007F')
            {
                return false;
            }
        }
        return true;
    }

    private static string? Problem(string text)
    {
        // a byte-order mark and white space may come before a page's first tag
        var start = text.AsSpan().TrimStart().TrimStart('\uFEFF').TrimStart();
        if (start.IsEmpty)
        {
            return EmptyError;
        }
        if (!IsText(text))
        {
            return NotTextError;
        }
        // a configuration starts with its serial's label; pages of HTML or XML start with a tag
        if (start[0] == '<')
        {
            return MarkupError;
        }
        var sections = text.AsSpan().Count('#') + 1;
        return sections < SectionCount ? $"the answer has {sections} of the {SectionCount} sections of a configuration" : null;
    }
}
