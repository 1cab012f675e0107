using System.Text;
using Smoothie.Desktop.Tests.Window;
using Smoothie.Testing;

namespace Smoothie.Desktop.Tests.Hosting;

/// <summary>
/// The real program on a full disk (a small tmpfs in a <see cref="MountSandbox"/>): a first launch, then the
/// sound switch flipped until the store's and the log's writes fail. The game must play the script to its end,
/// say once on stderr that the log is dropped, and keep the player's choices in memory.
/// </summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly MountSandbox _sandbox = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("smoothie-full-").FullName;

    public void Dispose()
    {
        _sandbox.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [SandboxTheory]
    [InlineData("no space at all", "", 1, 1)]
    [InlineData("40 KiB left", "truncate -s -40K \"$MNT/filler\"", 0, 1)]
    public void A_full_disk_never_stops_the_game(string what, string free, int leastDropped, int mostDropped)
    {
        // the first home visit opens the daily gift
        var script = new StringBuilder("wait-scene SignInPage 20\ntap @Continue\ntap @ButtonAgeClicked 18\ntap @OnGuest\nwait-scene HomeScene 30\nwait 2\ntap @OnClaimReward 100\nwait 3.4\n");
        for (var i = 0; i < 60; i++)
        {
            script.Append("tap @btnSoundClicked\nwait 0.3\n");
        }
        script.Append("expect-pref SoundOn 1\nexpect-pref IsAccepted 1\nquit\n");
        var path = Path.Combine(_dir, "full.script");
        File.WriteAllText(path, script.ToString());

        var (code, stdout, stderr) = _sandbox.Run(512,
            $"cat /dev/zero > \"$MNT/filler\" 2>/dev/null || true\n{free}\n"
            + $"dotnet \"{ProgramRun.ProgramDll}\" --headless --dev --server none --data-dir \"$MNT/data\" --script \"{path}\"");

        Assert.True(code == 0, $"{what}: exit {code}\n{stdout}\n{stderr}");
        Assert.Contains("script: ok", stdout, StringComparison.Ordinal);
        Assert.Contains("in-memory store", stdout, StringComparison.Ordinal);
        var dropped = stderr.Split('\n').Count(line => line.Contains("cannot write the log file", StringComparison.Ordinal));
        // with some room the store usually runs out first, but whether the log also hits the wall depends on how
        // many lines the run writes; either way it is said at most once
        Assert.True(dropped >= leastDropped && dropped <= mostDropped, $"{what}: the dropped log should be said {leastDropped}-{mostDropped} times on stderr, not {dropped}:\n{stderr}");
    }

    [SandboxFact]
    public void A_disk_full_at_start_keeps_the_progress_for_when_room_comes_back()
    {
        // a first launch with room, a launch on a full disk (played from what was read, in memory), and one more
        // once the room is back: it must find the first launch's store where it was, whole
        var scripts = Path.Combine(AppContext.BaseDirectory, "Scripts");
        var full = Path.Combine(_dir, "full.script");
        File.WriteAllText(full, "wait-scene HomeScene 20\nexpect-pref IsAccepted 1\nexpect-pref appStartedNumber 2\nquit\n");
        var game = $"dotnet \"{ProgramRun.ProgramDll}\" --headless --dev --data-dir \"$MNT/data\" --script";

        var (code, stdout, stderr) = _sandbox.Run(1024,
            $"{game} \"{Path.Combine(scripts, "first-launch.script")}\"\n"
            + "cat /dev/zero > \"$MNT/filler\" 2>/dev/null || true\n"
            + $"{game} \"{full}\"\n"
            + "rm \"$MNT/filler\"\necho ---\n"
            + $"{game} \"{Path.Combine(scripts, "second-launch.script")}\"\nls \"$MNT/data\"");

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var (during, after) = (stdout[..stdout.IndexOf("---", StringComparison.Ordinal)], stdout[stdout.IndexOf("---", StringComparison.Ordinal)..]);
        Assert.Equal(2, during.Split('\n').Count(line => line == "script: ok"));
        Assert.Contains("in-memory store", during, StringComparison.Ordinal);
        Assert.Contains("script: ok", after, StringComparison.Ordinal);
        Assert.DoesNotContain("broken", after, StringComparison.Ordinal);
        Assert.DoesNotContain("in-memory store", after, StringComparison.Ordinal);
    }
}
