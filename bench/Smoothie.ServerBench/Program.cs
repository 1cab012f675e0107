using System.Diagnostics;
using System.Globalization;
using Smoothie.PromoServer;
using Smoothie.ServerBench;

// Load on the promotion server: requests per second and latency percentiles for the configuration POST and a
// picture GET at 1, 16 and 256 concurrent clients. Hosts its own server in this process unless --url is given.
//   dotnet run -c Release --project bench/Smoothie.ServerBench -- [--seconds N] [--url http://host:port/] [--clients 1,16,256]
// Fairness: a polite client's answers while one greedy address holds connections or floods (own server only).
//   dotnet run -c Release --project bench/Smoothie.ServerBench -- fairness [--seconds 6] [--flood-seconds 60]
if (args.Length > 0 && args[0] == "fairness")
{
    var politeSeconds = 6.0;
    var floodSeconds = 60.0;
    for (var i = 1; i < args.Length; i++)
    {
        switch (args[i])
        {
            case "--seconds" when i + 1 < args.Length && double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0:
                politeSeconds = s;
                break;
            case "--flood-seconds" when i + 1 < args.Length && double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f > 0:
                floodSeconds = f;
                break;
            default:
                Console.Error.WriteLine("usage: fairness [--seconds N] [--flood-seconds N]");
                return 2;
        }
    }
    await FairnessRun.RunAsync(TimeSpan.FromSeconds(politeSeconds), TimeSpan.FromSeconds(floodSeconds), Console.Out);
    return 0;
}
var seconds = 5.0;
Uri? url = null;
int[] clients = [1, 16, 256];
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--seconds" when i + 1 < args.Length && double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0:
            seconds = s;
            break;
        case "--url" when i + 1 < args.Length && Uri.TryCreate(args[++i], UriKind.Absolute, out var u):
            url = u;
            break;
        case "--clients" when i + 1 < args.Length:
            clients = [.. args[++i].Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture))];
            break;
        default:
            Console.Error.WriteLine("usage: [--seconds N] [--url BASE] [--clients 1,16,256] | fairness [--seconds N] [--flood-seconds N]");
            return 2;
    }
}

long logged = 0;
PromoServerHost? host = null;
if (url is null)
{
    // the request log is formatted as in production and dropped here, so the console does not become the bottleneck
    host = await PromoServerHost.StartAsync(new PromoServerOptions
    {
        Port = 0,
        PermitsPerSecondPerClient = 0,
        // every client here is one address: its share of connections would cut the 256-client case to 32
        MaxConnectionsPerClient = 0,
        MaxConcurrentRequests = 512,
        LogLinesPerSecond = 0,
        Log = _ => Interlocked.Increment(ref logged),
    });
    url = host.BaseAddress;
}

Console.WriteLine($"server {url}  {Environment.ProcessorCount} cores  {(Debugger.IsAttached ? "debugger" : "")}{(typeof(LoadRun).Assembly.GetCustomAttributes(typeof(DebuggableAttribute), false).OfType<DebuggableAttribute>().Any(d => d.IsJITOptimizerDisabled) ? "DEBUG build: figures are not representative" : "Release build")}");
Console.WriteLine($"{seconds:0.#} s per case after a 1 s warm-up");
Console.WriteLine();
Console.WriteLine("| request | clients | requests/s | p50 ms | p99 ms | errors |");
Console.WriteLine("|---|---:|---:|---:|---:|---:|");
foreach (var scenario in new[] { LoadScenario.ConfigPost(url), LoadScenario.PictureGet(url) })
{
    foreach (var n in clients)
    {
        var result = await LoadRun.RunAsync(scenario, n, TimeSpan.FromSeconds(seconds));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {scenario.Name} | {n} | {result.RequestsPerSecond:0} | {result.P50Ms:0.00} | {result.P99Ms:0.00} | {result.Errors} |"));
    }
}
if (host is not null)
{
    await host.DisposeAsync();
    Console.WriteLine();
    Console.WriteLine($"request log lines formatted: {logged}");
}
return 0;
