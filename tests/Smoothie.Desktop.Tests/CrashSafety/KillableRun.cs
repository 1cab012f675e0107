using System.Diagnostics;
using Smoothie.Desktop.Tests.Window;

namespace Smoothie.Desktop.Tests.CrashSafety;

/// <summary>One headless run of the program that may be killed with SIGKILL after a given time.</summary>
internal sealed record KillableRun(int ExitCode, bool Killed, string Stdout, string Stderr, TimeSpan Elapsed)
{
    /// <summary>Runs the program with <paramref name="args"/>; kills it after <paramref name="killAfter"/> when given.</summary>
    public static KillableRun Start(IEnumerable<string> args, TimeSpan? killAfter)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(ProgramRun.ProgramDll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment.Remove("DISPLAY");
        // the player's default server mode (auto)
        info.Environment.Remove("SMOOTHIE_SERVER");
        using var process = new Process { StartInfo = info };
        var watch = Stopwatch.StartNew();
        process.Start();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var killed = false;
        if (killAfter is { } delay && !process.WaitForExit(delay))
        {
            // Process.Kill is SIGKILL on Linux: no handler, no flush, no store close
            process.Kill();
            killed = true;
        }
        if (!process.WaitForExit(ProgramRun.Limit))
        {
            process.Kill();
            throw new TimeoutException("the program did not end: " + string.Join(' ', args));
        }
        process.WaitForExit();
        return new KillableRun(killed ? -9 : process.ExitCode, killed, stdout.Result, stderr.Result, watch.Elapsed);
    }
}
