using System.Diagnostics;
using System.Text;

namespace Smoothie.Desktop.Tests.Window;

/// <summary>
/// Runs the built program as a child process (MonoGame allows one game per process) and collects its output.
/// A window run steps the game on fixed 1/60 s frames as fast as the window draws them (<see cref="FixedStep"/>):
/// a script takes the same game time as in a player's window, in a fraction of the real time. Only a test of real
/// input timing (real X clicks against frames, the window's event watch) runs the window in real time, with
/// <c>realTime: true</c> or, for a command of its own under <see cref="RunShellUnderXvfb"/>, without the option.
/// Every run has its own display (<c>xvfb-run -a</c>) and the test's own data directory, so runs can overlap.
/// </summary>
public static class ProgramRun
{
    /// <summary>How long a run may take before it is killed and the test fails.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    /// <summary>The program's option for fixed steps in the window, for a test that writes its own command.</summary>
    public const string FixedStep = "--fixed-step";

    public static bool HasXvfb => FindOnPath("xvfb-run") is not null;

    public static bool HasXdotool => FindOnPath("xdotool") is not null;

    /// <summary>ImageMagick's <c>import</c>, to capture the screen from the X server.</summary>
    public static bool HasImport => FindOnPath("import") is not null;

    /// <summary>The program's build output (next to it: Content/ with the art).</summary>
    public static string ProgramDll
    {
        get
        {
            // The test's own output folder ends in configuration/framework. Both names are reused
            // for the program's path, so the program must have been built with the same pair; the
            // root is the nearest folder above that holds Smoothie.slnx.
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            var framework = here.Name;
            var configuration = here.Parent!.Name;
            var root = here;
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Smoothie.slnx")))
            {
                root = root.Parent;
            }
            if (root is null)
            {
                throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
            }
            return Path.Combine(root.FullName, "src", "Smoothie.Desktop", "bin", configuration, framework, "Smoothie.dll");
        }
    }

    /// <summary>
    /// Runs <c>dotnet Smoothie.dll ARGS</c>, under xvfb-run when <paramref name="window"/> (on fixed steps unless
    /// <paramref name="realTime"/>); killed, and the test failed, after <paramref name="limit"/> (default <see cref="Limit"/>).
    /// </summary>
    public static Result Run(IEnumerable<string> args, bool window, IReadOnlyDictionary<string, string>? environment = null, TimeSpan? limit = null, bool realTime = false)
    {
        var info = window ? new ProcessStartInfo("xvfb-run") : new ProcessStartInfo("dotnet");
        if (window)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" })
            {
                info.ArgumentList.Add(a);
            }
        }
        else
        {
            // headless needs no display at all
            info.Environment.Remove("DISPLAY");
        }
        info.ArgumentList.Add(ProgramDll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        if (window && !realTime)
        {
            info.ArgumentList.Add(FixedStep);
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }
        return Start(info, limit ?? Limit);
    }

    /// <summary>Runs a shell script under xvfb-run (the program and xdotool share its display) on a screen of <paramref name="screen"/> ("WxHxD").</summary>
    public static Result RunShellUnderXvfb(string script, string screen = "1280x1024x24")
    {
        var info = new ProcessStartInfo("xvfb-run");
        foreach (var a in new[] { "-a", "-s", "-screen 0 " + screen, "bash", "-c", script })
        {
            info.ArgumentList.Add(a);
        }
        return Start(info, Limit);
    }

    private static Result Start(ProcessStartInfo info, TimeSpan limit)
    {
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        info.Environment["ALSOFT_DRIVERS"] = "null";
        info.Environment.Remove("SMOOTHIE_BENCH_FRAMES");
        // the player's default (--server auto) unless a test names a server; the developer's own setting stays out
        info.Environment.Remove("SMOOTHIE_SERVER");
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (stdout)
                {
                    stdout.AppendLine(e.Data);
                }
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (stderr)
                {
                    stderr.AppendLine(e.Data);
                }
            }
        };
        var watch = Stopwatch.StartNew();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"program did not end within {limit.TotalSeconds} s; output so far:\n{stdout}\n{stderr}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.ToString(), stderr.ToString(), watch.Elapsed);
    }

    /// <summary>
    /// Splits PATH at colons, as Unix writes it, and gives the first existing file or null.
    /// </summary>
    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':')
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    public sealed record Result(int ExitCode, string Stdout, string Stderr, TimeSpan Elapsed)
    {
        public override string ToString() => $"exit {ExitCode} after {Elapsed.TotalSeconds:0.0} s\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }
}
