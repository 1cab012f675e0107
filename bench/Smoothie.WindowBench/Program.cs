using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Smoothie.WindowBench;

/// <summary>
/// Window benchmark (printed, never asserted): frame time of the game's sample scene against an empty MonoGame
/// window, and time from process start to the first drawn frame, each run as its own child under xvfb-run.
/// </summary>
internal static partial class Program
{
    private const int Frames = 600;
    private const int StartRuns = 3;

    private static int Main(string[] args)
    {
        if (args is ["--empty", var n])
        {
            using var game = new EmptyGame(int.Parse(n, CultureInfo.InvariantCulture));
            game.Run();
            return 0;
        }

        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Smoothie.slnx")))
        {
            root = root.Parent;
        }
        var smoothie = Path.Combine(root!.FullName, "src", "Smoothie.Desktop", "bin", here.Parent!.Name, here.Name, "Smoothie.dll");
        var self = Path.Combine(AppContext.BaseDirectory, "Smoothie.WindowBench.dll");
        var data = Directory.CreateTempSubdirectory("smoothie-bench-").FullName;

        Console.WriteLine($"window benchmark: {Frames} unthrottled frames after a warm-up, {StartRuns} starts each, under xvfb-run (software GL)");
        var empty = Measure("empty MonoGame window", [self, "--empty", Frames.ToString(CultureInfo.InvariantCulture)]);
        var sample = Measure("Smoothie sample scene", [smoothie, "--dev", "--scene", "Sample", "--data-dir", data]);
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame time ratio (sample / empty): {sample.MeanMs / empty.MeanMs:0.00}x"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame ratio (sample / empty): {sample.StartMs / empty.StartMs:0.00}x"));
        Directory.Delete(data, recursive: true);
        return 0;
    }

    private static (double MeanMs, double StartMs) Measure(string what, string[] args)
    {
        var starts = new List<double>();
        string? frameLine = null;
        for (var i = 0; i < StartRuns; i++)
        {
            var output = Run(args);
            if (FirstFrame().Match(output) is { Success: true } m)
            {
                starts.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            }
            frameLine = output.Split('\n').FirstOrDefault(l => l.StartsWith("bench:", StringComparison.Ordinal)) ?? frameLine;
        }
        var mean = frameLine is not null && MeanMs().Match(frameLine) is { Success: true } mm
            ? double.Parse(mm.Groups[1].Value, CultureInfo.InvariantCulture)
            : double.NaN;
        var start = starts.Count > 0 ? starts.Order().ElementAt(starts.Count / 2) : double.NaN;
        Console.WriteLine($"{what,-24} {frameLine?.Trim()}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{string.Empty,-24} first frame after process start: median {start:0} ms of [{string.Join(", ", starts.Select(s => s.ToString("0", CultureInfo.InvariantCulture)))}]"));
        return (mean, start);
    }

    private static string Run(string[] args)
    {
        var info = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }.Concat(args))
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["ALSOFT_DRIVERS"] = "null";
        info.Environment["SMOOTHIE_BENCH_FRAMES"] = Frames.ToString(CultureInfo.InvariantCulture);
        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        _ = stderr.Result;
        return stdout;
    }

    [GeneratedRegex(@"first frame drawn (\d+) ms")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"mean_ms=([\d.]+)")]
    private static partial Regex MeanMs();
}
