namespace Smoothie.PromoServer;

/// <summary>How a server is hosted: where, from which data, with which limits.</summary>
public sealed record PromoServerOptions
{
    /// <summary>The loopback port; 0 picks a free one.</summary>
    public int Port { get; init; } = 5080;

    /// <summary>
    /// A socket already bound and listening (by <see cref="PromoServerHost.Reserve"/>); the server serves on it
    /// instead of <see cref="Host"/> and <see cref="Port"/>. Clients that connect before the server has started
    /// wait in its backlog rather than being refused.
    /// </summary>
    public System.Net.Sockets.Socket? ListenSocket { get; init; }

    /// <summary>The address to listen on; loopback unless the operator says otherwise.</summary>
    public string Host { get; init; } = "127.0.0.1";

    public string DataDirectory { get; init; } = Content.PromoContent.DefaultDirectory;

    /// <summary>Requests per second one client address may make (a token bucket of twice that size); 0 = no limit.</summary>
    public int PermitsPerSecondPerClient { get; init; } = 100;

    /// <summary>Requests handled at the same time by the whole server; more wait in a short queue, then get 429.</summary>
    public int MaxConcurrentRequests { get; init; } = 256;

    /// <summary>
    /// Connections one client address may hold open at once; more are closed as they arrive. A game opens a few
    /// (the configuration, then the pictures); 0 = no limit. Behind a proxy every client shares its address.
    /// </summary>
    public int MaxConnectionsPerClient { get; init; } = 32;

    /// <summary>How long an idle keep-alive connection is kept open for its next request.</summary>
    public TimeSpan KeepAliveTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a new connection may take to send its request line and headers.</summary>
    public TimeSpan RequestHeadersTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long stopping waits for requests in flight to finish before it cuts them.</summary>
    public TimeSpan ShutdownTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Request lines written a second; more, and every rate-limited request, are summarised. 0 = no budget.</summary>
    public int LogLinesPerSecond { get; init; } = 20;

    /// <summary>How often the summary of what was not logged one by one is written (when there is any).</summary>
    public TimeSpan LogSummaryPeriod { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Largest request body (the configuration form is a few bytes).</summary>
    public long MaxRequestBodyBytes { get; init; } = 4 * 1024;

    /// <summary>Serves the misbehaving answers under /faults/ (tests only).</summary>
    public bool EnableFaults { get; init; }

    /// <summary>Where the one-line request log goes; the console when not set.</summary>
    public Action<string>? Log { get; init; }
}
