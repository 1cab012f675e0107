using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Smoothie.PromoServer;

namespace Smoothie.ServerBench;

/// <summary>
/// One greedy client address (127.0.0.2) against a polite one (127.0.0.1) on the same server: the polite client asks
/// for its configuration every 50 ms with a 2 s deadline while the greedy one holds idle connections, sends slow
/// bodies, or floods. Each case runs once with the server's limits and once with the limits off (no share per
/// address, the keep-alive and header timeouts of 30 s and 10 s), the server otherwise the same.
/// </summary>
internal static class FairnessRun
{
    private static readonly IPAddress GreedyAddress = IPAddress.Parse("127.0.0.2");

    public sealed record PoliteResult(int Asked, int Answered, double P50Ms, double P99Ms);

    /// <summary>The options of the server as it is, and with the per-address limits off and the old timeouts.</summary>
    public static PromoServerOptions Server(bool limits, Action<string> log) => limits
        ? new PromoServerOptions { Port = 0, Log = log }
        : new PromoServerOptions
        {
            Port = 0,
            Log = log,
            MaxConnectionsPerClient = 0,
            KeepAliveTimeout = TimeSpan.FromSeconds(30),
            RequestHeadersTimeout = TimeSpan.FromSeconds(10),
        };

    public static async Task RunAsync(TimeSpan politeTime, TimeSpan floodTime, TextWriter output)
    {
        output.WriteLine("| greedy address does | server limits | polite answered | polite p50 ms | polite p99 ms | greedy connections served (peak) |");
        output.WriteLine("|---|---|---:|---:|---:|---:|");
        foreach (var (name, greedy) in new (string, Func<Uri, CancellationToken, Task<int>>)[]
        {
            ("nothing", (_, _) => Task.FromResult(0)),
            ("4,200 idle keep-alive connections", (server, stop) => IdleConnections(server, 4200, stop)),
            ("600 slow POST bodies (1 byte/s)", (server, stop) => SlowBodies(server, 600, stop)),
        })
        {
            foreach (var limits in new[] { false, true })
            {
                await using var host = await PromoServerHost.StartAsync(Server(limits, _ => { }));
                using var stop = new CancellationTokenSource();
                var greedyTask = Task.Run(() => greedy(host.BaseAddress, stop.Token));
                // the greedy client gets its connections in place first
                await Task.Delay(name == "nothing" ? TimeSpan.Zero : TimeSpan.FromSeconds(3));
                var polite = await Polite(host.BaseAddress, politeTime);
                await stop.CancelAsync();
                var held = await greedyTask;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {name} | {(limits ? "on" : "off")} | {polite.Answered} of {polite.Asked} | {polite.P50Ms:0.0} | {polite.P99Ms:0.0} | {held} |"));
            }
        }
        output.WriteLine();
        await FloodLogAsync(floodTime, output);
    }

