using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Smoothie.PromoServer;
using Smoothie.PromoServer.Art;

// smoothie promo server: serve [--port N] [--host ADDR] [--data DIR] [--shutdown-timeout S] [--faults] [--no-rate-limit]
//                        draw-art DIR [--assets DIR]
if (args.Length > 0 && args[0] == "draw-art")
{
    if (args.Length < 2)
    {
        Console.Error.WriteLine("usage: draw-art DIR [--assets DIR]");
        return 2;
    }
    var assets = args.Length >= 4 && args[2] == "--assets" ? args[3] : null;
    return DrawArtCommand.Run(args[1], assets, Console.Out);
}
if (args is ["--help"] or ["-h"])
{
    Console.WriteLine(ServerCommandLine.Usage);
    return 0;
}
if (!ServerCommandLine.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine($"promo-server: {error}");
    Console.Error.WriteLine(ServerCommandLine.Usage);
    return 2;
}

// SIGTERM (a service manager), SIGINT (Ctrl+C) and SIGHUP (the terminal closed) stop the server gracefully;
// a second one while it drains ends the process at once
var stop = new TaskCompletionSource<PosixSignal>(TaskCreationOptions.RunContinuationsAsynchronously);
void OnSignal(PosixSignalContext context) => context.Cancel = stop.TrySetResult(context.Signal);
using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal);

PromoServerHost host;
try
{
    host = await PromoServerHost.StartAsync(options);
}
catch (Exception e) when (e is IOException or SocketException)
{
    Console.Error.WriteLine($"promo-server: cannot serve on {options.Host}:{options.Port.ToString(CultureInfo.InvariantCulture)}: {e.Message}");
    return 1;
}
var signal = await stop.Task;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"promo-server: {signal}, stopping: requests in flight may finish within {options.ShutdownTimeout.TotalSeconds:0.#} s"));
await host.DisposeAsync();
Console.WriteLine("promo-server: stopped");
return 0;
