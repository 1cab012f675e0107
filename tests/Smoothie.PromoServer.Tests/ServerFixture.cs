namespace Smoothie.PromoServer.Tests;

/// <summary>One server with the committed data folder and the fault mode, on a free loopback port, for a test class.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    private readonly List<string> _lines = [];

    public PromoServerHost Host { get; private set; } = null!;

    public HttpClient Client { get; } = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(10) };

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                // Returns a copy, so a caller can go through it while requests add lines; newer
                // lines need another read.
                return [.. _lines];
            }
        }
    }

    public async ValueTask InitializeAsync()
    {
        Host = await PromoServerHost.StartAsync(new PromoServerOptions
        {
            Port = 0,
            EnableFaults = true,
            PermitsPerSecondPerClient = 0,
            // every request its own line, so a test can find its own
            LogLinesPerSecond = 0,
            Log = line =>
            {
                lock (_lines)
                {
                    _lines.Add(line);
                }
            },
        });
        Client.BaseAddress = Host.BaseAddress;
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Host.DisposeAsync();
    }
}
