/*
 * Turns script text into the list of steps that ScriptRunner plays, with no game running. Parse
 * splits the text into lines, Tokenize cuts each line into words, and ParseStep picks the step by
 * its first word; steps with a target go through Gesture, which also reads the target and its
 * numbers. Counts, number ranges and target prefixes are checked here, while whether a scene,
 * object or preference exists shows only when the step runs. Nothing is shared between calls, and
 * any bad line throws, so a caller gets the whole list or none of it.
 */
using System.Globalization;
using System.Text;

namespace Smoothie.Desktop.Scripting;

/// <summary>
/// Reads an automation script: one step a line, <c>#</c> starts a comment, blank lines are skipped, words are
/// separated by spaces and double quotes keep spaces (and <c>#</c>) inside one word.
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// Used when wait-scene has no second word. It does not pass through Seconds, so keep it within
    /// 0 to ScriptLimits.MaxSeconds by hand.
    /// </summary>
    public const double DefaultSceneWaitSeconds = 30;

    /// <summary>
    /// Reads and parses a script file; throws <see cref="ScriptFileException"/> for a file that cannot be used and
    /// <see cref="ScriptParseException"/> for its first bad line.
    /// </summary>
    public static IReadOnlyList<ScriptStep> ParseFile(string path) => Parse(ScriptFile.Read(path));

    /// <summary>Parses every line; the first bad line throws <see cref="ScriptParseException"/> with its number.</summary>
    public static IReadOnlyList<ScriptStep> Parse(string text)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Blank and comment lines count too, so the number matches what an editor shows; it
            // ends up in error messages and in ScriptStep.Line.
            var number = i + 1;
            // Splitting at the line feed leaves a carriage return on files with Windows line ends;
            // it must not count towards the length limit.
            var content = lines[i].TrimEnd('\r');
            // Measured before comments are cut, so a long comment is refused as well.
            if (content.Length > ScriptLimits.MaxLineLength)
            {
                throw new ScriptParseException(number, $"the line is longer than {ScriptLimits.MaxLineLength} characters");
            }
            var words = Tokenize(content, number);
            if (words.Count > 0)
            {
                steps.Add(ParseStep(number, words));
            }
        }
        return steps;
    }

    /// <summary>
    /// Needs at least one word, which Parse ensures. The order of numbers and texts is a contract
    /// with ScriptRunner, which reads them by index: wait-scene, for example, puts the name in text
    /// 0 and the limit in number 0.
    /// </summary>
    private static ScriptStep ParseStep(int line, List<string> words)
    {
        var verb = words[0];
        var rest = words.Skip(1).ToList();
        // Missing numbers and texts become empty arrays, so only the target of a step can be null.
        ScriptStep Step(StepKind kind, ScriptTarget? target = null, double[]? numbers = null, string[]? texts = null) =>
            new(line, kind, target, numbers ?? [], texts ?? []);

        switch (verb)
        {
            case "wait":
                Expect(line, verb, rest, 1, "wait SECONDS");
                return Step(StepKind.Wait, numbers: [Seconds(line, rest[0])]);
            case "wait-scene":
                if (rest.Count is < 1 or > 2)
                {
                    throw Usage(line, "wait-scene NAME [SECONDS]");
                }
                return Step(StepKind.WaitScene, numbers: [rest.Count == 2 ? Seconds(line, rest[1]) : DefaultSceneWaitSeconds], texts: [rest[0]]);
            case "tap":
                return Gesture(line, StepKind.Tap, rest, [], "tap TARGET [ARG]");
            case "tap-if-shown":
                return Gesture(line, StepKind.TapIfShown, rest, [], "tap-if-shown TARGET [ARG]");
            case "hold":
                return Gesture(line, StepKind.Hold, rest, ["SECONDS"], "hold TARGET SECONDS");
            case "drag":
                return Gesture(line, StepKind.Drag, rest, ["DX", "DY", "SECONDS"], "drag TARGET DX DY SECONDS");
            case "circle":
                return Gesture(line, StepKind.Circle, rest, ["RADIUS", "TURNS", "SECONDS"], "circle TARGET RADIUS TURNS SECONDS");
            case "key":
                Expect(line, verb, rest, 1, "key NAME");
                // The name matches in any case but is stored in one spelling, because ScriptRunner
                // compares it with "F9" exactly.
                if (rest[0].Equals("F9", StringComparison.OrdinalIgnoreCase))
                {
                    return Step(StepKind.Key, texts: ["F9"]);
                }
                if (!rest[0].Equals("Escape", StringComparison.OrdinalIgnoreCase))
                {
                    throw new ScriptParseException(line, $"unknown key '{rest[0]}' (known: Escape, F9)");
                }
                return Step(StepKind.Key, texts: ["Escape"]);
            case "focus":
                Expect(line, verb, rest, 1, "focus lost | focus gained");
                return rest[0] switch
                {
                    "lost" or "gained" => Step(StepKind.Focus, texts: [rest[0]]),
                    _ => throw new ScriptParseException(line, $"focus is 'lost' or 'gained', not '{rest[0]}'"),
                };
            case "screenshot":
                Expect(line, verb, rest, 1, "screenshot PATH");
                return Step(StepKind.Screenshot, texts: [PathWord(line, rest[0])]);
            case "expect-scene":
                Expect(line, verb, rest, 1, "expect-scene NAME");
                return Step(StepKind.ExpectScene, texts: [rest[0]]);
            case "expect-pref":
                if (rest.Count < 2)
                {
                    throw Usage(line, "expect-pref KEY VALUE");
                }
                // The value may be several words, rejoined with single spaces: a, three spaces, b
                // becomes "a b". Quotes are needed to keep longer runs of spaces.
                return Step(StepKind.ExpectPref, texts: [rest[0], string.Join(' ', rest.Skip(1))]);
            case "dump-prefs":
                Expect(line, verb, rest, 1, "dump-prefs PATH");
                return Step(StepKind.DumpPrefs, texts: [PathWord(line, rest[0])]);
            case "dump-ads":
                Expect(line, verb, rest, 1, "dump-ads PATH");
                return Step(StepKind.DumpAds, texts: [PathWord(line, rest[0])]);
            case "quit":
                Expect(line, verb, rest, 0, "quit");
                return Step(StepKind.Quit);
            default:
                throw new ScriptParseException(line, $"unknown step '{verb}'");
        }
    }

    /// <summary>
    /// Reads TARGET, an optional argument, then one number for each entry of numberNames. An entry
    /// is the name shown in errors and also picks the check: "SECONDS" goes to Seconds, anything
    /// else to Number.
    /// </summary>
    private static ScriptStep Gesture(int line, StepKind kind, List<string> words, string[] numberNames, string usage)
    {
        if (words.Count == 0)
        {
            throw Usage(line, usage);
        }
        var targetWord = words[0];
        var extra = words.Count - 1 - numberNames.Length;
        int? argument = null;
        if (targetWord.StartsWith('@') && extra == 1)
        {
            var argWord = words[1];
            // Only digits with an optional leading sign pass; "1.5" or a value beyond the int
            // range is an error.
            argument = int.TryParse(argWord, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var a)
                ? a
                : throw new ScriptParseException(line, $"the argument of {targetWord} must be a whole number, not '{argWord}'");
            extra = 0;
        }
        if (extra != 0)
        {
            throw Usage(line, usage);
        }
        var target = ParseTarget(line, targetWord, argument);
        var first = words.Count - numberNames.Length;
        var numbers = new double[numberNames.Length];
        for (var i = 0; i < numberNames.Length; i++)
        {
            numbers[i] = numberNames[i] == "SECONDS" ? Seconds(line, words[first + i]) : Number(line, numberNames[i], words[first + i]);
        }
        return new ScriptStep(line, kind, target, numbers, []);
    }

    /// <summary>
    /// Prefixes are case-sensitive and must be followed by something, so "@" or "type:" alone is
    /// refused. The argument goes only into operation targets; Gesture passes null for the others.
    /// </summary>
    private static ScriptTarget ParseTarget(int line, string word, int? argument)
    {
        static string Name(int line, string word, string prefix) =>
            word.Length > prefix.Length ? word[prefix.Length..] : throw new ScriptParseException(line, $"target '{word}' has no name");

        if (word.StartsWith('@'))
        {
            return new ScriptTarget(TargetKind.Operation, Name(line, word, "@"), argument);
        }
        if (word.StartsWith("type:", StringComparison.Ordinal))
        {
            return new ScriptTarget(TargetKind.Type, Name(line, word, "type:"));
        }
        if (word.StartsWith("name:", StringComparison.Ordinal))
        {
            return new ScriptTarget(TargetKind.Name, Name(line, word, "name:"));
        }
        if (word.StartsWith("path:", StringComparison.Ordinal))
        {
            return new ScriptTarget(TargetKind.Path, Name(line, word, "path:"));
        }
        throw new ScriptParseException(line, $"unknown target '{word}' (use @Operation, type:Component, name:Name or path:A/B/C)");
    }

    /// <summary>
    /// Zero and the limit itself are accepted: 3600 passes, 3600.5 does not.
    /// </summary>
    private static double Seconds(int line, string word)
    {
        var value = Parsed(line, "SECONDS", word);
        if (value < 0)
        {
            throw new ScriptParseException(line, $"SECONDS cannot be negative ({word})");
        }
        return value <= ScriptLimits.MaxSeconds
            ? value
            : throw new ScriptParseException(line, $"SECONDS must be at most {ScriptLimits.MaxSeconds.ToString(CultureInfo.InvariantCulture)}, not {word}");
    }

    /// <summary>
    /// The invariant culture makes a script read the same on every machine: "0.5" and "1e3" are
    /// numbers, "0,5" is not. The finite check refuses NaN and infinity, which TryParse accepts and
    /// which would upset the time and position sums of a gesture.
    /// </summary>
    private static double Parsed(int line, string what, string word) =>
        double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value)
            ? value
            : throw new ScriptParseException(line, $"{what} must be a number, not '{word}'");

    /// <summary>
    /// The sign is kept, so a drag can go either way and a circle can turn backwards.
    /// </summary>
    private static double Number(int line, string what, string word)
    {
        var value = Parsed(line, what, word);
        return Math.Abs(value) <= ScriptLimits.MaxMagnitude
            ? value
            : throw new ScriptParseException(line, $"{what} must lie within ±{ScriptLimits.MaxMagnitude.ToString("0", CultureInfo.InvariantCulture)}, not {word}");
    }

    // an empty path or one with a NUL names no file; both are mistakes in the script, not in the file system
    private static string PathWord(int line, string word)
    {
        // Only a quoted "" gets here as an empty word.
        if (word.Length == 0)
        {
            throw new ScriptParseException(line, "PATH is empty");
        }
        return word.Contains('\0') ? throw new ScriptParseException(line, "PATH contains a NUL character") : word;
    }

    /// <summary>
    /// The count leaves out the verb itself.
    /// </summary>
    private static void Expect(int line, string verb, List<string> words, int count, string usage)
    {
        if (words.Count != count)
        {
            throw Usage(line, usage);
        }
    }

    /// <summary>
    /// Returns the exception for the caller to throw, so the compiler sees that the path ends
    /// there.
    /// </summary>
    private static ScriptParseException Usage(int line, string usage) => new(line, $"expected '{usage}'");

    /// <summary>
    /// Quotes may open in the middle of a word: name:"Play Button" is the single word name:Play
    /// Button. There is no escape, so a word cannot contain a double quote.
    /// </summary>
    private static List<string> Tokenize(string line, int number)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        // Kept apart from the length of word so that "" still counts as a word, an empty one.
        var inWord = false;
        var quoted = false;
        foreach (var ch in line)
        {
            if (quoted)
            {
                if (ch == '"')
                {
                    quoted = false;
                }
                else
                {
                    word.Append(ch);
                }
                continue;
            }
            if (ch == '#')
            {
                // Outside quotes a # ends the line even inside a word: name:A#1 gives name:A.
                break;
            }
            if (ch == '"')
            {
                quoted = true;
                inWord = true;
                continue;
            }
            if (char.IsWhiteSpace(ch))
            {
                if (inWord)
                {
                    words.Add(word.ToString());
                    word.Clear();
                    inWord = false;
                }
                continue;
            }
            word.Append(ch);
            inWord = true;
        }
        // Quotes do not carry over to the next line.
        if (quoted)
        {
            throw new ScriptParseException(number, "a quote is not closed");
        }
        // The last word has no space after it to close it, at the end of the line or just before a
        // #.
        if (inWord)
        {
            words.Add(word.ToString());
        }
        return words;
    }
}
