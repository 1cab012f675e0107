using System.Globalization;
using Microsoft.Data.Sqlite;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Timing;
using SQLitePCL;

namespace Smoothie.Engine.Persistence;

/// <summary>
/// Opens the game's preference store, and never fails to answer one:
/// <list type="bullet">
/// <item>a file that is not a readable preference database (empty, truncated, not SQLite, failing
/// <c>quick_check</c>, someone else's schema) is moved aside as <c>prefs.db.broken-yyyyMMdd-HHmmss</c>
/// together with its <c>-wal</c>/<c>-shm</c> files, a warning is logged, and a fresh store is created;</item>
/// <item>a <c>-wal</c>, <c>-shm</c> or <c>-journal</c> file without its database (the database was removed by
/// hand, say) is moved aside the same way, since a write-ahead log can hold a whole store's worth of pages;</item>
/// <item>a directory that cannot be written, or a file that is read-only, on a full disk or failing with an I/O
/// error, gives an in-memory store (<see cref="IPreferenceStore.IsInMemoryFallback"/>) and a warning, holding
/// whatever of the file could be read, so the player keeps the unlocks; such a file is left untouched, since
/// nothing is wrong with it, and the next start with room to write finds it whole.</item>
/// </list>
/// Nothing is ever deleted.
/// </summary>
public static class PreferenceStoreFactory
{
    // a page of the store: enough for a write to need a block of the disk
    private const int ProbeBytes = 4096;

    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    public static IPreferenceStore Open(string dataDir, GameLog log, IClock clock)
    {
        string path;
        try
        {
            path = Path.Combine(dataDir, SqlitePreferenceStore.FileName);
            Directory.CreateDirectory(dataDir);
            ProbeWritable(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ReadOnly(Path.Combine(dataDir, SqlitePreferenceStore.FileName), log, $"the data directory {dataDir} cannot be written ({e.Message})");
        }

        if (!Exists(path) && Companions.Any(c => File.Exists(path + c)))
        {
            var found = string.Join(", ", Companions.Where(c => File.Exists(path + c)).Select(c => SqlitePreferenceStore.FileName + c));
            if (!TryMoveAside(path, clock, out var moved, out var moveError))
            {
                return Fallback(log, $"{found} lie without {path} and could not be moved aside ({moveError})");
            }
            log.Warn($"preferences: {found} lay without {path}; kept as {Path.GetFileName(moved)}-* and started a fresh store");
        }

        try
        {
            return SqlitePreferenceStore.Open(path, log);
        }
        catch (Exception e) when (IsNotOurs(e))
        {
            if (!TryMoveAside(path, clock, out var moved, out var moveError))
            {
                return Fallback(log, $"{path} could not be read ({Describe(e)}) and could not be moved aside ({moveError})");
            }
            log.Warn($"preferences: {path} could not be read ({Describe(e)}); kept it as {moved} and started a fresh store");
        }
        catch (Exception e) when (IsEnvironmental(e))
        {
            // the file is likely whole; read what can be read and leave it for a start with room to write
            return ReadOnly(path, log, $"{path} cannot be used right now ({Describe(e)})");
        }

        try
        {
            return SqlitePreferenceStore.Open(path, log);
        }
        catch (Exception e) when (IsEnvironmental(e) || IsNotOurs(e))
        {
            return Fallback(log, $"a fresh {path} could not be created ({Describe(e)})");
        }
    }

    // the directory cannot take a file, but a store in it may still be read
    private static IPreferenceStore ReadOnly(string path, GameLog log, string reason)
    {
        bool exists;
        try
        {
            exists = File.Exists(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            exists = false;
        }
        if (!exists)
        {
            return Fallback(log, reason);
        }
        try
        {
            return SqlitePreferenceStore.Open(path, log, readOnlyBecause: reason);
        }
        catch (Exception e) when (IsEnvironmental(e) || IsNotOurs(e))
        {
            return Fallback(log, $"{path} could not be read either ({Describe(e)})");
        }
    }

    private static IPreferenceStore Fallback(GameLog log, string reason)
    {
        log.Warn($"preferences: {reason}; using an in-memory store, nothing will be saved");
        return new MemoryPreferenceStore(isInMemoryFallback: true);
    }

    private static void ProbeWritable(string dataDir)
    {
        // as root the permission bits say little, and a full disk still takes an empty file: only written bytes
        // that reach the disk tell
        var probe = Path.Combine(dataDir, $".prefs-probe-{Environment.ProcessId}");
        using var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        stream.Write(new byte[ProbeBytes]);
        stream.Flush(flushToDisk: true);
    }

    // Only a file that really is not a store of ours is moved aside: our checks failed, or SQLite found it
    // damaged or not a database at all.
    private static bool IsNotOurs(Exception e) => e switch
    {
        InvalidDataException => true,
        SqliteException s => s.SqliteErrorCode is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB or raw.SQLITE_FORMAT,
        _ => false,
    };

    // Conditions of the machine rather than of the file (a full disk, an I/O error, permissions, a busy file):
    // moving the file aside would not help and would hide a healthy store from the next start.
    private static bool IsEnvironmental(Exception e) =>
        !IsNotOurs(e) && e is SqliteException or IOException or UnauthorizedAccessException;

    private static string Describe(Exception e) => e is SqliteException s
        ? $"SQLite error {s.SqliteErrorCode}: {s.Message}"
        : e.Message;

    private static bool TryMoveAside(string path, IClock clock, out string moved, out string error)
    {
        var stamp = clock.LocalNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.broken-{stamp}";
        for (var n = 2; Exists(target) || Companions.Any(c => Exists(target + c)); n++)
        {
            target = $"{path}.broken-{stamp}-{n}";
        }
        moved = target;
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Move(path, moved);
            }
            else if (File.Exists(path))
            {
                File.Move(path, moved);
            }
            else if (!Companions.Any(c => File.Exists(path + c)))
            {
                error = "there is no file to move";
                return false;
            }
            foreach (var companion in Companions)
            {
                if (File.Exists(path + companion))
                {
                    File.Move(path + companion, moved + companion);
                }
            }
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);
}
