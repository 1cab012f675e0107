namespace Smoothie.Desktop.Tests.Hosting;

/// <summary>
/// Tests whose program runs are timed against each other (signals sent to a dozen programs at once, kills timed
/// by a measured round) run alone, after the tests that run side by side: a machine shared with those stretches
/// one run and not the next, and a dozen programs running flat out would starve them in turn.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "timed program runs, alone";
}
