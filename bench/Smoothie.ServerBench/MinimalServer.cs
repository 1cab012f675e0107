using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Smoothie.PromoServer.Content;

namespace Smoothie.ServerBench;

/// <summary>
/// The floor the promotion server is compared with: a minimal ASP.NET Core app on Kestrel that answers the same two
/// requests with the same bytes, and does nothing else (no limits, no request log, no validators, no form checks
/// beyond reading it). Run as a process of its own, as the standalone server is.
/// </summary>
internal static class MinimalServer
{
    public const string Command = "minimal-server";

    public static async Task<int> RunAsync(string dataDirectory)
    {
        var content = PromoContent.Load(dataDirectory);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(System.Net.IPAddress.Loopback, 0));
        var app = builder.Build();
        app.MapPost("/config", async (HttpContext context) =>
        {
            var form = await context.Request.ReadFormAsync(context.RequestAborted);
            var config = content.Config(form["appid"].ToString());
            return config is null ? Results.NotFound() : Results.Bytes(config.Bytes, config.ContentType);
        });
        app.MapGet("/images/{name}", (string name) =>
            content.Image(name) is { } image ? Results.Bytes(image.Bytes, image.ContentType) : Results.NotFound());
        await app.StartAsync();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"minimal server: serving on {app.Urls.First()}/"));
        // the benchmark ends it by closing its standard input
        await Console.In.ReadToEndAsync();
        await app.StopAsync();
        return 0;
    }
}
