/*
 * Turns a framework log call at warning level or above into one call of the write delegate, which
 * CreateLogger hands to a new logger together with the category.
 */
using Microsoft.Extensions.Logging;

namespace Smoothie.PromoServer;

/// <summary>Sends the framework's warnings and errors to the server's line log, one line each.</summary>
internal sealed class LineLoggerProvider(Action<string> write) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new LineLogger(write, categoryName);

    public void Dispose()
    {
    }

    private sealed class LineLogger(Action<string> write, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Log checks the level itself, since a caller may not have asked IsEnabled first.
            if (!IsEnabled(logLevel))
            {
                return;
            }
            // Line breaks in the message, and in the exception's message below, become spaces so
            // that one entry stays on one line.
            var text = formatter(state, exception).ReplaceLineEndings(" ");
            var error = exception is null ? "" : $" ({exception.GetType().Name}: {exception.Message.ReplaceLineEndings(" ")})";
            write($"promo-server: {logLevel.ToString().ToLowerInvariant()} {category}: {text}{error}");
        }
    }
}
