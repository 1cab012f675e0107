/*
 * Runs whole play-throughs of each side next to two small reference windows, and prints their
 * resident memory as tables. Run starts every process of every round first, then hands them to
 * Follow, which polls the file system for signs of progress and samples a process when one
 * appears. Game runs signal with a mark file per stage, the reference windows with a single ready
 * file. The samples collect in the Child and Floor records, and Run prints medians from them only
 * after Follow has returned. Follow disposes the floors, while Run disposes the game runs once it
 * has read their output.
 */
using System.Globalization;
using Smoothie.Benchmarks;

namespace Smoothie.WindowBench;

/// <summary>
/// Memory over the whole game in one window process per side and round, as players run it. Every process of
/// every round runs at the same time (the older build beside this one), so both see the same machine: RSS and
/// its peak as each stage ends, the peak over the play-through, the home visits' growth, and the resident memory
/// by group at the first home and at the last. Beside them, in the same rounds and at the same time, the floor:
/// the empty window, and the window doing only the work the game cannot do without (<see cref="FloorGame"/>).
/// </summary>
internal sealed class PlayThroughMemory(IReadOnlyList<Side> sides, Side after, string work, Options options)
{
    /// <summary>
    /// Longest wait without progress from any process, not a limit on the whole run: each new mark
    /// or ready file starts it again.
    /// </summary>
    private static readonly TimeSpan Stall = TimeSpan.FromMinutes(3);

    /// <summary>
    /// Must equal the stage name left once the mark's prefix is cut, because the breakdown is
    /// stored and looked up under that name.
    /// </summary>
    private const string FirstHome = "home-games-pad";

