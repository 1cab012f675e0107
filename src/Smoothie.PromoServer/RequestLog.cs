using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Smoothie.PromoServer;

/// <summary>Writes one line per request when it ends: client, method, path, status, bytes and time taken.</summary>
internal sealed class RequestLog(RequestDelegate next, Action<string> write)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var start = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var request = context.Request;
            var length = context.Response.ContentLength is { } n ? n.ToString(CultureInfo.InvariantCulture) + "B" : "-";
            var status = context.RequestAborted.IsCancellationRequested && !context.Response.HasStarted ? "aborted" : context.Response.StatusCode.ToString(CultureInfo.InvariantCulture);
            // the path is the client's text: keep it short and on one line
            var path = request.Path.Value ?? "/";
            if (path.Length > 120)
            {
                path = path[..120] + "…";
            }
            path = path.Replace('\n', ' ').Replace('\r', ' ');
            write(string.Create(CultureInfo.InvariantCulture,
                $"promo-server: {context.Connection.RemoteIpAddress} {request.Method} {path} {status} {length} {ms:0.0}ms"));
        }
    }
}
