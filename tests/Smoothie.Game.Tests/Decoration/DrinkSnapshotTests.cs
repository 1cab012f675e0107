/*
 * Checks what tapping the snapshot button on the drinking page leaves behind: the PNG files, the
 * controller's LastSnapshotPath and the toast shown to the player. The scene tests build a
 * DecorationFixture with their own RuntimeOptions, walk to the drinking page, tap, and then locate
 * or decode the file. One test leaves the scene out and renders a small hand-made tree with
 * PictureSnapshotRenderer to check placement and masking pixel by pixel. Pictures go under a
 * temporary folder owned by the test instance and deleted in Dispose.
 */
using System.Numerics;
using SkiaSharp;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Pictures;
using Smoothie.Engine.Timing;
using Smoothie.Engine.Ui;
using Smoothie.Game.Core;
using Smoothie.Game.Decoration;
using Smoothie.Platform.Ui;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Decoration;

public sealed class DrinkSnapshotTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the Guid gives each one its own folder and the
    /// file list asserted below can't pick up another test's pictures.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "smoothie-pictures-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that writes no picture never creates the folder, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Two taps within the same clock second must give two files: the first takes the plain
    /// timestamp, the second gets "-1" instead of overwriting it.
    /// </summary>
    [Fact]
    public void The_camera_button_saves_the_decorated_full_drink_as_a_png_and_says_so()
    {
        var juice = new Color(0.2f, 0.4f, 1f);
        // The colour is set after the scene loads but before the fixture runs it, so the scene's
        // start picks it up.
        using var f = new DecorationFixture(_ => GameData.SmoothieColor = juice, new RuntimeOptions { PicturesFolder = _folder });
        var sticker = f.AddSticker(0, new Vector2(0, -150));
        f.GoToDrinkingPage();
        f.Host.Press(f.DrinkButton);
        // At 80 units a second this drains about 160 of the cup's 510 units, so the live drink is
        // below full when the picture is taken.
        f.Host.RunFor(2f);
        f.Host.Release();

        f.Host.Tap(nameof(CupDecorationScene.ButtonSnapshotClicked));
        f.Host.Tap(nameof(CupDecorationScene.ButtonSnapshotClicked));

        var expected = "smoothie-" + f.Host.Clock.LocalNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        // Ordinal order puts '-' before '.', so the "-1" file is listed first.
        var files = Directory.GetFiles(_folder).Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal([expected + "-1.png", expected + ".png"], files);
        Assert.Equal(Path.Combine(_folder, expected + "-1.png"), f.Controller.LastSnapshotPath);
        Assert.Equal("Picture saved to Pictures", Toast.Instance!.Message);

        using var png = SKBitmap.Decode(Path.Combine(_folder, expected + ".png"));
        Assert.Equal((1080, 1920), (png.Width, png.Height));
        // the picture shows the full cup even though the drink is half gone: near the top of the cup is smoothie
        var nearTop = ToPixel(DecorationScene.CupCentre + new Vector2(-150, 200));
        var colour = png.GetPixel((int)nearTop.X, (int)nearTop.Y);
        // The juice is about (51, 102, 255), a gap of 204 between blue and red, so a margin of 60
        // leaves room for blending.
        Assert.True(colour.Blue > colour.Red + 60, $"smoothie blue at the top of the cup, got {colour}");
        // After two snapshots the holder must have one live copy of the sticker; a copy left over
        // from the first picture would make Single fail.
        Assert.Single(f.Controller.SnapshotStickersHolder!.Children, c => !c.IsDestroyed && c.Name == sticker.Name);

        f.Host.RunFor(3f);
        Assert.Equal(string.Empty, Toast.Instance.Message);
    }

    [Fact]
    public void The_picture_is_drawn_by_the_renderer_the_host_gives_the_runtime()
    {
        var renderer = new SolidRenderer();
        using var f = new DecorationFixture(options: new RuntimeOptions { PicturesFolder = _folder, SnapshotRenderer = renderer });
        f.GoToDrinkingPage();

        f.Host.Tap(nameof(CupDecorationScene.ButtonSnapshotClicked));

        // One tap asks for one drawing. The stub's flat green at (540, 960), the centre of a 1080
        // by 1920 picture, then shows that its pixels are the ones written to the file.
        Assert.Equal(1, renderer.Calls);
        using var png = SKBitmap.Decode(f.Controller.LastSnapshotPath!);
        Assert.Equal(new SKColor(0, 255, 0), png.GetPixel(540, 960));
    }

    [Fact]
    public void Two_pictures_of_the_same_unchanged_drink_are_identical()
    {
        using var f = new DecorationFixture(options: new RuntimeOptions { PicturesFolder = _folder });
        // see-through stickers: one drawn twice over itself would come out denser
        foreach (var (index, spot) in new[] { (0, new Vector2(-80, -150)), (2, new Vector2(60, -60)) })
        {
            // At half opacity a sticker covers 50 percent, and drawn twice it would cover 75, so
            // copies left from the first snapshot would change the bytes.
            f.AddSticker(index, spot).GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.5f);
        }
        f.GoToDrinkingPage();

        f.Host.Tap(nameof(CupDecorationScene.ButtonSnapshotClicked));
        var first = f.Controller.LastSnapshotPath!;
        f.Host.Tap(nameof(CupDecorationScene.ButtonSnapshotClicked));
        var second = f.Controller.LastSnapshotPath!;

        Assert.NotEqual(first, second);
        using var a = SKBitmap.Decode(first);
        using var b = SKBitmap.Decode(second);
        Assert.True(a.Bytes.AsSpan().SequenceEqual(b.Bytes), "the second picture differs from the first");
    }

    [Fact]
    public void An_unwritable_pictures_folder_falls_back_to_the_data_directory()
    {
        var data = Path.Combine(_folder, "data");
        // CreateDirectory has also made the parent _folder, which this write needs.
        Directory.CreateDirectory(data);
        // a file where the pictures folder should be: nothing can be written under it
        File.WriteAllText(Path.Combine(_folder, "not-a-folder"), "x");
        using var f = new DecorationFixture(options: new RuntimeOptions { PicturesFolder = Path.Combine(_folder, "not-a-folder"), DataDirectory = data });
        f.GoToDrinkingPage();

        f.Host.Tap(nameof(CupDecorationScene.ButtonSnapshotClicked));

        Assert.Equal(data, Path.GetDirectoryName(f.Controller.LastSnapshotPath));
        Assert.True(File.Exists(f.Controller.LastSnapshotPath));
        Assert.Equal("Picture saved in the game's folder", Toast.Instance!.Message);
    }

    [Fact]
    public void Without_a_usable_folder_the_player_is_told_the_picture_was_not_saved()
    {
        // no pictures folder and no data directory
        using var f = new DecorationFixture();
        f.GoToDrinkingPage();

        f.Host.Tap(nameof(CupDecorationScene.ButtonSnapshotClicked));

        Assert.Null(f.Controller.LastSnapshotPath);
        Assert.Equal("Could not save the picture", Toast.Instance!.Message);
    }

    [Fact]
    public void The_composer_draws_tinted_rects_upright_and_clips_to_a_mask_pictures_shape()
    {
        using var host = new TestHost();
        GameObject? root = null;
        host.BuildScene(scene =>
        {
            root = scene.CreateObject("Root");
            root.Size = new Vector2(100, 200);
            var lowerLeft = scene.CreateObject("LowerLeft", root);
            lowerLeft.Size = new Vector2(50, 100);
            // Root spans x -50 to 50 and y -100 to 100 with y up, while picture rows run down.
            // This rect covers the left half below the centre, so it lands on columns 0 to 49 and
            // rows 100 to 199: (10, 190) is red and (90, 190) stays empty.
            lowerLeft.LocalPosition = new Vector3(-25, -50, 0);
            lowerLeft.AddComponent<Image>().Color = new Color(1, 0, 0);

            // a mask whose picture is opaque on its left half only, over a white child filling it
            var mask = scene.CreateObject("Mask", root);
            mask.Size = new Vector2(100, 100);
            mask.LocalPosition = new Vector3(0, 50, 0);
            mask.AddComponent<Image>().Picture = new Picture("half", HalfOpaque(8, 8));
            var m = mask.AddComponent<Mask>();
            m.UsePictureShape = true;
            m.ShowMaskGraphic = false;
            var fill = scene.CreateObject("Fill", mask);
            fill.Size = new Vector2(100, 100);
            fill.AddComponent<Image>().Color = new Color(1, 1, 1, 0.5f);
        });

        var picture = new PictureSnapshotRenderer().Render(root!, 100, 200);

        Assert.Equal((255, 0, 0, 255), Pixel(picture, 10, 190));
        Assert.Equal(0, Pixel(picture, 90, 190).A);
        // Half-transparent white reads 128 in all four channels because the colours are
        // premultiplied by alpha; straight alpha would give 255, 255, 255, 128. The tolerance of 2
        // absorbs rounding.
        Assert.Equal((128, 128, 128, 128), Pixel(picture, 10, 10), new Near(2));
        Assert.Equal(0, Pixel(picture, 90, 10).A);
    }

    /// <summary>
    /// The canvas has its origin at the centre with y up, the picture at the top left with y down.
    /// Canvas (0, 0) becomes pixel (540, 960), and (-150, 200) becomes (390, 760).
    /// </summary>
    private static Vector2 ToPixel(Vector2 canvas) => new(canvas.X + 540, 960 - canvas.Y);

    private static RgbaImage HalfOpaque(int w, int h)
    {
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w / 2; x++)
            {
                // Rows are stored one after another at four bytes a pixel: with w = 8, pixel (3,
                // 1) starts at byte 44. Columns from w / 2 on stay zero, which is transparent.
                var i = ((y * w) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = 255;
            }
        }
        return new RgbaImage(w, h, pixels);
    }

    private static (int R, int G, int B, int A) Pixel(RgbaImage image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], image.Pixels[i + 3]);
    }

    private sealed class SolidRenderer : ISnapshotRenderer
    {
        public int Calls { get; private set; }

        public RgbaImage Render(GameObject root, int width, int height)
        {
            Calls++;
            var pixels = new byte[width * height * 4];
            for (var i = 0; i < pixels.Length; i += 4)
            {
                // Bytes 1 and 3 of each pixel are green and alpha, so the result is opaque green.
                pixels[i + 1] = pixels[i + 3] = 255;
            }
            return new RgbaImage(width, height, pixels);
        }
    }

    private sealed class Near(int tolerance) : IEqualityComparer<(int R, int G, int B, int A)>
    {
        public bool Equals((int R, int G, int B, int A) a, (int R, int G, int B, int A) b) =>
            Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance && Math.Abs(a.A - b.A) <= tolerance;

        /// <summary>
        /// Equality within a tolerance can't be matched by a hash of the values, as (128, ...) and
        /// (129, ...) count as equal but would hash apart. A constant keeps equal values on equal
        /// hashes.
        /// </summary>
        public int GetHashCode((int R, int G, int B, int A) obj) => 0;
    }
}