    /// <summary>
    /// Call once per instance: it starts the processes, waits for them, prints the report and
    /// releases them.
    /// </summary>
    public void Run()
    {
        Console.WriteLine();
        Console.WriteLine($"memory over a play-through in one window process ({options.Visits} visits; 12 backgrounds a decoration visit, 100 stickers in the first), "
            + $"{options.Rounds} rounds, every process at the same time: RSS and its peak (MiB) as each stage ends, medians over the rounds");
        var runs = new List<Child>();
        var floors = new List<Floor>();
        for (var round = 0; round < options.Rounds; round++)
        {
            foreach (var (name, kind) in Floors)
            {
                // A fresh name each time, so a file left by another window cannot make this one
                // look ready.
                var ready = Path.Combine(work, $"floor-{Guid.NewGuid():N}");
                // EmptyGame makes its ready file only when paced, which is what a frame count of 0
                // selects.
                floors.Add(new Floor(name, new ChildRun(kind == "empty" ? after.Empty("0", ready) : after.Floor(ready), new Dictionary<string, string>()), ready));
            }
            foreach (var side in sides)
            {
                // One directory per side and round keeps the marks of runs going on at once apart.
                // It is created before the process starts because Follow enumerates it from its
                // first pass.
                var marks = Path.Combine(work, $"memory-{side.Name}-{round}");
                Directory.CreateDirectory(marks);
                // A new data directory for each run, so that no run starts from another's saved
                // state and each has its own log.
                var data = Path.Combine(work, Guid.NewGuid().ToString("N"));
                var script = Path.Combine(work, $"play-{Guid.NewGuid():N}.script");
                File.WriteAllText(script, PlayThroughScript.Build(marks, options.Visits, stickers: 100));
                var run = new ChildRun(side.Game(["--ads", "fill=0,rewarded.fill=1,latency=0.2,length=1", "--data-dir", data, "--script", script]), new Dictionary<string, string>());
                runs.Add(new Child(side, round, run, marks, Path.Combine(data, "smoothie.log")));
            }
        }
        // Blocks until sampling is over; everything below only reads what it stored.
        Follow(runs, floors);

        // in the order the play-through reaches them
        var stages = runs.Where(r => r.Side == after).SelectMany(r => r.Stages.Select(s => s.Stage)).Distinct().ToList();
        Console.WriteLine($"  {"stage",-26}" + string.Concat(sides.Select(s => $" {s.Name + " RSS",-20} {s.Name + " peak",-20}")));
        foreach (var stage in stages)
        {
            var row = $"  {stage,-26}";
            foreach (var side in sides)
            {
                // Rounds that never reached the stage simply add no value, so a median may rest on
                // fewer runs than there were rounds.
                var found = runs.Where(r => r.Side == side).SelectMany(r => r.Stages.Where(s => s.Stage == stage)).ToList();
                row += $" {Spread.Of([.. found.Select(f => f.Rss)], "0"),-20} {Spread.Of([.. found.Select(f => f.Peak)], "0"),-20}";
            }
            Console.WriteLine(row);
        }
        foreach (var side in sides)
        {
            var mine = runs.Where(r => r.Side == side).ToList();
            var homes = Enumerable.Range(1, options.Visits).Select(v => Spread.Of([.. mine.Select(r => r.HomeRss(v))], "0")).ToList();
            // Counts from the second visit, which leaves the first one's extra stickers and
            // loading out of the slope. With 10 visits, 300 MiB after visit 2 and 340 after visit
            // 10 give 40 / 8 = 5.0 MiB a visit.
            var growth = mine.Select(r => (r.HomeRss(options.Visits) - r.HomeRss(2)) / (options.Visits - 2)).ToList();
            Console.WriteLine($"  {side.Name}: peak over the play-through {Spread.Of([.. mine.Select(r => r.Peak)], "0")} MiB; "
                + $"RSS at home after each visit: {string.Join(", ", homes)}; from visit 2 to {options.Visits}: {Spread.Of(growth, "0.0")} MiB a visit");
        }
        foreach (var (name, _) in Floors)
        {
            // The breakdown is set only when a floor became ready, so windows that ended early or
            // were stopped are left out here and in the tables below.
            var mine = floors.Where(f => f.Name == name && f.Breakdown is not null).ToList();
            Console.WriteLine($"  {name}: RSS {Spread.Of([.. mine.Select(f => f.Rss)], "0")} MiB, peak {Spread.Of([.. mine.Select(f => f.Peak)], "0")} MiB ({mine.Count} of {options.Rounds} ready)");
        }
        foreach (var (label, stage) in new[] { ("at the first home", FirstHome), ("at the last home", $"visit{options.Visits}-home") })
        {
            Console.WriteLine($"  resident memory {label}, by group (MiB, medians over the rounds; the floor's once ready):");
            Console.WriteLine($"    {"group",-100}" + string.Concat(Floors.Select(f => $" {f.Name.Split(' ')[0],8}")) + string.Concat(sides.Select(s => $" {s.Name,8}")));
            // The total is no key of the breakdowns but the sum of their values. Any other name
            // must be a key in each of them, or the lookup throws.
            foreach (var group in ResidentBreakdown.Groups.Append("total"))
            {
                var row = $"    {group,-100}";
                foreach (var (name, _) in Floors)
                {
                    var values = floors.Where(f => f.Name == name && f.Breakdown is not null)
                        .Select(f => group == "total" ? f.Breakdown!.Values.Sum() : f.Breakdown![group]).ToList();
                    // Keeps the first word of the spread, as these columns are only eight wide.
                    row += $" {Spread.Of(values, "0.0").Split(' ')[0],8}";
                }
                foreach (var side in sides)
                {
                    var values = runs.Where(r => r.Side == side && r.Breakdowns.ContainsKey(stage))
                        .Select(r => group == "total" ? r.Breakdowns[stage].Values.Sum() : r.Breakdowns[stage][group]).ToList();
                    row += $" {Spread.Of(values, "0.0").Split(' ')[0],8}";
                }
                Console.WriteLine(row);
            }
        }
        foreach (var child in runs)
        {
            // Output is read after the exit so that the script's last line is in it. Runs that
            // stalled were already stopped by Follow, so this does not wait on them.
            child.Run.WaitForExit();
            var outcome = child.Run.Output.Split('\n').LastOrDefault(l => l.StartsWith("script:", StringComparison.Ordinal)) ?? "(no script outcome)";
            Console.WriteLine($"  {child.Side.Name}, round {child.Round + 1}: {outcome}");
            child.Run.Dispose();
        }
    }

