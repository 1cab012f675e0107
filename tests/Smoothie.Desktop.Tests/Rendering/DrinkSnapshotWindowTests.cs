/*
 * Runs the program twice with the same script, once in a window and once headless, and compares
 * the pictures of the drink that the two runs save. SaveSnapshot starts a run and returns the path
 * of its one picture, and MeanDifference reduces two decoded pictures to an average channel
 * distance. Size is checked before pixels, because MeanDifference reads both pictures at the first
 * one's coordinates.
 */
using SkiaSharp;
using Smoothie.Desktop.Tests.Window;

namespace Smoothie.Desktop.Tests.Rendering;

/// <summary>The picture of the drink saved from the real window, against the one composed without a graphics device.</summary>
public sealed class DrinkSnapshotWindowTests : IDisposable
{
    /// <summary>
    /// Each run keeps its script, data and pictures under its own name in here, so neither run sees
    /// the other's files and Dispose removes everything at once.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("smoothie-snapshot-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_window_saves_the_decorated_drink_upright_and_opaque_like_the_headless_picture()
    {
        var window = SaveSnapshot("window", headless: false);
        var headless = SaveSnapshot("headless", headless: true);

        using var drawn = SKBitmap.Decode(window);
        using var composed = SKBitmap.Decode(headless);
        Assert.Equal((1080, 1920), (drawn.Width, drawn.Height));
        Assert.Equal((composed.Width, composed.Height), (drawn.Width, drawn.Height));
        // the background covers the whole picture
        foreach (var (x, y) in new[] { (0, 0), (1079, 0), (0, 1919), (1079, 1919), (540, 960) })
        {
            Assert.Equal(255, drawn.GetPixel(x, y).Alpha);
        }
        // filtering differs a little between the two; a flipped, shifted or empty picture differs a lot
        var difference = MeanDifference(drawn, composed);
        Assert.True(difference < 1.5, $"mean channel difference {difference:0.00} from the headless picture");
        // Comparing against the flipped picture shows that the measure can tell up from down: a
        // difference of 1.2 needs more than 3.6 when flipped. Without it, a nearly symmetrical
        // drink could pass upside down.
        Assert.True(MeanDifference(drawn, composed, flipSecond: true) > 3 * difference, "the picture reads the same upside down");
    }

    private string SaveSnapshot(string name, bool headless)
    {
        var pictures = Path.Combine(_dir, name + "-pictures");
        var script = Path.Combine(_dir, name + ".script");
        File.WriteAllText(script, """
            wait 3
            tap @ButtonShowPopUpStickerClicked
            wait 1.5
            tap @ButtonSelectStickerClicked 2
            wait 1.5
            tap @ButtonNextMenu
            wait 2.5
            tap @ButtonNextMenu
            wait 3
            tap @ButtonSnapshotClicked
            wait 0.2
            """);
        string[] mode = headless ? ["--headless"] : [];
        // The fixed seed and a separate data directory give both runs the same starting state, so
        // differences come from the drawing. XDG_PICTURES_DIR sends the picture into the test's
        // own folder.
        var result = ProgramRun.Run(
            [.. mode, "--dev", "--seed", "1", "--scene", "CupDecoration", "--data-dir", Path.Combine(_dir, name + "-data"), "--script", script],
            window: !headless,
            new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = pictures });
        Assert.True(result.ExitCode == 0, result.ToString());
        var saved = Directory.Exists(pictures) ? Directory.GetFiles(pictures, "*.png") : [];
        // A missing folder counts as no pictures, so a snapshot that was never saved fails here
        // with the run's output instead of throwing.
        Assert.True(saved.Length == 1, $"expected one saved picture in {pictures}\n{result}");
        return saved[0];
    }

    private static double MeanDifference(SKBitmap a, SKBitmap b, bool flipSecond = false)
    {
        long sum = 0;
        var count = 0;
        // Each fourth row and column is enough: 270 by 480 samples for a 1080 by 1920 picture.
        // Alpha is left out of the sum.
        for (var y = 0; y < a.Height; y += 4)
        {
            for (var x = 0; x < a.Width; x += 4)
            {
                var p = a.GetPixel(x, y);
                // Flipping mirrors the rows only: with a height of 1920, row 0 is compared with
                // row 1919.
                var q = b.GetPixel(x, flipSecond ? b.Height - 1 - y : y);
                sum += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
                count += 3;
            }
        }
        return sum / (double)count;
    }
}
