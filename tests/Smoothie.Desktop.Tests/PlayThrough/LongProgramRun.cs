using System.Diagnostics;
using Smoothie.Desktop.Tests.Window;

namespace Smoothie.Desktop.Tests.PlayThrough;

/// <summary>
/// Runs the built program as a child, like <see cref="ProgramRun"/>, with a limit fit for a whole play-through
/// (a window plays in real time). Output is collected; on the limit the child is killed and the test fails.
/// </summary>
public static class LongProgramRun
{
    public static ProgramRun.Result Run(IReadOnlyList<string> args, bool window, TimeSpan limit)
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
            info.Environment.Remove("DISPLAY");
        }
        info.ArgumentList.Add(ProgramRun.ProgramDll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        info.Environment["ALSOFT_DRIVERS"] = "null";
        info.Environment.Remove("SMOOTHIE_BENCH_FRAMES");
        // the player's default (--server auto) unless a test names a server; the developer's own setting stays out
        info.Environment.Remove("SMOOTHIE_SERVER");
        using var process = new Process { StartInfo = info };
        var watch = Stopwatch.StartNew();
        process.Start();
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"program did not end within {limit.TotalSeconds} s; output so far:\n{stdout.Result}\n{stderr.Result}");
        }
        process.WaitForExit();
        return new ProgramRun.Result(process.ExitCode, stdout.Result, stderr.Result, watch.Elapsed);
    }
}
