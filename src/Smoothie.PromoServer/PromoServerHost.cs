/*
 * Builds a Kestrel web application from the options and the loaded content, starts it, and returns
 * a host that knows its own addresses. A connection first passes the per-address connection limit;
 * its requests then go through the request log, the rate limiter and a route, which answers from
 * the content in memory. One RequestLog serves the connection limit, the framework's logger and
 * the request middleware, so it must outlive the application and is disposed after it. The bound
 * address is read only after the start, because a port of 0 gets its real number from binding.
 * Whoever receives the host has to dispose it to stop the server.
 */
using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Smoothie.PromoServer.Content;
using Smoothie.PromoServer.Faults;

namespace Smoothie.PromoServer;

/// <summary>
/// The maker's server, built and started in this process: the program runs one on port 5080, the game hosts one
/// on a free loopback port, tests host their own. Dispose stops it.
/// </summary>
public sealed class PromoServerHost : IAsyncDisposable
{
    public const string ConfigPath = "/config";
    public const string ImagesPath = "/images/";
    public const string HealthPath = "/health";
    public const string FaultsPath = "/faults/";

    private readonly WebApplication _app;
    private readonly RequestLog _requestLog;
    private readonly TimeSpan _shutdownTimeout;

    private PromoServerHost(WebApplication app, RequestLog requestLog, TimeSpan shutdownTimeout, Uri baseAddress, PromoContent content)
    {
        _app = app;
        _requestLog = requestLog;
        _shutdownTimeout = shutdownTimeout;
        BaseAddress = baseAddress;
        Content = content;
    }

    /// <summary>The root address, ending with "/", e.g. http://127.0.0.1:5080/.</summary>
    public Uri BaseAddress { get; }

    public Uri ConfigAddress => new(BaseAddress, ConfigPath.TrimStart('/'));

    /// <summary>The image base address (ends with "/").</summary>
    public Uri ImageBaseAddress => new(BaseAddress, ImagesPath.TrimStart('/'));

    /// <summary>
    /// Resolving against a base that ends in "/" appends the file name; without that slash it would
    /// replace the "images" segment.
    /// </summary>
    public Uri CatalogueAddress => new(ImageBaseAddress, CatalogueDocument.FileName);

    /// <summary>The image base address of one misbehaving answer (fault mode only).</summary>
    public Uri FaultAddress(string kind) => new(BaseAddress, FaultsPath.TrimStart('/') + kind + "/");

    public PromoContent Content { get; }