    /// <summary>A flood from the greedy address for <paramref name="time"/>; what the request log wrote.</summary>
    private static async Task FloodLogAsync(TimeSpan time, TextWriter output)
    {
        long bytes = 0, lines = 0;
        await using var host = await PromoServerHost.StartAsync(Server(limits: true, line =>
        {
            Interlocked.Add(ref bytes, Encoding.UTF8.GetByteCount(line) + 1);
            Interlocked.Increment(ref lines);
        }));
        using var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = 16,
            ConnectCallback = (context, token) => ConnectStream(context.DnsEndPoint.Port, GreedyAddress, token),
        };
        using var http = new HttpClient(handler);
        var sent = 0L;
        var statuses = new long[600];
        var end = Stopwatch.GetTimestamp() + (long)(time.TotalSeconds * Stopwatch.Frequency);
        await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(async () =>
        {
            while (Stopwatch.GetTimestamp() < end)
            {
                try
                {
                    using var response = await http.GetAsync(new Uri(host.BaseAddress, "health"));
                    Interlocked.Increment(ref statuses[(int)response.StatusCode]);
                }
                catch (HttpRequestException)
                {
                }
                Interlocked.Increment(ref sent);
            }
        })));
        await host.DisposeAsync();
        // the log before the budget wrote one line of this form per request
        const int OldLine = 58; // "promo-server: 127.0.0.2 GET /health 429 -B 0.0ms" and its line end, about
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"flood of {time.TotalSeconds:0} s from one address, 16 connections: {sent:N0} requests ({statuses[200]:N0} answered 200, {statuses[429]:N0} 429)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"request log: {lines:N0} lines, {bytes:N0} bytes (one line per request would be about {sent * OldLine / 1e6:0.0} MB)"));
    }

    /// <summary>One configuration request every 50 ms, each with a 2 s deadline, on a keep-alive connection.</summary>
    private static async Task<PoliteResult> Polite(Uri server, TimeSpan time)
    {
        using var handler = new SocketsHttpHandler
        {
            ConnectCallback = (context, token) => ConnectStream(context.DnsEndPoint.Port, IPAddress.Loopback, token),
            ConnectTimeout = TimeSpan.FromSeconds(2),
        };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(2) };
        var latencies = new List<double>();
        var asked = 0;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < time)
        {
            var next = watch.Elapsed + TimeSpan.FromMilliseconds(50);
            asked++;
            var start = Stopwatch.GetTimestamp();
            try
            {
                using var content = new FormUrlEncodedContent([KeyValuePair.Create("appid", "smoothie")]);
                using var response = await http.PostAsync(new Uri(server, "config"), content);
                await response.Content.ReadAsByteArrayAsync();
                if (response.IsSuccessStatusCode)
                {
                    latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
            }
            var wait = next - watch.Elapsed;
            if (wait > TimeSpan.Zero)
            {
                await Task.Delay(wait);
            }
        }
        latencies.Sort();
        return new PoliteResult(asked, latencies.Count, Percentile(latencies, 0.5), Percentile(latencies, 0.99));
    }

    /// <summary>Keeps <paramref name="count"/> connections open, each after one request, reopening any the server closes (after 1 s).</summary>
    private static async Task<int> IdleConnections(Uri server, int count, CancellationToken stop)
    {
        var open = 0;
        var peak = 0;
        await Task.WhenAll(Enumerable.Range(0, count).Select(_ => Task.Run(async () =>
        {
            var request = "GET /health HTTP/1.1\r\nHost: x\r\n\r\n"u8.ToArray();
            var buffer = new byte[4096];
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    using var socket = await Connect(server.Port, GreedyAddress, stop);
                    await socket.SendAsync(request, stop);
                    var counted = false;
                    // read the answer, then sit idle until the server closes the connection
                    while (await socket.ReceiveAsync(buffer.AsMemory(), SocketFlags.None, stop) > 0)
                    {
                        if (!counted)
                        {
                            counted = true;
                            var now = Interlocked.Increment(ref open);
                            InterlockedMax(ref peak, now);
                        }
                    }
                    if (counted)
                    {
                        Interlocked.Decrement(ref open);
                    }
                }
                catch (Exception e) when (e is SocketException or IOException or OperationCanceledException)
                {
                }
                try
                {
                    await Task.Delay(1000, stop);
                }
                catch (OperationCanceledException)
                {
                }
            }
        }, CancellationToken.None)));
        return peak;
    }

    /// <summary>Keeps <paramref name="count"/> configuration posts in flight, each body sent one byte a second.</summary>
    private static async Task<int> SlowBodies(Uri server, int count, CancellationToken stop)
    {
        var open = 0;
        var peak = 0;
        // started over 4 s, so within the address's rate (100 a second)
        await Task.WhenAll(Enumerable.Range(0, count).Select(i => Task.Run(async () =>
        {
            var head = Encoding.ASCII.GetBytes("POST /config HTTP/1.1\r\nHost: x\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: 14\r\n\r\n");
            var body = "appid=smoothie"u8.ToArray();
            try
            {
                await Task.Delay(i * 4000 / count, stop);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            while (!stop.IsCancellationRequested)
            {
                var counted = false;
                try
                {
                    using var socket = await Connect(server.Port, GreedyAddress, stop);
                    await socket.SendAsync(head, stop);
                    for (var k = 0; k < body.Length; k++)
                    {
                        await Task.Delay(1000, stop);
                        await socket.SendAsync(new[] { body[k] }, stop);
                        // a connection the server refused has been reset by the second byte
                        if (k == 1)
                        {
                            counted = true;
                            InterlockedMax(ref peak, Interlocked.Increment(ref open));
                        }
                    }
                    await socket.ReceiveAsync(new byte[4096].AsMemory(), SocketFlags.None, stop);
                }
                catch (Exception e) when (e is SocketException or IOException or OperationCanceledException)
                {
                }
                if (counted)
                {
                    Interlocked.Decrement(ref open);
                }
            }
        }, CancellationToken.None)));
        return peak;
    }

    private static async ValueTask<Stream> ConnectStream(int port, IPAddress from, CancellationToken token) =>
        new NetworkStream(await Connect(port, from, token), ownsSocket: true);

    private static async Task<Socket> Connect(int port, IPAddress from, CancellationToken token)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            socket.Bind(new IPEndPoint(from, 0));
            await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), token);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }

    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
}
