using System.Text;
using Smoothie.Desktop.Hosting;

namespace Smoothie.Desktop.Scripting;

/// <summary>
/// Reads a script file as text: only a regular file (never a device such as /dev/zero or a FIFO that would
/// block waiting for a writer), at most <see cref="ScriptLimits.MaxFileBytes"/> whatever size the file system
/// claims (files under /proc claim 0), and no NUL bytes (a binary file is not a script).
/// </summary>
public static class ScriptFile
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const ushort TypeMask = 0xF000;
    private const ushort RegularFile = 0x8000;
    private const ushort Directory = 0x4000;

    /// <summary>The text of the script at <paramref name="path"/>; throws <see cref="ScriptFileException"/>.</summary>
    public static string Read(string path)
    {
        var kind = Kind(path);
        if (kind is not null)
        {
            throw new ScriptFileException(kind);
        }
        byte[] bytes;
        int length;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            bytes = new byte[ScriptLimits.MaxFileBytes + 1];
            length = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptFileException($"cannot be read ({e.Message})");
        }
        if (length > ScriptLimits.MaxFileBytes)
        {
            throw new ScriptFileException($"is larger than {ScriptLimits.MaxFileBytes / 1024} KiB; a script is a short text file");
        }
        var nul = Array.IndexOf(bytes, (byte)0, 0, length);
        if (nul >= 0)
        {
            var line = 1 + bytes.AsSpan(0, nul).Count((byte)'\n');
            throw new ScriptFileException($"is not a text file (a NUL byte on line {line})");
        }
        return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false).GetString(bytes, 0, length);
    }

    /// <summary>
    /// Null when <paramref name="path"/> may be written as a file: absent, or a regular file. A device or a FIFO
    /// would take the bytes somewhere else or block until someone reads them.
    /// </summary>
    public static string? OutputRefusal(string path) =>
        File.Exists(path) || System.IO.Directory.Exists(path) ? Kind(path) : null;

    /// <summary>Null for a regular file (or where the kind cannot be told), else why it is not one.</summary>
    private static string? Kind(string path)
    {
        if (!File.Exists(path) && !System.IO.Directory.Exists(path))
        {
            return "not found";
        }
        var buffer = new byte[256];
        try
        {
            if (Libc.Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
            {
                // the open below reports the reason
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return System.IO.Directory.Exists(path) ? "is a directory, not a script file" : null;
        }
        var type = (ushort)(BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask);
        return type switch
        {
            RegularFile => null,
            Directory => "is a directory, not a script file",
            _ => "is not a regular file (a device, a FIFO or a socket)",
        };
    }
}
