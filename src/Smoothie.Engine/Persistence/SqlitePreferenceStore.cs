using System.Globalization;
using Microsoft.Data.Sqlite;
using Smoothie.Engine.Logging;
using SQLitePCL;

namespace Smoothie.Engine.Persistence;

/// <summary>
/// Preferences in a SQLite file, one row per key (key, type, value as invariant text). The file runs in WAL mode
/// with <c>synchronous=NORMAL</c> and every write is its own transaction, so a write that has returned survives
/// the process being killed; only a power cut can lose the last writes. Values are also kept in memory, so reads
/// never touch the disk. Open it through <see cref="PreferenceStoreFactory"/>, which deals with broken files.
/// <list type="bullet">
/// <item>The file does not exist until the first write: it is built under another name with that first write
/// (or batch) in it and renamed into place, so a kill during the first launch leaves no store or a whole one.</item>
/// <item>No write waits on the main thread for more than <see cref="BusyMilliseconds"/>: a store that another
/// program holds keeps the writes in memory and a worker retries them every <see cref="RetryInterval"/>, in
/// order and together; closing tries once more, a little longer.</item>
/// <item>A store that cannot take writes (read-only, full disk, an I/O error) turns into an in-memory store for
/// the rest of the run: <see cref="IsInMemoryFallback"/> becomes true, one warning is logged, and the game goes
/// on with what was read and written so far.</item>
/// </list>
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    /// <summary>The file name inside the data directory.</summary>
    public const string FileName = "prefs.db";

    /// <summary>How long a write on the game's thread may wait for a busy file.</summary>
    public const int BusyMilliseconds = 2;

    // where a new store is built before it is renamed into place; one left by a kill is never a store
    internal const string CreatingSuffix = ".new";

    private const int ClosingBusyMilliseconds = 1500;

    // Marks the file as ours, so a foreign database is never taken for an empty preference store.
    private const long ApplicationId = 0x536D6F6F;

    private const string CreateTable =
        "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, type TEXT NOT NULL, value TEXT NOT NULL) WITHOUT ROWID";

    /// <summary>How often a busy store is tried again.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromMilliseconds(200);

    private readonly object _gate = new();
    private readonly MemoryPreferenceStore _cache;
    private readonly GameLog _log;
    private readonly Dictionary<string, PreferenceRow?> _pending = new(StringComparer.Ordinal);
    private bool _pendingDeleteAll;
    private SqliteConnection? _connection;
    private PreferenceRowWriter? _writer;
    private Timer? _retry;
    private int _batchDepth;
    private volatile bool _inMemory;
    private bool _busyLogged;
    private bool _disposed;

    private SqlitePreferenceStore(string path, SqliteConnection? connection, MemoryPreferenceStore cache, GameLog log)
    {
        FilePath = path;
        _connection = connection;
        _writer = connection is null ? null : new PreferenceRowWriter(connection.Handle!);
        _cache = cache;
        _log = log;
    }

    public event Action<string>? Committed;

    /// <summary>True once the file could not take a write (or could only be read): from then on nothing is saved.</summary>
    public bool IsInMemoryFallback => _inMemory;

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>Writes waiting for a busy file.</summary>
    public int PendingWrites
    {
        get
        {
            lock (_gate)
            {
                return _pending.Count;
            }
        }
    }

    public void Dispose()
    {
        List<string>? committed = null;
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            CancelRetry();
            if (!_inMemory && HasPending)
            {
                committed = Flush(ClosingBusyMilliseconds);
                if (HasPending)
                {
                    _log.Warn($"preferences: {_pending.Count} writes could not be saved, {FilePath} stayed busy");
                }
            }
            _writer?.Dispose();
            // closing the last connection checkpoints and removes the -wal file
            _connection?.Dispose();
        }
        Notify(committed);
    }

    public int GetInt(string key, int defaultValue = 0) => _cache.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _cache.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _cache.GetString(key, defaultValue);

    public bool HasKey(string key) => _cache.HasKey(key);

    public IReadOnlyList<PreferenceEntry> Entries() => _cache.Entries();

    public void SetInt(string key, int value) =>
        Write(key, new PreferenceRow(PreferenceText.IntName, PreferenceText.Format(value)), () => _cache.PutInt(key, value));

    public void SetFloat(string key, float value) =>
        Write(key, new PreferenceRow(PreferenceText.FloatName, PreferenceText.Format(value)), () => _cache.PutFloat(key, value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, new PreferenceRow(PreferenceText.StringName, value), () => _cache.PutString(key, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        List<string>? committed;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_cache.Remove(key) || _inMemory)
            {
                return;
            }
            _pending.Remove(key);
            _pending[key] = null;
            committed = FlushUnlessHeld();
        }
        Notify(committed);
    }

    public void DeleteAll()
    {
        List<string>? committed;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _cache.DeleteAll();
            if (_inMemory)
            {
                return;
            }
            _pending.Clear();
            _pendingDeleteAll = true;
            committed = FlushUnlessHeld();
        }
        Notify(committed);
    }

    /// <summary>Writes inside the batch reach the file together, in one transaction, when it ends.</summary>
    public IDisposable Batch()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _batchDepth++;
        }
        return new BatchScope(this);
    }

    public void Save()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_inMemory || _writer is null || HasPending)
            {
                return;
            }
            var rc = _writer.Checkpoint(BusyMilliseconds);
            if (rc != raw.SQLITE_OK && rc != raw.SQLITE_BUSY)
            {
                _log.Warn($"preferences: checkpoint failed (SQLite error {rc}: {_writer.LastError})");
            }
        }
    }

    /// <summary>
    /// Opens the store at <paramref name="path"/>; a missing file is created by the first write. With
    /// <paramref name="readOnlyBecause"/> (a directory that cannot be written) the file is only read and the store
    /// starts in memory. Throws <see cref="InvalidDataException"/> when the file is not a readable preference database,
    /// <see cref="SqliteException"/> or <see cref="IOException"/> when it cannot be opened; the factory decides what
    /// to do with each.
    /// </summary>
    internal static SqlitePreferenceStore Open(string path, GameLog log, string? readOnlyBecause = null)
    {
        var readOnly = readOnlyBecause is not null;
        if (!File.Exists(path) && !Directory.Exists(path) && !readOnly)
        {
            return new SqlitePreferenceStore(path, null, new MemoryPreferenceStore(), log);
        }
        CheckHeader(path);
        var connection = readOnly ? ConnectReadOnly(path, log) : Connect(path, SqliteOpenMode.ReadWrite);
        try
        {
            // look before writing anything: a file that is not ours is kept exactly as it was found
            var check = Scalar(connection, "PRAGMA quick_check");
            if (check != "ok")
            {
                throw new InvalidDataException($"quick_check reported: {check}");
            }
            var schema = CheckSchema(connection);
            // SQLite falls back to reading a file it may not write (permissions, a read-only mount)
            var writable = raw.sqlite3_db_readonly(connection.Handle, "main") == 0;
            if (writable)
            {
                Prepare(connection, schema, log, path);
            }
            var cache = new MemoryPreferenceStore();
            if (schema != Schema.Empty)
            {
                Load(connection, cache, log);
            }
            var store = new SqlitePreferenceStore(path, connection, cache, log);
            if (!writable)
            {
                store.ToMemory(readOnlyBecause is null ? $"{path} can only be read" : $"{readOnlyBecause}; read {path} as it is");
            }
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void Write(string key, PreferenceRow row, Action toCache)
    {
        ArgumentNullException.ThrowIfNull(key);
        List<string>? committed;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            toCache();
            if (_inMemory)
            {
                return;
            }
            // a later write of the key goes after the writes before it
            _pending.Remove(key);
            _pending[key] = row;
            committed = FlushUnlessHeld();
        }
        Notify(committed);
    }

    private bool HasPending => _pending.Count > 0 || _pendingDeleteAll;

    // called under the lock: a batch or a busy file keeps the writes for later
    private List<string>? FlushUnlessHeld() => _batchDepth > 0 || _retry is not null ? null : Flush(BusyMilliseconds);

    private void EndBatch()
    {
        List<string>? committed = null;
        lock (_gate)
        {
            _batchDepth--;
            if (_batchDepth == 0 && !_disposed && !_inMemory)
            {
                committed = FlushUnlessHeld();
            }
        }
        Notify(committed);
    }

    private void RetryBusy()
    {
        List<string>? committed;
        lock (_gate)
        {
            _retry?.Dispose();
            _retry = null;
            if (_disposed || _inMemory || _batchDepth > 0)
            {
                return;
            }
            committed = Flush(BusyMilliseconds);
            if (committed is not null && _busyLogged)
            {
                _busyLogged = false;
                _log.Info($"preferences: {FilePath} is free again; {committed.Count} waiting writes saved");
            }
        }
        Notify(committed);
    }

    /// <summary>Called under the lock. Answers the keys committed, or null when nothing reached the file.</summary>
    private List<string>? Flush(int busyMilliseconds)
    {
        if (!HasPending)
        {
            return [];
        }
        try
        {
            if (_writer is null)
            {
                CreateWith(_pending);
            }
            else
            {
                var rc = _writer.Write(_pending, _pendingDeleteAll, busyMilliseconds);
                if (rc is raw.SQLITE_BUSY or raw.SQLITE_LOCKED)
                {
                    WaitForBusy();
                    return null;
                }
                if (rc != raw.SQLITE_OK)
                {
                    ToMemory($"{FilePath} refused a write (SQLite error {rc}: {_writer.LastError})");
                    return null;
                }
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            ToMemory($"{FilePath} could not be written ({Describe(e)})");
            return null;
        }
        var keys = _pending.Keys.ToList();
        _pending.Clear();
        _pendingDeleteAll = false;
        return keys;
    }

    // called under the lock
    private void WaitForBusy()
    {
        if (_disposed)
        {
            return;
        }
        if (!_busyLogged)
        {
            _busyLogged = true;
            _log.Warn($"preferences: {FilePath} is busy (another program holds it); writes wait in memory and are retried");
        }
        _retry ??= new Timer(_ => RetryBusy(), null, RetryInterval, Timeout.InfiniteTimeSpan);
    }

    // called under the lock
    private void ToMemory(string reason)
    {
        _inMemory = true;
        _pending.Clear();
        _pendingDeleteAll = false;
        CancelRetry();
        _log.Warn($"preferences: {reason}; the game goes on with an in-memory store, nothing more will be saved");
    }

    private void CancelRetry()
    {
        _retry?.Dispose();
        _retry = null;
    }

    private void Notify(List<string>? keys)
    {
        if (keys is null || Committed is not { } committed)
        {
            return;
        }
        foreach (var key in keys)
        {
            committed(key);
        }
    }

    /// <summary>
    /// The first write: the whole store is built as prefs.db.new (no journal: a kill leaves a half-built file that is
    /// never opened) and renamed into place, then opened like any other.
    /// </summary>
    private void CreateWith(IEnumerable<KeyValuePair<string, PreferenceRow?>> rows)
    {
        var building = FilePath + CreatingSuffix;
        File.Delete(building);
        try
        {
            using (var connection = Connect(building, SqliteOpenMode.ReadWriteCreate))
            {
                Execute(connection, "PRAGMA journal_mode=OFF");
                Execute(connection, "BEGIN");
                Execute(connection, $"PRAGMA application_id = {ApplicationId}");
                Execute(connection, CreateTable);
                using var insert = connection.CreateCommand();
                insert.CommandText = "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value)";
                var key = insert.Parameters.Add("$key", SqliteType.Text);
                var type = insert.Parameters.Add("$type", SqliteType.Text);
                var value = insert.Parameters.Add("$value", SqliteType.Text);
                foreach (var (name, row) in rows)
                {
                    if (row is { } r)
                    {
                        key.Value = name;
                        type.Value = r.Type;
                        value.Value = r.Text;
                        insert.ExecuteNonQuery();
                    }
                }
                Execute(connection, "COMMIT");
            }
            using (var file = new FileStream(building, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite))
            {
                file.Flush(flushToDisk: true);
            }
            File.Move(building, FilePath, overwrite: false);
        }
        catch
        {
            TryDelete(building);
            throw;
        }
        var opened = Connect(FilePath, SqliteOpenMode.ReadWrite);
        try
        {
            Prepare(opened, Schema.Ours, _log, FilePath);
            _writer = new PreferenceRowWriter(opened.Handle!);
            _connection = opened;
        }
        catch
        {
            opened.Dispose();
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // no pool: closing must release the file, so a broken one can be moved aside
            Pooling = false,
            // reads while opening only; writes go through PreferenceRowWriter with its short busy timeout
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A WAL file in a directory that cannot be written cannot get its shared-memory file, and SQLite refuses to
    /// open it; opened as immutable it can still be read (what sits in a leftover -wal is then not seen).
    /// </summary>
    private static SqliteConnection ConnectReadOnly(string path, GameLog log)
    {
        var connection = Connect(path, SqliteOpenMode.ReadOnly);
        try
        {
            // SQLite opens the file for real at the first read
            Scalar(connection, "PRAGMA schema_version");
            return connection;
        }
        catch (SqliteException e) when (e.SqliteErrorCode == raw.SQLITE_CANTOPEN)
        {
            connection.Dispose();
            if (File.Exists(path + "-wal"))
            {
                log.Warn($"preferences: {path}-wal cannot be read in a directory that cannot be written; the last writes of an interrupted run may be missing");
            }
            return Connect(new Uri(path).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly);
        }
    }

    // journal, sync and, for a table without our id yet, the id
    private static void Prepare(SqliteConnection connection, Schema schema, GameLog log, string path)
    {
        var journal = Scalar(connection, "PRAGMA journal_mode=WAL");
        if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
        {
            log.Warn($"preferences: WAL journal unavailable here (got {journal}); writes stay durable but slower");
        }
        Scalar(connection, "PRAGMA synchronous=NORMAL");
        switch (schema)
        {
            case Schema.Empty:
                Execute(connection, $"BEGIN; PRAGMA application_id = {ApplicationId}; {CreateTable}; COMMIT;");
                break;
            case Schema.OursWithoutId:
                Execute(connection, $"PRAGMA application_id = {ApplicationId}");
                log.Info($"preferences: {path} holds our table without our application id; adopted it");
                break;
        }
    }

    private static string Describe(Exception e) => e is SqliteException s
        ? $"SQLite error {s.SqliteErrorCode}: {s.Message}"
        : e.Message;

    private static void CheckHeader(string path)
    {
        if (Directory.Exists(path))
        {
            throw new InvalidDataException("it is a directory");
        }
        if (!File.Exists(path))
        {
            throw new FileNotFoundException("there is no store file", path);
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

    /// <summary>
    /// What the file holds: nothing yet, our table (with or without our id), or else it throws. Our table is
    /// exactly (key TEXT primary key, type TEXT, value TEXT); anything else, an INTEGER key say, is not ours.
    /// </summary>
    private static Schema CheckSchema(SqliteConnection connection)
    {
        var applicationId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
        var tables = Strings(connection, "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%'");
        if (applicationId != 0 && applicationId != ApplicationId)
        {
            throw new InvalidDataException($"not a preference database (application id {applicationId}, tables {string.Join(", ", tables)})");
        }
        if (tables.Count == 0)
        {
            // a new file, or one whose creation was interrupted before anything was stored
            return Schema.Empty;
        }
        var columns = Strings(connection, "SELECT name || ' ' || upper(type) || ' ' || pk FROM pragma_table_info('prefs') ORDER BY cid");
        if (columns is not ["key TEXT 1", "type TEXT 0", "value TEXT 0"])
        {
            var shape = columns.Count == 0 ? "no prefs table" : $"a prefs table of ({string.Join(", ", columns)})";
            throw new InvalidDataException($"not a preference database ({shape}; application id {applicationId})");
        }
        return applicationId == 0 ? Schema.OursWithoutId : Schema.Ours;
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

    private enum Schema
    {
        Empty,
        Ours,
        OursWithoutId,
    }

    private sealed class BatchScope(SqlitePreferenceStore store) : IDisposable
    {
        private int _ended;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _ended, 1) == 0)
            {
                store.EndBatch();
            }
        }
    }
}
