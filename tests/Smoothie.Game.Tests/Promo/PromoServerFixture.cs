/*
 * Starts one server before the first test of a class that uses the fixture and stops it after the
 * last, collecting its log lines on the way.
 */
using Smoothie.PromoServer;

namespace Smoothie.Game.Tests.Promo;

/// <summary>The real promotion server with its committed data and the fault mode, on a free loopback port.</summary>
public sealed class PromoServerFixture : IAsyncLifetime
{
    private readonly List<string> _lines = [];

    public PromoServerHost Server { get; private set; } = null!;

    public IReadOnlyList<string> Lines
    {
        get
        {
            // Copying under the lock that the log callback takes lets a test enumerate the result
            // while the server goes on logging.
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    public async ValueTask InitializeAsync() => Server = await PromoServerHost.StartAsync(new PromoServerOptions
    {
        Port = 0,
        EnableFaults = true,
        PermitsPerSecondPerClient = 0,
        Log = line =>
        {
            lock (_lines)
            {
                _lines.Add(line);
            }
        },
    });

    public async ValueTask DisposeAsync() => await Server.DisposeAsync();
}
