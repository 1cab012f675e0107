namespace Smoothie.Desktop.Tests.State;

/// <summary>
/// The tests that run the game inside the test process: the game's live instances are process-wide, so these
/// run one at a time. Every other test here works in child processes of its own and runs beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameStateCollection
{
    public const string Name = "the game inside the test process";
}
