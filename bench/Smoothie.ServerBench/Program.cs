using System.Diagnostics;
using System.Globalization;
using Smoothie.ServerBench;

// Load on the promotion server: requests per second and latency percentiles for the configuration POST and a
// picture GET at 1, 16 and 256 concurrent clients, the standalone server against a minimal ASP.NET Core app in
// interleaved rounds, each in a process of its own; or a server elsewhere alone with --url.
//   dotnet run -c Release --project bench/Smoothie.ServerBench -- [--seconds N] [--rounds N] [--clients 1,16,256] [--url http://host:port/]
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
if (args is [MinimalServer.Command, var dataDirectory])
{
    return await MinimalServer.RunAsync(dataDirectory);
}
var seconds = 3.0;
var rounds = 5;
Uri? url = null;
int[] clients = [1, 16, 256];
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--seconds" when i + 1 < args.Length && double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0:
            seconds = s;
            break;
        case "--rounds" when i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var r) && r > 0:
            rounds = r;
            break;
        case "--url" when i + 1 < args.Length && Uri.TryCreate(args[++i], UriKind.Absolute, out var u):
            url = u;
            break;
        case "--clients" when i + 1 < args.Length:
            clients = [.. args[++i].Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture))];
            break;
        default:
            Console.Error.WriteLine("usage: [--seconds N] [--rounds N] [--clients 1,16,256] [--url BASE] | fairness [--seconds N] [--flood-seconds N]");
            return 2;
    }
}

var build = typeof(LoadRun).Assembly.GetCustomAttributes(typeof(DebuggableAttribute), false).OfType<DebuggableAttribute>().Any(d => d.IsJITOptimizerDisabled)
    ? "DEBUG build: figures are not representative"
    : "Release build";
Console.WriteLine($"{Environment.ProcessorCount} cores, {build}");
if (url is null)
{
    await PairedLoad.RunAsync(clients, TimeSpan.FromSeconds(seconds), rounds, Console.Out);
    return 0;
}
// a server elsewhere: its figures alone, from this machine's one address
Console.WriteLine($"server {url}: {seconds:0.#} s per case after a 1 s warm-up");
Console.WriteLine();
Console.WriteLine("| request | clients | requests/s | p50 ms | p99 ms | errors |");
Console.WriteLine("|---|---:|---:|---:|---:|---:|");
foreach (var scenario in new[] { LoadScenario.ConfigPost(url), LoadScenario.PictureGet(url) })
{
    foreach (var n in clients)
    {
        var result = await LoadRun.RunAsync(scenario, n, TimeSpan.FromSeconds(seconds), spreadAddresses: false);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {scenario.Name} | {n} | {result.RequestsPerSecond:0} | {result.P50Ms:0.00} | {result.P99Ms:0.00} | {result.Errors} |"));
    }
}
return 0;
