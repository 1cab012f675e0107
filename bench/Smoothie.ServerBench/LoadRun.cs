using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Smoothie.ServerBench;

/// <summary>N clients each sending one request after another on their own keep-alive connection for a fixed time.</summary>
internal static class LoadRun
{
    public sealed record Result(double RequestsPerSecond, double P50Ms, double P99Ms, int Errors);

    // the server's share of connections per address (32) must not cut the larger cases short
    private const int ConnectionsPerAddress = 16;

    /// <summary>
    /// Runs the load; with <paramref name="spreadAddresses"/> (a server on this machine) the connections come from
    /// 127.0.0.2, 127.0.0.3 … at most 16 each, as clients of their own would.
    /// </summary>
    public static async Task<Result> RunAsync(LoadScenario scenario, int clients, TimeSpan duration, bool spreadAddresses)
    {
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = TimeSpan.FromMinutes(10) };
        if (spreadAddresses)
        {
            var addresses = (clients + ConnectionsPerAddress - 1) / ConnectionsPerAddress;
            var opened = -1;
            handler.ConnectCallback = async (context, cancel) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    var n = Interlocked.Increment(ref opened);
                    socket.Bind(new IPEndPoint(new IPAddress([127, 0, 0, (byte)(2 + (n % addresses))]), 0));
                    await socket.ConnectAsync(IPAddress.Parse(context.DnsEndPoint.Host), context.DnsEndPoint.Port, cancel);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            };
        }
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30) };

        await Drive(http, scenario, clients, TimeSpan.FromSeconds(1), null);
        var samples = new List<double>[clients];
        var errors = new int[clients];
        var watch = Stopwatch.StartNew();
        await Drive(http, scenario, clients, duration, (client, ms, ok) =>
        {
            (samples[client] ??= new List<double>(4096)).Add(ms);
            if (!ok)
            {
                errors[client]++;
            }
        });
        var elapsed = watch.Elapsed.TotalSeconds;
        var all = samples.Where(s => s is not null).SelectMany(s => s).Order().ToArray();
        return new Result(all.Length / elapsed, Percentile(all, 0.50), Percentile(all, 0.99), errors.Sum());
    }

    private static Task Drive(HttpClient http, LoadScenario scenario, int clients, TimeSpan duration, Action<int, double, bool>? record)
    {
        var end = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        return Task.WhenAll(Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            var buffer = new byte[64 * 1024];
            while (Stopwatch.GetTimestamp() < end)
            {
                var start = Stopwatch.GetTimestamp();
                var ok = false;
                try
                {
                    using var request = scenario.NewRequest();
                    using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
                    await using var body = await response.Content.ReadAsStreamAsync();
                    // Drains the body so that the latency covers the whole response and the
                    // connection can be reused.
                    while (await body.ReadAsync(buffer) > 0)
                    {
                    }
                    ok = response.IsSuccessStatusCode;
                }
                catch (HttpRequestException)
                {
                }
                record?.Invoke(client, Stopwatch.GetElapsedTime(start).TotalMilliseconds, ok);
            }
        })));
    }

    /// <summary>
    /// Nearest rank: for five samples, p 0.50 gives ceil(2.5) - 1 = index 2, the third value.
    /// </summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}
