using System.Diagnostics;

namespace Smoothie.Desktop.Tests.Release;

/// <summary>
/// The Linux release archive, built once for the tests that use it. .ci/run builds it beside the test run and
/// names it in <see cref="Variable"/> (a file that appears when the build is done, or NAME.failed with the log
/// when it failed); without that variable the fixture runs packaging/release.sh itself, which takes minutes.
/// </summary>
public sealed class ReleaseArchive : IDisposable
{
    public const string Variable = "SMOOTHIE_RELEASE_ARCHIVE";
    private static readonly TimeSpan BuildLimit = TimeSpan.FromMinutes(15);
    private readonly string? _dist;
    private readonly Lazy<string> _path;

    public ReleaseArchive()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } named)
        {
            _path = new(() => WaitFor(named));
        }
        else
        {
            _dist = Directory.CreateTempSubdirectory("smoothie-dist-").FullName;
            _path = new(() => Build(_dist));
        }
    }

    /// <summary>The archive's path; waits for it, or builds it, on first use.</summary>
    public string Path => _path.Value;

    public void Dispose()
    {
        if (_dist is not null)
        {
            Directory.Delete(_dist, recursive: true);
        }
    }

    private static string WaitFor(string archive)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < BuildLimit)
        {
            if (File.Exists(archive))
            {
                return archive;
            }
            if (File.Exists(archive + ".failed"))
            {
                throw new InvalidOperationException($"the release build failed:\n{File.ReadAllText(archive + ".failed")}");
            }
            Thread.Sleep(500);
        }
        throw new TimeoutException($"{archive} did not appear within {BuildLimit.TotalMinutes} minutes");
    }

    private static string Build(string dist)
    {
        var root = RepositoryRoot();
        var info = new ProcessStartInfo("bash") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(System.IO.Path.Combine(root, "packaging", "release.sh"));
        info.ArgumentList.Add("linux-x64");
        info.Environment["SMOOTHIE_DIST"] = dist;
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(BuildLimit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"packaging/release.sh did not end within {BuildLimit.TotalMinutes} minutes");
        }
        var archive = Directory.GetFiles(dist, "smoothie-*-linux-x64.tar.gz").SingleOrDefault();
        return process.ExitCode == 0 && archive is not null
            ? archive
            : throw new InvalidOperationException($"packaging/release.sh failed (exit {process.ExitCode}):\n{stdout.Result}\n{stderr.Result}");
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Smoothie.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("repository root (Smoothie.slnx) not found above " + AppContext.BaseDirectory);
    }
}
