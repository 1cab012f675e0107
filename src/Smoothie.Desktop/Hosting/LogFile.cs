using System.Globalization;
using System.Text;
using Smoothie.Engine.Logging;

namespace Smoothie.Desktop.Hosting;

/// <summary>
/// Writes log lines to smoothie.log in the data directory (the previous run's log is kept as smoothie.old.log)
/// and, in development mode, to the console.
/// <list type="bullet">
/// <item>Lines logged before <see cref="Open"/> are held and written once it is called, so a run that stops
/// before it starts (an unknown scene, a busy data directory) leaves both earlier logs as they were.</item>
/// <item>A log that cannot be opened or written (a full disk, a read-only directory) never stops the game: it is
/// said once on stderr and the file's lines are dropped from then on; the console keeps getting them.</item>
/// </list>
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "smoothie.log";
    public const string OldFileName = "smoothie.old.log";

    // enough for every line of a normal start-up
    private const int MaxHeldLines = 2000;

    private readonly object _gate = new();
    private readonly bool _console;
    private readonly string _dataDirectory;
    private readonly IDisposable _attachment;
    private List<string>? _held = [];
    private StreamWriter? _writer;
    private bool _dropped;

    public LogFile(GameLog log, string dataDirectory, bool console)
    {
        _console = console;
        _dataDirectory = dataDirectory;
        Path = System.IO.Path.Combine(dataDirectory, FileName);
        _attachment = log.Attach(Write);
    }

    public string Path { get; }

    /// <summary>Keeps the previous log as smoothie.old.log, starts a new one, and writes the lines held so far.</summary>
    public void Open()
    {
        lock (_gate)
        {
            if (_held is null)
            {
                return;
            }
            var held = _held;
            _held = null;
            try
            {
                Directory.CreateDirectory(_dataDirectory);
                if (File.Exists(Path))
                {
                    File.Move(Path, System.IO.Path.Combine(_dataDirectory, OldFileName), overwrite: true);
                }
                _writer = new StreamWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
                foreach (var line in held)
                {
                    _writer.WriteLine(line);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Drop(e);
            }
        }
    }

    public void Dispose()
    {
        _attachment.Dispose();
        lock (_gate)
        {
            _held = null;
            Close();
        }
    }

    private void Write(LogLine line)
    {
        var level = line.Level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            LogLevel.Debug => "DEBUG",
            _ => "INFO ",
        };
        var stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var text = $"{stamp} {level} {line.Text}";
        lock (_gate)
        {
            if (_held is { } held)
            {
                if (held.Count < MaxHeldLines)
                {
                    held.Add(text);
                }
            }
            else if (_writer is not null)
            {
                try
                {
                    _writer.WriteLine(text);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    Drop(e);
                }
            }
            if (_console)
            {
                try
                {
                    Console.Out.WriteLine($"{level} {line.Text}");
                }
                catch (IOException)
                {
                    // a closed or full stdout is no reason to stop the game either
                }
            }
        }
    }

    // called under the lock
    private void Drop(Exception e)
    {
        Close();
        if (_dropped)
        {
            return;
        }
        _dropped = true;
        try
        {
            Console.Error.WriteLine($"smoothie: cannot write the log file '{Path}' ({e.Message}); its lines are dropped from now on");
        }
        catch (IOException)
        {
        }
    }

    private void Close()
    {
        var writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // the bytes that could not be written are gone; closing must not fail for that
        }
    }
}
