using System.Runtime.CompilerServices;
using Smoothie.Testing;

namespace Smoothie.Desktop.Tests.Hosting;

/// <summary>A test that needs a <see cref="MountSandbox"/>; skipped, with the reason, only where the machine has none.</summary>
public sealed class SandboxFactAttribute : FactAttribute
{
    /// <param name="window">The test also runs the real window, so it needs Xvfb as well.</param>
    public SandboxFactAttribute(bool window = false, [CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (MountSandbox.Unavailable is { } reason)
        {
            Skip = reason;
        }
        else if (window && !Window.ProgramRun.HasXvfb)
        {
            Skip = "xvfb-run not found: install xvfb (and xdotool) to run the window tests; .ci/run does";
        }
    }
}

/// <summary>A table of cases that need a <see cref="MountSandbox"/>; skipped, with the reason, only where the machine has none.</summary>
public sealed class SandboxTheoryAttribute : TheoryAttribute
{
    public SandboxTheoryAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (MountSandbox.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}
