namespace Smoothie.Desktop.Tests.Hosting;

/// <summary>
/// Tests that set this process's own environment (HOME, the XDG folders) to read the platform's answers: they run
/// by themselves, never beside a test that starts a program or reads the environment.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironmentCollection
{
    public const string Name = "process environment";
}
