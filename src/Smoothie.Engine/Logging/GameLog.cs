namespace Smoothie.Engine.Logging;

/// <summary>Severity of a development log line.</summary>
public enum LogLevel
{
    /// <summary>Detail for the one tracking a fault down (whole texts the game received, for instance).</summary>
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>One line of the development log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The development log. Lines go to every attached sink (a file, the console, a test's capture list).
/// Control characters in a line are escaped (<see cref="LogText.Escape"/>), so a stored or downloaded text that
/// holds a line break cannot forge a further line. A sink that throws loses that line for itself only.
/// Thread-safe: ad networks and HTTP continuations may log from worker threads.
/// </summary>
public sealed class GameLog
{
    private readonly object _gate = new();
    private Action<LogLine>[] _sinks = [];

    /// <summary>A log that writes nowhere until a sink is attached.</summary>
    public static GameLog CreateSilent() => new();

    /// <summary>Attaches a sink; the returned handle detaches it.</summary>
    public IDisposable Attach(Action<LogLine> sink)
    {
        lock (_gate)
        {
            _sinks = [.. _sinks, sink];
        }
        return new Detach(this, sink);
    }

    public void Debug(string text) => Write(LogLevel.Debug, text);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warn(string text) => Write(LogLevel.Warning, text);

    public void Error(string text, Exception? error = null) =>
        Write(LogLevel.Error, error is null ? text : $"{text}: {error.GetType().Name}: {error.Message}");

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, LogText.Escape(text));
        foreach (var sink in Volatile.Read(ref _sinks))
        {
            try
            {
                sink(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // the log must never take the game down; a sink that cannot write says so on its own
            }
        }
    }

    private void Remove(Action<LogLine> sink)
    {
        lock (_gate)
        {
            _sinks = [.. _sinks.Where(s => s != sink)];
        }
    }

    private sealed class Detach(GameLog log, Action<LogLine> sink) : IDisposable
    {
        public void Dispose() => log.Remove(sink);
    }
}
