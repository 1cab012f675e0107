namespace Smoothie.Desktop.Tests.Window;

/// <summary>
/// Tests that play the program in real time (in the window: real X input, frame pacing, the timing of a
/// reveal; or killed on a timer) run after the parallel tests, one at a time: a busy machine beside them would
/// change what they measure.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAlone
{
    public const string Name = "program in real time";
}
