using System.Diagnostics;

namespace Smoothie.Testing;

/// <summary>
/// Runs a shell script in a private mount namespace (<c>unshare -m</c>) with a small tmpfs mounted at
/// <see cref="Mount"/>: a full disk or a read-only mount without touching the machine's own mounts, which vanish
/// with the script. Root does not honour file permissions, so a read-only bind mount is how a test makes a file
/// that cannot be written. <see cref="Unavailable"/> says why a machine cannot do this (not root, no namespaces).
/// </summary>
public sealed class MountSandbox : IDisposable
{
    private static readonly Lazy<string?> Why = new(Probe);

    private readonly string _root = Directory.CreateTempSubdirectory("smoothie-mnt-").FullName;

    public MountSandbox() => Directory.CreateDirectory(Mount);

    /// <summary>Null where sandboxes work, else the reason they do not.</summary>
    public static string? Unavailable => Why.Value;

    /// <summary>Where the tmpfs is mounted inside the script (an empty directory outside it).</summary>
    public string Mount => Path.Combine(_root, "mnt");

    /// <summary>
    /// Mounts a tmpfs of <paramref name="sizeKiB"/> at <see cref="Mount"/> and runs <paramref name="script"/> with
    /// bash (<c>set -e</c>; <c>$MNT</c> is the mount). Answers the exit code and both outputs.
    /// </summary>
    public (int ExitCode, string Stdout, string Stderr) Run(int sizeKiB, string script)
    {
        var info = new ProcessStartInfo("unshare") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-m", "--propagation", "private", "bash", "-c", $"set -e\nmount -t tmpfs -o size={sizeKiB}k tmpfs \"$MNT\"\n{script}" })
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["MNT"] = Mount;
        info.Environment.Remove("DISPLAY");
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the sandboxed script did not end:\n{script}");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "mount namespaces are a Linux feature";
        }
        using var sandbox = new MountSandbox();
        try
        {
            var (code, _, stderr) = sandbox.Run(64, "mkdir \"$MNT/a\"\nmount --bind \"$MNT/a\" \"$MNT/a\"\nmount -o remount,ro,bind \"$MNT/a\"\n! touch \"$MNT/a/x\" 2>/dev/null");
            return code == 0 ? null : $"this machine cannot make a private tmpfs or read-only bind mount (unshare -m as root): {stderr.Trim()}";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return $"unshare could not be started ({e.Message})";
        }
    }
}
