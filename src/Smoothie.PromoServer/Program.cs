/*
 * Picks one of two jobs from the command line: drawing art into a directory, or serving until told
 * to stop. For serving, the loop folds the options into one immutable record, which StartAsync
 * turns into a running host. The main flow then waits on a task that Ctrl+C or process exit
 * completes. An unknown option returns 2.
 */
using System.Globalization;
using Smoothie.PromoServer;
using Smoothie.PromoServer.Art;

// smoothie promo server: serve [--port N] [--host ADDR] [--data DIR] [--faults] [--no-rate-limit]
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

var options = new PromoServerOptions();
for (var i = 0; i < args.Length; i++)
{
    // Moves i on to the value, so the loop does not read it again as an option.
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        // NumberStyles.None takes digits only, so -1 is turned down just as 65536 is; 0 passes.
        case "--port" when int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= 65535:
            options = options with { Port = port };
            break;
        case "--host":
            options = options with { Host = Value() };
            break;
        case "--data":
            options = options with { DataDirectory = Value() };
            break;
        case "--faults":
            options = options with { EnableFaults = true };
            break;
        case "--no-rate-limit":
            options = options with { PermitsPerSecondPerClient = 0 };
            break;
        default:
            Console.Error.WriteLine($"promo-server: unknown option '{args[i]}'");
            Console.Error.WriteLine("usage: [--port N] [--host ADDR] [--data DIR] [--faults] [--no-rate-limit] | draw-art DIR [--assets DIR]");
            return 2;
    }
}

await using var host = await PromoServerHost.StartAsync(options);
var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) =>
{
    // Without this the runtime would end the process at once, and the host would not be disposed.
    e.Cancel = true;
    stop.TrySetResult();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
await stop.Task;
return 0;
