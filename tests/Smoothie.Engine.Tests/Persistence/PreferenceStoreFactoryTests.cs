/*
 * Exercises PreferenceStoreFactory.Open on real files: damaged databases, companion files left
 * alone, a directory in the store's place, an unwritable parent and a healthy store. A typical
 * test prepares prefs.db in a temporary directory, opens a store, then checks the files on disk
 * and the log lines gathered in _lines. Stores are disposed before the file is inspected or opened
 * again, so values read back come from disk and not from a live store. The SQL helpers bypass the
 * store to build or inspect a database directly.
 */
using Microsoft.Data.Sqlite;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Persistence;
using Smoothie.Engine.Timing;

namespace Smoothie.Engine.Tests.Persistence;

public sealed class PreferenceStoreFactoryTests : IDisposable
{
    // ManualClock starts at 2026-06-01 09:00:00 local time
    private const string BrokenName = "prefs.db.broken-20260601-090000";

    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so the directory, the log
    /// lines and the clock start fresh and cases cannot see each other's files.
    /// </summary>
    private readonly TempDir _dir = new();
    private readonly List<LogLine> _lines = [];
    private readonly GameLog _log = GameLog.CreateSilent();
    /// <summary>
    /// No test moves this clock, so repeated opens fall in the same second and BrokenName can be a
    /// constant.
    /// </summary>
    private readonly ManualClock _clock = new();

