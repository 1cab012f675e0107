using System.Globalization;
using Microsoft.Data.Sqlite;
using Smoothie.Desktop.Tests.Window;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Persistence;
using Smoothie.Engine.Timing;
using Smoothie.Game.Core;

namespace Smoothie.Desktop.Tests.CrashSafety;

/// <summary>
/// The very first launch against SIGKILL: the real program, headless, starts from an empty data directory and
/// is killed at a seeded random moment of its first second, fifty times, each time on a fresh directory. The
/// next launch must find either no store at all or one that holds the whole first-run table; never a broken
/// or empty file, never "FirstTime" without the rest. SMOOTHIE_CRASH_SEED replays a seed.
/// </summary>
public sealed class FirstLaunchCrashTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 50;
    private const int DefaultSeed = 13;

    private readonly string _dir = Directory.CreateTempSubdirectory("smoothie-first-").FullName;

    private string Data => Path.Combine(_dir, "data");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_kill_during_the_first_launch_leaves_no_store_or_the_whole_first_run_table()
    {
        var seed = int.TryParse(Environment.GetEnvironmentVariable("SMOOTHIE_CRASH_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : DefaultSeed;
        var random = new Random(seed);
        var script = Path.Combine(_dir, "first.script");
        File.WriteAllText(script, "wait 0.5\nquit\n");

        // a whole first launch: that it seeds the table, and how long it takes
        var first = RunChild(script, killAfter: null);
        Assert.True(first.ExitCode == 0, $"the first launch failed: exit {first.ExitCode}");
        Assert.Equal(Outcome.Seeded, Check("the uninterrupted first launch"));
        var timing = new KillTiming(random, first.Elapsed);

        var outcomes = new Dictionary<Outcome, int>();
        var killed = 0;
        for (var run = 1; killed < Kills; run++)
        {
            Assert.True(run <= Kills * 3, $"only {killed} of {run - 1} runs were still going when killed: the launches are too short to prove anything");
            if (Directory.Exists(Data))
            {
                Directory.Delete(Data, recursive: true);
            }
            var at = timing.Next();
            var result = RunChild(script, at);
            killed += result.Killed ? 1 : 0;
            timing.Learn(result);
            var what = $"run {run} ({killed} of {Kills} killed), kill after {at.TotalMilliseconds:0} ms (seed {seed}, SMOOTHIE_CRASH_SEED={seed} replays)";
            Assert.True(result.Killed || result.ExitCode == 0, $"{what}: the program ended by itself with exit {result.ExitCode}");
            var outcome = Check(what);
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
        }

        output.WriteLine($"seed {seed}: {Kills} kills in {outcomes.Values.Sum()} runs (a first launch takes {timing.Whole.TotalMilliseconds:0} ms); "
            + string.Join(", ", outcomes.Select(o => $"{o.Key}: {o.Value}")));
    }

    /// <summary>What the next launch finds: nothing, or every first-run key; anything else fails the test.</summary>
    private Outcome Check(string what)
    {
        var leftovers = Directory.Exists(Data) ? Directory.GetFiles(Data, "prefs.db*").Select(Path.GetFileName).ToList() : [];
        Assert.DoesNotContain(leftovers, name => name!.Contains(".broken-", StringComparison.Ordinal));
        var store = Path.Combine(Data, SqlitePreferenceStore.FileName);
        if (!File.Exists(store))
        {
            Assert.True(leftovers.All(name => name == "prefs.db.new"), $"{what}: no store, but {string.Join(", ", leftovers)}");
            return Outcome.NoStore;
        }
        Assert.True(new FileInfo(store).Length > 0, $"{what}: an empty {store}");
        var keys = new List<string>();
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = store, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ConnectionString))
        {
            connection.Open();
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", check.ExecuteScalar() as string);
            using var select = connection.CreateCommand();
            select.CommandText = "SELECT key FROM prefs";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                keys.Add(reader.GetString(0));
            }
        }
        var missing = PrefSetUpManager.SeededKeys.Except(keys).ToList();
        Assert.True(missing.Count == 0, $"{what}: the store holds {keys.Count} keys; of the first-run table it misses {string.Join(", ", missing)}");

        // and the game's own opening of it sees nothing wrong
        var lines = new List<LogLine>();
        var log = GameLog.CreateSilent();
        log.Attach(lines.Add);
        using (var opened = PreferenceStoreFactory.Open(Data, log, new ManualClock()))
        {
            Assert.False(opened.IsInMemoryFallback);
            Assert.Equal(1, opened.GetInt(PrefSetUpManager.FirstTimeKey));
        }
        Assert.DoesNotContain(lines, line => line.Level != LogLevel.Info);
        return Outcome.Seeded;
    }

    private KillableRun RunChild(string script, TimeSpan? killAfter) =>
        KillableRun.Start(["--headless", "--data-dir", Data, "--script", script], killAfter);

    private enum Outcome
    {
        NoStore,
        Seeded,
    }

}