    /// <summary>Reads each run's figures as its stages end, until every run has ended or one has stalled; each floor's once it is ready, then closes it.</summary>
    private void Follow(List<Child> runs, List<Floor> floors)
    {
        // Working copies shrink as processes finish, while the caller's lists stay whole for the
        // report and for disposal.
        var open = runs.ToList();
        var openFloors = floors.ToList();
        var stall = System.Diagnostics.Stopwatch.StartNew();
        while ((open.Count > 0 || openFloors.Count > 0) && stall.Elapsed < Stall)
        {
            // Iterates over a copy because the body removes from the list; the loop over the game
            // runs does the same.
            foreach (var floor in openFloors.ToList())
            {
                // Tested before the exit, so a window that made its file counts as ready. These
                // windows draw on until closed, so memory is read first and the process closed
                // afterwards.
                if (File.Exists(floor.ReadyFile))
                {
                    (floor.Rss, floor.Peak) = floor.Run.Memory();
                    // There is no game log to take a managed heap figure from, hence NaN.
                    floor.Breakdown = ResidentBreakdown.Of(floor.Run.ResidentByMapping(), double.NaN);
                    floor.Run.Close(TimeSpan.FromSeconds(10));
                    openFloors.Remove(floor);
                    stall.Restart();
                }
                else if (floor.Run.HasExited)
                {
                    Console.WriteLine($"  ({floor.Name} ended before it was ready: {floor.Run.Output.Split('\n').LastOrDefault()})");
                    openFloors.Remove(floor);
                }
            }
            foreach (var child in open.ToList())
            {
                // Takes the first unseen mark in ordinal name order, one per run and pass. The
                // exit is looked at only when no unseen mark is left.
                var next = Directory.EnumerateFiles(child.Marks).Order(StringComparer.Ordinal).FirstOrDefault(f => !child.Seen.Contains(f));
                if (next is not null)
                {
                    child.Seen.Add(next);
                    var stage = Path.GetFileNameWithoutExtension(next);
                    // Read as soon as the mark is noticed, since the process plays on and its
                    // memory soon belongs to the next stage.
                    var (now, peak) = child.Run.Memory();
                    // Drops the three characters that lead the mark's file name, leaving a name
                    // such as "visit2-home" that HomeRss can find.
                    child.Stages.Add((stage[3..], now, peak));
                    // Only the two stages the tables print get the breakdown by mapping.
                    if (stage.EndsWith(FirstHome, StringComparison.Ordinal) || stage.EndsWith($"visit{options.Visits}-home", StringComparison.Ordinal))
                    {
                        child.Breakdowns[stage[3..]] = ResidentBreakdown.Of(child.Run.ResidentByMapping(), ResidentBreakdown.ManagedCommitted(Bench.ReadShared(child.Log)));
                    }
                    stall.Restart();
                }
                else if (child.Run.HasExited)
                {
                    open.Remove(child);
                }
            }
            // Bounds how late a sample is taken after its mark, without keeping a core busy beside
            // the measured processes.
            Thread.Sleep(20);
        }
        // Only floors that neither became ready nor ended are left here, after a stall.
        foreach (var floor in openFloors)
        {
            floor.Run.Stop();
        }
        foreach (var floor in floors)
        {
            floor.Run.Dispose();
        }
        if (open.Count > 0)
        {
            Console.WriteLine($"  ({open.Count} runs made no progress for {Stall.TotalMinutes:0} minutes; stopped)");
            foreach (var child in open)
            {
                child.Run.Stop();
            }
        }
    }

    /// <summary>
    /// The first word of each name heads its column, so these words must differ. The kind picks the
    /// window to start.
    /// </summary>
    private static readonly (string Name, string Kind)[] Floors =
    [
        ("empty window (clears only)", "empty"),
        ("floor (the window hosting the server, its configuration and first pictures downloaded, decoded and drawn as quads)", "floor"),
    ];

    /// <summary>
    /// Figures stay NaN and the breakdown null until Follow has sampled the window.
    /// </summary>
    private sealed record Floor(string Name, ChildRun Run, string ReadyFile)
    {
        public double Rss { get; set; } = double.NaN;

        public double Peak { get; set; } = double.NaN;

        public Dictionary<string, double>? Breakdown { get; set; }
    }

    /// <summary>
    /// Follow fills the collections while the process runs. Seen holds full mark paths, whereas
    /// Stages and Breakdowns use the names without their prefix.
    /// </summary>
    private sealed record Child(Side Side, int Round, ChildRun Run, string Marks, string Log)
    {
        public HashSet<string> Seen { get; } = [];

        public List<(string Stage, double Rss, double Peak)> Stages { get; } = [];

        public Dictionary<string, Dictionary<string, double>> Breakdowns { get; } = [];

        /// <summary>
        /// Highest peak among the stages sampled, so growth after the last mark is not in it.
        /// </summary>
        public double Peak => Stages.Count == 0 ? double.NaN : Stages.Max(s => s.Peak);

        /// <summary>
        /// When no stage matches, FirstOrDefault gives a tuple whose Stage is null, which the
        /// pattern turns into NaN instead of a false 0 MiB.
        /// </summary>
        public double HomeRss(int visit) => Stages.FirstOrDefault(s => s.Stage == $"visit{visit}-home") is { Stage: not null } found ? found.Rss : double.NaN;
    }
}
