/*
 * Checks that the in-memory and the SQLite preference stores follow the same rules for reads,
 * sets, deletes and change events, and that the SQLite one keeps its data through batches, foreign
 * locks, reopening and a concurrent reader. SQLite stores are opened through the factory in a temp
 * directory, with a log whose lines are collected so that warnings can be asserted. What reached
 * the disk is read back through a second connection, because the store itself also answers from
 * writes that are still pending. Tests that hold a lock on the file release it before they read
 * the rows back or let the store under test go.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Persistence;
using Smoothie.Engine.Timing;

namespace Smoothie.Engine.Tests.Persistence;

/// <summary>
/// xUnit builds a new instance for each test case and disposes it afterwards, so the directory, the
/// log and the collected lines are not shared between cases.
/// </summary>
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly List<LogLine> _lines = [];
    private readonly GameLog _log = GameLog.CreateSilent();

    /// <summary>
    /// The collector is attached before a test opens a store, so lines logged while opening are
    /// caught too.
    /// </summary>
    public PreferenceStoreTests() => _log.Attach(_lines.Add);

    public static TheoryData<string> Kinds => ["memory", "sqlite"];

    public void Dispose() => _dir.Dispose();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AbsentKeysAndOtherTypesReadAsTheCallersDefault(string kind)
    {
        using var store = Create(kind);
        store.SetInt("i", 5);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "text");

        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.Equal(1.5f, store.GetFloat("missing", 1.5f));
        Assert.Equal("dflt", store.GetString("missing", "dflt"));
        // No read converts between types: the int 5 would fit a float and the float 2.5 could be
        // cut to an int, yet both mismatched reads answer the caller's default.
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal(-1f, store.GetFloat("i", -1f));
        Assert.Equal("dflt", store.GetString("i", "dflt"));
        // a wrong-typed read leaves the value alone
        Assert.Equal("text", store.GetString("s"));
        Assert.False(store.HasKey("missing"));
        Assert.True(store.HasKey("s"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ASetUnderAnotherTypeReplacesTheValue(string kind)
    {
        using var store = Create(kind);
        store.SetString("k", "12");
        // Both values have the text form "12", so only the stored type can tell them apart; the
        // string read below must therefore miss.
        store.SetInt("k", 12);

        Assert.Equal(12, store.GetInt("k"));
        Assert.Equal("gone", store.GetString("k", "gone"));
        Assert.Equal([new PreferenceEntry("k", PreferenceType.Int, "12")], store.Entries());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void CommittedReportsSetsAndDeletesOfPresentKeys(string kind)
    {
        using var store = Create(kind);
        var keys = new List<string>();
        store.Committed += keys.Add;

        store.SetInt("a", 1);
        store.SetFloat("b", 1f);
        store.SetString("c", "x");
        store.DeleteKey("a");
        store.DeleteKey("never-set");
        store.DeleteAll();

        // The last "a" comes from DeleteKey. Deleting the absent key adds nothing, and neither
        // does DeleteAll, although "b" and "c" are still present when it runs.
        Assert.Equal(["a", "b", "c", "a"], keys);
    }

    [Fact]
    public void CommittedIsRaisedOnlyOnceTheRowIsInTheFile()
    {
        using var store = OpenSqlite();
        // the file appears with the first write
        store.SetInt("created", 1);
        // Read-only mode cannot create a file, so the write above has to come first. Without
        // pooling, disposing the connection really closes the file, which the temp directory needs
        // before it can be deleted.
        using var other = new SqliteConnection($"Data Source={_dir.File("prefs.db")};Mode=ReadOnly;Pooling=False");
        other.Open();
        var seen = new List<string?>();
        // The handler queries through the other connection, which sees committed rows only. An
        // event raised before the commit would add null, since neither key had a row until then.
        store.Committed += key =>
        {
            using var read = other.CreateCommand();
            read.CommandText = "SELECT value FROM prefs WHERE key = $k";
            read.Parameters.AddWithValue("$k", key);
            seen.Add(read.ExecuteScalar() as string);
        };

        store.SetInt("coins", 250);
        store.SetString("name", "Mia");

        Assert.Equal(["250", "Mia"], seen);
    }

    [Fact]
    public void TheFileAppearsWholeWithTheFirstWriteOrBatch()
    {
        // a half-built file from a killed first launch is never taken for the store
        File.WriteAllText(_dir.File("prefs.db.new"), "half built");
        using var store = OpenSqlite();
        Assert.False(File.Exists(_dir.File("prefs.db")), "opening alone created the file");

        // Disposing the batch is what writes it out, so the file is checked once inside this block
        // and again after it.
        using (store.Batch())
        {
            store.SetInt("FirstTime", 1);
            store.SetString("Sound", "On");
            store.SetInt("Level", 1);
            Assert.False(File.Exists(_dir.File("prefs.db")), "a write inside the batch reached the disk before the batch ended");
            Assert.Equal("On", store.GetString("Sound"));
        }

        // Rows sorts by key, so "Level" precedes "Sound" although it was set last.
        Assert.Equal(["FirstTime 1", "Level 1", "Sound On"], Rows());
        Assert.False(File.Exists(_dir.File("prefs.db.new")));
    }

    [Fact]
    public void ABatchOnAnExistingFileCommitsTogetherAndReportsEachKeyAtItsEnd()
    {
        using var store = OpenSqlite();
        store.SetInt("coins", 1);
        var committed = new List<string>();
        store.Committed += committed.Add;

        using (store.Batch())
        {
            store.SetInt("coins", 2);
            // The key is set and then deleted in one batch: its row ends up gone, and it is
            // reported once rather than twice.
            store.DeleteKey("coins");
            store.SetString("name", "Mia");
            Assert.Equal(["coins 1"], Rows());
            Assert.Empty(committed);
        }

        Assert.Equal(["name Mia"], Rows());
        Assert.Equal(["coins", "name"], committed);
    }

    [Fact]
    public async Task WritesToAStoreAnotherProgramHoldsWaitInMemoryAndAreSavedWhenItLetsGo()
    {
        using var store = OpenSqlite();
        store.SetInt("coins", 1);
        var committed = new List<string>();
        var saved = new TaskCompletionSource();
        store.Committed += key =>
        {
            // The save happens while the test is only awaiting, so the handler may run on another
            // thread than the assertions; both sides take this lock.
            lock (committed)
            {
                committed.Add(key);
            }
            // "name" is written last and expected last, so "coins" has already been recorded when
            // the wait ends.
            if (key == "name")
            {
                saved.TrySetResult();
            }
        };
        using var other = new SqliteConnection($"Data Source={_dir.File("prefs.db")};Pooling=False");
        other.Open();
        using (var exclusive = other.CreateCommand())
        {
            // Takes the database's write lock and keeps it until the ROLLBACK below, so the store
            // cannot write in between.
            exclusive.CommandText = "BEGIN EXCLUSIVE";
            exclusive.ExecuteNonQuery();
        }

        // each of these returns at once (a held lock made every write wait 5 s before)
        for (var i = 2; i <= 30; i++)
        {
            store.SetInt("coins", i);
        }
        store.SetString("name", "Mia");

        Assert.Equal(30, store.GetInt("coins"));
        Assert.False(store.IsInMemoryFallback);
        // Pending writes are counted per key: 29 sets of "coins" (2 to 30) and one of "name" leave
        // 2, and only the newest value of each is saved.
        Assert.Equal(2, ((SqlitePreferenceStore)store).PendingWrites);
        lock (committed)
        {
            Assert.Empty(committed);
        }
        Assert.Contains(_lines, line => line.Level == LogLevel.Warning && line.Text.Contains("is busy", StringComparison.Ordinal));

        using (var release = other.CreateCommand())
        {
            release.CommandText = "ROLLBACK";
            release.ExecuteNonQuery();
        }
        // The time limit turns a save that never comes into a failure instead of a hanging run.
        await saved.Task.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(["coins 30", "name Mia"], Rows());
        Assert.Equal(0, ((SqlitePreferenceStore)store).PendingWrites);
        lock (committed)
        {
            Assert.Equal(["coins", "name"], committed);
        }
    }

    [Fact]
    public void AStoreThatIsHeldWhenTheGameStartsIsStillReadWithItsProgress()
    {
        using (var first = OpenSqlite())
        {
            first.SetString("Data7", "1,1,1,");
        }
        using var other = new SqliteConnection($"Data Source={_dir.File("prefs.db")};Pooling=False");
        other.Open();
        using var exclusive = other.CreateCommand();
        exclusive.CommandText = "BEGIN EXCLUSIVE";
        exclusive.ExecuteNonQuery();

        // Opened while the lock is held. OpenSqlite also asserts the type, so the factory must not
        // answer with a memory store here.
        using var store = OpenSqlite();
        store.SetInt("coins", 2);

        Assert.Equal("1,1,1,", store.GetString("Data7"));
        Assert.Equal(2, store.GetInt("coins"));
        Assert.False(store.IsInMemoryFallback);
        // Locals are disposed in reverse order, so the store closes before the locking connection
        // does; releasing the lock here keeps that close from running into it.
        exclusive.CommandText = "ROLLBACK";
        exclusive.ExecuteNonQuery();
    }

    [Fact]
    public void ClosingAStoreThatStaysBusySaysHowManyWritesWereNotSaved()
    {
        // Not in a using, because Dispose is the step under test and has to run while the lock is
        // still held.
        var store = OpenSqlite();
        store.SetInt("coins", 1);
        using var other = new SqliteConnection($"Data Source={_dir.File("prefs.db")};Pooling=False");
        other.Open();
        using var exclusive = other.CreateCommand();
        exclusive.CommandText = "BEGIN EXCLUSIVE";
        exclusive.ExecuteNonQuery();

        store.SetInt("coins", 2);
        store.SetInt("level", 3);
        store.Dispose();

        Assert.Contains(_lines, line => line.Level == LogLevel.Warning && line.Text.Contains("2 writes could not be saved", StringComparison.Ordinal));
        exclusive.CommandText = "ROLLBACK";
        exclusive.ExecuteNonQuery();
        // "coins" keeps the 1 written before the lock; the unsaved 2 and "level" are lost, which
        // are the 2 writes in the warning.
        Assert.Equal(["coins 1"], Rows());
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-1234.5678f)]
    [InlineData(1e-7f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void FloatsSurviveAReopenExactlyUnderACommaDecimalCulture(float value)
    {
        using (CommaCulture())
        {
            using (var store = OpenSqlite())
            {
                store.SetFloat("volume", value);
            }
            using var reopened = OpenSqlite();
            // The default 42 is none of the cases, so a lost value cannot pass for a stored one.
            // NaN compares equal here because float.Equals treats it as equal to itself.
            Assert.Equal(value, reopened.GetFloat("volume", 42f));
            var text = Assert.Single(reopened.Entries()).Value;
            Assert.DoesNotContain(",", text);
            Assert.Equal(value, float.Parse(text, CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void ValuesDeletesAndTypesSurviveAReopen()
    {
        using (var store = OpenSqlite())
        {
            store.SetInt("coins", -250);
            store.SetInt("max", int.MaxValue);
            // Quotes, a statement end and an emoji come back unchanged only if the text reaches
            // SQL as data and keeps its encoding.
            store.SetString("name", "Zoë 🍓 \"quoted\" 'x'; DROP TABLE prefs;--");
            store.SetString("empty", "");
            store.SetFloat("gone", 1f);
            store.DeleteKey("gone");
            store.Save();
            store.SetInt("afterSave", 1);
        }
        using (var reopened = OpenSqlite())
        {
            // The entries are expected in key order, not in the order they were set, and the
            // deleted "gone" must not return.
            Assert.Equal(
                [
                    new PreferenceEntry("afterSave", PreferenceType.Int, "1"),
                    new PreferenceEntry("coins", PreferenceType.Int, "-250"),
                    new PreferenceEntry("empty", PreferenceType.String, ""),
                    new PreferenceEntry("max", PreferenceType.Int, "2147483647"),
                    new PreferenceEntry("name", PreferenceType.String, "Zoë 🍓 \"quoted\" 'x'; DROP TABLE prefs;--"),
                ],
                reopened.Entries());
            Assert.Equal(-250, reopened.GetInt("coins"));
            // A stored empty string is a value of its own and must not be read as an absent key.
            Assert.Equal("", reopened.GetString("empty", "dflt"));
            reopened.DeleteAll();
        }
        using var cleared = OpenSqlite();
        Assert.Empty(cleared.Entries());
        Assert.DoesNotContain(_lines, line => line.Level != LogLevel.Info);
    }

    [Fact]
    public async Task AReaderOnAnotherThreadDoesNotDisturbWrites()
    {
        using var store = OpenSqlite();
        using var done = new CancellationTokenSource();
        var reader = Task.Run(() =>
        {
            var dumps = 0;
            while (!done.IsCancellationRequested)
            {
                _ = store.Entries();
                _ = store.GetInt("n");
                dumps++;
            }
            return dumps;
        });

        for (var i = 0; i < 300; i++)
        {
            // i % 7 gives the keys k0 to k6, which together with "n" make the 8 entries expected
            // at the end.
            store.SetInt($"k{i % 7}", i);
            store.SetInt("n", i);
        }
        done.Cancel();
        // Awaiting the reader rethrows whatever failed on its thread, and ensures that it has
        // stopped before the store is disposed.
        await reader;

        Assert.Equal(299, store.GetInt("n"));
        Assert.Equal(8, store.Entries().Count);
    }

    /// <summary>The rows of the file as "key value", read by a connection of its own.</summary>
    private List<string> Rows()
    {
        using var connection = new SqliteConnection($"Data Source={_dir.File("prefs.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key || ' ' || value FROM prefs ORDER BY key";
        using var reader = select.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            rows.Add(reader.GetString(0));
        }
        return rows;
    }

    /// <summary>
    /// Any kind other than "memory" opens a SQLite store.
    /// </summary>
    private IPreferenceStore Create(string kind) => kind == "memory" ? new MemoryPreferenceStore() : OpenSqlite();

    private IPreferenceStore OpenSqlite()
    {
        var store = PreferenceStoreFactory.Open(_dir.Path, _log, new ManualClock());
        // With a store of another type the file tests could pass or fail for reasons that have
        // nothing to do with SQLite.
        Assert.IsType<SqlitePreferenceStore>(store);
        return store;
    }

    private static CultureScope CommaCulture()
    {
        var culture = CultureInfo.GetCultureInfo("de-DE");
        // Where the culture data lacks the German comma, the float test would prove nothing, so it
        // fails here instead.
        Assert.Equal(",", culture.NumberFormat.NumberDecimalSeparator);
        return new CultureScope(culture);
    }

    private sealed class CultureScope : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so this holds the old culture before
        /// the constructor replaces it.
        /// </summary>
        private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

        public CultureScope(CultureInfo culture) => CultureInfo.CurrentCulture = culture;

        public void Dispose() => CultureInfo.CurrentCulture = _previous;
    }
}
