using Smoothie.Engine.Logging;

namespace Smoothie.Desktop.Scripting;

/// <summary>
/// How a script ended: the line to print and the program's exit code. A run stopped by a signal
/// (<paramref name="StoppedBy"/>) did not fail: the program was asked to close.
/// </summary>
public sealed record ScriptOutcome(bool Succeeded, int Line = 0, string? Reason = null, string? StoppedBy = null)
{
    public static readonly ScriptOutcome Ok = new(true);

    public int ExitCode => Succeeded ? 0 : 1;

    public string Message => StoppedBy is { } signal
        ? $"script: stopped at line {Line} by {signal}"
        : Succeeded ? "script: ok" : $"script: failed at line {Line}: {LogText.Escape(Reason)}";
}
