using System.Globalization;
using Microsoft.Data.Sqlite;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Persistence;
using Smoothie.Engine.Timing;

namespace Smoothie.Engine.Tests.Persistence;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly List<LogLine> _lines = [];
    private readonly GameLog _log = GameLog.CreateSilent();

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

        Assert.Equal(["a", "b", "c", "a"], keys);
    }

    [Fact]
    public void CommittedIsRaisedOnlyOnceTheRowIsInTheFile()
    {
        using var store = OpenSqlite();
        using var other = new SqliteConnection($"Data Source={_dir.File("prefs.db")};Pooling=False");
        other.Open();
        var seen = new List<string?>();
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
            store.SetString("name", "Zoë 🍓 \"quoted\" 'x'; DROP TABLE prefs;--");
            store.SetString("empty", "");
            store.SetFloat("gone", 1f);
            store.DeleteKey("gone");
            store.Save();
            store.SetInt("afterSave", 1);
        }
        using (var reopened = OpenSqlite())
        {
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
            store.SetInt($"k{i % 7}", i);
            store.SetInt("n", i);
        }
        done.Cancel();
        await reader;

        Assert.Equal(299, store.GetInt("n"));
        Assert.Equal(8, store.Entries().Count);
    }

    private IPreferenceStore Create(string kind) => kind == "memory" ? new MemoryPreferenceStore() : OpenSqlite();

    private IPreferenceStore OpenSqlite()
    {
        var store = PreferenceStoreFactory.Open(_dir.Path, _log, new ManualClock());
        Assert.IsType<SqlitePreferenceStore>(store);
        return store;
    }

    private static CultureScope CommaCulture()
    {
        var culture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal(",", culture.NumberFormat.NumberDecimalSeparator);
        return new CultureScope(culture);
    }

    private sealed class CultureScope : IDisposable
    {
        private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

        public CultureScope(CultureInfo culture) => CultureInfo.CurrentCulture = culture;

        public void Dispose() => CultureInfo.CurrentCulture = _previous;
    }
}
