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

    private const int ClosingBusyMilliseconds = 1500;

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
        var rows = new MemoryPreferenceStore();
        if (!File.Exists(path) && !Directory.Exists(path) && !readOnly)
        {
            return new SqlitePreferenceStore(path, null, rows, log);
        }
        var (connection, writable) = PreferenceFile.OpenExisting(path, log, readOnly, rows);
        var store = new SqlitePreferenceStore(path, connection, rows, log);
        if (!writable)
        {
            store.ToMemory(readOnlyBecause is null ? $"{path} can only be read" : $"{readOnlyBecause}; read {path} as it is");
        }
        return store;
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
                _connection = PreferenceFile.Create(FilePath, _pending, _log);
                _writer = new PreferenceRowWriter(_connection.Handle!);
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

    private static string Describe(Exception e) => e is SqliteException s
        ? $"SQLite error {s.SqliteErrorCode}: {s.Message}"
        : e.Message;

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
