/*
 * Runs the real program with a script that takes an early and a late screenshot, then counts
 * pixels in the banner's text colour to decide whether the banner was showing. One test compares a
 * data directory that cannot be created with one that can. The other fills the disk while the game
 * runs, so the banner has to appear late instead of early.
 */
using SkiaSharp;
using Smoothie.Desktop.Tests.Hosting;
using Smoothie.Desktop.Tests.Window;
using Smoothie.Desktop.Window;
using Smoothie.Engine.Core;
using Smoothie.Testing;

namespace Smoothie.Desktop.Tests.Rendering;

/// <summary>The window's banner about the in-memory store, seen in screenshots of the real window.</summary>
public sealed class StoreNoticeWindowTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test, so each has its own folder for
    /// scripts, pictures and game data.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("smoothie-notice-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_banner_shows_at_start_only_when_nothing_can_be_saved_and_then_goes()
    {
        // a data directory under a plain file can never be created, even as root
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, string.Empty);
        var (unsavedEarly, unsavedLate) = Screenshots("unsaved", Path.Combine(blocker, "data"));
        var (savedEarly, _) = Screenshots("saved", Path.Combine(_dir, "data"));

        Assert.True(InkPixels(unsavedEarly) > 500, "no banner text while the store is in memory");
        Assert.True(InkPixels(unsavedLate) < 20, "the banner is still there after it should have gone");
        Assert.True(InkPixels(savedEarly) < 20, "a banner shows although the store is saved");
    }

    [SandboxFact(window: true)]
    public void The_banner_shows_when_the_disk_fills_up_during_the_run()
    {
        // the script says when it has its first picture; the sandbox then fills the disk under the running game
        var ready = Path.Combine(_dir, "ready.json");
        var early = Path.Combine(_dir, "full-early.png");
        var late = Path.Combine(_dir, "full-late.png");
        var script = Path.Combine(_dir, "full.script");
        // The ready file is written after the early screenshot step, so the disk fills only once
        // that picture has been asked for. The two-second wait gives the fill time to finish
        // before the sound button is tapped, and the late picture follows a second after the tap.
        File.WriteAllText(script, $"""
            wait 1.5
            tap @OnClaimReward 100
            wait 3.4
            screenshot {early}
            dump-prefs {ready}
            wait 2
            tap @btnSoundClicked
            wait 1
            screenshot {late}
            """);
        using var sandbox = new MountSandbox();
        // The game runs in the background while the shell waits for the ready file; the kill -0
        // check ends that loop if the game dies first. Running out of space makes cat fail, which
        // is expected and ignored. The final wait hands the game's own exit code back as the
        // result.
        var (code, stdout, stderr) = sandbox.Run(4096, $"""
            xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "{ProgramRun.ProgramDll}" --dev --scene HomeScene --data-dir "$MNT/data" --script "{script}" &
            game=$!
            while [ ! -f "{ready}" ] && kill -0 $game 2>/dev/null; do sleep 0.05; done
            cat /dev/zero > "$MNT/filler" 2>/dev/null || true
            wait $game
            """);

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        Assert.True(InkPixels(early) < 20, "a banner shows although the store was saved until then");
        Assert.True(InkPixels(late) > 500, $"no banner after the store stopped taking writes:\n{stdout}");
    }

    private (string Early, string Late) Screenshots(string name, string dataDir)
    {
        var early = Path.Combine(_dir, name + "-early.png");
        var late = Path.Combine(_dir, name + "-late.png");
        var script = Path.Combine(_dir, name + ".script");
        // The late picture comes ShowSeconds after the early one, which itself is taken a second
        // into the run, so a banner shown from the start has used up its time by then.
        File.WriteAllText(script, $"""
            wait 1
            screenshot {early}
            wait {StoreNotice.ShowSeconds}
            screenshot {late}
            """);
        var result = ProgramRun.Run(["--dev", "--scene", "HomeScene", "--data-dir", dataDir, "--script", script], window: true);
        Assert.True(result.ExitCode == 0, result.ToString());
        return (early, late);
    }

    /// <summary>Pixels of the banner's text colour in the band where its line sits.</summary>
    private static int InkPixels(string shot)
    {
        using var bitmap = SKBitmap.Decode(shot);
        var ink = StoreNotice.Ink;
        var centre = Camera.CanvasToScreen(StoreNotice.Centre);
        // Screen y counts up from the bottom but bitmap rows count down from the top, hence the
        // flip: a centre 200 above the bottom of a 1000-row picture lies on row 800, and rows 775
        // to 825 are searched.
        var row = bitmap.Height - (int)centre.Y;
        var count = 0;
        for (var y = row - 25; y <= row + 25; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                var p = bitmap.GetPixel(x, y);
                // The ink's channels run from 0 to 1 and are scaled to bytes; the tolerance of 24
                // per channel takes in slightly blended pixels but leaves out most glyph edges.
                if (Math.Abs(p.Red - (ink.R * 255)) < 24 && Math.Abs(p.Green - (ink.G * 255)) < 24 && Math.Abs(p.Blue - (ink.B * 255)) < 24)
                {
                    count++;
                }
            }
        }
        return count;
    }
}
