namespace Smoothie.Desktop.Hosting;

/// <summary>Another running game holds the data directory's lock; the message is shown to the user as is.</summary>
public sealed class DataDirectoryInUseException(string dataDirectory, string lockPath)
    : Exception($"another Smoothie is already running with the data directory {dataDirectory} (it holds {lockPath}); close it first, or start this one with another --data-dir")
{
    /// <summary>The program's exit code when it refuses to start for this reason.</summary>
    public const int ExitCode = 3;
}
