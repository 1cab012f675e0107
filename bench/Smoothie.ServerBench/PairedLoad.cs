using System.Globalization;
using Smoothie.Benchmarks;

namespace Smoothie.ServerBench;

/// <summary>
/// The standalone promotion server against a minimal ASP.NET Core app, each a process of its own started the way
/// it is shipped, the same load on both in interleaved rounds (the order swapped each round), so a busy moment of
/// the machine falls on both sides alike. Ratios are taken within a round.
/// </summary>
internal static class PairedLoad
{
    private sealed record Pair(LoadRun.Result Server, LoadRun.Result Minimal);

    public static async Task RunAsync(int[] clients, TimeSpan duration, int rounds, TextWriter output)
    {
        var data = Path.Combine(AppContext.BaseDirectory, "promo-data");
        // the server as an operator runs it; the per-address rate limit is off because every client here is one
        // machine, and the server's own flag is how an operator says so
        await using var server = await ServerProcess.StartAsync("Smoothie.PromoServer.dll", "--port", "0", "--no-rate-limit", "--data", data);
        await using var minimal = await ServerProcess.StartAsync("Smoothie.ServerBench.dll", MinimalServer.Command, data);
        output.WriteLine($"promotion server {server.Address} and minimal app {minimal.Address}: {rounds} rounds of {duration.TotalSeconds:0.#} s a side after 1 s of warm-up, the order swapped each round");
        output.WriteLine();
        output.WriteLine("| request | clients | server requests/s | minimal requests/s | server × minimal | server p50 / p99 ms | minimal p50 / p99 ms | errors (server, minimal) |");
        output.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var scenario in new Func<Uri, LoadScenario>[] { LoadScenario.ConfigPost, LoadScenario.PictureGet })
        {
            foreach (var n in clients)
            {
                var pairs = new List<Pair>();
                for (var round = 0; round < rounds; round++)
                {
                    LoadRun.Result a, b;
                    if (round % 2 == 0)
                    {
                        a = await LoadRun.RunAsync(scenario(server.Address), n, duration, spreadAddresses: true);
                        b = await LoadRun.RunAsync(scenario(minimal.Address), n, duration, spreadAddresses: true);
                    }
                    else
                    {
                        b = await LoadRun.RunAsync(scenario(minimal.Address), n, duration, spreadAddresses: true);
                        a = await LoadRun.RunAsync(scenario(server.Address), n, duration, spreadAddresses: true);
                    }
                    pairs.Add(new Pair(a, b));
                }
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {scenario(server.Address).Name} | {n} | {Spread.Of(pairs.Select(p => p.Server.RequestsPerSecond), "0")} | {Spread.Of(pairs.Select(p => p.Minimal.RequestsPerSecond), "0")} | {Spread.Of(pairs.Select(p => p.Server.RequestsPerSecond / p.Minimal.RequestsPerSecond), "0.00")} | {Spread.Median(pairs.Select(p => p.Server.P50Ms)):0.00} / {Spread.Median(pairs.Select(p => p.Server.P99Ms)):0.00} | {Spread.Median(pairs.Select(p => p.Minimal.P50Ms)):0.00} / {Spread.Median(pairs.Select(p => p.Minimal.P99Ms)):0.00} | {pairs.Sum(p => p.Server.Errors)}, {pairs.Sum(p => p.Minimal.Errors)} |"));
            }
        }
    }
}
