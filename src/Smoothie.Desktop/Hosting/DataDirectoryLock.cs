using System.Globalization;
using System.Text;

namespace Smoothie.Desktop.Hosting;

/// <summary>
/// One running game per data directory: <c>smoothie.lock</c> in it, held with an exclusive OS file lock (flock)
/// for the whole run. The kernel drops the lock when the process ends in any way, a kill included, so a stale
/// file never blocks the next start. A directory where the file cannot even be created (read-only, not a
/// directory) is left unlocked: nothing can be written there, so two games cannot spoil each other's data.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "smoothie.lock";

    private readonly FileStream? _file;

    private DataDirectoryLock(FileStream? file, string? unlockedReason)
    {
        _file = file;
        UnlockedReason = unlockedReason;
    }

    /// <summary>Why the directory could not be locked (and is used without), or null when the lock is held.</summary>
    public string? UnlockedReason { get; }

    /// <summary>Takes the lock; throws <see cref="DataDirectoryInUseException"/> when another run holds it.</summary>
    public static DataDirectoryLock Acquire(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataDirectoryLock(null, e.Message);
        }
        foreach (var access in (FileAccess[])[FileAccess.ReadWrite, FileAccess.Read])
        {
            try
            {
                // FileShare.None is an flock(LOCK_EX | LOCK_NB) on Linux; a read-only open can hold it too
                var mode = access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate;
                var file = new FileStream(path, mode, access, FileShare.None, 1);
                if (access == FileAccess.ReadWrite)
                {
                    TryWriteProcessId(file);
                }
                return new DataDirectoryLock(file, null);
            }
            catch (IOException e) when (IsHeldByAnother(e))
            {
                throw new DataDirectoryInUseException(dataDirectory, path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (access == FileAccess.Read)
                {
                    return new DataDirectoryLock(null, e.Message);
                }
            }
        }
        return new DataDirectoryLock(null, "the lock file could not be opened");
    }

    public void Dispose() => _file?.Dispose();

    // flock's EWOULDBLOCK (errno 11 on Linux) as .NET reports it on Unix; a sharing violation (32) elsewhere
    private static bool IsHeldByAnother(IOException e) => e.HResult == 11 || (e.HResult & 0xFFFF) == 32;

    // for a person looking at the file; the lock itself is what counts
    private static void TryWriteProcessId(FileStream file)
    {
        try
        {
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            file.Flush();
        }
        catch (IOException)
        {
            // a full disk: the lock is held all the same
        }
    }
}
