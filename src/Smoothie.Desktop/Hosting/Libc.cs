using System.Runtime.InteropServices;

namespace Smoothie.Desktop.Hosting;

/// <summary>
/// The few C library calls .NET has no form of, in one place: opening a file without following a link, flock,
/// _exit, the file type (statx), moving a file descriptor (dup, dup2, close), and glibc's malloc tuning
/// (mallopt, malloc_trim).
/// </summary>
internal static class Libc
{
    public const int ReadWrite = 0x2;
    public const int Create = 0x40;
    public const int CloseOnExec = 0x80000;

    public const int LockExclusive = 2;
    public const int LockNonBlocking = 4;

    public const int ELoop = 40;
    public const int EWouldBlock = 11;

    /// <summary>O_NOFOLLOW, whose value differs between the Arm and the x86 Linux ABIs.</summary>
    public static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    public static extern int Flock(int fd, int operation);

    /// <summary>Ends the process at once: no finalizers, no exit handlers, nothing flushed.</summary>
    [DllImport("libc", EntryPoint = "_exit")]
    public static extern void Exit(int status);

    // statx's buffer is laid out the same on every Linux architecture, unlike stat's
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    public static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "dup")]
    public static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "dup2")]
    public static extern int Dup2(int fd, int fd2);

    [DllImport("libc", EntryPoint = "close")]
    public static extern int Close(int fd);

    /// <summary>mallopt's M_MMAP_THRESHOLD: blocks of at least this many bytes get pages of their own.</summary>
    public const int MmapThreshold = -3;

    [DllImport("libc", EntryPoint = "mallopt")]
    public static extern int Mallopt(int parameter, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    public static extern int MallocTrim(nuint pad);
}
