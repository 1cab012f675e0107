using Microsoft.Extensions.Hosting;

namespace Smoothie.PromoServer;

/// <summary>
/// The server's lifetime belongs to whoever started it (the program, the game, a test): unlike the framework's
/// console lifetime it takes no signals of the process, so a SIGTERM reaches the owner, which stops the server.
/// </summary>
internal sealed class OwnerLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
