using System.Net.Sockets;
using Smoothie.Engine.Logging;
using Smoothie.PromoServer;

namespace Smoothie.Desktop.Hosting;

/// <summary>
/// The maker's server inside the program (--server auto). A free loopback port is reserved on the calling thread,
/// so the address is known before the first frame; the server itself starts on a worker once <see cref="Release"/>
/// is called (a window calls it after its first frame, so the server's start-up does not compete with the
/// device's), and requests made meanwhile wait in the socket's backlog. If it cannot start, the socket is closed and requests fail at once,
/// so the game falls back to its built-in configuration.
/// </summary>
internal sealed class HostedPromoServer : IDisposable
{
    private readonly Socket _socket;
    private readonly Task<PromoServerHost?> _host;
    private readonly TaskCompletionSource _released = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private HostedPromoServer(Socket socket, GameLog log)
    {
        _socket = socket;
        Address = PromoServerHost.AddressOf(socket);
        _host = Task.Run(async () =>
        {
            await _released.Task.ConfigureAwait(false);
            try
            {
                return await PromoServerHost.StartAsync(new PromoServerOptions { ListenSocket = socket, Log = log.Info }).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                log.Error("promo-server: could not start; the game uses its built-in configuration", e);
                socket.Dispose();
                return null;
            }
        });
    }

    public Uri Address { get; }

    public static HostedPromoServer Start(GameLog log) => new(PromoServerHost.Reserve(), log);

    /// <summary>Lets the server start (once; later calls do nothing).</summary>
    public void Release() => _released.TrySetResult();

    public void Dispose()
    {
        Release();
        try
        {
            if (_host.Wait(TimeSpan.FromSeconds(5)) && _host.Result is { } host)
            {
                host.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(3));
            }
        }
        catch (AggregateException)
        {
            // stopping is best effort: the process is ending
        }
        _socket.Dispose();
    }
}