    public static async Task<PromoServerHost> StartAsync(PromoServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var content = PromoContent.Load(options.DataDirectory);
        return await StartAsync(options, content, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Serves content the caller has already loaded, so options.DataDirectory is not read here. A
    /// host that does not parse is refused even when a ListenSocket is given, and before the
    /// request log exists, so that failure leaves nothing to dispose.
    /// </summary>
    public static async Task<PromoServerHost> StartAsync(PromoServerOptions options, PromoContent content, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(content);
        var log = options.Log ?? Console.WriteLine;
        if (!TryParseHost(options.Host, out var address))
        {
            throw new ArgumentException($"the host must be an IP address or localhost, not '{options.Host}'", nameof(options));
        }
        var requestLog = new RequestLog(log, options.LogLinesPerSecond, options.LogSummaryPeriod);
        var perClient = new ClientConnectionLimit(options.MaxConnectionsPerClient, requestLog);

        // The content root is pinned to the program's own folder instead of the working directory,
        // and no command-line arguments reach the framework's configuration.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(PromoServerHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            Args = [],
        });
        // With the default providers gone, framework messages of Warning and above take the same
        // route as the request lines, through requestLog.
        builder.Logging.ClearProviders();
        builder.Logging.AddProvider(new LineLoggerProvider(requestLog.WriteLine));
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // The host resolves a single IHostLifetime and the last registration wins, so this one
        // replaces the default that reacts to signals.
        builder.Services.AddSingleton<Microsoft.Extensions.Hosting.IHostLifetime, OwnerLifetime>();
        // The host applies its own timeout besides the token passed in DisposeAsync, and the
        // shorter one decides; setting both from the same option keeps a long grace period from
        // being cut by the framework's default.
        builder.Services.Configure<Microsoft.Extensions.Hosting.HostOptions>(host => host.ShutdownTimeout = options.ShutdownTimeout);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            if (options.ListenSocket is { } socket)
            {
                // The socket must already be bound: Host and Port play no part in binding here,
                // and the base address is later taken from the socket itself. Both branches wrap
                // connections with the same perClient instance, whose counts span the whole
                // server.
                kestrel.ListenHandle((ulong)socket.Handle.ToInt64(), listen => listen.Use(perClient.Wrap));
            }
            else
            {
                kestrel.Listen(address, options.Port, listen => listen.Use(perClient.Wrap));
            }
            var limits = kestrel.Limits;
            // Kestrel enforces these before a route runs: a request line over 4 * 1024 = 4096
            // bytes gets 414, and headers over 16 * 1024 = 16384 bytes or more than 40 of them get
            // 431. The 4096 connections are a total over all addresses, while perClient caps a
            // single one.
            limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            limits.MaxRequestHeadersTotalSize = 16 * 1024;
            limits.MaxRequestHeaderCount = 40;
            limits.MaxRequestLineSize = 4 * 1024;
            limits.MaxConcurrentConnections = 4096;
            limits.RequestHeadersTimeout = options.RequestHeadersTimeout;
            limits.KeepAliveTimeout = options.KeepAliveTimeout;
        });
        builder.Services.Configure<FormOptions>(form =>
        {
            // These caps apply while a form is being parsed. An app id has at most 32 characters,
            // so a genuine value fits well within 256.
            form.ValueCountLimit = 8;
            form.KeyLengthLimit = 64;
            form.ValueLengthLimit = 256;
            form.MultipartBodyLengthLimit = options.MaxRequestBodyBytes;
        });
        builder.Services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (rejected, _) =>
            {
                // One second matches the replenishment period of the per-client bucket, so a
                // client that waits this long finds new tokens.
                rejected.HttpContext.Response.Headers.RetryAfter = "1";
                return ValueTask.CompletedTask;
            };
            limiter.GlobalLimiter = BuildLimiter(options);
        });

        var app = builder.Build();
        // The log wraps the rate limiter, so requests rejected with 429 pass through it too;
        // swapping the two would hide them from it.
        app.Use(next => context => requestLog.InvokeAsync(context, next));
        app.UseRateLimiter();
        MapRoutes(app, content, options);

        try
        {
            // When the start fails, for example because the port is taken, the caller gets no host
            // to dispose, so the application and the log are released here before the exception
            // goes on.
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            requestLog.Dispose();
            throw;
        }
        // Without a reserved socket, the server's address feature holds the real port once the
        // start has finished. First is enough because exactly one endpoint is configured above.
        var baseAddress = options.ListenSocket?.LocalEndPoint is IPEndPoint reserved
            ? AddressOf(reserved)
            : AddressOf(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        log(string.Create(CultureInfo.InvariantCulture,
            $"promo-server: serving {content.GameCount} configurations and {content.PictureCount} pictures on {baseAddress}"));
        return new PromoServerHost(app, requestLog, options.ShutdownTimeout, baseAddress, content);
    }

    /// <summary>An IP address, or "localhost" for the IPv4 loopback.</summary>
    public static bool TryParseHost(string? host, out IPAddress address)
    {
        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase))
        {
            address = IPAddress.Loopback;
            return true;
        }
        // No name lookup takes place: "example.com" and null both return false, and address is
        // then null despite its non-null type.
        return IPAddress.TryParse(host, out address!);
    }

    /// <summary>
    /// Binds and listens on a free loopback port at once, so the server's address is known (and connections
    /// queue) before the server itself has started; give the socket to <see cref="PromoServerOptions.ListenSocket"/>.
    /// </summary>
    public static System.Net.Sockets.Socket Reserve()
    {
        var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        try
        {
            // Port 0 lets the system pick a free port. Binding is what puts the chosen number into
            // LocalEndPoint, so AddressOf needs a bound socket.
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen(512);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>The root address of a reserved socket, e.g. http://127.0.0.1:40123/.</summary>
    public static Uri AddressOf(System.Net.Sockets.Socket socket) => AddressOf((IPEndPoint)socket.LocalEndPoint!);

    private static Uri AddressOf(IPEndPoint endPoint) => new($"http://{endPoint.Address}:{endPoint.Port.ToString(CultureInfo.InvariantCulture)}/");

    private static Uri AddressOf(string bound) => new(bound.EndsWith('/') ? bound : bound + "/");

    /// <summary>
    /// Stops taking connections, lets the requests in flight finish within the shutdown timeout, cuts what is left,
    /// and writes the log's last summary.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        // The finally releases the application and the log even when stopping throws. The log goes
        // last because the framework's logger still writes through it while the application shuts
        // down.
        try
        {
            using var grace = new CancellationTokenSource(_shutdownTimeout);
            await _app.StopAsync(grace.Token).ConfigureAwait(false);
        }
        finally
        {
            await _app.DisposeAsync().ConfigureAwait(false);
            _requestLog.Dispose();
        }
    }

    /// <summary>
    /// Combines a shared limit on simultaneous requests with a request rate per client address;
    /// zero or fewer permits per second switches the rate off and leaves the shared limit alone.
    /// </summary>
    private static PartitionedRateLimiter<HttpContext> BuildLimiter(PromoServerOptions options)
    {
        // The constant key puts every request into one partition. With MaxConcurrentRequests at
        // 100, 100 requests run, another 100 wait, oldest first, and the next is rejected.
        // Math.Max turns zero or a negative setting into 1, since the limiter does not accept a
        // permit limit below that.
        var all = PartitionedRateLimiter.Create<HttpContext, string>(_ => RateLimitPartition.GetConcurrencyLimiter("all", _ =>
            new ConcurrencyLimiterOptions
            {
                PermitLimit = Math.Max(1, options.MaxConcurrentRequests),
                QueueLimit = Math.Max(1, options.MaxConcurrentRequests),
                QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
            }));
        if (options.PermitsPerSecondPerClient <= 0)
        {
            return all;
        }
        // With 20 permits per second a bucket starts full at 40, so a client may burst 40 requests
        // and then continue at 20 a second. QueueLimit 0 rejects the excess at once instead of
        // holding it. Requests without a remote address share the "unknown" bucket.
        var perClient = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            RateLimitPartition.GetTokenBucketLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "unknown", _ =>
                new TokenBucketRateLimiterOptions
                {
                    TokenLimit = options.PermitsPerSecondPerClient * 2,
                    TokensPerPeriod = options.PermitsPerSecondPerClient,
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
        // The limiters are tried in this order, so a client out of tokens is turned away before it
        // takes or waits for a shared slot.
        return PartitionedRateLimiter.CreateChained(perClient, all);
    }

    private static void MapRoutes(WebApplication app, PromoContent content, PromoServerOptions options)
    {
        app.MapPost(ConfigPath, async (HttpContext context) =>
        {
            if (!context.Request.HasFormContentType)
            {
                return Results.StatusCode(StatusCodes.Status415UnsupportedMediaType);
            }
            IFormCollection form;
            // The order of the catches matters: BadHttpRequestException is itself an IOException,
            // so if the last handler came first, an oversized body would be answered 400 instead
            // of 413.
            try
            {
                form = await context.Request.ReadFormAsync(context.RequestAborted);
            }
            catch (BadHttpRequestException e)
            {
                // the body over its cap is 413; a body cut short 400
                return Results.StatusCode(e.StatusCode);
            }
            catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
            {
                // a charset the server does not decode (utf-7)
                return Results.StatusCode(StatusCodes.Status415UnsupportedMediaType);
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                // Breaking a FormOptions cap ends here as well: a form with nine fields raises
                // InvalidDataException and gets 400.
                return Results.BadRequest("the form could not be read");
            }
            // A missing field reads as an empty string, which ConfigAnswer answers with 400. A
            // repeated field is joined with a comma, and "bakery,pizzeria" matches no
            // configuration, so it gets 404. POST is not conditional and sends the full body
            // whatever If-None-Match says.
            return ConfigAnswer(context, content, form["appid"].ToString(), conditional: false);
        });
        // the same answer by GET, so an HTTP cache or CDN can keep it
        app.MapMethods(ConfigPath, ["GET", "HEAD"], (HttpContext context) => ConfigAnswer(context, content, context.Request.Query["appid"].ToString(), conditional: true));
        // The catalogue document is served by this route too, since it sits in the same map as the
        // pictures. {name} covers one path segment, so a deeper path matches no route.
        app.MapMethods(ImagesPath + "{name}", ["GET", "HEAD"], (HttpContext context, string name) =>
            content.Image(name) is { } image ? Answer(context, image, conditional: true) : Results.NotFound());
        app.MapMethods(HealthPath, ["GET", "HEAD"], (HttpContext context) =>
        {
            // Keeps caches from answering a health probe with an old result.
            context.Response.Headers.CacheControl = "no-store";
            return Results.Json(new HealthAnswer("ok", content.GameCount, content.PictureCount), HealthJson.Default.HealthAnswer);
        });
        if (options.EnableFaults)
        {
            var faults = new FaultAnswers(content);
            // The catch-all lets a fault address stand in for the image base address:
            // /faults/hang/bakery.jpg arrives with kind "hang", and the rest of the path only has
            // to match.
            app.MapMethods(FaultsPath + "{kind}/{**rest}", ["GET", "POST"], (HttpContext context, string kind) => faults.Answer(context, kind));
        }
    }

    private static IResult ConfigAnswer(HttpContext context, PromoContent content, string appId, bool conditional)
    {
        // Separates a request that names no game, 400, from one that names an unknown game, 404.
        if (string.IsNullOrEmpty(appId))
        {
            return Results.BadRequest("the form field appid is missing");
        }
        return content.Config(appId) is { } config ? Answer(context, config, conditional) : Results.NotFound();
    }

    /// <summary>The body with its validator and caching rule; 304 when the client already holds it (GET and HEAD).</summary>
    private static IResult Answer(HttpContext context, Resource resource, bool conditional)
    {
        var headers = context.Response.Headers;
        // Both headers are set before the 304 decision, so a client whose copy is still current
        // also receives the validator and a renewed cache lifetime.
        headers.ETag = resource.ETag;
        headers.CacheControl = resource.CacheControl;
        if (conditional && resource.MatchesAny(context.Request.Headers.IfNoneMatch))
        {
            return Results.StatusCode(StatusCodes.Status304NotModified);
        }
        return Results.Bytes(resource.Bytes, resource.ContentType);
    }
}
