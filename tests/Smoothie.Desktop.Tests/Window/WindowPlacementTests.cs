/*
 * Checks how a window's size and place are picked, saved and read back, without opening a window:
 * screens are plain Bounds values and the saved file lives in a temporary directory of its own.
 * Default works from the screen alone, Choose weighs a saved placement against it, and Save and
 * Load are tried as a pair. Log lines are gathered in _lines, so a test can tell a normal start
 * from a bad file.
 */
using Smoothie.Desktop.Window;
using Smoothie.Engine.Logging;
using Bounds = Smoothie.Desktop.Window.WindowPlacement.Bounds;

namespace Smoothie.Desktop.Tests.Window;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("smoothie-placement-").FullName;
    private readonly List<LogLine> _lines = [];
    private readonly GameLog _log;

    public WindowPlacementTests()
    {
        // xUnit builds a new instance for each test case, so _lines starts empty and the
        // single-line check below counts just that case's log.
        _log = GameLog.CreateSilent();
        _log.Attach(_lines.Add);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The fitted rows leave 48 pixels free: 768 - 48 = 720 high, and 720 x 9 / 16 = 405 wide. With
    /// 500 pixels of width the limit is 500 - 48 = 452. The last row keeps its minimum although 320
    /// is taller than the screen.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 540, 960)] // room for the default
    [InlineData(1280, 1024, 540, 960)]
    [InlineData(1366, 768, 405, 720)] // the largest 9:16 under the margin
    [InlineData(1366, 728, 383, 680)] // a panel takes 40 pixels
    [InlineData(500, 1200, 452, 803)] // narrow: the width decides
    [InlineData(200, 200, 180, 320)] // never below the smallest readable size
    public void The_default_is_540x960_where_it_fits_else_the_largest_9_16_size_that_does(int screenWidth, int screenHeight, int width, int height)
    {
        var chosen = WindowPlacement.Default(new Bounds(0, 0, screenWidth, screenHeight));
        Assert.Equal((width, height), (chosen.Width, chosen.Height));
        Assert.Null(chosen.X);
    }

    /// <summary>
    /// The cases are judged on a 1366x768 screen, whose default is 405x720. An expected value
    /// without a place has no X, which leaves the centring to the window. A size that is too large
    /// or too small loses its place as well.
    /// </summary>
    public static TheoryData<WindowPlacement?, WindowPlacement> Choices => new()
    {
        { null, new WindowPlacement(405, 720) },
        { new WindowPlacement(600, 700, 100, 40), new WindowPlacement(600, 700, 100, 40) },
        // the screen got smaller: the size no longer fits
        { new WindowPlacement(540, 960, 0, 0), new WindowPlacement(405, 720) },
        // a place off this screen (another monitor): the size stays, the window is centred
        { new WindowPlacement(400, 700, 2000, 0), new WindowPlacement(400, 700) },
        { new WindowPlacement(400, 700, -300, 10), new WindowPlacement(400, 700) },
        { new WindowPlacement(10, 10, 0, 0), new WindowPlacement(405, 720) },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_saved_size_and_place_are_kept_while_they_fit_the_screen(WindowPlacement? saved, WindowPlacement expected) =>
        Assert.Equal(expected, WindowPlacement.Choose(saved, new Bounds(0, 0, 1366, 768)));

    [Fact]
    public void The_players_size_and_place_survive_a_restart()
    {
        new WindowPlacement(480, 853, 30, 60).Save(_dir, _log);
        Assert.Equal(new WindowPlacement(480, 853, 30, 60), WindowPlacement.Load(_dir, _log));
        Assert.DoesNotContain(_lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// The null row writes no file: a first start is normal and logs at Info. The last row is valid
    /// JSON, but its height is above the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData(null, LogLevel.Info)]
    [InlineData("", LogLevel.Warning)]
    [InlineData("{ not json", LogLevel.Warning)]
    [InlineData("{\"width\": -5, \"height\": 900}", LogLevel.Warning)]
    [InlineData("[1, 2]", LogLevel.Warning)]
    [InlineData("{\"width\": \"wide\", \"height\": 900}", LogLevel.Warning)]
    [InlineData("{\"width\": 480, \"height\": 9999999999}", LogLevel.Warning)]
    public void A_missing_or_bad_file_means_the_defaults_with_a_log_line(string? text, LogLevel level)
    {
        if (text is not null)
        {
            File.WriteAllText(Path.Combine(_dir, WindowPlacement.FileName), text);
        }

        Assert.Null(WindowPlacement.Load(_dir, _log));
        var line = Assert.Single(_lines);
        Assert.Equal(level, line.Level);
        Assert.Contains(WindowPlacement.FileName, line.Text, StringComparison.Ordinal);
    }
}
