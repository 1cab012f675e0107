using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Smoothie.Desktop.Hosting;

/// <summary>
/// One running game per data directory: <c>smoothie.lock</c> in it, held with an exclusive OS file lock (flock)
/// for the whole run. The kernel drops the lock when the process ends in any way, a kill included, so a stale
/// file never blocks the next start. A directory where the file cannot even be created (read-only, not a
/// directory) is left unlocked: nothing can be written there, so two games cannot spoil each other's data. A lock
/// file that is a symbolic link is not followed (its target is never written) and the directory is used unlocked.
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
        if (!OperatingSystem.IsLinux())
        {
            return AcquireByPath(dataDirectory, path);
        }
        // never through a link: a lock file that points elsewhere would have its target overwritten
        var writable = true;
        var fd = Libc.Open(path, Libc.ReadWrite | Libc.Create | Libc.NoFollow | Libc.CloseOnExec, 0x1A4 /* 0644 */);
        if (fd < 0 && Marshal.GetLastPInvokeError() is not Libc.ELoop)
        {
            // a read-only directory or file can still hold the lock
            writable = false;
            fd = Libc.Open(path, Libc.NoFollow | Libc.CloseOnExec, 0);
        }
        if (fd < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            return new DataDirectoryLock(null, error == Libc.ELoop
                ? $"{path} is a symbolic link, which is not followed"
                : $"{path} could not be opened ({Marshal.GetPInvokeErrorMessage(error)})");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Libc.Flock(fd, Libc.LockExclusive | Libc.LockNonBlocking) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            handle.Dispose();
            if (error == Libc.EWouldBlock)
            {
                throw new DataDirectoryInUseException(dataDirectory, path);
            }
            return new DataDirectoryLock(null, $"{path} could not be locked ({Marshal.GetPInvokeErrorMessage(error)})");
        }
        var file = new FileStream(handle, writable ? FileAccess.ReadWrite : FileAccess.Read, 1);
        if (writable)
        {
            TryWriteProcessId(file);
        }
        return new DataDirectoryLock(file, null);
    }

    public void Dispose() => _file?.Dispose();

    private static DataDirectoryLock AcquireByPath(string dataDirectory, string path)
    {
        foreach (var access in (FileAccess[])[FileAccess.ReadWrite, FileAccess.Read])
        {
            try
            {
                var mode = access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate;
                var file = new FileStream(path, mode, access, FileShare.None, 1);
                if (access == FileAccess.ReadWrite)
                {
                    TryWriteProcessId(file);
                }
                return new DataDirectoryLock(file, null);
            }
            catch (IOException e) when ((e.HResult & 0xFFFF) == 32)
            {
                // a sharing violation: another run has it open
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
