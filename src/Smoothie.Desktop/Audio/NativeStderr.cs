using Smoothie.Desktop.Hosting;

namespace Smoothie.Desktop.Audio;

/// <summary>
/// Runs an action with the process's standard error (file descriptor 2) going to a temporary file, and answers
/// what was written there: the native sound libraries (ALSA, OpenAL) print their complaints straight to it, and
/// the game says them in one log line instead. A file rather than a pipe, so a talkative library never blocks.
/// </summary>
internal static class NativeStderr
{
    private const int StandardError = 2;

    public static string Capture(Action action)
    {
        if (OperatingSystem.IsWindows())
        {
            action();
            return string.Empty;
        }
        var path = Path.Combine(Path.GetTempPath(), $"smoothie-stderr-{Environment.ProcessId}-{Guid.NewGuid():N}");
        using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite, 1, FileOptions.DeleteOnClose))
        {
            var saved = Libc.Dup(StandardError);
            if (saved < 0 || Libc.Dup2((int)file.SafeFileHandle.DangerousGetHandle(), StandardError) < 0)
            {
                if (saved >= 0)
                {
                    Libc.Close(saved);
                }
                action();
                return string.Empty;
            }
            try
            {
                action();
            }
            finally
            {
                Libc.Dup2(saved, StandardError);
                Libc.Close(saved);
            }
            file.Position = 0;
            using var reader = new StreamReader(file, leaveOpen: true);
            return reader.ReadToEnd();
        }
    }
}
