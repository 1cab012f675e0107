using System.Globalization;
using System.Text.RegularExpressions;
using Smoothie.Benchmarks;

namespace Smoothie.WindowBench;

/// <summary>
/// The runs of the window benchmark and their tables. Each figure of the game is paired with an empty window run
/// just before it in the same round; with an older build (<c>--before</c>), each round runs the empty window, the
/// older build and this one in turn, so both are compared with the same anchor under the same load.
/// </summary>
internal sealed class Bench(Side after, Side? before, string work, Options options)
{
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    private IEnumerable<Side> Sides => before is null ? [after] : [before, after];

    /// <summary>Paced at 60 Hz as players run it: the CPU each scene burns, against the empty window's.</summary>
    public void Paced(IReadOnlyList<BenchScene> scenes)
    {
        Console.WriteLine();
        Console.WriteLine($"paced at 60 Hz with vsync, as players run it: CPU cores over {options.IdleSeconds:0} s after {Settle.TotalSeconds:0} s of settling; RSS (MiB) when the scene is measured");
        var marks = Path.Combine(work, "marks");
        var cores = new Dictionary<(Side, BenchScene), List<double>>();
        var ratios = new Dictionary<(Side, BenchScene), List<double>>();
        var rss = new Dictionary<(Side, BenchScene), List<double>>();
        var empty = new List<double>();
        for (var round = 0; round < options.Rounds; round++)
        {
            foreach (var walk in BenchScene.Walks(scenes, marks))
            {
                var anchor = EmptyPaced();
                empty.Add(anchor);
                foreach (var side in Sides)
                {
                    Directory.CreateDirectory(marks);
                    foreach (var (scene, figures) in PacedWalk(side, walk, marks, seed: round + 1))
                    {
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  round {round + 1} (seed {round + 1}), {side.Name}: {scene.Label}: {figures.Cores:0.00} cores, {figures.Cores / anchor:0.00}× the empty window's {anchor:0.00}, RSS {figures.Rss:0} MiB"));
                        Add(cores, (side, scene), figures.Cores);
                        Add(ratios, (side, scene), figures.Cores / anchor);
                        Add(rss, (side, scene), figures.Rss);
                    }
                    Directory.Delete(marks, recursive: true);
                }
            }
        }
        Console.WriteLine($"  empty window: {Spread.Of(empty, "0.00")} cores");
        var head = $"  {"scene",-30}";
        foreach (var side in Sides)
        {
            head += $" {side.Name + " cores",-19} {side.Name + " × empty",-19} {side.Name + " RSS",-15}";
        }
        Console.WriteLine(head);
        foreach (var scene in scenes)
        {
            var row = $"  {scene.Label + (scene.AtRest ? string.Empty : " (active)"),-30}";
            foreach (var side in Sides)
            {
                row += $" {Spread.Of(Get(cores, (side, scene)), "0.00"),-19} {Spread.Of(Get(ratios, (side, scene)), "0.00") + "×",-19} {Spread.Of(Get(rss, (side, scene)), "0"),-15}";
            }
            Console.WriteLine(row);
        }
    }

