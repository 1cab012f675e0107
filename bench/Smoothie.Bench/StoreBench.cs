/*
 * Times preference writes in fresh temporary directories that are deleted afterwards. Run goes
 * through two single-write cases, which differ only in whether a second SQLite connection holds
 * the file, and then the first-run batch. Each case opens its own store with a silent log and a
 * manual clock, so the cases share no state. Results go to the console in invariant culture.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Persistence;
using Smoothie.Engine.Timing;

namespace Smoothie.Bench;

/// <summary>
/// What one write to the preference store costs the game's thread: on a free file, to a file another program
/// holds with BEGIN EXCLUSIVE (the first write waits the busy timeout, later ones queue), and the first-run table
/// as one batch. Mean, 99th percentile and worst, in a temporary directory.
/// </summary>
internal sealed class StoreBench : IBenchGroup
{
    private const int Writes = 20_000;

    public string Name => "store";

    public string Description => "preference writes on the game's thread: free file, held file, first-run batch";

    public void Run(IReadOnlyList<string> args)
    {
        Measure("free file", held: false);
        Measure("file held by another connection", held: true);
        FirstRunBatch();
    }

    private static void Measure(string label, bool held)
    {
        var dir = Directory.CreateTempSubdirectory("smoothie-bench-").FullName;
        try
        {
            using var store = PreferenceStoreFactory.Open(dir, GameLog.CreateSilent(), new ManualClock());
            // These writes run before the lock is taken and before timing starts, so start-up cost
            // stays out of the samples. Their keys differ from the measured ones.
            for (var i = 0; i < 1000; i++)
            {
                store.SetInt($"warm{i % 64}", i);
            }
            // Declared after the store, so it is disposed first and the lock is gone before the
            // store closes. With pooling off, disposing it really closes the file, which the
            // directory deletion below relies on.
            using var holder = new SqliteConnection($"Data Source={Path.Combine(dir, SqlitePreferenceStore.FileName)};Pooling=False");
            if (held)
            {
                holder.Open();
                using var exclusive = holder.CreateCommand();
                exclusive.CommandText = "BEGIN EXCLUSIVE";
                exclusive.ExecuteNonQuery();
            }
            var times = new double[Writes];
            for (var i = 0; i < Writes; i++)
            {
                var start = Stopwatch.GetTimestamp();
                store.SetInt($"bench{i % 64}", i);
                times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
            // Must be read before the sort, which would put the fastest write at index 0.
            var first = times[0];
            Array.Sort(times);
            // With 20,000 sorted samples the 99th percentile is index 19,800. Times are in
            // microseconds, so worst and first are divided by 1000 for milliseconds.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{label,-34} mean {times.Average(),7:F1} µs  p99 {times[(int)(Writes * 0.99)],7:F1} µs  worst {times[^1] / 1000,6:F2} ms  first {first / 1000,5:F2} ms"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void FirstRunBatch()
    {
        var samples = new List<double>();
        for (var round = 0; round < 20; round++)
        {
            var dir = Directory.CreateTempSubdirectory("smoothie-bench-").FullName;
            try
            {
                using var store = PreferenceStoreFactory.Open(dir, GameLog.CreateSilent(), new ManualClock());
                // The clock starts after the store is open, so only the seeding is timed.
                var start = Stopwatch.GetTimestamp();
                Smoothie.Game.Core.PrefSetUpManager.SeedIfFirstRun(store, new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Local));
                samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }
        // Sorted so that index 10 of the 20 samples, the upper of the two middle ones, serves as
        // the median.
        samples.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"first-run table (38 keys, creates the file)",-34} median {samples[samples.Count / 2],6:F2} ms  worst {samples[^1],6:F2} ms  (20 fresh directories)"));
    }
}
