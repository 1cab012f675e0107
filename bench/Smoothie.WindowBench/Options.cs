/*
 * Turns the benchmark's arguments into one immutable record that says which scenes and which modes
 * to run. Parse walks the arguments once, gathering flags, numbers and labels in locals. It then
 * resolves the labels against BenchScene.All and works out the default modes from what was left
 * out. Bad input ends in an ArgumentException whose message names the option or label, so a
 * returned record holds only positive counts and labels that matched.
 */
using System.Globalization;

namespace Smoothie.WindowBench;

/// <summary>The window benchmark's command line.</summary>
internal sealed record Options(IReadOnlyList<BenchScene> Scenes, bool Paced, bool Frames, bool Start, bool Memory, bool Allocations, int Rounds, double IdleSeconds, int StartRuns, int Visits, string? Before, bool Help)
{
    /// <summary>Visits of the allocation run: one unless --visits says.</summary>
    public int AllocationVisits { get; init; } = 1;

    /// <summary>Unthrottled frames measured a scene (after the warm-up).</summary>
    public int FrameCount { get; init; } = 300;

    /// <summary>
    /// Built on each read, because the label list comes from BenchScene.All. The defaults quoted in
    /// the text are typed by hand and must be kept in step with the locals in Parse and with the
    /// property initialisers.
    /// </summary>
    public static string Usage =>
        "usage: Smoothie.WindowBench [SCENE-LABEL ...] [--frames] [--start] [--memory] [--allocations] [--rounds N] [--idle-seconds S] [--start-runs N] [--visits N] [--frame-count N] [--before PATH/Smoothie.WindowBench.dll]\n"
        + "  no --frames/--start/--memory: the scenes (all, or those labelled) paced, then (without labels) the first frame\n"
        + "  labels (any part of one, case ignored): " + string.Join(", ", BenchScene.All.Select(s => $"\"{s.Label}\"")) + "\n"
        + "  --frames        unthrottled frames of the scenes too (one process a scene)\n"
        + "  --frame-count N unthrottled frames measured a scene (default 300; thousands cover several game seconds)\n"
        + "  --start         time from process start to the first present, against an empty window\n"
        + "  --memory        resident memory over a whole play-through in one window process (--visits, default 10)\n"
        + "  --allocations   bytes allocated on every thread over a whole play-through, paced (--visits; one visit by default)\n"
        + "  --before PATH   an older build of this benchmark (the game's build next to it), run in the same rounds";

    /// <summary>
    /// Options and labels may come in any order, and a repeated option keeps its last value. Asking
    /// for help does not stop the parsing, so a later bad argument still throws.
    /// </summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var labels = new List<string>();
        bool frames = false, start = false, memory = false, allocations = false, help = false;
        int rounds = 3, startRuns = 5, visits = 10, frameCount = 300;
        var idle = 4.0;
        var visitsGiven = false;
        string? before = null;
        for (var i = 0; i < args.Count; i++)
        {
            // Steps i onto the value, so the loop does not see it again as an argument. When
            // nothing follows, i has not moved and args[i] is still the option to name. A
            // following option is taken as the value too.
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            // By the time parsing fails Next has moved i onto the value, hence args[i - 1] for the
            // option's name. NumberStyles.None admits digits alone: "5" passes, while "-5", "+5",
            // "2.5" and "0" throw.
            int Count() => int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new ArgumentException($"{args[i - 1]} needs a positive whole number");
            switch (args[i])
            {
                case "-h" or "--help":
                    help = true;
                    break;
                case "--frames":
                    frames = true;
                    break;
                case "--start":
                    start = true;
                    break;
                case "--memory":
                    memory = true;
                    break;
                case "--allocations":
                    allocations = true;
                    break;
                case "--rounds":
                    rounds = Count();
                    break;
                case "--start-runs":
                    startRuns = Count();
                    break;
                case "--visits":
                    visits = Count();
                    visitsGiven = true;
                    break;
                case "--frame-count":
                    frameCount = Count();
                    break;
                case "--idle-seconds":
                    idle = Count();
                    break;
                case "--before":
                    // Made absolute against the current directory, then checked at once, so a
                    // wrong path fails before any run starts.
                    before = Path.GetFullPath(Next());
                    if (!File.Exists(before) || !File.Exists(Path.Combine(Path.GetDirectoryName(before)!, "Smoothie.dll")))
                    {
                        throw new ArgumentException($"no benchmark with the game's build beside it: {before}");
                    }
                    break;
                // Must stay below the known options, since it takes whatever else begins with a
                // dash. A label therefore cannot start with one.
                case var a when a.StartsWith('-'):
                    throw new ArgumentException($"unknown option {a}");
                default:
                    labels.Add(args[i]);
                    break;
            }
        }
        var scenes = new List<BenchScene>();
        foreach (var label in labels)
        {
            // One label can select several scenes, and two labels can hit the same one; the filter
            // below adds each scene once.
            var found = BenchScene.All.Where(s => s.Label.Contains(label, StringComparison.OrdinalIgnoreCase)).ToList();
            if (found.Count == 0)
            {
                throw new ArgumentException($"no scene labelled like '{label}'");
            }
            scenes.AddRange(found.Where(f => !scenes.Contains(f)));
        }
        // Settled before start is changed below, as that change would otherwise alter the answer.
        var noMode = !frames && !start && !memory && !allocations;
        // With --memory alone the scene list stays empty; with --frames and no labels it holds all
        // of them.
        if (labels.Count == 0 && (noMode || frames))
        {
            scenes.AddRange(BenchScene.All);
        }
        var paced = noMode;
        // A bare command line measures paced scenes and the first frame; naming a label leaves
        // only the paced scenes.
        start |= labels.Count == 0 && noMode;
        // in the walk's order, whatever the labels' order
        scenes.Sort((a, b) => IndexOf(a).CompareTo(IndexOf(b)));
        // Without --visits the memory run gets 10 visits and the allocation run 1; "--visits 4"
        // gives 4 to both.
        return new Options(scenes, paced, frames, start, memory, allocations, rounds, idle, startRuns, visits, before, help) { AllocationVisits = visitsGiven ? visits : 1, FrameCount = frameCount };
    }

    private static int IndexOf(BenchScene scene) => BenchScene.All.ToList().IndexOf(scene);
}