    public PreferenceStoreFactoryTests() => _log.Attach(_lines.Add);

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("empty")]
    [InlineData("truncated")]
    [InlineData("random bytes")]
    [InlineData("foreign schema")]
    [InlineData("our id, no prefs table")]
    [InlineData("prefs table with an INTEGER key")]
    [InlineData("prefs table with a fourth column")]
    [InlineData("no id, someone else's prefs table")]
    public void AnUnreadableFileIsKeptAsideAndAFreshStoreStarts(string damage)
    {
        var path = _dir.File("prefs.db");
        // The truncated case opens a store of its own in here, logging to the same _lines, so the
        // single warning expected below also shows that this earlier open raised none.
        MakeBroken(path, damage);
        var original = File.ReadAllBytes(path);

        using (var store = Open())
        {
            Assert.IsType<SqlitePreferenceStore>(store);
            Assert.Empty(store.Entries());
            store.SetInt("coins", 3);
        }

        // Matching the copy taken before the open, byte for byte, shows the file was set aside as
        // it stood.
        Assert.Equal(original, File.ReadAllBytes(_dir.File(BrokenName)));
        var warning = Assert.Single(_lines, line => line.Level == LogLevel.Warning);
        Assert.Contains(BrokenName, warning.Text);
        using var reopened = Open();
        Assert.Equal(3, reopened.GetInt("coins"));
        // The count covers both opens, so the fresh store must be accepted quietly the second
        // time.
        Assert.Single(_lines, line => line.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData("key TEXT NOT NULL PRIMARY KEY, type TEXT NOT NULL, value TEXT NOT NULL", " WITHOUT ROWID")]
    [InlineData("key text primary key, type text, value text", "")]
    public void OurTableWithoutTheApplicationIdIsAdoptedWithItsProgress(string columns, string options)
    {
        // written before the id existed, or by a tool
        var path = _dir.File("prefs.db");
        // No application_id is set, so SQLite leaves it at 0 and the shape of the table has to
        // identify it. The two cases differ in letter case, NOT NULL and WITHOUT ROWID, and none
        // of these may count against it.
        Sql(path, $"CREATE TABLE prefs ({columns}){options}; INSERT INTO prefs VALUES ('Data7', 'string', '1,1,1,'), ('coins', 'int', '40');");

        using (var store = Open())
        {
            Assert.False(store.IsInMemoryFallback);
            Assert.Equal("1,1,1,", store.GetString("Data7"));
            Assert.Equal(40, store.GetInt("coins"));
            store.SetInt("coins", 41);
        }

        Assert.Empty(Directory.GetFiles(_dir.Path, "*broken*"));
        Assert.DoesNotContain(_lines, line => line.Level != LogLevel.Info);
        // 0x536D6F6F is 1399680879 in decimal, the id MakeBroken writes. Reading it through a
        // separate connection, once the store is disposed, shows that adoption stamps the id into
        // the file.
        Assert.Equal(0x536D6F6FL, Convert.ToInt64(Scalar(path, "PRAGMA application_id"), System.Globalization.CultureInfo.InvariantCulture));
        using var reopened = Open();
        Assert.Equal(41, reopened.GetInt("coins"));
    }

    [Theory]
    [InlineData("-wal")]
    [InlineData("-wal", "-shm")]
    [InlineData("-journal")]
    public void CompanionsWithoutTheirDatabaseAreKeptAsideNotDeleted(params string[] companions)
    {
        var path = _dir.File("prefs.db");
        foreach (var companion in companions)
        {
            // The text names its own suffix, so contents swapped between -wal and -shm would be
            // noticed.
            File.WriteAllText(path + companion, $"pages of a store removed by hand ({companion})");
        }

        using (var store = Open())
        {
            Assert.Empty(store.Entries());
            store.SetInt("coins", 1);
        }

        foreach (var companion in companions)
        {
            // The suffix stays at the very end, as in prefs.db.broken-20260601-090000-wal, because
            // SQLite finds a companion by adding the suffix to the database's name.
            Assert.Equal($"pages of a store removed by hand ({companion})", File.ReadAllText(_dir.File(BrokenName + companion)));
        }
        Assert.Contains(BrokenName, Assert.Single(_lines, line => line.Level == LogLevel.Warning).Text);
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("coins"));
    }

    [Fact]
    public void ADirectoryInThePlaceOfTheStoreIsKeptAside()
    {
        Directory.CreateDirectory(_dir.File("prefs.db"));
        File.WriteAllText(Path.Combine(_dir.File("prefs.db"), "note.txt"), "someone's folder");

        using (var store = Open())
        {
            store.SetInt("coins", 2);
            Assert.False(store.IsInMemoryFallback);
        }

        Assert.Equal("someone's folder", File.ReadAllText(Path.Combine(_dir.File(BrokenName), "note.txt")));
        using var reopened = Open();
        Assert.Equal(2, reopened.GetInt("coins"));
    }

    [Fact]
    public void CompanionFilesMoveWithTheBrokenFileAndEarlierBreaksAreNeverOverwritten()
    {
        var path = _dir.File("prefs.db");
        File.WriteAllBytes(path, RandomBytes(4096, seed: 1));
        File.WriteAllText(path + "-wal", "first wal");
        File.WriteAllText(path + "-shm", "first shm");
        // This open sets the three files aside and puts a fresh store at the path; disposing it
        // closes that store before the path is overwritten.
        Open().Dispose();

        // the same second again: a second broken file must not replace the first
        File.WriteAllBytes(path, RandomBytes(4096, seed: 2));
        Open().Dispose();

        Assert.Equal("first wal", File.ReadAllText(_dir.File(BrokenName + "-wal")));
        Assert.Equal("first shm", File.ReadAllText(_dir.File(BrokenName + "-shm")));
        Assert.Equal(RandomBytes(4096, seed: 1), File.ReadAllBytes(_dir.File(BrokenName)));
        // BrokenName is already taken by the first break, so the second gets -2 after the
        // timestamp. The different seeds tell the two files apart.
        Assert.Equal(RandomBytes(4096, seed: 2), File.ReadAllBytes(_dir.File(BrokenName + "-2")));
    }

    [Fact]
    public void AnUnwritableDirectoryGivesAnInMemoryStoreAndAWarning()
    {
        // a regular file where a parent directory should be stops even root
        var blocker = _dir.File("not-a-directory");
        File.WriteAllText(blocker, "");
        var dataDir = Path.Combine(blocker, "smoothie");

        // Calls the factory directly because the Open helper is tied to _dir, while this data
        // directory lies beneath a regular file and cannot be created.
        using var store = PreferenceStoreFactory.Open(dataDir, _log, _clock);

        Assert.True(store.IsInMemoryFallback);
        store.SetString("name", "Mia");
        Assert.Equal("Mia", store.GetString("name"));
        var warning = Assert.Single(_lines, line => line.Level == LogLevel.Warning);
        Assert.Contains("in-memory", warning.Text);
    }

    [Fact]
    public void AHealthyStoreIsNeitherMovedNorWarnedAbout()
    {
        using (var store = Open())
        {
            store.SetInt("level", 4);
        }
        using var reopened = Open();

        Assert.False(reopened.IsInMemoryFallback);
        Assert.Equal(4, reopened.GetInt("level"));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*broken*"));
        Assert.DoesNotContain(_lines, line => line.Level != LogLevel.Info);
    }

    private IPreferenceStore Open() => PreferenceStoreFactory.Open(_dir.Path, _log, _clock);

    /// <summary>
    /// The damage names must match the InlineData strings of the test. There is no default case: an
    /// unknown name creates no file, and the test then fails when it reads the original bytes.
    /// </summary>
    private void MakeBroken(string path, string damage)
    {
        switch (damage)
        {
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "truncated":
                using (var store = Open())
                {
                    // 400 values of 200 characters come to 80,000 characters, far more than one
                    // SQLite page of the default 4096 bytes, so halving the file loses whole
                    // pages.
                    for (var i = 0; i < 400; i++)
                    {
                        store.SetString($"key{i}", new string('x', 200));
                    }
                }
                using (var file = new FileStream(path, FileMode.Open))
                {
                    // The front half keeps the SQLite header, so the file still starts like a
                    // database although its later pages are gone. The store above must be disposed
                    // first, or it would still hold the file open.
                    file.SetLength(file.Length / 2);
                }
                break;
            case "random bytes":
                File.WriteAllBytes(path, RandomBytes(8192, seed: 7));
                break;
            case "foreign schema":
                Sql(path, "CREATE TABLE scores (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO scores VALUES (1, 'x');");
                break;
            case "our id, no prefs table":
                // The id is the one a real store carries, so the missing prefs table is the reason
                // to refuse the file.
                Sql(path, "PRAGMA application_id = 1399680879; CREATE TABLE other (a TEXT);");
                break;
            case "prefs table with an INTEGER key":
                // In SQLite an INTEGER PRIMARY KEY column accepts only integers, so text keys such
                // as "coins" could not be stored even though the column names match.
                Sql(path, "PRAGMA application_id = 1399680879; CREATE TABLE prefs (key INTEGER PRIMARY KEY, type TEXT, value TEXT);");
                break;
            case "prefs table with a fourth column":
                // All three expected columns are present, so looking for those alone would accept
                // this table; the extra one has to be noticed.
                Sql(path, "PRAGMA application_id = 1399680879; CREATE TABLE prefs (key TEXT PRIMARY KEY, type TEXT, value TEXT, owner TEXT);");
                break;
            case "no id, someone else's prefs table":
                // It lacks the id just like the tables that are adopted, and has key, type and
                // value too; the additional id column sets it apart.
                Sql(path, "CREATE TABLE prefs (id INTEGER PRIMARY KEY, key TEXT, type TEXT, value TEXT); INSERT INTO prefs VALUES (1, 'a', 'b', 'c');");
                break;
        }
    }

    private static void Sql(string path, string sql)
    {
        // Pooling is off so that disposing the connection really closes the file; a pooled handle
        // could stay open while the factory moves it. The default mode creates a missing database.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(string path, string sql)
    {
        // Read-only mode keeps the check from creating or changing the database it inspects.
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        // A given seed yields the same bytes on each call, so a test can rebuild the expected
        // content instead of keeping it.
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
