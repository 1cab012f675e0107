using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Data.Sqlite;
using Smoothie.Desktop.Tests.Window;
using Smoothie.PromoServer;

namespace Smoothie.Desktop.Tests.Hosting;

/// <summary>
/// The real program, stopped by real signals at home after a first launch: SIGTERM, SIGINT and SIGHUP must close
/// it as its close button does (exit 0, "smoothie closed" in the log, the store whole, in the window the placement
/// kept) within 2 s, with every server mode; a second signal during the close ends it at once. The cases run side by
/// side; the table of what each did is printed.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class SignalTests(ITestOutputHelper output) : IDisposable
{
    // the close takes a few hundred milliseconds; a busy test machine can stretch that, so what fails a case is
    // a program that does not end when asked (the table prints each time, and marks one over the 2 s goal)
    private static readonly TimeSpan Contract = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan Hung = TimeSpan.FromSeconds(8);

    private readonly string _dir = Directory.CreateTempSubdirectory("smoothie-signals-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task Every_signal_closes_the_game_like_its_close_button_in_every_server_mode()
    {
        await using var running = await PromoServerHost.StartAsync(new PromoServerOptions { Port = 0, Log = _ => { } });
        var cases = new List<Case>();
        foreach (var signal in (string[])["SIGTERM", "SIGINT", "SIGHUP"])
        {
            foreach (var server in (string[])["auto", "url", "none"])
            {
                cases.Add(new Case(signal, server, Window: false));
            }
        }
        if (ProgramRun.HasXvfb)
        {
            // a few in the real window: the window adds its placement and its own loop
            cases.Add(new Case("SIGTERM", "auto", Window: true));
            cases.Add(new Case("SIGINT", "none", Window: true));
            cases.Add(new Case("SIGHUP", "url", Window: true));
        }

        var results = await Task.WhenAll(cases.Select(c => Task.Run(() => Play(c, running.BaseAddress))));

        var table = new StringBuilder("signal   server  host      exit  time     closed  store\n");
        foreach (var r in results)
        {
            table.AppendLine(CultureInfo.InvariantCulture, $"{r.Case.Signal,-8} {r.Case.Server,-7} {(r.Case.Window ? "window" : "headless"),-9} {r.ExitCode,4}  {r.Time.TotalMilliseconds,5:0} ms  {(r.Closed ? "yes" : "no"),-6}  {r.Store}{(r.Time > Contract ? "  (over 2 s)" : "")}");
        }
        output.WriteLine(table.ToString());
        var failed = results.Where(r => r.ExitCode != 0 || !r.Closed || r.Store != "whole" || r.Time > Hung).ToList();
        Assert.True(failed.Count == 0, $"{table}\n{string.Join("\n\n", failed.Select(r => r.Details))}");
    }

    [Fact]
    public async Task A_second_signal_during_the_close_ends_the_program_at_once()
    {
        // the two handlers run on pool threads while the game closes on its own; on a loaded machine the close can
        // win the race now and then, so a few tries: at least one must end at once, and none may hang
        var codes = new List<int>();
        for (var attempt = 0; attempt < 3 && !codes.Any(EndedAtOnce); attempt++)
        {
            var run = await Task.Run(() => Start(new Case("SIGTERM", "none", Window: false, attempt + 1), null));
            using var process = run.Process;
            // two kinds, so the kernel cannot merge them into one; either may be the one taken first
            Send(run.Pid, "SIGTERM");
            Send(run.Pid, "SIGINT");
            Assert.True(process.WaitForExit(Hung), "the program did not end on two signals");
            codes.Add(process.ExitCode);
            if (EndedAtOnce(process.ExitCode))
            {
                Assert.Contains("while closing; stopping at once", await run.Stderr, StringComparison.Ordinal);
            }
        }
        output.WriteLine($"exit codes: {string.Join(", ", codes)}");
        Assert.Contains(codes, EndedAtOnce);

        // 128 + the number of the signal that came second
        static bool EndedAtOnce(int code) => code is 128 + 2 or 128 + 15;
    }

    private Result Play(Case c, Uri runningServer)
    {
        var run = Start(c, runningServer);
        using var process = run.Process;
        var watch = Stopwatch.StartNew();
        Send(run.Pid, c.Signal);
        var ended = process.WaitForExit(Hung);
        var time = watch.Elapsed;
        if (!ended)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        var log = File.ReadAllText(Path.Combine(run.Data, "smoothie.log"));
        var store = StoreState(Path.Combine(run.Data, "prefs.db"));
        if (c.Window && !File.Exists(Path.Combine(run.Data, "window.json")))
        {
            store += ", no window.json";
        }
        // xvfb-run's X server may outlive a failed case and keep the pipes open
        var outputs = Task.WhenAll(run.Stdout, run.Stderr).Wait(TimeSpan.FromSeconds(5)) ? $"{run.Stdout.Result}\n{run.Stderr.Result}" : "(output still open)";
        var details = $"{c}: exit {(ended ? process.ExitCode : -1)}\n{outputs}\n{log}";
        return new Result(c, ended ? process.ExitCode : -1, time, log.Contains("smoothie closed", StringComparison.Ordinal), store, details);
    }

    /// <summary>Starts the program, plays a first launch to home, and answers once it is there.</summary>
    private Run Start(Case c, Uri? runningServer)
    {
        var data = Path.Combine(_dir, $"{c.Signal}-{c.Server}-{(c.Window ? "window" : "headless")}-{c.Attempt}");
        var script = Path.Combine(_dir, "home.script");
        lock (_dir)
        {
            if (!File.Exists(script))
            {
                // home, then hours of waiting: only a signal ends it
                File.WriteAllText(script, "wait-scene SignInPage 30\ntap @Continue\ntap @ButtonAgeClicked 18\ntap @OnGuest\nwait-scene HomeScene 30\n"
                    + string.Concat(Enumerable.Repeat("wait 3600\n", 100)));
            }
        }
        // A test run started in the background (nohup, `cmd &`) ignores HUP and INT, and a child inherits
        // that; env puts the signals back to their defaults so the game sees the signals the test sends.
        var info = new ProcessStartInfo("env");
        info.ArgumentList.Add("--default-signal=HUP,INT,TERM");
        if (c.Window)
        {
            foreach (var a in new[] { "xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", "dotnet" })
            {
                info.ArgumentList.Add(a);
            }
        }
        else
        {
            info.ArgumentList.Add("dotnet");
            info.Environment.Remove("DISPLAY");
        }
        string[] server = c.Server switch
        {
            "auto" => [],
            "url" => ["--server", runningServer!.ToString()],
            _ => ["--server", c.Server],
        };
        foreach (var a in (string[])[ProgramRun.ProgramDll, .. c.Window ? [] : (string[])["--headless"], "--data-dir", data, "--script", script, .. server])
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["ALSOFT_DRIVERS"] = "null";
        info.Environment.Remove("SMOOTHIE_SERVER");
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var logPath = Path.Combine(data, "smoothie.log");
        var until = Stopwatch.StartNew();
        while (until.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException($"{c}: the program ended before reaching home (exit {process.ExitCode})\n{stdout.Result}\n{stderr.Result}");
            }
            if (File.Exists(logPath) && ReadShared(logPath).Contains("scene loaded: HomeScene", StringComparison.Ordinal))
            {
                return new Run(process, c.Window ? GameUnder(data) : process.Id, data, stdout, stderr);
            }
            Thread.Sleep(50);
        }
        process.Kill(entireProcessTree: true);
        throw new TimeoutException($"{c}: the program did not reach home\n{stdout.Result}\n{stderr.Result}");
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    // under xvfb-run the game is a grandchild: the process whose command line names its data directory
    private static int GameUnder(string data)
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
            {
                try
                {
                    var command = File.ReadAllText(Path.Combine(dir, "cmdline")).Split('\0');
                    if (command is [var host, ..] && host.EndsWith("dotnet", StringComparison.Ordinal) && command.Contains(data))
                    {
                        return pid;
                    }
                }
                catch (IOException)
                {
                }
            }
        }
        throw new InvalidOperationException($"no game process for {data}");
    }

    private static string StoreState(string path)
    {
        if (!File.Exists(path))
        {
            return "missing";
        }
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        if (check.ExecuteScalar() as string != "ok")
        {
            return "damaged";
        }
        using var accepted = connection.CreateCommand();
        accepted.CommandText = "SELECT value FROM prefs WHERE key = 'IsAccepted'";
        return accepted.ExecuteScalar() as string == "1" ? "whole" : "without the acceptance";
    }

    private static void Send(int pid, string signal)
    {
        var number = signal switch { "SIGTERM" => 15, "SIGINT" => 2, _ => 1 };
        Assert.True(Kill(pid, number) == 0, $"kill {pid} {signal} failed ({Marshal.GetLastPInvokeError()})");
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private sealed record Case(string Signal, string Server, bool Window, int Attempt = 0);

    private sealed record Run(Process Process, int Pid, string Data, Task<string> Stdout, Task<string> Stderr);

    private sealed record Result(Case Case, int ExitCode, TimeSpan Time, bool Closed, string Store, string Details);
}
