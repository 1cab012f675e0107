namespace Smoothie.Desktop.Tests.Window;

/// <summary>A test of the real window; skipped, with the reason, only where Xvfb is not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!ProgramRun.HasXvfb)
        {
            Skip = "xvfb-run not found: install xvfb (and xdotool) to run the window tests; .ci/run does";
        }
    }
}
