/*
 * Runs a small web server inside the test process so that the launch can make real HTTP requests.
 * StartAsync maps POST /config, starts listening and only then learns the port it was given, from
 * which it builds Address. Each request has its "appid" recorded in AppIds before the handler
 * given by the test writes the answer. DisposeAsync stops the server, and Refusing supplies an
 * address for tests that need a failed connection.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Smoothie.Game.Tests.Ads;

/// <summary>A configuration server on a loopback port (Kestrel, port 0) that answers POST /config with a handler.</summary>
public sealed class ConfigServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private ConfigServer(WebApplication app, Uri address)
    {
        _app = app;
        Address = address;
    }

    /// <summary>The server's base address, ending with "/".</summary>
    public Uri Address { get; }

    /// <summary>The "appid" fields the requests carried.</summary>
    public List<string?> AppIds { get; } = [];

    public static async Task<ConfigServer> StartAsync(Func<HttpContext, Task> handler)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        // The route below captures this variable while it is still null. It is assigned after the
        // start, before the address is handed to any caller, so a request made through Address
        // finds it set.
        ConfigServer? server = null;
        app.MapPost("/config", async context =>
        {
            // The form is read before the handler runs, so the id is recorded even when the
            // handler fails or hangs. A request without the field adds null.
            var form = await context.Request.ReadFormAsync(context.RequestAborted);
            server!.AppIds.Add(form["appid"]);
            await handler(context);
        });
        await app.StartAsync();
        // Port 0 lets the system choose a port, and the real one appears in this feature only
        // after StartAsync.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server = new ConfigServer(app, new Uri(address.TrimEnd('/') + "/"));
        return server;
    }

    /// <summary>An address on which nothing listens (a port taken and given back).</summary>
    public static Uri Refusing()
    {
        var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }

    public async ValueTask DisposeAsync()
    {
        // A handler that is still waiting, as in the "hang" case, would hold up a graceful stop,
        // so the wait ends after one second.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(1));
        await _app.StopAsync(stop.Token);
        await _app.DisposeAsync();
    }
}
