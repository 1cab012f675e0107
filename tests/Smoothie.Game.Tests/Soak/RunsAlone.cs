namespace Smoothie.Game.Tests.Soak;

/// <summary>
/// Tests that measure the whole process (its heap) run after the parallel ones, on their own: a test beside
/// them would count in their figures.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAlone
{
    public const string Name = "runs alone";
}
