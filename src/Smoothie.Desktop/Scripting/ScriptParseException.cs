using Smoothie.Engine.Logging;

namespace Smoothie.Desktop.Scripting;

/// <summary>
/// A script line that is not a step of the language. The reason quotes the script's own words with control characters escaped, so a binary file cannot write raw
/// bytes to the terminal through an error message.
/// </summary>
public sealed class ScriptParseException(int line, string reason) : Exception($"line {line}: {LogText.Escape(reason)}")
{
    public int Line { get; } = line;

    public string Reason { get; } = LogText.Escape(reason);
}