    /// <summary>Unthrottled frames, one process a scene: wall and CPU per frame, bytes allocated per frame on every thread, the replay.</summary>
    public void Unthrottled(IReadOnlyList<BenchScene> scenes)
    {
        Console.WriteLine();
        Console.WriteLine($"unthrottled: {options.FrameCount} frames after 60 of warm-up (wall ms and CPU ms of every thread per frame, bytes allocated per frame on every thread),");
        Console.WriteLine("the replay of the last frame's draw calls, and that frame's calls and quads (still: quads copied from the layer of what did not move)");
        Console.WriteLine($"  {"scene",-30} {"side",-7} {"wall",-19} {"CPU",-19} {"× empty CPU",-19} {"B/frame",-15} {"game thread",-15} {"× replay",-17} {"calls",5} {"quads",5} {"still",5}");
        foreach (var scene in scenes)
        {
            var rows = Sides.ToDictionary(s => s, _ => new List<(Figures Frame, Figures Replay, Figures Empty)>());
            for (var r = 0; r < options.Rounds; r++)
            {
                var emptyFrames = UnthrottledEmpty();
                foreach (var side in Sides)
                {
                    var (frame, replay) = UnthrottledGame(side, scene);
                    rows[side].Add((frame, replay, emptyFrames));
                }
            }
            foreach (var side in Sides)
            {
                var list = rows[side];
                var last = list[^1].Frame;
                Console.WriteLine($"  {scene.Label,-30} {side.Name,-7} {Spread.Of(list.Select(x => x.Frame.Mean).ToList(), "0.00") + " ms",-19} {Spread.Of(list.Select(x => x.Frame.Cpu).ToList(), "0.00") + " ms",-19} "
                    + $"{Spread.Of(list.Select(x => x.Frame.Cpu / x.Empty.Cpu).ToList(), "0.00") + "×",-19} {Spread.Of(list.Select(x => x.Frame.Bytes).ToList(), "0.0"),-15} {Spread.Of(list.Select(x => x.Frame.GameBytes).ToList(), "0.0"),-15} "
                    + $"{Spread.Of(list.Select(x => x.Frame.Mean / x.Replay.Mean).ToList(), "0.00") + "×",-17} {last.Calls,5} {last.Quads,5} {last.Layer,5}");
            }
        }
    }

    /// <summary>
    /// Process start to the end of the first present, against the empty window run just before in the same round:
    /// the game as players start it, a first launch (a new data directory) and a later launch (the same directory again).
    /// The empty window that also draws a picture and a line of text runs in the same rounds: the floor of any
    /// first screen drawn on this machine.
    /// </summary>
    public void FirstFrame()
    {
        Console.WriteLine();
        var empty = new List<double>();
        var drawn = new List<double>();
        var launches = new[] { "first launch", "later launch" };
        var games = Sides.SelectMany(s => launches.Select(l => (s, l))).ToDictionary(k => k, _ => new List<double>());
        var ratios = games.Keys.ToDictionary(k => k, _ => new List<double>());
        var drawnRatios = games.Keys.ToDictionary(k => k, _ => new List<double>());
        // one round first, unmeasured: the programs' files are in the page cache afterwards
        for (var i = -1; i < options.StartRuns; i++)
        {
            var e = Start(after.Empty("30", Token()));
            var d = Start(after.Empty("30", Token(), drawn: true));
            foreach (var side in Sides)
            {
                var data = Path.Combine(work, $"start-{side.Name}-{i + 1}");
                foreach (var launch in launches)
                {
                    var g = Start(side.Game(["--data-dir", data]), Path.Combine(data, "smoothie.log"));
                    if (i >= 0)
                    {
                        games[(side, launch)].Add(g);
                        ratios[(side, launch)].Add(g / e);
                        drawnRatios[(side, launch)].Add(g / d);
                    }
                }
            }
            if (i >= 0)
            {
                empty.Add(e);
                drawn.Add(d);
            }
        }
        Console.WriteLine($"first present after process start ({options.StartRuns} rounds, each the empty window, the empty window drawing a picture and a line of text, then per build a first launch on a new data directory and a later launch on it):");
        Console.WriteLine($"  empty window {Spread.Of(empty, "0")} ms");
        Console.WriteLine($"  empty window, drawn {Spread.Of(drawn, "0")} ms, × empty {Spread.Of(drawn.Zip(empty, (a, b) => a / b).ToList(), "0.00")}");
        foreach (var ((side, launch), list) in games)
        {
            Console.WriteLine($"  {side.Name}, {launch}: {Spread.Of(list, "0")} ms, × empty {Spread.Of(ratios[(side, launch)], "0.00")}, × drawn {Spread.Of(drawnRatios[(side, launch)], "0.00")}");
        }
    }

