using System.Runtime.CompilerServices;

namespace Smoothie.Desktop.Tests.Window;

/// <summary>
/// A test of the real window; skipped, with the reason, only where Xvfb is not installed. The console logger
/// prints a skipped test's name but not its reason at the default verbosity, so the reason goes into the name.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string NoXvfb = "xvfb-run not found: install xvfb (and xdotool) to run the window tests; .ci/run does";

    public WindowFactAttribute([CallerMemberName] string test = "", [CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (!ProgramRun.HasXvfb)
        {
            Skip = NoXvfb;
            DisplayName = $"{test} (skipped: {NoXvfb})";
        }
    }
}
