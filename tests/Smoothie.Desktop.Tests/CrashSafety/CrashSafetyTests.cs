using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Smoothie.Desktop.Tests.PlayThrough;
using Smoothie.Desktop.Tests.Window;

namespace Smoothie.Desktop.Tests.CrashSafety;

/// <summary>
/// The player's progress against SIGKILL: the real program, headless and in development mode, unlocks kitchen
/// items with short test videos and flips the sound switch over and over, and is killed at a seeded
/// random moment, fifty times on one data directory. After every kill the store must open, pass
/// <c>integrity_check</c> and hold every write the program reported as committed ("pref committed KEY VALUE"),
/// and the launch counter must never go down. SMOOTHIE_CRASH_SEED replays a seed.
/// </summary>
[Collection(Hosting.AloneCollection.Name)]
public sealed class CrashSafetyTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 50;
    private const int DefaultSeed = 9;
    private const string Committed = "pref committed ";
    private const string Deleted = "pref deleted ";
    private const string LaunchCounter = "appStartedNumber";

    // the kitchen's first page: panel index, item operation, store key, item count (odd items start locked)
    private static readonly (int Panel, string Operation, string Key, int Count)[] Panels =
    [
        (0, "ButtonSelectIceCreamClicked", "Data9", 15),
        (1, "ButtonSelectJuiceClicked", "Data7", 12),
        (2, "ButtonSelectIceClicked", "Data10", 9),
    ];

    private readonly string _dir = Directory.CreateTempSubdirectory("smoothie-crash-").FullName;
    private readonly Dictionary<string, string> _expected = new(StringComparer.Ordinal);

    private string Data => Path.Combine(_dir, "data");

    private string StoreFile => Path.Combine(Data, "prefs.db");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Every_committed_write_survives_fifty_kills_and_the_launch_counter_never_goes_down()
    {
        var seed = int.TryParse(Environment.GetEnvironmentVariable("SMOOTHIE_CRASH_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : DefaultSeed;
        var random = new Random(seed);

        // a first launch accepts the privacy terms and runs a whole round uninterrupted: how long a round takes
        var setup = RunChild(Script(firstLaunch: true, Stored()), killAfter: null);
        Assert.True(setup.ExitCode == 0, $"the first launch failed:\n{setup.Stdout}\n{setup.Stderr}");
        RequireRealStore(setup.Stdout);
        Learn(setup.Stdout);
        var launches = CheckStore("the first launch", allowOneUnreported: false);

        // the kills are timed against a later launch's round, which is what they interrupt: a first launch does
        // more and starts colder, so timing by it would let many later rounds end before their kill
        var timing = RunChild(Script(firstLaunch: false, Stored()), killAfter: null);
        Assert.True(timing.ExitCode == 0, $"the timing launch failed:\n{timing.Stdout}\n{timing.Stderr}");
        Learn(timing.Stdout);
        launches = CheckStore("the timing launch", allowOneUnreported: false);
        var kills = new KillTiming(random, timing.Elapsed);

        var killed = 0;
        var runs = 0;
        while (killed < Kills)
        {
            var run = ++runs;
            Assert.True(run <= Kills * 3, $"only {killed} of {run - 1} runs were still going when killed: the rounds are too short to prove anything");
            var at = kills.Next();
            var result = RunChild(Script(firstLaunch: false, Stored()), at);
            killed += result.Killed ? 1 : 0;
            kills.Learn(result);
            var what = $"run {run} ({killed} of {Kills} killed), kill after {at.TotalMilliseconds:0} ms (seed {seed}, SMOOTHIE_CRASH_SEED={seed} replays)";
            Assert.True(result.Killed || result.ExitCode == 0, $"{what}: the program ended by itself with exit {result.ExitCode}:\n{result.Stdout}\n{result.Stderr}");
            Learn(result.Stdout);
            var count = CheckStore(what, allowOneUnreported: result.Killed);
            Assert.True(count >= launches, $"{what}: {LaunchCounter} went down from {launches} to {count}");
            launches = count;
        }

        output.WriteLine($"seed {seed}: {Kills} kills in {runs} runs (a round takes {kills.Whole.TotalMilliseconds:0} ms), {LaunchCounter} ended at {launches}, {_expected.Count} keys checked after each");
        Assert.True(launches > 1, $"{LaunchCounter} never moved past {launches}: the launches did not reach the splash");
    }

    /// <summary>
    /// Opens the store file directly, checks it, and compares it with what the program reported. Writes run
    /// one at a time on the main thread, so a kill can catch at most one write committed but not yet reported.
    /// </summary>
    private int CheckStore(string what, bool allowOneUnreported)
    {
        Assert.False(Directory.EnumerateFiles(Data, "prefs.db.broken-*").Any(), $"{what}: the program found its store broken and moved it aside");
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        var builder = new SqliteConnectionStringBuilder { DataSource = StoreFile, Mode = SqliteOpenMode.ReadWrite, Pooling = false };
        using (var connection = new SqliteConnection(builder.ConnectionString))
        {
            connection.Open();
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", check.ExecuteScalar() as string);
            using var select = connection.CreateCommand();
            select.CommandText = "SELECT key, value FROM prefs";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                rows[reader.GetString(0)] = reader.GetString(1);
            }
        }

        var differences = _expected.Where(e => !rows.TryGetValue(e.Key, out var v) || v != e.Value)
            .Select(e => $"{e.Key}: reported {e.Value}, stored {(rows.TryGetValue(e.Key, out var v) ? v : "nothing")}")
            .Concat(rows.Keys.Where(k => !_expected.ContainsKey(k)).Select(k => $"{k}: stored {rows[k]}, never reported"))
            .ToList();
        Assert.True(differences.Count <= (allowOneUnreported ? 1 : 0), $"{what}: the store does not hold what the program reported:\n{string.Join("\n", differences)}");
        // the one write caught in flight is durable now: it is what later rounds start from
        foreach (var (key, value) in rows)
        {
            _expected[key] = value;
        }
        foreach (var key in _expected.Keys.Where(k => !rows.ContainsKey(k)).ToList())
        {
            _expected.Remove(key);
        }
        return rows.TryGetValue(LaunchCounter, out var n) ? int.Parse(n, CultureInfo.InvariantCulture) : 0;
    }

    private void Learn(string stdout)
    {
        foreach (var line in stdout.Split('\n'))
        {
            var text = line.TrimEnd('\r');
            var at = text.IndexOf(Committed, StringComparison.Ordinal);
            if (at >= 0)
            {
                var rest = text[(at + Committed.Length)..];
                var space = rest.IndexOf(' ', StringComparison.Ordinal);
                // a key has no spaces; the value is the rest of the line (dates have spaces)
                _expected[space < 0 ? rest : rest[..space]] = space < 0 ? string.Empty : rest[(space + 1)..];
                continue;
            }
            at = text.IndexOf(Deleted, StringComparison.Ordinal);
            if (at >= 0)
            {
                _expected.Remove(text[(at + Deleted.Length)..]);
            }
        }
    }

    private void RequireRealStore(string stdout)
    {
        Assert.False(stdout.Contains("in-memory store", StringComparison.Ordinal), $"the program keeps its store in memory, so there is nothing to check:\n{stdout}");
        Assert.True(File.Exists(StoreFile), $"no store file at {StoreFile} after the first launch");
        Assert.True(stdout.Contains(Committed, StringComparison.Ordinal), $"the program reported no committed write (\"{Committed}KEY VALUE\" in development mode)");
    }

    /// <summary>Unlock lists as stored now (absent lists are the first-launch defaults).</summary>
    private Dictionary<string, string> Stored() => new(_expected, StringComparer.Ordinal);

    /// <summary>
    /// Sound switch flips at home, the kitchen with a few still-locked items of each first-page panel unlocked
    /// by short test videos (an unlock keeps the panel open), home again, more flips.
    /// </summary>
    private static string Script(bool firstLaunch, Dictionary<string, string> stored)
    {
        var script = new StringBuilder();
        if (firstLaunch)
        {
            script.AppendLine("wait-scene SignInPage 20").AppendLine("tap @Continue").AppendLine("tap @ButtonAgeClicked 18").AppendLine("tap @OnGuest");
        }
        script.AppendLine("wait-scene HomeScene 30").AppendLine("wait 2");
        // a first visit opens the daily gift; later launches start at the same time of day, so it is not due again
        // (they wait as long, so every round takes the time the first one measured)
        script.AppendLine(firstLaunch ? "tap @OnClaimReward 100" : "wait 0").AppendLine("wait 3.4");
        // a later visit's one panel: the big promotion panel when the hosted server's catalogue had arrived by the
        // time home opened, else every third launch the rate pop-up; whichever it is, it is closed
        script.AppendLine("tap-if-shown @OnCloseBigAd").AppendLine("wait 0.8");
        script.AppendLine("tap-if-shown @ButtonLaterClicked").AppendLine("wait 0.8");
        Flips(script, 80);
        script.AppendLine("tap @btnPlayClick").AppendLine("wait-scene MixSmoothie 10").AppendLine("wait 3.5");
        foreach (var (panel, operation, key, count) in Panels)
        {
            var locked = Locked(stored.GetValueOrDefault(key), count).Take(2).ToList();
            if (locked.Count == 0)
            {
                continue;
            }
            script.AppendLine(CultureInfo.InvariantCulture, $"tap @ButtonShowPopClicked {panel}").AppendLine("wait 0.8");
            foreach (var item in locked)
            {
                // a short test video, closed on its end card
                script.AppendLine(CultureInfo.InvariantCulture, $"tap @{operation} {item}").AppendLine("wait 1.6")
                    .AppendLine("tap @ButtonCloseAdClicked").AppendLine("wait 0.5");
            }
            script.AppendLine(CultureInfo.InvariantCulture, $"tap @ButtonClosePopClicked {panel}").AppendLine("wait 0.8");
        }
        script.AppendLine("tap @ButtonHomeClicked").AppendLine("wait 0.8").AppendLine("tap @ButtonHomeYesClicked");
        script.AppendLine("wait-scene HomeScene 10").AppendLine("wait 1.5");
        // the big panel, when the catalogue came too late for the first visit
        script.AppendLine("tap-if-shown @OnCloseBigAd").AppendLine("wait 0.8");
        Flips(script, 80);
        return script.AppendLine("quit").ToString();
    }

    private static void Flips(StringBuilder script, int times)
    {
        for (var i = 0; i < times; i++)
        {
            script.AppendLine("tap @btnSoundClicked").AppendLine("wait 0.4");
        }
    }

    private static IEnumerable<int> Locked(string? list, int count)
    {
        var flags = list?.Split(',', StringSplitOptions.RemoveEmptyEntries) ?? [];
        for (var i = 0; i < count; i++)
        {
            var unlocked = i < flags.Length ? flags[i] == "1" : i % 2 == 0;
            if (!unlocked)
            {
                yield return i;
            }
        }
    }

    private KillableRun RunChild(string script, TimeSpan? killAfter)
    {
        var path = Path.Combine(_dir, "round.script");
        File.WriteAllText(path, script);
        // the player's server mode (auto: the promotion server in-process, its configuration and catalogue);
        // rewarded videos only, always filled and short, so no interstitial lands on a step
        return KillableRun.Start(["--headless", "--dev", "--data-dir", Data, "--script", path, "--ads", "fill=0,rewarded.fill=1,latency=0.2,length=1"], killAfter);
    }
}
