using Smoothie.Desktop.Tests.PlayThrough;

namespace Smoothie.Desktop.Tests.Window;

/// <summary>
/// How many taps a child needs from launch to the kitchen, in the real window with the player's settings (no
/// development mode, the server hosted in the game). A tap fails when its button is covered, so a panel that
/// stood in the way would stop the script: the taps it lists are all there are.
/// </summary>
public sealed class TapsToPlayWindowTests(ITestOutputHelper output) : IDisposable
{
    private const string Counted = "# counted from here";

    private readonly string _dir = Directory.CreateTempSubdirectory("smoothie-taps-").FullName;
    private bool _passed;

    public void Dispose()
    {
        if (_passed)
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [WindowFact]
    public void A_first_launch_reaches_the_kitchen_in_a_few_taps_after_privacy_and_age_and_a_later_one_in_two()
    {
        var first = Launch("first", $"""
            wait-scene SignInPage 30
            wait 1
            screenshot {Shot("first-0-privacy")}
            tap @Continue
            wait 0.5
            screenshot {Shot("first-1-age")}
            tap @ButtonAgeClicked 7
            {Counted}
            tap @OnGuest
            wait-scene HomeScene 30
            wait 2
            screenshot {Shot("first-2-home")}
            tap @OnClaimReward 100
            wait 3.5
            screenshot {Shot("first-3-home-after-gift")}
            tap @btnPlayClick
            wait-scene MixSmoothie 10
            wait 1.5
            screenshot {Shot("first-4-kitchen")}
            """);
        var later = Launch("later", $"""
            wait-scene HomeScene 30
            wait 2.5
            screenshot {Shot("later-0-home")}
            {Counted}
            tap @OnCloseBigAd
            wait 0.6
            tap @btnPlayClick
            wait-scene MixSmoothie 10
            wait 1.5
            screenshot {Shot("later-1-kitchen")}
            """);

        output.WriteLine($"first launch: {first} taps to the kitchen after the privacy page and the age question");
        output.WriteLine($"later launch: {later} taps to the kitchen");
        Assert.InRange(first, 1, 5);
        Assert.InRange(later, 1, 2);
        // no full-screen ad on the way in, on either launch (the later one's log is the new one)
        foreach (var log in new[] { "smoothie.old.log", "smoothie.log" })
        {
            Assert.DoesNotContain("test ad showing", File.ReadAllText(Path.Combine(_dir, "data", log)), StringComparison.Ordinal);
        }
        foreach (var shot in new[] { "first-1-age", "first-2-home", "later-0-home", "later-1-kitchen" })
        {
            using var picture = new ScreenPicture(Shot(shot));
            Assert.True(picture.DistinctColours() > 500, $"{shot} looks blank");
        }
        _passed = true;
    }

    /// <summary>Runs one launch on the shared data directory; answers the taps after the <see cref="Counted"/> line.</summary>
    private int Launch(string name, string steps)
    {
        var script = Path.Combine(_dir, name + ".script");
        File.WriteAllText(script, steps + "\nquit\n");
        var run = ProgramRun.Run(["--data-dir", Path.Combine(_dir, "data"), "--script", script, "--server", "auto"], window: true);
        output.WriteLine($"{name}: exit {run.ExitCode} after {run.Elapsed.TotalSeconds:0.0} s");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("script: ok", run.Stdout, StringComparison.Ordinal);
        return steps.Split('\n').SkipWhile(l => l.Trim() != Counted).Count(l => l.TrimStart().StartsWith("tap ", StringComparison.Ordinal));
    }

    private string Shot(string name) => Path.Combine(_dir, name + ".png");
}
