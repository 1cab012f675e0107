using System.Globalization;
using Microsoft.Data.Sqlite;
using Smoothie.Engine.Logging;
using SQLitePCL;

namespace Smoothie.Engine.Persistence;

/// <summary>
/// The store's file as it lies on disk: making sure a file really is a preference database of ours before anything
/// is written to it, reading its rows, and building a new one. <see cref="SqlitePreferenceStore"/> keeps the
/// connection this hands it; <see cref="PreferenceStoreFactory"/> decides what to do when a file fails.
/// Throws <see cref="InvalidDataException"/> for a file that is not ours, and <see cref="SqliteException"/> or
/// <see cref="IOException"/> when the file cannot be reached.
/// </summary>
internal static class PreferenceFile
{
    // where a new store is built before it is renamed into place; one left by a kill is never a store
    internal const string CreatingSuffix = ".new";

    // Marks the file as ours, so a foreign database is never taken for an empty preference store.
    private const long ApplicationId = 0x536D6F6F;

    private const string CreateTable =
        "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, type TEXT NOT NULL, value TEXT NOT NULL) WITHOUT ROWID";

    private enum Schema
    {
        Empty,
        Ours,
        OursWithoutId,
    }

    /// <summary>
    /// Opens an existing file, checks it and reads its rows into <paramref name="rows"/>. Read-only (a directory or
    /// disk that cannot take a write) opens it without writing anything, not even the journal mode. Answers the
    /// connection and whether SQLite lets it write.
    /// </summary>
    public static (SqliteConnection Connection, bool Writable) OpenExisting(string path, GameLog log, bool readOnly, MemoryPreferenceStore rows)
    {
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
            var writable = !readOnly && raw.sqlite3_db_readonly(connection.Handle, "main") == 0;
            if (writable)
            {
                Prepare(connection, schema, log, path);
            }
            if (schema != Schema.Empty)
            {
                Load(connection, rows, log);
            }
            return (connection, writable);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The first write: the whole store is built as prefs.db.new (no journal: a kill leaves a half-built file that is
    /// never opened) and renamed into place, then opened like any other.
    /// </summary>
    public static SqliteConnection Create(string path, IEnumerable<KeyValuePair<string, PreferenceRow?>> rows, GameLog log)
    {
        var building = path + CreatingSuffix;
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
            File.Move(building, path, overwrite: false);
        }
        catch
        {
            TryDelete(building);
            throw;
        }
        var opened = Connect(path, SqliteOpenMode.ReadWrite);
        try
        {
            Prepare(opened, Schema.Ours, log, path);
            return opened;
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
    /// A WAL file whose shared-memory file cannot be made (a directory that cannot be written, a full disk) is
    /// refused by SQLite; opened as immutable it can still be read (what sits in a leftover -wal is then not seen).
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
        catch (SqliteException e) when (e.SqliteErrorCode is raw.SQLITE_CANTOPEN or raw.SQLITE_IOERR or raw.SQLITE_FULL)
        {
            connection.Dispose();
            if (new FileInfo(path + "-wal") is { Exists: true, Length: > 0 })
            {
                log.Warn($"preferences: {path}-wal cannot be read here; the last writes of an interrupted run are not seen this time");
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
}
