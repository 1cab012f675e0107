using System.Diagnostics;
using System.Globalization;
using Smoothie.Benchmarks;

namespace Smoothie.Bench;

/// <summary>
/// The headless game as a whole process (start-up, the first-launch script, shut-down) against the floor of any
/// .NET program built the same way: this benchmark's own program ended at once, whose runtime configuration names
/// the same two shared frameworks as the game's. Interleaved rounds, the order swapped each round; medians with
/// [min–max] and the ratio within a round.
/// </summary>
internal sealed class ProcessBench : IBenchGroup
{
    public const string FloorCommand = "floor";

    public string Name => "process";

    public string Description => "the headless game's first-launch script as a whole process against an empty .NET program [--rounds N] [--game PATH/Smoothie.dll]";

    public void Run(IReadOnlyList<string> args)
    {
        var rounds = 10;
        var game = DefaultGame();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--rounds" && i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var r) && r > 0)
            {
                rounds = r;
                i++;
            }
            else if (args[i] == "--game" && i + 1 < args.Count)
            {
                game = args[++i];
            }
        }
        if (!File.Exists(game))
        {
            Console.WriteLine($"no game at {game}: build it (dotnet build Smoothie.slnx -c Release) or give --game PATH/Smoothie.dll");
            return;
        }
        var script = Path.GetFullPath(Path.Combine(RepositoryRoot(), "examples", "first-launch.script"));
        var floor = Path.Combine(AppContext.BaseDirectory, "Smoothie.Bench.dll");
        Console.WriteLine($"game {game}, script {script}, {rounds} rounds");
        var floors = new List<Timing>();
        var games = new List<Timing>();
        for (var round = 0; round < rounds; round++)
        {
            var data = Directory.CreateTempSubdirectory("smoothie-bench-").FullName;
            try
            {
                string[] gameArgs = [game, "--headless", "--data-dir", data, "--script", script];
                if (round % 2 == 0)
                {
                    floors.Add(Start([floor, FloorCommand]));
                    games.Add(Start(gameArgs));
                }
                else
                {
                    games.Add(Start(gameArgs));
                    floors.Add(Start([floor, FloorCommand]));
                }
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
        var failed = games.Count(g => g.ExitCode != 0);
        Console.WriteLine("| process | wall ms | CPU ms | peak MiB | game × floor (wall) |");
        Console.WriteLine("|---|---:|---:|---:|---:|");
        Console.WriteLine($"| empty .NET program | {Spread.Of(floors.Select(f => f.WallMs), "0")} | {Spread.Of(floors.Select(f => f.CpuMs), "0")} | {Spread.Of(floors.Select(f => f.PeakMiB), "0")} | |");
        Console.WriteLine($"| the headless game, first-launch script{(failed > 0 ? $" ({failed} runs failed)" : "")} | {Spread.Of(games.Select(g => g.WallMs), "0")} | {Spread.Of(games.Select(g => g.CpuMs), "0")} | {Spread.Of(games.Select(g => g.PeakMiB), "0")} | {Spread.Of(games.Zip(floors, (g, f) => g.WallMs / f.WallMs), "0.00")} |");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the game above the floor: {Spread.Median(games.Zip(floors, (g, f) => g.WallMs - f.WallMs)):0} ms of wall time (median of the rounds' differences)"));
    }

    private sealed record Timing(double WallMs, double CpuMs, double PeakMiB, int ExitCode);

    // wall time from here (GNU time's is to 10 ms); GNU time reads the finished process's own accounting (CPU and
    // peak resident memory), which .NET cannot once the process has been reaped
    private static Timing Start(string[] args)
    {
        var report = Path.GetTempFileName();
        try
        {
            var start = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in (string[])["-o", report, "-f", "%e %U %S %M", "dotnet", .. args])
            {
                start.ArgumentList.Add(arg);
            }
            var watch = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            var wall = watch.Elapsed.TotalMilliseconds;
            Task.WaitAll(output, errors);
            var figures = File.ReadAllLines(report)[^1].Split(' ').Select(f => double.Parse(f, CultureInfo.InvariantCulture)).ToArray();
            return new Timing(wall, (figures[1] + figures[2]) * 1000, figures[3] / 1024, process.ExitCode);
        }
        finally
        {
            File.Delete(report);
        }
    }

    // the game of the same configuration as this benchmark, from the repository's layout
    private static string DefaultGame()
    {
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        return Path.GetFullPath(Path.Combine(RepositoryRoot(), "src", "Smoothie.Desktop", "bin", configuration, "net10.0", "Smoothie.dll"));
    }

    // bench/Smoothie.Bench/bin/CONFIGURATION/net10.0/
    private static string RepositoryRoot() => Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..");
}
