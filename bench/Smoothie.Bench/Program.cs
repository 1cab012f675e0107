namespace Smoothie.Bench;

/// <summary>
/// Benchmarks that print figures and never fail a build. Usage: <c>Smoothie.Bench [group ...] [-- options]</c>;
/// no group runs them all. Add a group by implementing <see cref="IBenchGroup"/> and listing it here.
/// </summary>
internal static class Program
{
    private static readonly IBenchGroup[] Groups =
    [
        new EngineBench(),
        new SceneBench(),
        new AdsBench(),
        new FuzzBench(),
        new StoreBench(),
        new PromoBench(),
        new ProcessBench(),
    ];

    private static int Main(string[] args)
    {
        if (args is [ProcessBench.FloorCommand])
        {
            // the floor the process group measures: a .NET program that starts and ends
            return 0;
        }
        if (args is ["-h" or "--help" or "help", ..])
        {
            PrintUsage();
            return 0;
        }
        var names = args.TakeWhile(a => !a.StartsWith('-')).ToArray();
        var options = args.Skip(names.Length).ToArray();
        var selected = names.Length == 0 ? Groups : names.Select(Find).ToArray();
        if (selected.Any(g => g is null))
        {
            Console.Error.WriteLine($"unknown group: {string.Join(", ", names.Where(n => Find(n) is null))}");
            PrintUsage();
            return 2;
        }
        Console.WriteLine($".NET {Environment.Version}, {Environment.ProcessorCount} cores, server GC {System.Runtime.GCSettings.IsServerGC}");
        foreach (var group in selected)
        {
            Console.WriteLine();
            Console.WriteLine($"== {group!.Name}: {group.Description}");
            group.Run(options);
        }
        return 0;
    }

    private static IBenchGroup? Find(string name) => Groups.FirstOrDefault(g => g.Name.Equals(name, StringComparison.OrdinalIgnoreCase));

    private static void PrintUsage()
    {
        Console.WriteLine("usage: Smoothie.Bench [group ...] [--frames N]");
        foreach (var g in Groups)
        {
            Console.WriteLine($"  {g.Name,-10} {g.Description}");
        }
    }
}
