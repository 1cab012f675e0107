using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Smoothie.WindowBench;

/// <summary>
/// Window benchmark (printed, never asserted), each run a child under xvfb-run: per game scene, the frame time
/// against an empty MonoGame window and against a bare SpriteBatch replay of the same frame's quads (the limit
/// for that picture); then the time from process start to the first drawn frame against the empty window.
/// </summary>
internal static partial class Program
{
    private const int Frames = 300;
    private const int StartRuns = 3;

    private static int Main(string[] args)
    {
        if (args is ["--empty", var n])
        {
            using var game = new EmptyGame(int.Parse(n, CultureInfo.InvariantCulture));
            game.Run();
            return 0;
        }

        if (args is ["--help" or "-h"])
        {
            Console.WriteLine(Usage());
            return 0;
        }
        var unknown = args.Where(a => !BenchScene.All.Any(s => Matches(s, a))).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"window benchmark: no scene label contains {string.Join(", ", unknown.Select(u => $"'{u}'"))}");
            Console.Error.WriteLine(Usage());
            return 2;
        }

        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Smoothie.slnx")))
        {
            root = root.Parent;
        }
        var smoothie = Path.Combine(root!.FullName, "src", "Smoothie.Desktop", "bin", here.Parent!.Name, here.Name, "Smoothie.dll");
        var self = Path.Combine(AppContext.BaseDirectory, "Smoothie.WindowBench.dll");
        var work = Directory.CreateTempSubdirectory("smoothie-bench-").FullName;
        var only = args.Length > 0 ? args : null;

        Console.WriteLine($"window benchmark: {Frames} unthrottled frames after a warm-up of 60, under xvfb-run (software GL), {Environment.ProcessorCount} cores");
        var empty = Frame(Run([self, "--empty", Frames.ToString(CultureInfo.InvariantCulture)], null));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"empty MonoGame window",-26} mean {empty.Mean,6:0.00} ms  p95 {empty.P95,6:0.00} ms"));
        Console.WriteLine();
        Console.WriteLine($"{"scene",-26} {"mean",9} {"p95",9} {"calls",6} {"switches",8} {"quads",6}  {"replay",9} {"× empty",8} {"× replay",8}");
        foreach (var scene in BenchScene.All.Where(s => only is null || only.Any(o => Matches(s, o))))
        {
            var script = Path.Combine(work, $"{scene.Scene}-{Guid.NewGuid():N}.script");
            File.WriteAllText(script, scene.Script);
            var output = Run([smoothie, "--dev", "--scene", scene.Scene, "--data-dir", Path.Combine(work, Guid.NewGuid().ToString("N")), "--script", script],
                scene.FromLine.ToString(CultureInfo.InvariantCulture));
            var game = Frame(output);
            var replay = Frame(output, "bench-replay");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{scene.Label,-26} {game.Mean,6:0.00} ms {game.P95,6:0.00} ms {game.Calls,6} {game.Switches,8} {game.Quads,6}  {replay.Mean,6:0.00} ms {game.Mean / empty.Mean,7:0.00}× {game.Mean / replay.Mean,7:0.00}×"));
        }

        Console.WriteLine();
        var emptyStart = Starts([self, "--empty", "30"], null);
        var gameStart = Starts([smoothie, "--dev", "--data-dir", Path.Combine(work, "start")], "0");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame after process start (median of {StartRuns}): empty window {emptyStart:0} ms, the game (Start scene) {gameStart:0} ms, ratio {gameStart / emptyStart:0.00}×"));
        Directory.Delete(work, recursive: true);
        return 0;
    }

    /// <summary>An argument picks every scene whose label contains it (any case).</summary>
    private static bool Matches(BenchScene scene, string argument) =>
        argument.Length > 0 && scene.Label.Contains(argument, StringComparison.OrdinalIgnoreCase);

    private static string Usage() =>
        "usage: Smoothie.WindowBench [LABEL ...]   (no label: every scene; a label picks the scenes whose name contains it)\n"
        + "scene labels:\n" + string.Join('\n', BenchScene.All.Select(s => "  " + s.Label));

    private static double Starts(string[] args, string? fromLine)
    {
        var starts = new List<double>();
        for (var i = 0; i < StartRuns; i++)
        {
            if (FirstFrame().Match(Run(args, fromLine, frames: 30)) is { Success: true } m)
            {
                starts.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            }
        }
        return starts.Count > 0 ? starts.Order().ElementAt(starts.Count / 2) : double.NaN;
    }

    private static Figures Frame(string output, string prefix = "bench")
    {
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(prefix + ":", StringComparison.Ordinal));
        if (line is null)
        {
            Console.WriteLine($"  (no '{prefix}:' line; output was:\n{output})");
            return new Figures(double.NaN, double.NaN, 0, 0, 0);
        }
        double Get(string name) => Field(line, name) is { } v ? double.Parse(v, CultureInfo.InvariantCulture) : double.NaN;
        int Count(string name) => Field(line, name) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : 0;
        return new Figures(Get("mean_ms"), Get("p95_ms"), Count("draw_calls"), Count("texture_switches"), Count("quads"));
    }

    private static string? Field(string line, string name) =>
        Regex.Match(line, $@"\b{name}=([\d.]+)") is { Success: true } m ? m.Groups[1].Value : null;

    private static string Run(string[] args, string? fromLine, int frames = Frames)
    {
        var info = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }.Concat(args))
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["ALSOFT_DRIVERS"] = "null";
        info.Environment["SMOOTHIE_BENCH_FRAMES"] = frames.ToString(CultureInfo.InvariantCulture);
        if (fromLine is not null)
        {
            info.Environment["SMOOTHIE_BENCH_FROM_LINE"] = fromLine;
        }
        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        _ = stderr.Result;
        return stdout;
    }

    [GeneratedRegex(@"first frame drawn (\d+) ms")]
    private static partial Regex FirstFrame();

    private readonly record struct Figures(double Mean, double P95, int Calls, int Switches, int Quads);
}
