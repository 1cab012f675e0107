/*
 * Checks how the server shares its connections, requests and log lines among client addresses.
 * Each test starts its own in-process host on a free port and gathers the log through the Log
 * callback, which the server may call from several threads at once, so the callback locks the
 * list. Raw sockets are used where the test must see the server close a connection, and HttpClient
 * where only the answers matter. The tests that examine the log do so after DisposeAsync, when the
 * summary line is expected to be there.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Smoothie.PromoServer.Tests;

/// <summary>One greedy address against a polite one (127.0.0.2 and 127.0.0.1: both loopback, two addresses).</summary>
public sealed class FairnessTests
{
    private static readonly IPAddress Greedy = IPAddress.Parse("127.0.0.2");

    [Fact]
    public async Task Connections_over_an_addresses_share_are_closed_and_another_address_is_still_answered()
    {
        var lines = new List<string>();
        var host = await PromoServerHost.StartAsync(new PromoServerOptions { Port = 0, MaxConnectionsPerClient = 4, Log = l => { lock (lines) { lines.Add(l); } } });
        var held = new List<Socket>();
        var refused = 0;
        try
        {
            // Ten connections against a share of four leave six to be refused.
            for (var i = 0; i < 10; i++)
            {
                try
                {
                    // A connect that succeeds does not yet mean the server keeps the connection,
                    // because the operating system can complete the handshake before the server
                    // closes it. Such sockets are sorted out by IsClosedByServer below.
                    held.Add(await Connect(host, Greedy));
                }
                catch (SocketException)
                {
                    // closed by the server so soon that the connect itself saw the reset
                    refused++;
                }
            }
            // the server closes the six over the share (they read end-of-stream); four stay open
            var closed = await Task.WhenAll(held.Select(IsClosedByServer));
            // A refusal shows either as a failed connect or as a connection closed later, so the
            // two are added: with 2 failed connects, 8 sockets are held and 4 of them must read as
            // closed.
            Assert.Equal(6, refused + closed.Count(c => c));

            // The greedy sockets are still held here, so the polite client is answered while the
            // other address has its share in use.
            using var polite = new HttpClient { BaseAddress = host.BaseAddress, Timeout = TimeSpan.FromSeconds(10) };
            using var answer = await polite.GetAsync("health");
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }
        finally
        {
            held.ForEach(s => s.Dispose());
            await host.DisposeAsync();
        }
        // the refusals are one summary line, not six
        lock (lines)
        {
            Assert.Contains(lines, l => l.Contains("6 connections refused", StringComparison.Ordinal) && l.Contains("127.0.0.2", StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task An_idle_keep_alive_connection_is_closed_after_its_timeout()
    {
        await using var host = await PromoServerHost.StartAsync(new PromoServerOptions { Port = 0, KeepAliveTimeout = TimeSpan.FromSeconds(1), Log = _ => { } });
        using var socket = await Connect(host, IPAddress.Loopback);
        // HTTP/1.1 keeps a connection open unless told otherwise, and this request does not ask
        // for a close, so the end of the stream has to come from the server.
        await socket.SendAsync("GET /health HTTP/1.1\r\nHost: x\r\n\r\n"u8.ToArray());
        // the answer comes, nothing more is asked: the server ends the connection (it checks its timeouts once a second)
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var answer = new StringBuilder();
        var buffer = new byte[4096];
        int read;
        // Only a read of 0 bytes, the server's close, ends the loop normally. If the server kept
        // the connection open, the token would cancel the read after 10 s and the test would fail.
        while ((read = await socket.ReceiveAsync(buffer, SocketFlags.None, limit.Token)) > 0)
        {
            answer.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        Assert.StartsWith("HTTP/1.1 200", answer.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Rate_limited_requests_are_summarised_not_written_one_by_one()
    {
        var lines = new List<string>();
        // The log budget of 1000 lines a second is above the 300 requests sent, so a missing
        // request line can only be due to the rate limit.
        var host = await PromoServerHost.StartAsync(new PromoServerOptions
        {
            Port = 0,
            PermitsPerSecondPerClient = 5,
            LogLinesPerSecond = 1000,
            Log = l => { lock (lines) { lines.Add(l); } },
        });
        var statuses = new List<HttpStatusCode>();
        using (var client = new HttpClient { BaseAddress = host.BaseAddress })
        {
            for (var i = 0; i < 300; i++)
            {
                using var r = await client.GetAsync("health");
                statuses.Add(r.StatusCode);
            }
        }
        await host.DisposeAsync();

        var requestLines = lines.Where(l => l.Contains(" GET /health ", StringComparison.Ordinal)).ToList();
        // Each 200 must have its own line, and the next check makes sure no 429 has one.
        Assert.Equal(statuses.Count(s => s == HttpStatusCode.OK), requestLines.Count);
        Assert.DoesNotContain(requestLines, l => l.Contains(" 429 ", StringComparison.Ordinal));
        var refused = statuses.Count(s => s == HttpStatusCode.TooManyRequests);
        // More than 200 refusals leaves room for at most 99 other answers among the 300.
        Assert.True(refused > 200, $"{refused} refused");
        // One line has to carry the whole count, so refusals spread over two summaries would fail
        // here.
        Assert.Contains(lines, l => l.StartsWith("promo-server: not logged one by one", StringComparison.Ordinal)
            && l.Contains($"{refused} rate-limited (429)", StringComparison.Ordinal) && l.EndsWith("from 127.0.0.1", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Requests_past_the_logs_budget_are_counted_in_the_summary()
    {
        var lines = new List<string>();
        // Zero permits switches the rate limit off, so that only the log budget of 10 lines a
        // second decides what is written.
        var host = await PromoServerHost.StartAsync(new PromoServerOptions
        {
            Port = 0,
            PermitsPerSecondPerClient = 0,
            LogLinesPerSecond = 10,
            Log = l => { lock (lines) { lines.Add(l); } },
        });
        // Eight connections in parallel bring the 100 requests in quickly, far faster than the
        // log's budget.
        using (var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 8 }) { BaseAddress = host.BaseAddress })
        {
            await Task.WhenAll(Enumerable.Range(0, 100).Select(async _ => (await client.GetAsync("health")).Dispose()));
        }
        await host.DisposeAsync();

        var written = lines.Count(l => l.Contains(" GET /health ", StringComparison.Ordinal));
        var summary = Assert.Single(lines, l => l.StartsWith("promo-server: not logged one by one", StringComparison.Ordinal));
        // Splitting at ": " gives "promo-server", then the "not logged one by one" text, then a
        // part that starts with the number; its first word is the count.
        var counted = int.Parse(summary.Split(": ")[2].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(written, 10, 20); // the budget, or twice it when the requests straddle a second
        // No request may be lost or counted twice: with 10 lines written, the summary must say 90.
        Assert.Equal(100, written + counted);
    }

    private static async Task<Socket> Connect(PromoServerHost host, IPAddress from)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(from, 0));
        await socket.ConnectAsync(IPAddress.Loopback, host.BaseAddress.Port);
        return socket;
    }

    /// <summary>True when the server closes the connection before sending anything (within 2 s of asking).</summary>
    private static async Task<bool> IsClosedByServer(Socket socket)
    {
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        try
        {
            // A read of 0 is an orderly close. Data gives false, as does silence until the 2 s are
            // up, and a reset counts as closed.
            return await socket.ReceiveAsync(new byte[16], SocketFlags.None, wait.Token) == 0;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (SocketException)
        {
            return true;
        }
    }
}
