/*
 * Runs the game and an empty window as child processes and prints how they compare. Scenes takes
 * frame times from Unthrottled and processor load from Paced, FirstFrame takes start times from
 * Start, and PlayThroughMemory follows one long run through marker files. Children report through
 * their console output, which Parse and Field read, or through files they create under the work
 * directory. A missing figure becomes NaN, which Spread leaves out of the printed medians.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Smoothie.WindowBench;

/// <summary>The runs of the window benchmark and their tables.</summary>
internal sealed class Bench(string smoothie, string self, string work, Options options)
{
    /// <summary>
    /// Pause between the marker file appearing and the first CPU reading, so that the work around
    /// the marker stays out of the measured span.
    /// </summary>
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(1);
    /// <summary>
    /// Longest wait for a child's marker file or its first-frame line.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    public void Scenes(IReadOnlyList<BenchScene> scenes)
    {
        Console.WriteLine();
        Console.WriteLine("unthrottled frames (wall ms per frame, CPU ms per frame of every thread) and the replay of the same draw calls;");
        Console.WriteLine("calls and quads drawn in the last frame, still: quads copied from the layer of what did not move");
        Console.WriteLine($"{"scene",-27} {"wall",-19} {"CPU",-19} {"empty wall",-17} {"empty CPU",-17} {"× empty wall",-17} {"× empty CPU",-17} {"replay",-17} {"× replay",-17} {"calls",5} {"quads",5} {"still",5}");
        // The paced results are gathered in the same loop but belong to the second table, so they
        // are held back until the first is complete.
        var idleRows = new List<string>();
        foreach (var scene in scenes)
        {
            var rows = new List<Round>();
            // Empty window and game alternate within a round, so slow drift of the machine touches
            // both. Ratios are formed per round and only then spread, not computed from the two
            // medians.
            for (var r = 0; r < options.Rounds; r++)
            {
                var empty = Unthrottled(null);
                var game = Unthrottled(scene);
                var emptyIdle = Paced(null);
                var gameIdle = Paced(scene);
                rows.Add(new Round(empty.Frame, game.Frame, game.Replay, emptyIdle, gameIdle));
            }
            // The draw counts come from the last round alone; they are not averaged.
            var last = rows[^1].Game;
            Console.WriteLine($"{scene.Label,-27} {Ms(rows, x => x.Game.Mean),-19} {Ms(rows, x => x.Game.Cpu),-19} {Ms(rows, x => x.Empty.Mean),-17} {Ms(rows, x => x.Empty.Cpu),-17} "
                + $"{Times(rows, x => x.Game.Mean / x.Empty.Mean),-17} {Times(rows, x => x.Game.Cpu / x.Empty.Cpu),-17} {Ms(rows, x => x.Replay.Mean),-17} {Times(rows, x => x.Game.Mean / x.Replay.Mean),-17} {last.Calls,5} {last.Quads,5} {last.Layer,5}");
            idleRows.Add($"{scene.Label,-27} {Plain(rows, x => x.GameIdle.Cores, "0.00"),-19} {Plain(rows, x => x.EmptyIdle.Cores, "0.00"),-19} {Times(rows, x => x.GameIdle.Cores / x.EmptyIdle.Cores),-19} "
                + $"{Plain(rows, x => x.GameIdle.PeakMiB, "0"),-17} {Plain(rows, x => x.EmptyIdle.PeakMiB, "0"),-17}");
        }
        Console.WriteLine();
        Console.WriteLine("paced at 60 Hz (normal pacing, vsync on): CPU cores burnt while the scene runs, and the peak resident memory (MiB)");
        Console.WriteLine($"{"scene",-27} {"idle cores",-19} {"empty idle cores",-19} {"× empty",-19} {"peak RSS",-17} {"empty peak RSS",-17}");
        foreach (var row in idleRows)
        {
            Console.WriteLine(row);
        }
    }

    public void FirstFrame()
    {
        Console.WriteLine();
        var empty = new List<double>();
        var game = new List<double>();
        var data = Path.Combine(work, "start");
        // one start of each first, unmeasured: the data directory exists afterwards and the files are in the page cache
        for (var i = -1; i < options.StartRuns; i++)
        {
            // The token fills the argument place where Paced passes its marker path.
            var e = Start([self, "--empty", "30", Token()]);
            var g = Start([smoothie, "--dev", "--data-dir", data, "--seed", Random.Shared.Next(1, int.MaxValue).ToString(CultureInfo.InvariantCulture)]);
            if (i >= 0)
            {
                empty.Add(e);
                game.Add(g);
            }
        }
        // Pairs the starts by index. If either is NaN the ratio is NaN too, and Spread drops it.
        var ratios = empty.Zip(game, (e, g) => g / e).ToList();
        Console.WriteLine($"first present after process start ({options.StartRuns} pairs; the game opens the Start scene on an existing data directory):");
        Console.WriteLine($"  empty window {Spread(empty, "0")} ms, the game {Spread(game, "0")} ms, ratio {Spread(ratios, "0.00")}×");
    }

    /// <summary>
    /// Reads the child's memory as each stage's marker file appears. The generated script writes
    /// those markers into the marks directory, which therefore has to exist before the child
    /// starts.
    /// </summary>
    public void PlayThroughMemory()
    {
        Console.WriteLine();
        var marks = Path.Combine(work, "marks");
        Directory.CreateDirectory(marks);
        var script = Path.Combine(work, $"play-{Guid.NewGuid():N}.script");
        File.WriteAllText(script, PlayThroughScript.Build(marks, visits: 3, stickers: 100));
        // as the play-through test runs it: no server, no interstitials, rewarded test videos of a second
        using var run = new ChildRun(
            [smoothie, "--dev", "--server", "none", "--ads", "fill=0,rewarded.fill=1,latency=0.2,length=1", "--data-dir", Path.Combine(work, Guid.NewGuid().ToString("N")), "--script", script],
            new Dictionary<string, string>());
        Console.WriteLine("memory over a play-through in one window process (12 backgrounds per decoration visit, 100 stickers in the first):");
        Console.WriteLine($"  {"stage",-26} {"RSS MiB",8} {"peak MiB",9}");
        var seen = new HashSet<string>();
        for (var stage = 0; stage < PlayThroughScript.Stages; stage++)
        {
            var mark = run.WaitForNewFile(marks, seen, TimeSpan.FromMinutes(3));
            if (mark is null)
            {
                // No new marker within three minutes ends the table early; the code below still
                // waits for the child and prints its outcome.
                break;
            }
            // Remembered so that the next wait looks for a different file.
            seen.Add(mark);
            var (rss, peak) = run.Memory();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {Path.GetFileNameWithoutExtension(mark),-26} {rss,8:0} {peak,9:0}"));
        }
        run.WaitForExit();
        var outcome = run.Output.Split('\n').LastOrDefault(l => l.StartsWith("script:", StringComparison.Ordinal)) ?? "(no script outcome)";
        Console.WriteLine($"  {outcome}");
    }

    /// <summary>
    /// Runs one child to its end and reads its report lines. A null scene means the empty window,
    /// which has no replay: its Replay is the zeroed default, and Scenes does not use it.
    /// </summary>
    private (Figures Frame, Figures Replay) Unthrottled(BenchScene? scene)
    {
        var env = new Dictionary<string, string> { ["SMOOTHIE_BENCH_FRAMES"] = Frames() };
        string[] args;
        if (scene is null)
        {
            args = [self, "--empty", Frames(), Token()];
        }
        else
        {
            var script = Path.Combine(work, $"{scene.Scene}-{Guid.NewGuid():N}.script");
            File.WriteAllText(script, scene.Script);
            // Tells the child from which script line frames count, so that the steps leading up to
            // the measured state are left out.
            env["SMOOTHIE_BENCH_FROM_LINE"] = scene.FromLine.ToString(CultureInfo.InvariantCulture);
            // Without a separate game given in the options, this program hosts the game itself
            // through --play, with the game's own arguments after the bare --. Otherwise the game
            // executable is started directly and gets the frame count and line through the
            // environment only.
            args = options.Game is null
                ? [self, "--play", Frames(), scene.FromLine.ToString(CultureInfo.InvariantCulture), "--", "--dev", "--scene", scene.Scene, "--data-dir", Path.Combine(work, Guid.NewGuid().ToString("N")), "--script", script, .. scene.Options]
                : [smoothie, "--dev", "--scene", scene.Scene, "--data-dir", Path.Combine(work, Guid.NewGuid().ToString("N")), "--script", script, .. scene.Options];
        }
        using var run = new ChildRun(args, env);
        run.WaitForExit();
        var output = run.Output;
        return (Parse(output, "bench"), scene is null ? default : Parse(output, "bench-replay"));
    }

    /// <summary>
    /// Measures CPU use and peak memory at normal pacing. The child does not end the measurement
    /// itself: its marker file says when the state is reached, and the child is stopped once the
    /// readings are taken.
    /// </summary>
    private Idle Paced(BenchScene? scene)
    {
        string[] args;
        var mark = Path.Combine(work, $"mark-{Guid.NewGuid():N}.json");
        if (scene is null)
        {
            args = [self, "--empty", "0", mark];
        }
        else
        {
            var script = Path.Combine(work, $"{scene.Scene}-{Guid.NewGuid():N}.script");
            File.WriteAllText(script, scene.MarkedScript(mark));
            args = [smoothie, "--dev", "--scene", scene.Scene, "--data-dir", Path.Combine(work, Guid.NewGuid().ToString("N")), "--script", script, .. scene.Options];
        }
        using var run = new ChildRun(args, new Dictionary<string, string>());
        try
        {
            if (!run.WaitForFile(mark, Patience))
            {
                Console.WriteLine($"  (no ready line; output was:\n{run.Output})");
                // Without a marker there is nothing to measure, so both figures are NaN and this
                // round drops out of the medians.
                return new Idle(double.NaN, double.NaN);
            }
            Thread.Sleep(Settle);
            var cpu0 = run.CpuSeconds();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(options.IdleSeconds));
            var cpu1 = run.CpuSeconds();
            // Sleep can overrun, so the divisor is the time that really passed.
            var wall = watch.Elapsed.TotalSeconds;
            var (_, peak) = run.Memory();
            // CPU seconds per wall second: 1.5 CPU seconds over 5 seconds give 0.30 cores. Work on
            // several threads can take it above 1.
            return new Idle((cpu1 - cpu0) / wall, peak);
        }
        finally
        {
            run.Stop();
        }
    }

    /// <summary>
    /// Starts a child, waits for its first-frame line, stops it and returns the number printed on
    /// that line. The time is thus the child's own figure, untouched by delays in this process; NaN
    /// if the line never came.
    /// </summary>
    private static double Start(string[] args)
    {
        using var run = new ChildRun(args, new Dictionary<string, string> { ["SMOOTHIE_BENCH_FRAMES"] = "30" });
        run.WaitForLine("first frame drawn", Patience);
        run.Stop();
        return Program.FirstFrameLine().Match(run.Output) is { Success: true } m ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    private static Figures Parse(string output, string prefix)
    {
        // The colon is part of the match, so "bench" does not pick up the "bench-replay:" or
        // "bench-call:" lines.
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(prefix + ":", StringComparison.Ordinal));
        if (line is null)
        {
            // Only the main line's absence prints the output; a missing replay line comes from the
            // same output and would repeat it.
            if (prefix == "bench")
            {
                Console.WriteLine($"  (no '{prefix}:' line; output was:\n{output})");
            }
            return new Figures(double.NaN, double.NaN, double.NaN, 0, 0, 0);
        }
        // An absent time becomes NaN and is skipped later, while an absent count becomes 0 and is
        // printed as such.
        double Get(string name) => Field(line, name) is { } v ? double.Parse(v, CultureInfo.InvariantCulture) : double.NaN;
        int Count(string name) => Field(line, name) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : 0;
        return new Figures(Get("mean_ms"), Get("p95_ms"), Get("cpu_ms"), Count("draw_calls"), Count("quads"), Count("layer_quads"));
    }

    /// <summary>
    /// The word boundary matters: an underscore is a word character, so asking for quads does not
    /// match inside layer_quads. The value is digits and dots only, without a sign or exponent.
    /// </summary>
    private static string? Field(string line, string name) =>
        Regex.Match(line, $@"\b{name}=([\d.]+)") is { Success: true } m ? m.Groups[1].Value : null;

    private static string Frames() => Bench.FrameCount.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// One number for both sides: the empty window and the game must draw equally many frames for
    /// their means to be comparable.
    /// </summary>
    public const int FrameCount = 300;

    private static string Token() => Guid.NewGuid().ToString("N");

    private static string Ms(List<Round> rows, Func<Round, double> pick) => Spread(rows.Select(pick).ToList(), "0.00") + " ms";

    private static string Times(List<Round> rows, Func<Round, double> pick) => Spread(rows.Select(pick).ToList(), "0.00") + "×";

    private static string Plain(List<Round> rows, Func<Round, double> pick, string format) => Spread(rows.Select(pick).ToList(), format);

    /// <summary>"median [min–max]".</summary>
    private static string Spread(List<double> values, string format)
    {
        // Failed runs are dropped here, so a median may rest on fewer values than there were
        // rounds.
        var known = values.Where(v => !double.IsNaN(v)).Order().ToList();
        if (known.Count == 0)
        {
            return "n/a";
        }
        // An even count averages the middle two: 2, 4, 6 and 10 give 5, printed with format "0" as
        // "5 [2–10]". A single value is printed without a range.
        var median = known.Count % 2 == 1 ? known[known.Count / 2] : (known[(known.Count / 2) - 1] + known[known.Count / 2]) / 2;
        var f = (double v) => v.ToString(format, CultureInfo.InvariantCulture);
        return known.Count == 1 ? f(median) : $"{f(median)} [{f(known[0])}–{f(known[^1])}]";
    }

    private readonly record struct Figures(double Mean, double P95, double Cpu, int Calls, int Quads, int Layer);

    private readonly record struct Idle(double Cores, double PeakMiB);

    /// <summary>
    /// One round of a scene, kept whole so that ratios compare runs made close together.
    /// </summary>
    private readonly record struct Round(Figures Empty, Figures Game, Figures Replay, Idle EmptyIdle, Idle GameIdle);
}
