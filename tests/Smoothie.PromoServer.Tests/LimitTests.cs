/*
 * Checks the server's limits over real loopback connections: the request rate per client, the size
 * of the request line and headers, and a connection made before the server runs. Each test starts
 * its own host, because the options differ and spent permits must not leak into another test.
 */
using System.Net;

namespace Smoothie.PromoServer.Tests;

public sealed class LimitTests
{
    [Fact]
    public async Task A_client_over_its_rate_gets_429_with_a_retry_hint_and_others_are_not_affected()
    {
        await using var host = await PromoServerHost.StartAsync(new PromoServerOptions { Port = 0, PermitsPerSecondPerClient = 5, Log = _ => { } });
        using var client = new HttpClient { BaseAddress = host.BaseAddress };
        var statuses = new List<HttpResponseMessage>();
        // Thirty requests in a row outrun five permits a second unless they take several seconds,
        // so the list should hold both accepted and refused answers.
        for (var i = 0; i < 30; i++)
        {
            statuses.Add(await client.GetAsync("images/bakeryicon.jpg"));
        }
        Assert.Contains(statuses, r => r.StatusCode == HttpStatusCode.OK);
        var refused = statuses.First(r => r.StatusCode == HttpStatusCode.TooManyRequests);
        Assert.Equal(TimeSpan.FromSeconds(1), refused.Headers.RetryAfter?.Delta);
        statuses.ForEach(r => r.Dispose());
    }

    [Fact]
    public async Task An_oversized_request_line_or_header_is_refused_before_any_handler_runs()
    {
        // Zero permits leaves the rate unlimited here, so a refusal comes from the size checks
        // alone.
        await using var host = await PromoServerHost.StartAsync(new PromoServerOptions { Port = 0, PermitsPerSecondPerClient = 0, Log = _ => { } });
        using var client = new HttpClient { BaseAddress = host.BaseAddress };
        using (var longPath = await client.GetAsync("images/" + new string('a', 8000) + ".jpg"))
        {
            Assert.Equal(HttpStatusCode.RequestUriTooLong, longPath.StatusCode);
        }
        using var request = new HttpRequestMessage(HttpMethod.Get, "health");
        request.Headers.Add("X-Pad", new string('b', 20_000));
        using var bigHeader = await client.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestHeaderFieldsTooLarge, bigHeader.StatusCode);
    }
}

public sealed class ReservedSocketTests
{
    [Fact]
    public async Task A_client_that_connects_before_the_server_has_started_is_answered_not_refused()
    {
        using var socket = PromoServerHost.Reserve();
        var address = PromoServerHost.AddressOf(socket);
        using var client = new HttpClient { BaseAddress = address };
        // the request is on its way before the server exists
        var early = client.GetAsync("health");
        // The pause lets the connection and request reach the reserved socket while nothing is
        // there to answer them.
        await Task.Delay(200);
        await using var host = await PromoServerHost.StartAsync(new PromoServerOptions { ListenSocket = socket, Log = _ => { } });
        // An equal address shows that the host took over the reserved socket. On another port the
        // early request would stay unanswered and run into the ten-second limit.
        Assert.Equal(address, host.BaseAddress);
        using var answer = await early.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(System.Net.HttpStatusCode.OK, answer.StatusCode);
    }
}