    /// <summary>Memory over the whole game, as players run it: see <see cref="PlayThroughMemory"/>.</summary>
    public void PlayThroughMemory() => new PlayThroughMemory([.. Sides], after, work, options).Run();

    /// <summary>
    /// Bytes allocated on every thread over a whole play-through (this build only: an older one has no such hook),
    /// inside the game's process, paced as players run it, summed by wall-clock second.
    /// </summary>
    public void PlayThroughAllocations()
    {
        Console.WriteLine();
        Console.WriteLine($"allocations over a play-through ({options.AllocationVisits} visit(s), 20 stickers in the first), paced at 60 Hz in the game's process: bytes a second on every thread (GC.GetTotalAllocatedBytes(true)), on the game's thread, on the others");
        var marks = Path.Combine(work, "allocations");
        Directory.CreateDirectory(marks);
        var script = Path.Combine(work, $"allocations-{Guid.NewGuid():N}.script");
        File.WriteAllText(script, PlayThroughScript.Build(marks, options.AllocationVisits, stickers: 20));
        // interstitials and skip videos never fill and say so only after 600 s, so they neither interrupt the walk
        // nor reload; rewarded test videos fill at once and last a second
        using var run = new ChildRun(after.PlayAllocations(["--ads", "fill=0,rewarded.fill=1,latency=0.2,length=1,interstitial.latency=600,video.latency=600", "--data-dir", Path.Combine(work, Guid.NewGuid().ToString("N")), "--script", script]), new Dictionary<string, string>());
        run.WaitForExit();
        var output = run.Output.Split('\n');
        var outcome = output.LastOrDefault(l => l.StartsWith("script:", StringComparison.Ordinal)) ?? "(no script outcome)";
        var line = output.LastOrDefault(l => l.StartsWith("allocations:", StringComparison.Ordinal));
        Console.WriteLine($"  {outcome}");
        Console.WriteLine(line is null ? $"  (no 'allocations:' line; the output ends:\n{string.Join('\n', output.TakeLast(15))})" : "  " + line);
    }

    // Both sides of a round take the same seed, so the game's coin flips (whether the decoration's promotion tile
    // bobs) fall alike on both; the rounds' seeds differ, so a two-valued scene shows both of its values.
    private IEnumerable<(BenchScene Scene, (double Cores, double Rss) Figures)> PacedWalk(Side side, BenchScene.Walk walk, string marks, int seed)
    {
        var script = Path.Combine(work, $"walk-{Guid.NewGuid():N}.script");
        File.WriteAllText(script, walk.Script);
        using var run = new ChildRun(side.Game([.. BenchScene.GameOptions, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(work, Guid.NewGuid().ToString("N")), "--script", script]), new Dictionary<string, string>());
        var results = new List<(BenchScene, (double, double))>();
        try
        {
            var seen = new HashSet<string>();
            foreach (var scene in walk.Scenes)
            {
                var mark = run.WaitForNewFile(marks, seen, Patience);
                if (mark is null)
                {
                    Console.WriteLine($"  ({side.Name}: no marker for '{scene.Label}'; the output ends:\n{string.Join('\n', run.Output.Split('\n').TakeLast(15))})");
                    break;
                }
                seen.Add(mark);
                Thread.Sleep(Settle);
                var cpu0 = run.CpuSeconds();
                var watch = System.Diagnostics.Stopwatch.StartNew();
                Thread.Sleep(TimeSpan.FromSeconds(options.IdleSeconds));
                var cpu1 = run.CpuSeconds();
                var wall = watch.Elapsed.TotalSeconds;
                results.Add((scene, ((cpu1 - cpu0) / wall, run.Memory().Rss)));
            }
        }
        finally
        {
            run.Stop();
        }
        return results;
    }

