using System.Globalization;
using System.Text.RegularExpressions;
using Smoothie.Desktop.Hosting;
using Smoothie.Desktop.Scripting;
using Smoothie.Desktop.Window;

namespace Smoothie.WindowBench;

/// <summary>
/// Window benchmark (printed, never asserted), each run a program under xvfb-run. Per game scene, in rounds of
/// pairs run back to back (an empty MonoGame window of the same size, then the game): wall and CPU time per
/// unthrottled frame, against the empty window and against a replay of the frame's own draw calls (the renderer's
/// overhead); the CPU the scene burns paced at 60 Hz ("idle cores") against the empty window paced the same way;
/// the peak resident memory. Then the time from process start to the first present, and (with --memory) the
/// memory over a whole play-through in one process.
/// </summary>
internal static partial class Program
{
    private static int Main(string[] args)
    {
        if (args is ["--empty", var n, .. var rest])
        {
            using var game = new EmptyGame(int.Parse(n, CultureInfo.InvariantCulture), n == "0" && rest.Length > 0 ? rest[^1] : null, drawn: rest.Contains("--drawn"));
            game.Run();
            return 0;
        }
        if (args is ["--floor", var ready])
        {
            using var floor = new FloorGame(ready);
            floor.Run();
            return 0;
        }
        if (args is ["--play", var frames, var fromLine, "--", .. var gameArgs])
        {
            // the game itself in this process, measured by the window's hook
            var played = CommandLine.Parse(gameArgs, Environment.GetEnvironmentVariable);
            var script = played.ScriptPath is { } path ? ScriptParser.ParseFile(path) : null;
            return SmoothieWindow.RunWindow(played, script, new BenchHook(int.Parse(frames, CultureInfo.InvariantCulture), int.Parse(fromLine, CultureInfo.InvariantCulture)));
        }
        if (args is ["--allocations-play", "--", .. var allocationArgs])
        {
            // the whole play-through in this process, paced, its allocations read at every present
            var played = CommandLine.Parse(allocationArgs, Environment.GetEnvironmentVariable);
            var hook = new AllocationHook();
            var code = SmoothieWindow.RunWindow(played, played.ScriptPath is { } path ? ScriptParser.ParseFile(path) : null, hook);
            Console.Out.WriteLine(hook.Report());
            return code;
        }
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"window bench: {e.Message}");
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }

        // the game's build is copied next to this program (with its Content/): the same build the hook runs
        var after = new Side("after", Path.Combine(AppContext.BaseDirectory, "Smoothie.WindowBench.dll"));
        var before = options.Before is { } older ? new Side("before", older) : null;
        var work = Directory.CreateTempSubdirectory("smoothie-bench-").FullName;
        var bench = new Bench(after, before, work, options);
        Console.WriteLine($"window benchmark: {after.GameProgram}" + (before is null ? string.Empty : $" (after) against {before.GameProgram} (before)"));
        Console.WriteLine($"540x960 window under xvfb-run (software GL), {Environment.ProcessorCount} cores; {options.Rounds} rounds, each the empty window then the game" + (before is null ? string.Empty : " before, then after"));
        Console.WriteLine("figures are medians over the rounds, [min–max] beside them; every ratio is taken within its round");
        try
        {
            if (options.Paced && options.Scenes.Count > 0)
            {
                bench.Paced(options.Scenes);
            }
            if (options.Frames)
            {
                bench.Unthrottled(options.Scenes);
            }
            if (options.Start)
            {
                bench.FirstFrame();
            }
            if (options.Memory)
            {
                bench.PlayThroughMemory();
            }
            if (options.Allocations)
            {
                bench.PlayThroughAllocations();
            }
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
        return 0;
    }

    [GeneratedRegex(@"first frame drawn (\d+) ms")]
    internal static partial Regex FirstFrameLine();
}
