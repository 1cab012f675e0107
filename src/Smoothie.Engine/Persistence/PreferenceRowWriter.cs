using SQLitePCL;

namespace Smoothie.Engine.Persistence;

/// <summary>
/// Writes rows of the prefs table in one transaction straight through SQLite, with a busy timeout of a few
/// milliseconds. Microsoft.Data.Sqlite's own commands retry a busy database in 150 ms sleeps for a whole
/// command timeout (at least a second), which a write on the main thread cannot afford.
/// </summary>
internal sealed class PreferenceRowWriter : IDisposable
{
    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _begin;
    private readonly sqlite3_stmt _commit;
    private readonly sqlite3_stmt _rollback;
    private readonly sqlite3_stmt _upsert;
    private readonly sqlite3_stmt _delete;
    private readonly sqlite3_stmt _deleteAll;
    private readonly sqlite3_stmt _checkpoint;

    public PreferenceRowWriter(sqlite3 db)
    {
        _db = db;
        _begin = Prepare("BEGIN IMMEDIATE");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
        _upsert = Prepare("INSERT INTO prefs (key, type, value) VALUES (?1, ?2, ?3) "
            + "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value");
        _delete = Prepare("DELETE FROM prefs WHERE key = ?1");
        _deleteAll = Prepare("DELETE FROM prefs");
        _checkpoint = Prepare("PRAGMA wal_checkpoint(PASSIVE)");
    }

    /// <summary>The last error SQLite reported on this connection.</summary>
    public string LastError => raw.sqlite3_errmsg(_db).utf8_to_string() ?? "";

    /// <summary>
    /// Deletes everything first when <paramref name="deleteAll"/>, then writes each row (null deletes the key),
    /// all or nothing. Answers <c>SQLITE_OK</c> or the primary result code of the step that failed.
    /// </summary>
    public int Write(IEnumerable<KeyValuePair<string, PreferenceRow?>> rows, bool deleteAll, int busyMilliseconds)
    {
        raw.sqlite3_busy_timeout(_db, busyMilliseconds);
        var rc = Step(_begin);
        if (rc != raw.SQLITE_DONE)
        {
            return rc;
        }
        if (deleteAll && (rc = Step(_deleteAll)) != raw.SQLITE_DONE)
        {
            return Abort(rc);
        }
        foreach (var (key, row) in rows)
        {
            if (row is { } value)
            {
                raw.sqlite3_bind_text(_upsert, 1, key);
                raw.sqlite3_bind_text(_upsert, 2, value.Type);
                raw.sqlite3_bind_text(_upsert, 3, value.Text);
                rc = Step(_upsert);
            }
            else
            {
                raw.sqlite3_bind_text(_delete, 1, key);
                rc = Step(_delete);
            }
            if (rc != raw.SQLITE_DONE)
            {
                return Abort(rc);
            }
        }
        rc = Step(_commit);
        return rc == raw.SQLITE_DONE ? raw.SQLITE_OK : Abort(rc);
    }

    /// <summary>Folds the write-ahead log into the file as far as no reader stops it; never waits.</summary>
    public int Checkpoint(int busyMilliseconds)
    {
        raw.sqlite3_busy_timeout(_db, busyMilliseconds);
        var rc = Step(_checkpoint);
        return rc is raw.SQLITE_ROW or raw.SQLITE_DONE ? raw.SQLITE_OK : rc;
    }

    public void Dispose()
    {
        foreach (var statement in (sqlite3_stmt[])[_begin, _commit, _rollback, _upsert, _delete, _deleteAll, _checkpoint])
        {
            statement.Dispose();
        }
    }

    private int Abort(int rc)
    {
        if (raw.sqlite3_get_autocommit(_db) == 0)
        {
            Step(_rollback);
        }
        return rc;
    }

    private static int Step(sqlite3_stmt statement)
    {
        var rc = raw.sqlite3_step(statement) & 0xFF;
        raw.sqlite3_reset(statement);
        raw.sqlite3_clear_bindings(statement);
        return rc;
    }

    private sqlite3_stmt Prepare(string sql)
    {
        var rc = raw.sqlite3_prepare_v2(_db, sql, out var statement);
        if (rc != raw.SQLITE_OK)
        {
            statement?.Dispose();
            throw new Microsoft.Data.Sqlite.SqliteException($"SQLite error {rc}: {LastError}", rc);
        }
        return statement;
    }
}
