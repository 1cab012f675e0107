using System.Globalization;
using Microsoft.Data.Sqlite;
using Smoothie.Engine.Logging;

namespace Smoothie.Engine.Persistence;

/// <summary>
/// Preferences in a SQLite file, one row per key (key, type, value as invariant text). The file runs in WAL mode
/// with <c>synchronous=NORMAL</c> and every write is its own transaction, so a write that has returned survives
/// the process being killed; only a power cut can lose the last writes. Values are also kept in memory, so reads
/// never touch the disk. Open it through <see cref="PreferenceStoreFactory"/>, which deals with broken files.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    /// <summary>The file name inside the data directory.</summary>
    public const string FileName = "prefs.db";

    // Marks the file as ours, so a foreign database is never taken for an empty preference store.
    private const long ApplicationId = 0x536D6F6F;

    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _checkpoint;
    private readonly MemoryPreferenceStore _cache;
    private readonly GameLog _log;
    private bool _disposed;

    private SqlitePreferenceStore(string path, SqliteConnection connection, MemoryPreferenceStore cache, GameLog log)
    {
        FilePath = path;
        _connection = connection;
        _cache = cache;
        _log = log;
        _upsert = Prepare(
            "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) "
            + "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value",
            "$key", "$type", "$value");
        _delete = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
        _deleteAll = Prepare("DELETE FROM prefs");
        _checkpoint = Prepare("PRAGMA wal_checkpoint(PASSIVE)");
    }

    public event Action<string>? Committed;

    public bool IsInMemoryFallback => false;

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            _checkpoint.Dispose();
            // closing the last connection checkpoints and removes the -wal file
            _connection.Dispose();
        }
    }

    public int GetInt(string key, int defaultValue = 0) => _cache.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _cache.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _cache.GetString(key, defaultValue);

    public bool HasKey(string key) => _cache.HasKey(key);

    public IReadOnlyList<PreferenceEntry> Entries() => _cache.Entries();

    public void SetInt(string key, int value)
    {
        bool committed;
        lock (_gate)
        {
            committed = Persist(key, PreferenceText.IntName, PreferenceText.Format(value));
            _cache.PutInt(key, value);
        }
        Notify(key, committed);
    }

    public void SetFloat(string key, float value)
    {
        bool committed;
        lock (_gate)
        {
            committed = Persist(key, PreferenceText.FloatName, PreferenceText.Format(value));
            _cache.PutFloat(key, value);
        }
        Notify(key, committed);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        bool committed;
        lock (_gate)
        {
            committed = Persist(key, PreferenceText.StringName, value);
            _cache.PutString(key, value);
        }
        Notify(key, committed);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool committed;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_cache.HasKey(key))
            {
                return;
            }
            _delete.Parameters[0].Value = key;
            committed = Execute(_delete, key);
            _cache.Remove(key);
        }
        Notify(key, committed);
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            Execute(_deleteAll, "*");
            _cache.DeleteAll();
        }
    }

    public void Save()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                _checkpoint.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                _log.Error("preferences: checkpoint failed", e);
            }
        }
    }

    /// <summary>
    /// Opens or creates the store at <paramref name="path"/>. Throws <see cref="InvalidDataException"/> when the
    /// file is not a readable preference database, <see cref="SqliteException"/> or <see cref="IOException"/> when
    /// it cannot be opened; the factory decides what to do with each.
    /// </summary>
    internal static SqlitePreferenceStore Open(string path, GameLog log)
    {
        CheckHeader(path);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // no pool: closing must release the file, so a broken one can be moved aside
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString());
        try
        {
            connection.Open();
            // look before writing anything: a file that is not ours is kept exactly as it was found
            var check = Scalar(connection, "PRAGMA quick_check");
            if (check != "ok")
            {
                throw new InvalidDataException($"quick_check reported: {check}");
            }
            var isNew = CheckSchema(connection);
            var journal = Scalar(connection, "PRAGMA journal_mode=WAL");
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
            {
                log.Warn($"preferences: WAL journal unavailable here (got {journal}); writes stay durable but slower");
            }
            Scalar(connection, "PRAGMA synchronous=NORMAL");
            if (isNew)
            {
                Execute(connection, "BEGIN; "
                    + $"PRAGMA application_id = {ApplicationId}; "
                    + "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, type TEXT NOT NULL, value TEXT NOT NULL) WITHOUT ROWID; "
                    + "COMMIT;");
            }
            var cache = new MemoryPreferenceStore();
            Load(connection, cache, log);
            return new SqlitePreferenceStore(path, connection, cache, log);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // Called under the lock. The cache takes the new value even if the disk refused it, so the game keeps
    // playing consistently; the failure is in the log and no commit is reported.
    private bool Persist(string key, string typeName, string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _upsert.Parameters[0].Value = key;
        _upsert.Parameters[1].Value = typeName;
        _upsert.Parameters[2].Value = text;
        return Execute(_upsert, key);
    }

    private void Notify(string key, bool committed)
    {
        if (committed)
        {
            Committed?.Invoke(key);
        }
    }

    private bool Execute(SqliteCommand command, string key)
    {
        try
        {
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            _log.Error($"preferences: write of '{key}' was not saved", e);
            return false;
        }
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
        {
            command.Parameters.Add(new SqliteParameter(name, SqliteType.Text));
        }
        command.Prepare();
        return command;
    }

    private static void CheckHeader(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }
        // SQLite would take an empty file for a new database, and may touch the companions of a file that is
        // not a database at all before it notices; neither should happen to a file we did not write
        Span<byte> header = stackalloc byte[16];
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        if (read == 0)
        {
            throw new InvalidDataException("the file is empty");
        }
        if (read < header.Length || !header.SequenceEqual("SQLite format 3\0"u8))
        {
            throw new InvalidDataException("the file is not an SQLite database");
        }
    }

    /// <summary>True for a database with nothing in it yet; throws for one that is not a preference store.</summary>
    private static bool CheckSchema(SqliteConnection connection)
    {
        var applicationId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
        var tables = Strings(connection, "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%'");
        if (applicationId == 0 && tables.Count == 0)
        {
            // a new file, or one whose creation was interrupted before anything was stored
            return true;
        }
        if (applicationId != ApplicationId)
        {
            throw new InvalidDataException($"not a preference database (application id {applicationId}, tables {string.Join(", ", tables)})");
        }
        var columns = Strings(connection, "SELECT name FROM pragma_table_info('prefs')");
        if (!columns.Contains("key") || !columns.Contains("type") || !columns.Contains("value"))
        {
            throw new InvalidDataException($"the prefs table has columns ({string.Join(", ", columns)})");
        }
        return false;
    }

    private static void Load(SqliteConnection connection, MemoryPreferenceStore cache, GameLog log)
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, type, value FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(1) || reader.IsDBNull(2))
            {
                log.Warn("preferences: skipped a row with an empty column");
                continue;
            }
            var key = reader.GetString(0);
            var typeName = reader.GetString(1);
            var text = reader.GetString(2);
            if (!PreferenceText.TryParseType(typeName, out var type))
            {
                log.Warn($"preferences: skipped '{key}' of unknown type '{typeName}'");
            }
            else if (type == PreferenceType.Int && PreferenceText.TryParseInt(text, out var i))
            {
                cache.PutInt(key, i);
            }
            else if (type == PreferenceType.Float && PreferenceText.TryParseFloat(text, out var f))
            {
                cache.PutFloat(key, f);
            }
            else if (type == PreferenceType.String)
            {
                cache.PutString(key, text);
            }
            else
            {
                log.Warn($"preferences: skipped '{key}': '{text}' is not a valid {typeName}");
            }
        }
    }

    private static string? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static List<string> Strings(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read())
        {
            values.Add(reader.GetString(0));
        }
        return values;
    }
}