    private double EmptyPaced()
    {
        var mark = Path.Combine(work, $"mark-{Guid.NewGuid():N}.json");
        using var run = new ChildRun(after.Empty("0", mark), new Dictionary<string, string>());
        try
        {
            if (!run.WaitForFile(mark, Patience))
            {
                return double.NaN;
            }
            Thread.Sleep(Settle);
            var cpu0 = run.CpuSeconds();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(options.IdleSeconds));
            return (run.CpuSeconds() - cpu0) / watch.Elapsed.TotalSeconds;
        }
        finally
        {
            run.Stop();
        }
    }

    private Figures UnthrottledEmpty()
    {
        using var run = new ChildRun(after.Empty(Frames(), Token()), new Dictionary<string, string>());
        run.WaitForExit();
        return Parse(run.Output, "bench");
    }

    private (Figures Frame, Figures Replay) UnthrottledGame(Side side, BenchScene scene)
    {
        var (text, from) = scene.Unthrottled();
        var script = Path.Combine(work, $"frames-{Guid.NewGuid():N}.script");
        File.WriteAllText(script, text);
        using var run = new ChildRun(side.Play(Frames(), from, [.. BenchScene.GameOptions, "--data-dir", Path.Combine(work, Guid.NewGuid().ToString("N")), "--script", script]), new Dictionary<string, string>());
        run.WaitForExit();
        var output = run.Output;
        return (Parse(output, "bench"), Parse(output, "bench-replay"));
    }

    /// <summary>The first present's time, from the program's output or (the game as players run it logs to its file only) its log file.</summary>
    private static double Start(string[] args, string? log = null)
    {
        if (log is not null && File.Exists(log))
        {
            File.Delete(log);
        }
        using var run = new ChildRun(args, new Dictionary<string, string> { ["SMOOTHIE_BENCH_FRAMES"] = "30" });
        string? line = null;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (line is null && watch.Elapsed < Patience && !run.HasExited)
        {
            line = log is null
                ? run.Output.Split('\n').FirstOrDefault(l => l.Contains("first frame drawn", StringComparison.Ordinal))
                : ReadShared(log).FirstOrDefault(l => l.Contains("first frame drawn", StringComparison.Ordinal));
            Thread.Sleep(20);
        }
        // the game closes as a player closes it (its window's place and its store kept for the next launch)
        run.Close(TimeSpan.FromSeconds(10));
        return line is not null && Program.FirstFrameLine().Match(line) is { Success: true } m ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    internal static string[] ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Split('\n');
        }
        catch (IOException)
        {
            return [];
        }
    }

    private static Figures Parse(string output, string prefix)
    {
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(prefix + ":", StringComparison.Ordinal));
        if (line is null)
        {
            if (prefix == "bench")
            {
                Console.WriteLine($"  (no '{prefix}:' line; the output ends:\n{string.Join('\n', output.Split('\n').TakeLast(15))})");
            }
            return new Figures(double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, 0, 0, 0);
        }
        double Get(string name) => Field(line, name) is { } v ? double.Parse(v, CultureInfo.InvariantCulture) : double.NaN;
        int Count(string name) => Field(line, name) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : 0;
        return new Figures(Get("mean_ms"), Get("p95_ms"), Get("cpu_ms"), Get("bytes_per_frame"), Get("game_thread_bytes_per_frame"), Count("draw_calls"), Count("quads"), Count("layer_quads"));
    }

    private static string? Field(string line, string name) =>
        Regex.Match(line, $@"\b{name}=([\d.]+)") is { Success: true } m ? m.Groups[1].Value : null;

    private static void Add<TKey>(Dictionary<TKey, List<double>> map, TKey key, double value)
        where TKey : notnull
    {
        if (!map.TryGetValue(key, out var list))
        {
            map[key] = list = [];
        }
        list.Add(value);
    }

    private static List<double> Get<TKey>(Dictionary<TKey, List<double>> map, TKey key)
        where TKey : notnull => map.TryGetValue(key, out var list) ? list : [];

    private string Frames() => options.FrameCount.ToString(CultureInfo.InvariantCulture);

    private static string Token() => Guid.NewGuid().ToString("N");

    private readonly record struct Figures(double Mean, double P95, double Cpu, double Bytes, double GameBytes, int Calls, int Quads, int Layer);
}
