/*
 * Checks how the game feels to a player by running it in a window on a virtual X display and
 * reading back its output, log and screenshots. In the tests with real clicks, a game script
 * brings the program to a known state and writes a screenshot as a ready signal; a shell script
 * waits for that file, then sends xdotool input at points computed through the letterbox. The
 * transition test needs no X input and compares a series of frames with the settled kitchen
 * instead. Scripts, data and pictures live in one temporary directory per test.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using SkiaSharp;
using Smoothie.Desktop.Window;
using Smoothie.Engine.Core;
using Smoothie.Game.Kitchen;

namespace Smoothie.Desktop.Tests.Window;

/// <summary>
/// The game in a real window under Xvfb, driven by real X input from xdotool: quick clicks, clicks on the
/// letterbox bars, the scene transition seen frame by frame, and a small screen.
/// </summary>
public sealed partial class PlayFeelWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("smoothie-feel-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Every_quick_click_on_the_sound_button_flips_the_stored_sound_switch()
    {
        Assert.True(ProgramRun.HasXdotool, "xdotool is needed for this test (apt-get install xdotool)");
        var ready = Path.Combine(_dir, "ready.png");
        // The final wait is longer than ProgramRun.Limit, so the run can end in time only through
        // the shell's kill after the last click.
        var script = WriteScript($"""
            wait-scene HomeScene
            # the first home visit opens the daily gift
            wait 1.5
            tap @OnClaimReward 100
            wait 3.4
            screenshot {ready}
            # the clicks come now; the shell ends the game once it has seen them all
            wait 300
            """);
        var box = Letterbox.Fit(SmoothieWindow.StartWidth, SmoothieWindow.StartHeight);
        // Two conversions are needed: canvas to the game's screen, then screen to window pixels,
        // which adds the letterbox's scale and offset. xdotool takes the window pixels.
        var sound = box.ScreenToWindow(Camera.CanvasToScreen(HomeButton("ButtonSound")));
        // xdotool click presses and releases with no delay between: both land between two frames; the pause
        // after each outlasts the switch's own 0.3 s guard against double taps
        var shell = $"""
            {Game(script, "--scene HomeScene")} &
            game=$!
            until [ -f '{ready}' ]; do sleep 0.1; done
            win=$(xdotool search --sync --onlyvisible --name '{SmoothieWindow.Title}' | head -1)
            xdotool mousemove --window "$win" {P(sound)}
            # each click waits for the one before it to be seen (up to 10 s: a busy machine can leave the game behind),
            # so two clicks never reach the game in one frame, where the second would be a double tap
            for i in $(seq 1 20); do
              xdotool click 1
              for t in $(seq 1 100); do
                [ "$(grep -c 'pref committed SoundOn' '{_dir}/data/smoothie.log')" -ge $i ] && break
                sleep 0.1
              done
              sleep 0.6
            done
            kill $game; wait $game
            exit 0
            """;
        // The shell ends with exit 0 because the game is killed on purpose, so the exit code says
        // nothing here and the test judges the output alone.
        var result = ProgramRun.RunShellUnderXvfb(shell);

        var values = SoundWrites().Matches(result.Stdout).Select(m => m.Groups[1].Value).ToArray();
        // Checked before the sequence so that a lost click is reported as a count, along with the
        // run's output.
        Assert.True(values.Length == 20, $"{values.Length} of 20 clicks registered\n{result}");
        // The first click must store 0, then 1, and so on: the switch starts on, and each click
        // flips what the one before it left.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => i % 2 == 0 ? "0" : "1"), values);
    }

    [WindowFact]
    public void A_click_on_the_bar_under_the_canvas_reaches_nothing_that_slid_off_screen()
    {
        Assert.True(ProgramRun.HasXdotool, "xdotool is needed for this test (apt-get install xdotool)");
        // a tall window: bars above and below the canvas
        Directory.CreateDirectory(Path.Combine(_dir, "data"));
        // Saved into the directory that Game passes as the data directory, before the launch, so
        // the window opens at this size.
        new WindowPlacement(540, 1300, 0, 0).Save(Path.Combine(_dir, "data"), Engine.Logging.GameLog.CreateSilent());
        var ready = Path.Combine(_dir, "ready.png");
        var script = WriteScript($"""
            wait-scene MixSmoothie
            wait 3.5
            tap @ButtonShowPopClicked 1
            wait 1
            tap @ButtonSelectJuiceClicked 0
            wait 2.5
            tap @ButtonNextMenu
            wait 1.5
            tap @ButtonNextMenu
            wait 1
            screenshot {ready}
            wait 4
            # the juice panel would cover the home button
            tap @ButtonHomeClicked
            wait 1
            expect-scene MixSmoothie
            """);
        // A 1080x1920 canvas fits 540x1300 at half scale, 540x960, which leaves bars of 170
        // pixels; the lower one runs from 1130 to 1300.
        var box = Letterbox.Fit(540, 1300);
        // the juice button (first of the bottom menu) waits below the canvas while the blender runs
        var juice = box.ScreenToWindow(Camera.CanvasToScreen(KitchenScene.BottomMenuHidden + new Vector2(-330, 20)));
        // Guards the test's own premise: if the hidden menu position moved onto the canvas or
        // beyond the window, the clicks would no longer land on the bar and the test would pass
        // for nothing.
        Assert.True(juice.Y > box.Y + box.Height && juice.Y < 1300, $"the slid-out button at {juice} is not under the canvas");
        var shell = $"""
            {Game(script, "--scene MixSmoothie")} &
            game=$!
            until [ -f '{ready}' ]; do sleep 0.1; done
            win=$(xdotool search --sync --onlyvisible --name '{SmoothieWindow.Title}' | head -1)
            xdotool mousemove --window "$win" {P(juice)}
            for i in 1 2 3; do xdotool mousedown 1 sleep 0.1 mouseup 1 sleep 0.5; done
            wait $game
            """;
        // The screen is made 1400 high because the default 1024 could not hold a 1300-pixel
        // window.
        var result = ProgramRun.RunShellUnderXvfb(shell, "1280x1400x24");

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("script: ok", result.Stdout, StringComparison.Ordinal);
        // Shows that the saved placement was used; at another size the computed click point would
        // not lie on the bar.
        Assert.Contains("window: opening at 540x1300", result.Stdout, StringComparison.Ordinal);
    }

    [WindowFact]
    public void From_home_to_the_kitchen_the_next_scene_never_shows_before_its_reveal()
    {
        var shots = Path.Combine(_dir, "shots");
        // Seventy pictures with 0.05 s waits cover at least 3.5 s of game time from the tap on
        // play. The two-digit names, 00 to 69, are built the same way when the frames are read
        // back.
        var steps = string.Join("\n", Enumerable.Range(0, 70).Select(i => $"screenshot {shots}/{i:00}.png\nwait 0.05"));
        var script = WriteScript($"""
            wait-scene HomeScene
            # the first home visit opens the daily gift
            wait 1.5
            tap @OnClaimReward 100
            wait 3.4
            tap @btnPlayClick
            {steps}
            wait 3
            screenshot {shots}/kitchen.png
            """);
        // Run adds the fixed-step option for a window run, so a 0.05 s wait is three frames of
        // 1/60 s however slow the machine is.
        var result = ProgramRun.Run(["--dev", "--scene", "HomeScene", "--server", "none", "--data-dir", Path.Combine(_dir, "data"), "--script", script], window: true);
        Assert.True(result.ExitCode == 0, result.ToString());

        // Taken 3 s after the series, when the transition is over, as the reference that the
        // earlier frames are measured against.
        using var kitchen = SKBitmap.Decode(Path.Combine(shots, "kitchen.png"));
        var likeKitchen = Enumerable.Range(0, 70).Select(i =>
        {
            using var frame = SKBitmap.Decode(Path.Combine(shots, $"{i:00}.png"));
            return BandMatch(frame, kitchen);
        }).ToArray();
        // Writes the whole series to the test output, where a failure can be read as a curve
        // rather than as one number.
        output.WriteLine(string.Join(" ", likeKitchen.Select(m => m.ToString("0.00", CultureInfo.InvariantCulture))));

        // the kitchen shows up once, as the cover slides away, and the cover never comes back over it
        var firstSeen = Array.FindIndex(likeKitchen, m => m > 0.9);
        // Rejects -1, when no frame matched, and also 0, when the first frame already looked like
        // the kitchen and no transition was seen.
        Assert.True(firstSeen > 0, "the kitchen never showed");
        // Some earlier frame must clearly differ from the kitchen, or the match would not tell the
        // two apart.
        Assert.Contains(likeKitchen.Take(firstSeen), m => m < 0.3);
        // The limit is looser than the 0.9 that marks the first sighting, so small movement in the
        // kitchen passes while a returning cover does not.
        Assert.All(likeKitchen.Skip(firstSeen), m => Assert.True(m > 0.6, $"covered again after the kitchen showed: {m:0.00}"));
        // Allows a few half-revealed frames while the cover slides: 0.10, 0.55, 0.70, 0.95 has two
        // and passes, but four or more above 0.5 fail.
        Assert.True(likeKitchen.Take(firstSeen).Count(m => m > 0.5) <= 3, "the kitchen showed before the cover's reveal");
    }

    [WindowFact]
    public void On_a_1366x768_screen_the_whole_privacy_page_fits_and_its_button_works()
    {
        Assert.True(ProgramRun.HasXdotool, "xdotool is needed for this test (apt-get install xdotool)");
        var ready = Path.Combine(_dir, "ready.png");
        var root = Path.Combine(_dir, "screen.png");
        // The script presses nothing itself: it reaches Splash only if the shell's three real
        // clicks work, and then checks the stored acceptance.
        var script = WriteScript($"""
            wait-scene SignInPage
            wait 1
            screenshot {ready}
            wait-scene Splash 20
            expect-pref IsPrivacyAccept true
            """);
        // The dotnet-...-point names are placeholders, replaced below before the shell runs. The
        // window's size is asked from X, not assumed, because the clicks must fit whatever size
        // the program chose on this screen. A failing screen capture is ignored and does not end
        // the run.
        var shell = $"""
            {Game(script, string.Empty)} &
            game=$!
            until [ -f '{ready}' ]; do sleep 0.1; done
            win=$(xdotool search --sync --onlyvisible --name '{SmoothieWindow.Title}' | head -1)
            eval $(xdotool getwindowgeometry --shell "$win")
            echo "geometry $X $Y $WIDTH $HEIGHT"
            import -window root '{root}' || true
            read bx by < <(dotnet-accept-point $WIDTH $HEIGHT)
            xdotool mousemove --window "$win" $bx $by click 1
            sleep 0.8
            read ax ay < <(dotnet-age-point $WIDTH $HEIGHT)
            xdotool mousemove --window "$win" $ax $ay click 1
            sleep 0.8
            read gx gy < <(dotnet-guest-point $WIDTH $HEIGHT)
            xdotool mousemove --window "$win" $gx $gy click 1
            wait $game
            """;
        var accept = Camera.CanvasToScreen(new Vector2(170, -465));
        // The replacement receives width and height as $0 and $1, scales in whole thousandths and
        // flips y. In a 432x768 window the scale is 400, so screen point (540, 480) becomes
        // 540*400/1000 = 216 across and (1920-480)*400/1000 = 576 down.
        shell = shell.Replace("dotnet-accept-point", AcceptPointCommand(accept), StringComparison.Ordinal);
        // then the age question: "18 or over", the last of its grid
        shell = shell.Replace("dotnet-age-point", AcceptPointCommand(Camera.CanvasToScreen(new Vector2(280, -450))), StringComparison.Ordinal);
        // the sign-in choice comes next (the game service is there): play as a guest
        shell = shell.Replace("dotnet-guest-point", AcceptPointCommand(Camera.CanvasToScreen(new Vector2(0, -170))), StringComparison.Ordinal);
        var result = ProgramRun.RunShellUnderXvfb(shell, "1366x768x24");

        Assert.True(result.ExitCode == 0, result.ToString());
        var geometry = Geometry().Match(result.Stdout);
        Assert.True(geometry.Success, result.ToString());
        // Group 1, the x position, is skipped: only the vertical extent and the shape are judged.
        var (y, width, height) = (int.Parse(geometry.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(geometry.Groups[3].Value, CultureInfo.InvariantCulture), int.Parse(geometry.Groups[4].Value, CultureInfo.InvariantCulture));
        // The window's bottom edge must lie on the 768-pixel screen.
        Assert.InRange(y + height, 1, 768);
        // Compared at two decimals, since whole-pixel sizes seldom give exactly 0.5625.
        Assert.Equal(9.0 / 16.0, (double)width / height, 2);
        Assert.Contains("script: ok", result.Stdout, StringComparison.Ordinal);
    }

    /// <summary>A shell command printing the window point of a screen point in a window of the given size.</summary>
    private static string AcceptPointCommand(Vector2 screen) =>
        // the letterbox of a W×H window, in shell arithmetic (x1000 for the scale)
        string.Create(CultureInfo.InvariantCulture, $"bash -c 'w=$0; h=$1; s=$(( w*1000/1080 < h*1000/1920 ? w*1000/1080 : h*1000/1920 )); cw=$(( 1080*s/1000 )); ch=$(( 1920*s/1000 )); echo $(( (w-cw)/2 + {(int)screen.X}*s/1000 )) $(( (h-ch)/2 + {1920 - (int)screen.Y}*s/1000 ))'");

    // the built-in configuration: these measure input and drawing, and the server's big promotion panel or a
    // placement's test ad would come over home at a moment of the network's choosing
    private string Game(string script, string sceneArgs) =>
        $"dotnet '{ProgramRun.ProgramDll}' --dev {sceneArgs} --server none --data-dir '{_dir}/data' --script '{script}'";

    /// <summary>
    /// Positions are canvas coordinates and must follow the home screen's layout; an unknown name
    /// throws rather than sending a click somewhere arbitrary.
    /// </summary>
    private static Vector2 HomeButton(string name) => name switch
    {
        // the bottom row of three, 300 apart, on the tray
        "ButtonSound" => new Vector2(-300, -745),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>Share of a middle band of pixels that match the settled kitchen (the blender's jar).</summary>
    private static double BandMatch(SKBitmap frame, SKBitmap reference)
    {
        // The band is fixed at rows 700 to 1099 and sampled every sixth pixel, while its width
        // comes from the reference, so both pictures must have the same size for the points to
        // line up.
        var same = 0;
        var total = 0;
        for (var y = 700; y < 1100; y += 6)
        {
            for (var x = 0; x < reference.Width; x += 6)
            {
                var a = frame.GetPixel(x, y);
                var b = reference.GetPixel(x, y);
                total++;
                // A pixel matches when its summed channel difference is below 30: 10 + 10 + 9
                // does, 10 + 10 + 10 does not.
                if (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) < 30)
                {
                    same++;
                }
            }
        }
        return (double)same / total;
    }

    /// <summary>
    /// Cuts the fractions off and joins with a space, so (120.9, 340.2) becomes "120 340", the two
    /// arguments that mousemove expects.
    /// </summary>
    private static string P(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"{(int)v.X} {(int)v.Y}");

    private string WriteScript(string text)
    {
        // The random part keeps a second script in the same test from overwriting the first.
        var path = Path.Combine(_dir, $"script-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Captures the single digit stored by each write, in the order the program printed them.
    /// </summary>
    [GeneratedRegex(@"pref committed SoundOn (\d)")]
    private static partial Regex SoundWrites();

    /// <summary>
    /// Allows a minus sign on the position, since X can place a window partly off screen, but not
    /// on the size.
    /// </summary>
    [GeneratedRegex(@"geometry (-?\d+) (-?\d+) (\d+) (\d+)")]
    private static partial Regex Geometry();
}
