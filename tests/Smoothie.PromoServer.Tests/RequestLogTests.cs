/*
 * Calls the request log directly with a hand-made HTTP context and a handler that throws, so no
 * server or socket is needed.
 */
using System.Net;
using Microsoft.AspNetCore.Http;

namespace Smoothie.PromoServer.Tests;

public sealed class RequestLogTests
{
    [Theory]
    [InlineData(false, "500")]
    // the client hung up mid-request (a game closing with its configuration request in flight)
    [InlineData(true, "aborted")]
    public async Task A_request_whose_handler_throws_is_logged_as_what_the_client_got(bool clientHungUp, string logged)
    {
        var lines = new List<string>();
        using var log = new RequestLog(lines.Add, linesPerSecond: 0, TimeSpan.FromHours(1));
        using var hangUp = new CancellationTokenSource();
        // Cancelling this token plays the part of the client hanging up.
        var context = new DefaultHttpContext { RequestAborted = hangUp.Token };
        context.Request.Method = "POST";
        context.Request.Path = "/config";
        context.Connection.RemoteIpAddress = IPAddress.Loopback;
        if (clientHungUp)
        {
            await hangUp.CancelAsync();
        }

        // The exception must come out of the log again after the line is written. The handler
        // picks its exception by the token: cancelled gives "aborted", anything else "500".
        await Assert.ThrowsAnyAsync<Exception>(() => log.InvokeAsync(context, c =>
            c.RequestAborted.IsCancellationRequested ? throw new OperationCanceledException(c.RequestAborted) : throw new NotSupportedException("boom")));
        Assert.Matches($@"^promo-server: 127\.0\.0\.1 POST /config {logged} - [\d.]+ms$", Assert.Single(lines));
    }
}
