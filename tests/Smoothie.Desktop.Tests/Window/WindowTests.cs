/*
 * Starts the game as a child process and judges it from outside, by exit code, printed lines,
 * dumped preferences and pictures. Most tests go through RunScript, which writes a script into the
 * test's temporary directory and plays it on the Sample scene in development mode. Two tests build
 * a shell command instead, because another tool has to click or capture while the game is running.
 * Expected places and values come from SampleLayout, turned into pixels by Camera and Letterbox
 * where a test needs them.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using SkiaSharp;
using Smoothie.Desktop.Window;
using Smoothie.Engine.Core;
using Smoothie.Game.Development;

namespace Smoothie.Desktop.Tests.Window;

/// <summary>The real program in a real window under Xvfb, and headless, each run as a child process.</summary>
public sealed class WindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("smoothie-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void A_script_in_the_window_taps_drags_and_takes_a_screenshot_of_the_canvas()
    {
        var shot = Path.Combine(_dir, "shot.png");
        var prefs = Path.Combine(_dir, "prefs.json");
        // The script touches two separate counters: the tap must leave SampleTaps at 1, and the
        // drag moves the strawberry 200 canvas units to the right. The preferences are dumped
        // last, so the file holds the result of both.
        var result = RunScript(window: true, $"""
            wait-scene Sample
            wait 0.3
            tap @SampleButtonClicked
            drag name:Strawberry 200 100 0.3
            wait 0.2
            screenshot {shot}
            expect-pref SampleTaps 1
            dump-prefs {prefs}
            """);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("script: ok", result.Stdout, StringComparison.Ordinal);
        using var bitmap = SKBitmap.Decode(shot);
        Assert.Equal((1080, 1920), (bitmap.Width, bitmap.Height));
        Assert.True(DistinctColours(bitmap) > 500, "the screenshot looks blank");
        // Screen y grows upwards while bitmap rows count down from the top, hence 1920 - y. The
        // swatch colour has parts from 0 to 1, so each is scaled by 255 and may differ by 3 steps
        // after drawing.
        var swatch = Camera.CanvasToScreen(SampleLayout.SwatchPosition);
        var pixel = bitmap.GetPixel((int)swatch.X, 1920 - (int)swatch.Y);
        var expected = SampleLayout.SwatchColor;
        Assert.InRange(pixel.Red, (expected.R * 255) - 3, (expected.R * 255) + 3);
        Assert.InRange(pixel.Green, (expected.G * 255) - 3, (expected.G * 255) + 3);
        Assert.InRange(pixel.Blue, (expected.B * 255) - 3, (expected.B * 255) + 3);

        using var json = JsonDocument.Parse(File.ReadAllText(prefs));
        Assert.Equal(1, json.RootElement.GetProperty(SampleLayout.TapsKey).GetProperty("value").GetInt32());
        Assert.Equal(1, json.RootElement.GetProperty(SampleLayout.DragsKey).GetProperty("value").GetInt32());
        // A scripted drag is given in canvas units, so the 200 arrives unscaled and is compared
        // exactly; the mouse test below has to convert from window pixels.
        Assert.Equal(SampleLayout.DraggablePosition.X + 200, json.RootElement.GetProperty(SampleLayout.DragXKey).GetProperty("value").GetSingle());
    }

    [WindowFact]
    public void Real_x_clicks_and_drags_reach_the_game()
    {
        Assert.True(ProgramRun.HasXdotool, "xdotool is needed for this test (apt-get install xdotool)");
        var prefs = Path.Combine(_dir, "prefs.json");
        // This script makes no input of its own. Its 10 seconds are the time in which the shell
        // must finish clicking and dragging; the sleeps there add up to about 3.1 seconds, and the
        // rest covers finding the window and starting the tools.
        var script = WriteScript($"""
            wait-scene Sample
            wait 10
            dump-prefs {prefs}
            expect-pref SampleTaps 1
            expect-pref SampleDrags 1
            """);
        // Canvas positions go to screen and then to window pixels. The mapping holds only while
        // the window has its start size, so a window opened at another size would make the clicks
        // miss.
        var box = Letterbox.Fit(SmoothieWindow.StartWidth, SmoothieWindow.StartHeight);
        var button = box.ScreenToWindow(Camera.CanvasToScreen(SampleLayout.ButtonPosition));
        var fruit = box.ScreenToWindow(Camera.CanvasToScreen(SampleLayout.DraggablePosition));
        // xdotool takes whole pixels, so the fractions are cut off.
        string P(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"{(int)v.X} {(int)v.Y}");
        // a click held for a few frames, as a finger would (quick clicks have their own test)
        var shell = $"""
            dotnet '{ProgramRun.ProgramDll}' --dev --scene Sample --data-dir '{_dir}/data' --script '{script}' &
            game=$!
            win=$(xdotool search --sync --onlyvisible --name '{SmoothieWindow.Title}' | head -1)
            sleep 1.5
            xdotool mousemove --window "$win" {P(button)} sleep 0.2 mousedown 1 sleep 0.1 mouseup 1 sleep 0.3
            xdotool mousemove --window "$win" {P(fruit)} sleep 0.2 mousedown 1 sleep 0.2
            for i in 1 2 3 4 5 6 7 8; do xdotool mousemove_relative -- 12 0 sleep 0.05; done
            xdotool sleep 0.2 mouseup 1
            wait $game
            """;
        var result = ProgramRun.RunShellUnderXvfb(shell);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("sample: tapped 1", result.Stdout, StringComparison.Ordinal);
        using var json = JsonDocument.Parse(File.ReadAllText(prefs));
        // 96 window pixels at half scale are 192 canvas units to the right
        Assert.Equal(SampleLayout.DraggablePosition.X + 192, json.RootElement.GetProperty(SampleLayout.DragXKey).GetProperty("value").GetSingle(), 1f);
    }

    [WindowFact]
    public void The_first_frames_the_x_server_shows_are_the_whole_first_screen_never_its_lower_half()
    {
        // captured from the X server itself, as a player would see them, on a first launch as players start it;
        // until a few captures after the log says the first frame is drawn (a frame drawn at MonoGame's default
        // 800x480 showed the canvas's lower half in the top 480 rows, and black below, until the next present)
        Assert.True(ProgramRun.HasImport, "ImageMagick's import is needed for this test (apt-get install imagemagick)");
        // The directory must exist before the shell starts, because import writes straight into
        // it.
        var shots = Path.Combine(_dir, "shots");
        Directory.CreateDirectory(shots);
        var log = Path.Combine(_dir, "data", "smoothie.log");
        // Captures are numbered from 100 to 400 so that all names have three digits and sort by
        // name in the order they were taken. The log may not exist yet, so grep's errors are
        // dropped. Counting begins with the capture after which the log line is found, and the
        // sixth one ends the loop. The game is killed on purpose, and exit 0 keeps that from
        // counting as the shell's failure.
        var shell = $"""
            dotnet '{ProgramRun.ProgramDll}' --data-dir '{_dir}/data' &
            game=$!
            after=0
            for i in $(seq 100 400); do
              import -window root '{shots}'/$i.bmp
              grep -q 'first frame drawn' '{log}' 2>/dev/null && after=$((after + 1))
              [ $after -ge 6 ] && break
            done
            kill $game; wait $game
            exit 0
            """;
        var result = ProgramRun.RunShellUnderXvfb(shell);

        // Captures taken before the window appeared are black, have height 0 and are skipped; the
        // first three that show anything are the ones judged.
        var drawn = Directory.GetFiles(shots, "*.bmp").Order(StringComparer.Ordinal)
            .Select(DrawnArea)
            .Where(box => box.Height > 0)
            .Take(3)
            .ToArray();
        output.WriteLine(string.Join(" ", drawn.Select(b => $"{b.Width}x{b.Height}")));
        Assert.True(drawn.Length == 3, $"the window showed nothing in {Directory.GetFiles(shots).Length} captures\n{result}");
        Assert.All(drawn, box => Assert.Equal((SmoothieWindow.StartWidth, SmoothieWindow.StartHeight), (box.Width, box.Height)));
    }

    [Fact]
    public void Headless_runs_seconds_of_game_time_in_a_fraction_of_that_with_no_display()
    {
        // The hold of 0.5 and the wait of 8 make the 8.5 seconds of game time reported below. The
        // hold comes after the tap and must not add to SampleTaps.
        var result = RunScript(window: false, """
            wait-scene Sample
            tap @SampleButtonClicked
            hold name:Strawberry 0.5
            wait 8
            expect-pref SampleTaps 1
            """);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("script: ok", result.Stdout, StringComparison.Ordinal);
        output.WriteLine($"8.5 s of game time ran in {result.Elapsed.TotalSeconds:0.00} s of real time (process start included)");
    }

    [Theory]
    [InlineData("wait-scene Sample\ntap @NoSuchOperation", 1, "script: failed at line 2: target @NoSuchOperation not found")]
    [InlineData("wait 0.1\nexpect-scene Kitchen", 1, "script: failed at line 2: expected scene Kitchen, the active scene is Sample")]
    [InlineData("wait 0.1\nwobble", 2, "script")]
    public void Headless_failures_print_the_line_and_exit_non_zero(string script, int exitCode, string message)
    {
        var result = RunScript(window: false, script);
        Assert.True(result.ExitCode == exitCode, result.ToString());
        // Both streams are searched, so the case does not depend on which one carries the message.
        Assert.Contains(message, result.Stdout + result.Stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// The data directory lies in the test's own temporary directory, so the preferences start
    /// empty and a count of 1 can only come from this run. The window flag is used twice: it picks
    /// how the process is started and decides whether --headless is passed.
    /// </summary>
    private ProgramRun.Result RunScript(bool window, string script)
    {
        var path = WriteScript(script);
        return ProgramRun.Run(["--dev", "--scene", "Sample", "--data-dir", Path.Combine(_dir, "data"), "--script", path, .. window ? Array.Empty<string>() : ["--headless"]], window);
    }

    private string WriteScript(string text)
    {
        var path = Path.Combine(_dir, $"script-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>The size of the part of a capture that is not black (the splash fills its window).</summary>
    private static (int Width, int Height) DrawnArea(string capture)
    {
        using var bitmap = SKBitmap.Decode(capture);
        // The edges start inside out, so the first bright pixel sets all four. If none is found,
        // right stays -1 and the size is (0, 0).
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        // Read once before the loops, because the Pixels property builds a new array on each call.
        var pixels = bitmap.Pixels;
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                var p = pixels[(y * bitmap.Width) + x];
                // A pixel counts as drawn when its strongest channel is above 60, so near-black
                // does not widen the box.
                if (Math.Max(p.Red, Math.Max(p.Green, p.Blue)) > 60)
                {
                    (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
                }
            }
        }
        // Both edges belong to the box, hence the + 1: columns 10 to 549 are 540 wide.
        return right < 0 ? (0, 0) : (right - left + 1, bottom - top + 1);
    }

    /// <summary>
    /// Samples every seventh pixel both ways, which is enough to tell a picture from a blank
    /// screen: a 1080x1920 shot gives 155 x 275 = 42,625 samples instead of two million.
    /// </summary>
    private static int DistinctColours(SKBitmap bitmap)
    {
        var colours = new HashSet<uint>();
        for (var y = 0; y < bitmap.Height; y += 7)
        {
            for (var x = 0; x < bitmap.Width; x += 7)
            {
                colours.Add((uint)bitmap.GetPixel(x, y));
            }
        }
        return colours.Count;
    }
}
