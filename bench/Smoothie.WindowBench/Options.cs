/*
 * Turns the benchmark's arguments into one record that Main uses to choose its runs. Parse walks
 * the arguments once, collecting flags, numbers and scene labels, and only then resolves the
 * labels against BenchScene.All, so options and labels may mix in any order. Bad input is thrown
 * as ArgumentException, which Main prints with Usage before returning 2.
 */
using System.Globalization;

namespace Smoothie.WindowBench;

/// <summary>The window benchmark's command line.</summary>
internal sealed record Options(IReadOnlyList<BenchScene> Scenes, bool Start, bool Memory, int Rounds, double IdleSeconds, int StartRuns, string? Game, bool Help)
{
    public static string Usage =>
        "usage: Smoothie.WindowBench [SCENE-LABEL ...] [--start] [--memory] [--rounds N] [--idle-seconds S] [--start-runs N] [--game PATH/Smoothie.dll]\n"
        + "  no label and no --start/--memory: every scene, then the first frame\n"
        + "  labels (any part of one, case ignored): " + string.Join(", ", BenchScene.All.Select(s => $"\"{s.Label}\"")) + "\n"
        + "  --start         time from process start to the first present, against an empty window\n"
        + "  --memory        resident memory over a whole play-through in one window process\n"
        + "  --game PATH     measure an older build of the game (one that reads SMOOTHIE_BENCH_FRAMES and SMOOTHIE_BENCH_FROM_LINE)";

    public static Options Parse(IReadOnlyList<string> args)
    {
        var labels = new List<string>();
        bool start = false, memory = false, help = false;
        int rounds = 3, startRuns = 5;
        var idle = 4.0;
        string? game = null;
        for (var i = 0; i < args.Count; i++)
        {
            // Takes the option's value by moving i onto it, so the loop's own i++ then steps past
            // it. When nothing follows, i has not moved and args[i] still names the option.
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            // NumberStyles.None admits digits only, so "-3", "+3" and "1.5" fail, as do 0 and an
            // overflow. Next has already moved i, hence args[i - 1] for the option's name.
            int Count() => int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new ArgumentException($"{args[i - 1]} needs a positive whole number");
            switch (args[i])
            {
                case "-h" or "--help":
                    help = true;
                    break;
                case "--start":
                    start = true;
                    break;
                case "--memory":
                    memory = true;
                    break;
                case "--rounds":
                    rounds = Count();
                    break;
                case "--start-runs":
                    startRuns = Count();
                    break;
                case "--idle-seconds":
                    idle = Count();
                    break;
                case "--game":
                    game = Path.GetFullPath(Next());
                    if (!File.Exists(game))
                    {
                        throw new ArgumentException($"no such file: {game}");
                    }
                    break;
                // Has to stay below the known options, as it catches whatever else starts with a
                // dash.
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
            var found = BenchScene.All.Where(s => s.Label.Contains(label, StringComparison.OrdinalIgnoreCase)).ToList();
            if (found.Count == 0)
            {
                throw new ArgumentException($"no scene labelled like '{label}'");
            }
            // Labels can overlap, so a scene already picked by an earlier one is not added twice.
            scenes.AddRange(found.Where(f => !scenes.Contains(f)));
        }
        // Options such as --rounds or --game don't count as a choice: "--rounds 5" alone still
        // runs every scene and the first frame.
        if (labels.Count == 0 && !start && !memory)
        {
            scenes.AddRange(BenchScene.All);
            start = true;
        }
        return new Options(scenes, start, memory, rounds, idle, startRuns, game, help);
    }
}
