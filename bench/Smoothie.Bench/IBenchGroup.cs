namespace Smoothie.Bench;

/// <summary>One group of benchmarks, run by its name on the command line.</summary>
internal interface IBenchGroup
{
    string Name { get; }

    string Description { get; }

    void Run(IReadOnlyList<string> args);
}
