using System.Globalization;
using System.Text;
using Smoothie.Engine.Logging;

namespace Smoothie.Desktop.Hosting;

/// <summary>
/// Writes log lines to smoothie.log in the data directory (the previous run's log is kept as smoothie.old.log)
/// and, in development mode, to the console. A log that cannot be opened is reported on stderr once.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "smoothie.log";

    private readonly object _gate = new();
    private readonly StreamWriter? _writer;
    private readonly bool _console;
    private readonly IDisposable _attachment;

    public LogFile(GameLog log, string dataDirectory, bool console)
    {
        _console = console;
        Path = System.IO.Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            if (File.Exists(Path))
            {
                File.Move(Path, System.IO.Path.Combine(dataDirectory, "smoothie.old.log"), overwrite: true);
            }
            _writer = new StreamWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"smoothie: cannot write the log file '{Path}': {e.Message}");
        }
        _attachment = log.Attach(Write);
    }

    public string Path { get; }

    public void Dispose()
    {
        _attachment.Dispose();
        lock (_gate)
        {
            _writer?.Dispose();
        }
    }

    private void Write(LogLine line)
    {
        var level = line.Level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        var stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        lock (_gate)
        {
            _writer?.WriteLine($"{stamp} {level} {line.Text}");
            if (_console)
            {
                Console.Out.WriteLine($"{level} {line.Text}");
            }
        }
    }
}
