/*
 * Opens the ad inspector in a real window on a virtual display and proves from three screenshots
 * that wheel and Escape input reach it. The game's own script opens the panel and takes the
 * pictures, while a shell script beside it sends the X input. The two keep in step through the
 * screenshot files: the shell waits for a file to appear, then acts during the script's following
 * wait. The pictures are then compared by brightness and by the share of changed pixels.
 */
using SkiaSharp;
using Smoothie.Desktop.Window;
using Smoothie.Engine.Logging;

namespace Smoothie.Desktop.Tests.Window;

/// <summary>The ad inspector in a small real window, scrolled by the real mouse wheel and closed by the real Escape key.</summary>
public sealed class AdInspectorWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("smoothie-inspector-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void In_a_405x720_window_the_wheel_scrolls_it_and_escape_closes_it()
    {
        Assert.True(ProgramRun.HasXdotool, "xdotool is needed for this test (apt-get install xdotool)");
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // Must be saved before the program starts, since the window size is taken from this data
        // directory at launch.
        new WindowPlacement(405, 720).Save(data, GameLog.CreateSilent());
        var (open, scrolled, closed) = (Shot("open"), Shot("scrolled"), Shot("closed"));
        var script = Path.Combine(_dir, "script.txt");
        // Each wait after a screenshot is the time left for the shell to notice the file and send
        // its input: 4 s for the wheel, 3 s for Escape. Shortening them can let the next picture
        // be taken too early.
        File.WriteAllText(script, $"""
            wait-scene HomeScene
            wait 1.5
            tap @OnClaimReward 100
            wait 3.4
            key F9
            wait 1
            screenshot {open}
            # the wheel turns now
            wait 4
            screenshot {scrolled}
            # Escape comes now
            wait 3
            screenshot {closed}
            """);
        // No fixed-step option is passed, so the script's waits and the shell's real input share
        // one clock. Button 5 is X's wheel-down, clicked four times. The closing wait makes the
        // game's exit code the shell's own.
        var shell = $"""
            dotnet '{ProgramRun.ProgramDll}' --dev --scene HomeScene --server none --data-dir '{data}' --script '{script}' &
            game=$!
            until [ -f '{open}' ]; do sleep 0.1; done
            win=$(xdotool search --sync --onlyvisible --name '{SmoothieWindow.Title}' | head -1)
            xdotool mousemove --window "$win" 200 400 click --repeat 4 5
            until [ -f '{scrolled}' ]; do sleep 0.1; done
            xdotool key --window "$win" Escape
            wait $game
            """;
        var result = ProgramRun.RunShellUnderXvfb(shell, "1366x768x24");

        Assert.True(result.ExitCode == 0, result.ToString());
        using var before = SKBitmap.Decode(open);
        using var after = SKBitmap.Decode(scrolled);
        using var home = SKBitmap.Decode(closed);
        // the dark panel over the home screen, its rows moved by the wheel, and the bright home again after Escape
        Assert.True(Brightness(before) < 60, $"the inspector is not over home: brightness {Brightness(before):0}");
        // Requires more than 3% of the sampled pixels to change, so a few flickering pixels do not
        // pass for scrolling.
        var moved = Changed(before, after);
        Assert.True(moved > 0.03, $"the wheel moved {moved:P1} of the rows' pixels");
        Assert.True(Brightness(home) > 2 * Brightness(after), $"Escape left it open: {Brightness(home):0} against {Brightness(after):0}");
    }

    private string Shot(string name) => Path.Combine(_dir, name + ".png");

    private static double Brightness(SKBitmap frame)
    {
        // Averages the three channels on every eighth pixel in both directions, giving 0 for black
        // and 255 for white; a pixel of 30, 60, 90 counts as 60.
        var sum = 0.0;
        var n = 0;
        for (var y = 0; y < frame.Height; y += 8)
        {
            for (var x = 0; x < frame.Width; x += 8)
            {
                var c = frame.GetPixel(x, y);
                sum += (c.Red + c.Green + c.Blue) / 3.0;
                n++;
            }
        }
        return sum / n;
    }

    /// <summary>Share of pixels below the header that differ clearly between two frames.</summary>
    private static double Changed(SKBitmap a, SKBitmap b)
    {
        // Starting a sixth of the way down leaves the header out: row 120 in a frame 720 high.
        // Both frames must have the same size, because the loops take their bounds from the first.
        var changed = 0;
        var n = 0;
        for (var y = a.Height / 6; y < a.Height; y += 3)
        {
            for (var x = 0; x < a.Width; x += 3)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                // The channel differences are summed and must exceed 90: 30 + 30 + 30 does not
                // count as changed, 31 + 30 + 30 does.
                changed += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 90 ? 1 : 0;
                n++;
            }
        }
        return (double)changed / n;
    }
}
