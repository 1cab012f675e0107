using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Smoothie.PromoServer;

/// <summary>
/// The request log: one line per request when it ends (client, method, path, status, bytes, time taken), within a
/// budget of lines a second. What a flood brings past the budget, every rate-limited request and every connection
/// refused for its address are counted instead and written as one summary line per period, so one greedy client
/// cannot fill the disk of the server, or of the game that hosts it.
/// </summary>
internal sealed class RequestLog : IDisposable
{
    private readonly Action<string> _write;
    private readonly int _linesPerSecond;
    private readonly Timer _timer;
    private readonly Lock _gate = new();
    private readonly Dictionary<string, int> _unwritten = new(StringComparer.Ordinal);
    private readonly HashSet<string> _clients = new(StringComparer.Ordinal);
    private long _windowStart = Stopwatch.GetTimestamp();
    private long _periodStart = Stopwatch.GetTimestamp();
    private int _linesThisSecond;

    public RequestLog(Action<string> write, int linesPerSecond, TimeSpan summaryPeriod)
    {
        _write = write;
        _linesPerSecond = linesPerSecond;
        _timer = new Timer(_ => Summarise(), null, summaryPeriod, summaryPeriod);
    }

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        var start = Stopwatch.GetTimestamp();
        var failed = false;
        try
        {
            await next(context);
        }
        catch
        {
            // the server answers 500 for what escapes; the log must say so, not the status set before
            failed = true;
            throw;
        }
        finally
        {
            Write(context, failed, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    /// <summary>A line of the server's own (a framework warning) within the same budget.</summary>
    public void WriteLine(string line)
    {
        if (TakeLine())
        {
            _write(line);
        }
        else
        {
            Count("server warnings over the log's budget", null);
        }
    }

    /// <summary>A connection closed at once because its address already holds its share.</summary>
    public void ConnectionRefused(IPAddress? client) => Count("connections refused", client);

    public void Dispose()
    {
        _timer.Dispose();
        Summarise();
    }

    /// <summary>Writes what was counted since the last summary, if anything.</summary>
    public void Summarise()
    {
        string line;
        lock (_gate)
        {
            if (_unwritten.Count == 0)
            {
                return;
            }
            var seconds = Stopwatch.GetElapsedTime(_periodStart).TotalSeconds;
            var counts = string.Join(", ", _unwritten.OrderBy(c => c.Key, StringComparer.Ordinal).Select(c => $"{c.Value.ToString(CultureInfo.InvariantCulture)} {c.Key}"));
            var clients = _clients.Count == 0 ? ""
                : " from " + string.Join(' ', _clients.Order(StringComparer.Ordinal).Take(4)) + (_clients.Count > 4 ? $" and {(_clients.Count - 4).ToString(CultureInfo.InvariantCulture)} more" : "");
            line = string.Create(CultureInfo.InvariantCulture, $"promo-server: not logged one by one in the last {seconds:0.0} s: {counts}{clients}");
            _unwritten.Clear();
            _clients.Clear();
            _periodStart = Stopwatch.GetTimestamp();
        }
        _write(line);
    }

    private void Write(HttpContext context, bool failed, double ms)
    {
        var client = context.Connection.RemoteIpAddress;
        var response = context.Response;
        var aborted = context.RequestAborted.IsCancellationRequested && !response.HasStarted;
        if (response.StatusCode == StatusCodes.Status429TooManyRequests && !failed)
        {
            Count("rate-limited (429)", client);
            return;
        }
        if (!TakeLine())
        {
            Count("requests over the log's budget", client);
            return;
        }
        var request = context.Request;
        var length = response.ContentLength is { } n ? n.ToString(CultureInfo.InvariantCulture) + "B" : "-";
        // a client that hung up (a game closing with its request in flight) got nothing: not a 500 of ours
        var status = aborted ? "aborted" : failed && !response.HasStarted ? "500" : response.StatusCode.ToString(CultureInfo.InvariantCulture);
        _write(string.Create(CultureInfo.InvariantCulture,
            $"promo-server: {client} {Clean(request.Method, 16)} {Clean(request.Path.Value ?? "/", 120)} {status} {length} {ms:0.0}ms"));
    }

    private bool TakeLine()
    {
        if (_linesPerSecond <= 0)
        {
            return true;
        }
        lock (_gate)
        {
            if (Stopwatch.GetElapsedTime(_windowStart) >= TimeSpan.FromSeconds(1))
            {
                _windowStart = Stopwatch.GetTimestamp();
                _linesThisSecond = 0;
            }
            return ++_linesThisSecond <= _linesPerSecond;
        }
    }

    private void Count(string what, IPAddress? client)
    {
        lock (_gate)
        {
            _unwritten[what] = _unwritten.GetValueOrDefault(what) + 1;
            if (client is not null && _clients.Count < 64)
            {
                _clients.Add(client.ToString());
            }
        }
    }

    /// <summary>
    /// The client's text made safe for one log line: at most <paramref name="max"/> characters, and every control
    /// character (a line end, an escape sequence for the terminal that shows the log) written as %XX.
    /// </summary>
    internal static string Clean(string text, int max)
    {
        var cut = text.Length > max;
        var span = cut ? text.AsSpan(0, max) : text.AsSpan();
        StringBuilder? clean = null;
        for (var i = 0; i < span.Length; i++)
        {
            var ch = span[i];
            if (char.IsControl(ch) || ch is '\u2028' or '\u2029')
            {
                clean ??= new StringBuilder().Append(span[..i]);
                clean.Append('%').Append(((int)ch).ToString(ch > 0xFF ? "X4" : "X2", CultureInfo.InvariantCulture));
            }
            else
            {
                clean?.Append(ch);
            }
        }
        var result = clean?.ToString() ?? span.ToString();
        return cut ? result + "…" : result;
    }
}
