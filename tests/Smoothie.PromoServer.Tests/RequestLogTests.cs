using System.Net;
using Microsoft.AspNetCore.Http;

namespace Smoothie.PromoServer.Tests;

public sealed class RequestLogTests
{
    [Fact]
    public async Task A_request_whose_handler_throws_is_logged_as_the_500_the_client_gets()
    {
        var lines = new List<string>();
        using var log = new RequestLog(lines.Add, linesPerSecond: 0, TimeSpan.FromHours(1));
        var context = new DefaultHttpContext();
        context.Request.Method = "POST";
        context.Request.Path = "/config";
        context.Connection.RemoteIpAddress = IPAddress.Loopback;

        await Assert.ThrowsAsync<NotSupportedException>(() => log.InvokeAsync(context, _ => throw new NotSupportedException("boom")));
        Assert.Matches(@"^promo-server: 127\.0\.0\.1 POST /config 500 - [\d.]+ms$", Assert.Single(lines));
    }
}
