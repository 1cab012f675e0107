using Smoothie.Engine.Logging;

namespace Smoothie.Desktop.Scripting;

/// <summary>How a script ended: the line to print and the program's exit code.</summary>
public sealed record ScriptOutcome(bool Succeeded, int Line = 0, string? Reason = null)
{
    public static readonly ScriptOutcome Ok = new(true);

    public int ExitCode => Succeeded ? 0 : 1;

    public string Message => Succeeded ? "script: ok" : $"script: failed at line {Line}: {LogText.Escape(Reason)}";
}
