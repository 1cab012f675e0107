namespace Smoothie.Desktop.Scripting;

/// <summary>A script line that is not a step of the language.</summary>
public sealed class ScriptParseException(int line, string reason) : Exception($"line {line}: {reason}")
{
    public int Line { get; } = line;

    public string Reason { get; } = reason;
}
