using System.Reflection;
using Microsoft.Data.Sqlite;
using Smoothie.Testing;

namespace Smoothie.Engine.Tests.Persistence;

/// <summary>
/// The store on a full disk and on read-only files, made for real in a private tmpfs (<see cref="MountSandbox"/>).
/// A child process opens the store, reports what it read, writes a key of 1 KB and bumps "coins" N times, and
/// reports again: the game must keep playing with everything it read and wrote, and say so once. Then the room
/// comes back (the filler removed, the read-only mounts undone) and the store must open whole, where it was.
/// </summary>
public sealed class StoreSandboxTests : IDisposable
{
    private readonly MountSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    public static TheoryData<string, int, string, string, string, int> Cases => new()
    {
        // case, tmpfs KiB, set-up after a good store with coins=5 was written (or "none"), reports, warning,
        // the least coins the store holds once the room is back
        { "read-only prefs.db", 1024, "mount --bind \"$D/prefs.db\" \"$D/prefs.db\"; mount -o remount,ro,bind \"$D/prefs.db\"",
            "opened memory=True keys=6 coins=5|wrote memory=True keys=6 coins=8", "can only be read", 5 },
        { "read-only data directory", 1024, "mount --bind \"$D\" \"$D\"; mount -o remount,ro,bind \"$D\"",
            "opened memory=True keys=6 coins=5|wrote memory=True keys=6 coins=8", "cannot be written", 5 },
        { "full disk before the first launch", 256, "none; cat /dev/zero > \"$MNT/filler\" 2>/dev/null || true",
            "opened memory=True keys=0 coins=-1|wrote memory=True keys=4 coins=3", "cannot be written (No space left on device", -1 },
        { "full disk at start", 512, "cat /dev/zero > \"$MNT/filler\" 2>/dev/null || true",
            "opened memory=True keys=6 coins=5|wrote memory=True keys=6 coins=8", "cannot be written (No space left on device", 5 },
        // room for a probe, not for the shared-memory file SQLite makes at open: "disk I/O error"
        { "I/O error at open", 512, "cat /dev/zero > \"$MNT/filler\" 2>/dev/null || true; truncate -s -8K \"$MNT/filler\"",
            "opened memory=True keys=6 coins=5|wrote memory=True keys=6 coins=8", "SQLite error 10", 5 },
        { "disk filling up during the run", 256, "cat /dev/zero > \"$MNT/filler\" 2>/dev/null || true; truncate -s -40K \"$MNT/filler\"",
            "opened memory=False keys=6 coins=5|wrote memory=True keys=201 coins=205", "nothing more will be saved", 6 },
    };

    [SandboxTheory]
    [MemberData(nameof(Cases))]
    public void The_store_falls_back_to_memory_with_everything_it_read_and_comes_back_whole(string what, int sizeKiB, string setup, string reports, string warning, int leastCoinsAfter)
    {
        var child = $"\"{DotnetHost()}\" \"{ChildPath()}\" \"$D\"";
        var writes = what == "disk filling up during the run" ? 200 : 3;
        var prepare = setup.StartsWith("none", StringComparison.Ordinal)
            ? setup["none;".Length..]
            : $"{child} --probe 5 > /dev/null\n{setup}";
        // the room comes back: binds undone, the filler gone
        const string Restore = "while grep -q \" $MNT/data\" /proc/self/mounts; do umount \"$(grep -o \" $MNT/data[^ ]*\" /proc/self/mounts | tail -1 | tr -d ' ')\"; done\nrm -f \"$MNT/filler\"";
        var (code, stdout, stderr) = _sandbox.Run(sizeKiB,
            $"D=\"$MNT/data\"\nmkdir -p \"$D\"\n{prepare}\n{child} --probe {writes}\n{Restore}\necho ---\n{child} --probe 0 2>&1\nls \"$D\"");

        Assert.True(code == 0, $"{what}: exit {code}\n{stdout}\n{stderr}");
        var (during, after) = (stdout[..stdout.IndexOf("---", StringComparison.Ordinal)], stdout[(stdout.IndexOf("---", StringComparison.Ordinal) + 3)..]);
        Assert.Equal(reports.Split('|'), during.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var warnings = stderr.Split('\n').Where(line => line.StartsWith("Warning:", StringComparison.Ordinal)).ToList();
        Assert.True(warnings.Count == 1 && warnings[0].Contains(warning, StringComparison.Ordinal), $"{what}: expected one warning with '{warning}':\n{stderr}");
        Assert.DoesNotContain("Error:", stderr, StringComparison.Ordinal);

        // nothing was moved aside, and the store is where it was with what it held
        Assert.DoesNotContain("broken", after, StringComparison.Ordinal);
        Assert.DoesNotContain("Warning:", after, StringComparison.Ordinal);
        var reopened = after.Split('\n').First(line => line.StartsWith("opened ", StringComparison.Ordinal));
        Assert.StartsWith("opened memory=False", reopened, StringComparison.Ordinal);
        var coins = int.Parse(reopened[(reopened.LastIndexOf('=') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(coins >= leastCoinsAfter, $"{what}: once the room is back the store holds coins={coins}, at least {leastCoinsAfter} expected:\n{after}");
    }

    private static string ChildPath()
    {
        var path = typeof(StoreSandboxTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(attribute => attribute.Key == "StoreCrashChildPath").Value!;
        Assert.True(File.Exists(path), $"the child program is not built at {path}");
        return path;
    }

    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet"
            ? current
            : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}
