using System.Runtime.CompilerServices;
using Smoothie.Testing;

namespace Smoothie.Engine.Tests.Persistence;

/// <summary>A test that needs a <see cref="MountSandbox"/>; skipped, with the reason, only where the machine has none.</summary>
public sealed class SandboxFactAttribute : FactAttribute
{
    public SandboxFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (MountSandbox.Unavailable is { } reason)
        {
            Skip = reason;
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
