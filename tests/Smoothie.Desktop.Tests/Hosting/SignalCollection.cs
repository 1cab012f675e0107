namespace Smoothie.Desktop.Tests.Hosting;

/// <summary>
/// The signal cases start a dozen programs at once, most of them running flat out: they run alone, after the tests
/// that run side by side, so neither starves the other of the machine.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SignalCollection
{
    public const string Name = "signals, alone";
}
