/*
 * Runs the program as a child process with faulty arguments, scripts, environment or data
 * directory, then checks its exit code, its output and, in some tests, the files it left.
 * ScriptFor turns a case's name into a script path and prepares what that case needs under _dir, a
 * temporary directory made anew for each test case. Tests that look at logs seed them with known
 * text first, so that any rewrite or rotation shows.
 */
using System.Diagnostics;
using Smoothie.Desktop.Hosting;
using Smoothie.Desktop.Tests.Window;

namespace Smoothie.Desktop.Tests.Hosting;

/// <summary>
/// The real program against bad input: each case ends at once with a clear message on stderr (or the script's
/// failure line) and its exit code: 2 for a bad argument or script, 1 for a step that failed while running,
/// 3 for a data directory another run holds. Nothing hangs, nothing crashes, no raw bytes are echoed.
/// </summary>
public sealed class ProgramInputTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("smoothie-input-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Only a path: nothing here creates the directory, so a test that needs it beforehand must do
    /// so itself.
    /// </summary>
    private string Data => Path.Combine(_dir, "data");

    [Theory]
    [InlineData("empty data directory", 2, "option '--data-dir' needs a value")]
    [InlineData("script a directory", 2, "is a directory, not a script file")]
    [InlineData("script /dev/zero", 2, "is not a regular file")]
    [InlineData("script /dev/urandom", 2, "is not a regular file")]
    [InlineData("script fifo without a writer", 2, "is not a regular file")]
    [InlineData("script /proc/self/mem", 2, "cannot be read")]
    [InlineData("binary script", 2, "is not a text file")]
    [InlineData("script with escape sequences", 2, "unknown step 'x\\u001b]0;owned\\u0007'")]
    [InlineData("dump-prefs \"\"", 2, "line 1: PATH is empty")]
    [InlineData("screenshot \"\"", 2, "line 1: PATH is empty")]
    [InlineData("wait 1e308", 2, "line 1: SECONDS must be at most 3600")]
    [InlineData("hold @btnPlayClick 1e308", 2, "line 1: SECONDS must be at most 3600")]
    [InlineData("wait-scene HomeScene 1e308", 2, "line 1: SECONDS must be at most 3600")]
    [InlineData("dump-prefs /dev/full", 1, "script: failed at line 2: ")]
    [InlineData("dump-prefs under a file", 1, "script: failed at line 2: ")]
    [InlineData("dump-prefs to a fifo without a reader", 1, "script: failed at line 2: ")]
    [InlineData("screenshot to /dev/full", 1, "script: failed at line 2: /dev/full is not a regular file")]
    public void Bad_input_ends_with_a_clear_error_and_its_exit_code(string input, int exitCode, string message)
    {
        var args = new List<string> { "--headless", "--data-dir", Data, "--script", ScriptFor(input) };
        if (input == "empty data directory")
        {
            // The case's name is no script step, so a valid script replaces it and the empty
            // directory is the only fault left.
            args = ["--headless", "--data-dir", "", "--script", ScriptFor("wait 1")];
        }

        var run = ProgramRun.Run(args, window: false);

        Assert.True(run.ExitCode == exitCode, run.ToString());
        // A failed step is reported on stdout, a refused argument or script on stderr.
        Assert.Contains(message, exitCode == 1 ? run.Stdout : run.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain(run.Stdout + run.Stderr, c => char.IsControl(c) && c is not '\n' and not '\r');
    }

    /// <summary>
    /// .NET can parse all three as a double, so parsing alone does not reject them; the value must
    /// also be checked for range.
    /// </summary>
    [Theory]
    [InlineData("Infinity")]
    [InlineData("1e300")]
    [InlineData("-1")]
    public void A_development_hour_that_is_no_length_is_said_and_real_hours_are_used(string hourSeconds)
    {
        // Five levels above the program's directory must lie the one that holds examples; a
        // different output depth breaks this path.
        var example = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(ProgramRun.ProgramDll)!, "..", "..", "..", "..", "..", "examples", "first-launch.script"));

        var run = ProgramRun.Run(["--headless", "--dev", "--data-dir", Data, "--script", example], window: false,
            new Dictionary<string, string> { ["SMOOTHIE_DEV_HOUR_SECONDS"] = hourSeconds });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"SMOOTHIE_DEV_HOUR_SECONDS={hourSeconds} is not a number of seconds", run.Stdout, StringComparison.Ordinal);
        Assert.Contains("script: ok", run.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void A_window_without_a_display_says_so_instead_of_playing_unseen()
    {
        // Without --headless the program wants a window; the blank values override any Wayland
        // display or SDL driver set on the machine.
        var run = ProgramRun.Run(["--data-dir", Data, "--script", ScriptFor("wait 1")], window: false,
            new Dictionary<string, string> { ["WAYLAND_DISPLAY"] = "", ["SDL_VIDEODRIVER"] = "" });

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("no display to open the window on", run.Stderr, StringComparison.Ordinal);
        // The refusal has to come before the data directory is created.
        Assert.False(Directory.Exists(Data));
    }

    [Fact]
    public void A_second_run_on_a_held_data_directory_refuses_and_leaves_the_first_runs_log_alone()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, LogFile.FileName), "the running game's log\n");
        // The test process itself holds the lock while the child runs; leaving the block releases
        // it for the later run.
        using (DataDirectoryLock.Acquire(Data))
        {
            var run = ProgramRun.Run(["--headless", "--data-dir", Data, "--script", ScriptFor("wait 1")], window: false);

            Assert.True(run.ExitCode == DataDirectoryInUseException.ExitCode, run.ToString());
            Assert.Contains($"another Smoothie is already running with the data directory {Data}", run.Stderr, StringComparison.Ordinal);
        }
        Assert.Equal("the running game's log\n", File.ReadAllText(Path.Combine(Data, LogFile.FileName)));
        // An old log here would mean the refused run had rotated the first run's log.
        Assert.False(File.Exists(Path.Combine(Data, LogFile.OldFileName)));

        // once the first run has gone (here: the lock released), the next one starts
        var next = ProgramRun.Run(["--headless", "--data-dir", Data, "--script", ScriptFor("wait 1")], window: false);
        Assert.True(next.ExitCode == 0, next.ToString());
        // A start that succeeds moves the previous log to the old name, so the seeded text must
        // turn up there unchanged.
        Assert.Equal("the running game's log\n", File.ReadAllText(Path.Combine(Data, LogFile.OldFileName)));
    }

    [Fact]
    public void An_unknown_scene_leaves_both_logs_as_they_were()
    {
        // Both logs are seeded because a rotation would overwrite the older one; the scene name
        // must therefore be checked before the logs are touched.
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, LogFile.FileName), "last run\n");
        File.WriteAllText(Path.Combine(Data, LogFile.OldFileName), "the run before\n");

        var run = ProgramRun.Run(["--headless", "--dev", "--scene", "Bogus", "--data-dir", Data, "--script", ScriptFor("wait 1")], window: false);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("scene 'Bogus' is not in the build list", run.Stderr, StringComparison.Ordinal);
        Assert.Equal("last run\n", File.ReadAllText(Path.Combine(Data, LogFile.FileName)));
        Assert.Equal("the run before\n", File.ReadAllText(Path.Combine(Data, LogFile.OldFileName)));
    }

    /// <summary>
    /// Labels must match the InlineData text exactly, since a mistyped one falls to the default and
    /// becomes script text. Written scripts share one path, so a second call replaces the first
    /// one's content.
    /// </summary>
    private string ScriptFor(string input)
    {
        var path = Path.Combine(_dir, "input.script");
        switch (input)
        {
            case "script a directory":
                return _dir;
            case "script /dev/zero":
                return "/dev/zero";
            case "script /dev/urandom":
                return "/dev/urandom";
            case "script /proc/self/mem":
                return "/proc/self/mem";
            case "script fifo without a writer":
                // Opening a fifo for reading blocks until a writer comes, so the program must
                // refuse it by file type. Waiting for mkfifo makes sure the fifo exists before the
                // program starts.
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                }
                return path;
            case "binary script":
                // The zero byte and the 0x1B control byte are not plain text, and the error must
                // not echo them.
                File.WriteAllBytes(path, [0x7F, 0x45, 0x4C, 0x46, 0x02, 0x01, 0x00, 0x1B, 0x5B, 0x32, 0x4A]);
                return path;
            case "script with escape sequences":
                File.WriteAllBytes(path, [(byte)'x', 0x1B, (byte)']', (byte)'0', (byte)';', .. "owned"u8, 0x07, (byte)'\n']);
                return path;
            case "dump-prefs /dev/full":
                // /dev/full opens normally but fails each write with "no space left", so the error
                // arises only when the step runs.
                File.WriteAllText(path, "wait 0.1\ndump-prefs /dev/full\n");
                return path;
            case "dump-prefs to a fifo without a reader":
                using (var mkfifo = Process.Start("mkfifo", [Path.Combine(_dir, "out.fifo")]))
                {
                    mkfifo.WaitForExit();
                }
                // Opening a fifo for writing blocks while nobody reads it; the step must fail
                // instead of hanging the run.
                File.WriteAllText(path, $"wait 0.1\ndump-prefs {Path.Combine(_dir, "out.fifo")}\n");
                return path;
            case "screenshot to /dev/full":
                File.WriteAllText(path, "wait 0.1\nscreenshot /dev/full\n");
                return path;
            case "dump-prefs under a file":
                // "plain" is a regular file, so no prefs.json can be created beneath it.
                File.WriteAllText(Path.Combine(_dir, "plain"), "");
                File.WriteAllText(path, $"wait 0.1\ndump-prefs {Path.Combine(_dir, "plain", "prefs.json")}\n");
                return path;
            default:
                File.WriteAllText(path, input + "\n");
                return path;
        }
    }
}
