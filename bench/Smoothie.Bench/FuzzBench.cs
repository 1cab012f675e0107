/*
 * Feeds generated configuration texts to the parser one after another, timing only the parse and
 * then checking the result with ConfigFuzz.Disagreement. Totals, size bands and a short list of
 * the worst texts are gathered in locals that the sampling callback captures. After sampling, the
 * worst texts are parsed again to separate slow texts from chance pauses, and all the figures are
 * printed. Failures are counted and the first is described, so one bad text does not end the run.
 */
using System.Diagnostics;
using System.Globalization;
using CsCheck;
using Smoothie.Game.Tests.Ads;

namespace Smoothie.Bench;

/// <summary>
/// The configuration fuzzer at scale: random and mutated texts (and some very long ones) through the parser,
/// each checked against the cut rules. Prints the total parse time and the slowest parse per kilobyte, so a
/// text that parses in more than linear time stands out. Usage: <c>fuzz [--texts N] [--seed S]</c>.
/// </summary>
internal sealed class FuzzBench : IBenchGroup
{
    private const int Suspects = 16;

    public string Name => "fuzz";

    public string Description => "configuration parser fuzz: --texts N (default 1,000,000) texts, total time, slowest parse per KB";

    public void Run(IReadOnlyList<string> args)
    {
        var texts = 1_000_000L;
        string? seed = null;
        // Both options need a value after them, so a last argument without one is ignored. Without
        // "--seed" the seed stays null and CsCheck picks its own.
        for (var i = 0; i < args.Count - 1; i++)
        {
            if (args[i] == "--texts")
            {
                texts = long.Parse(args[i + 1], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--seed")
            {
                seed = args[i + 1];
            }
        }

        var parseTicks = 0L;
        var bytes = 0L;
        var count = 0L;
        var failures = 0L;
        var slowestTicks = 0L;
        var slowestLength = 0;
        var worstPerKb = 0.0;
        var worstPerKbLength = 0;
        // the worst texts per kilobyte, timed again at the end: a single slow parse can be a collection or the JIT
        var suspects = new List<(double PerKb, string Text)>();
        // mean cost per kilobyte by text size: flat across the bands when parsing is linear
        long[] bandLimits = [4 * 1024, 64 * 1024, long.MaxValue];
        var bandTicks = new long[bandLimits.Length];
        var bandBytes = new long[bandLimits.Length];
        var bandCount = new long[bandLimits.Length];
        var longest = 0;
        string? firstFailure = null;
        // Covers generation and checks as well as parsing, unlike parseTicks, and stops before the
        // worst texts are parsed again.
        var watch = Stopwatch.StartNew();
        ConfigFuzz.TextWithLong.Sample(text =>
        {
            var start = Stopwatch.GetTimestamp();
            Smoothie.Game.Ads.AdsDataHelper helper;
            try
            {
                helper = ConfigFuzz.Parse(text);
            }
            catch (Exception e)
            {
                // A text that throws counts as a failure only: the return leaves it out of the
                // text count, the times and the bands. A text that parses but disagrees with the
                // rules counts in both.
                failures++;
                firstFailure ??= $"{e.GetType().Name}: {e.Message}";
                return;
            }
            var ticks = Stopwatch.GetTimestamp() - start;
            parseTicks += ticks;
            // Sizes are string lengths, so a kilobyte in these figures is 1,024 characters.
            bytes += text.Length;
            count++;
            longest = Math.Max(longest, text.Length);
            // The limits are exclusive, so a text of exactly 4,096 characters falls in the second
            // band. The last limit is long.MaxValue, so a band is always found and the index is
            // never -1.
            var band = Array.FindIndex(bandLimits, limit => text.Length < limit);
            bandTicks[band] += ticks;
            bandBytes[band] += text.Length;
            bandCount[band]++;
            if (ticks > slowestTicks)
            {
                (slowestTicks, slowestLength) = (ticks, text.Length);
            }
            // per kilobyte only where the text is long enough for the figure to mean something
            if (text.Length >= 1024)
            {
                // Ticks per 1,024 characters: 500 ticks for a text of 2,048 characters give 250.
                var perKb = ticks / (text.Length / 1024.0);
                if (perKb > worstPerKb)
                {
                    (worstPerKb, worstPerKbLength) = (perKb, text.Length);
                }
                // The list is kept in descending order, so its last entry is the mildest suspect
                // and the one to beat. The count is tested first, which keeps the index off an
                // empty list.
                if (suspects.Count < Suspects || perKb > suspects[^1].PerKb)
                {
                    suspects.Add((perKb, text));
                    suspects.Sort((a, b) => b.PerKb.CompareTo(a.PerKb));
                    if (suspects.Count > Suspects)
                    {
                        // After the sort, index 16 holds the smallest of 17 entries. Dropping it
                        // also limits how many long texts stay in memory.
                        suspects.RemoveAt(Suspects);
                    }
                }
            }
            // Runs after the ticks are taken, so the check is not part of the parse time. A null
            // result means that the parse agrees with the rules.
            if (ConfigFuzz.Disagreement(text, helper) is { } why)
            {
                failures++;
                // One thread only, because the callback changes the captured counters and the list
                // without a lock.
                firstFailure ??= why;
            }
        }, seed: seed, iter: texts, threads: 1);
        watch.Stop();
        var confirmed = 0.0;
        var confirmedLength = 0;
        foreach (var (_, text) in suspects)
        {
            // The fastest of five runs is kept, since a collection or the JIT can only make a run
            // slower. A text that is slow every time stays slow here.
            var best = long.MaxValue;
            for (var run = 0; run < 5; run++)
            {
                var start = Stopwatch.GetTimestamp();
                ConfigFuzz.Parse(text);
                best = Math.Min(best, Stopwatch.GetTimestamp() - start);
            }
            var perKb = best / (text.Length / 1024.0);
            if (perKb > confirmed)
            {
                (confirmed, confirmedLength) = (perKb, text.Length);
            }
        }

        // Stopwatch ticks to milliseconds: at a frequency of 10,000,000, 20,000 ticks are 2 ms.
        // Callers multiply by 1,000 for microseconds.
        static double Ms(double ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"texts {count:N0} ({bytes / 1024.0 / 1024.0:F1} MiB, longest {longest / 1024.0:F1} KiB), failures {failures:N0}{(firstFailure is null ? "" : " — first: " + firstFailure)}"));
        // The lower bounds of 1 and 1e-9 keep the divisions finite when no text was parsed.
        Console.WriteLine(string.Create(c, $"parse total {Ms(parseTicks) / 1000.0:F2} s ({Ms(parseTicks) * 1000.0 / Math.Max(1, count):F2} µs a text, {bytes / 1024.0 / 1024.0 / Math.Max(1e-9, Ms(parseTicks) / 1000.0):F0} MiB/s); whole run with generation and checks {watch.Elapsed.TotalSeconds:F1} s"));
        Console.WriteLine(string.Create(c, $"slowest parse {Ms(slowestTicks):F3} ms ({slowestLength / 1024.0:F1} KiB); slowest per KB (texts of 1 KiB or more) {Ms(worstPerKb) * 1000.0:F1} µs/KB ({worstPerKbLength / 1024.0:F1} KiB)"));
        // Must stay in the order of bandLimits, as both are read with the same index. An empty
        // band prints 0 texts and a mean of 0.
        string[] bandNames = ["under 4 KiB", "4-64 KiB", "64 KiB and over"];
        for (var b = 0; b < bandLimits.Length; b++)
        {
            Console.WriteLine(string.Create(c, $"  {bandNames[b],-16} {bandCount[b],9:N0} texts  {Ms(bandTicks[b]) * 1000.0 / Math.Max(1e-9, bandBytes[b] / 1024.0),7:F2} µs/KB mean"));
        }
        Console.WriteLine(string.Create(c, $"slowest per KB of the {suspects.Count} worst, re-parsed (best of 5) {Ms(confirmed) * 1000.0:F1} µs/KB ({confirmedLength / 1024.0:F1} KiB)"));
    }
}
