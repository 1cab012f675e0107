/*
 * Takes a release archive through its whole life on disk: unpack, install under a prefix, inspect
 * the installed files, start the game under Xvfb, then uninstall. The archive comes from the
 * shared class fixture, and everything the test writes goes below one temporary directory. The
 * order matters, because the version cut from the unpacked folder's name is compared with later
 * output, and the uninstall reuses the same script and prefix. The private helper runs the
 * command-line steps and fails the test on a nonzero exit.
 */
using System.Diagnostics;
using SkiaSharp;
using Smoothie.Desktop.Tests.Window;
using Smoothie.Game.Art;

namespace Smoothie.Desktop.Tests.Release;

/// <summary>The release archive as a family meets it: unpacked, installed under a prefix, started from there.</summary>
public sealed class InstallTests(ReleaseArchive archive, ITestOutputHelper output) : IClassFixture<ReleaseArchive>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("smoothie-install-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_installed_game_opens_its_window_and_draws_its_first_frame_and_uninstalls_without_a_trace()
    {
        var prefix = Path.Combine(_dir, "prefix");
        var unpacked = Path.Combine(_dir, "unpacked");
        Directory.CreateDirectory(unpacked);
        Run("tar", "-xzf", archive.Path, "-C", unpacked);
        var top = Directory.GetDirectories(unpacked).Single();
        // Cuts the fixed prefix and suffix off the folder name, so smoothie-X-linux-x64 leaves X;
        // the program's version output and the metainfo must both carry that same X.
        var version = Path.GetFileName(top)["smoothie-".Length..^"-linux-x64".Length];

        var installed = Run(Path.Combine(top, "install.sh"), "--prefix", prefix);
        output.WriteLine(installed);
        var program = Path.Combine(prefix, "bin", "smoothie");
        Assert.Equal($"Smoothie Maker {version}", Run(program, "--version").Trim());

        // what the desktop finds: the entry starts the installed program, its icon is there at every size
        var entry = File.ReadAllLines(Path.Combine(prefix, "share", "applications", "smoothie.desktop"));
        Assert.Contains($"Exec={program}", entry);
        Assert.Contains("Icon=smoothie", entry);
        foreach (var size in AppIcon.Sizes)
        {
            using var icon = SKBitmap.Decode(Path.Combine(prefix, "share", "icons", "hicolor", $"{size}x{size}", "apps", "smoothie.png"));
            Assert.Equal((size, size), (icon.Width, icon.Height));
        }
        var metainfo = File.ReadAllText(Path.Combine(prefix, "share", "metainfo", "smoothie.metainfo.xml"));
        Assert.Contains($"<release version=\"{version}\"", metainfo, StringComparison.Ordinal);
        Assert.Contains($"file://{prefix}/share/smoothie/screenshot-kitchen.png", metainfo, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(prefix, "share", "smoothie", "screenshot-kitchen.png")));
        Assert.True(File.Exists(Path.Combine(prefix, "share", "doc", "smoothie", "LICENSE")));

        // started as from the menu: the player's defaults (a private home, no options but the script on fixed steps),
        // the sound device as it is
        var data = Path.Combine(_dir, "home", ".local", "share", "smoothie");
        var shot = Path.Combine(_dir, "first.png");
        var script = Path.Combine(_dir, "first.script");
        File.WriteAllText(script, $"wait-scene SignInPage 30\nscreenshot {shot}\nquit\n");
        // With the data variables unset and HOME moved into the temporary directory, the game has
        // to choose its own data folder; the log is read below from .local/share/smoothie under
        // that home.
        var run = ProgramRun.RunShellUnderXvfb($"""
            unset ALSOFT_DRIVERS SMOOTHIE_SERVER SMOOTHIE_DATA_DIR XDG_DATA_HOME
            HOME='{_dir}/home' '{program}' --script '{script}' {ProgramRun.FixedStep}
            """);
        output.WriteLine(run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("script: ok", run.Stdout, StringComparison.Ordinal);
        Assert.True(run.Stderr.Trim().Length == 0, $"the installed game wrote to stderr:\n{run.Stderr}");
        var log = File.ReadAllText(Path.Combine(data, "smoothie.log"));
        Assert.Contains("first frame drawn", log, StringComparison.Ordinal);
        using (var frame = SKBitmap.Decode(shot))
        {
            Assert.Equal((1080, 1920), (frame.Width, frame.Height));
            // Stops at the 501st distinct colour, which is just enough to prove more than 500
            // without collecting them all.
            Assert.True(frame.Pixels.Distinct().Take(501).Count() > 500, "the first frame looks blank");
        }

        output.WriteLine(Run(Path.Combine(top, "install.sh"), "--prefix", prefix, "--uninstall"));
        // Any remaining file counts as a trace, but a directory counts only if its path contains
        // the game's name, so an empty bin or share may stay. The path is taken relative to the
        // prefix because the temporary directory's own name contains "smoothie" and would match
        // every entry.
        var left = Directory.EnumerateFileSystemEntries(prefix, "*", SearchOption.AllDirectories)
            .Where(e => File.Exists(e) || Path.GetRelativePath(prefix, e).Contains("smoothie", StringComparison.Ordinal));
        Assert.Empty(left);
    }

    private static string Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info)!;
        // Both pipes are read while the child runs; if one filled up unread, the child would block
        // and the wait would not return.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{file} {string.Join(' ', args)}: exit {process.ExitCode}\n{stdout.Result}\n{stderr.Result}");
        return stdout.Result;
    }
}
