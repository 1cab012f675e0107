using Smoothie.Desktop.Tests.PlayThrough;

namespace Smoothie.Desktop.Tests.Window;

/// <summary>
/// The rewards and services screens in the real window: a headless run signs in and plays a drink (a score and
/// medals), then the window opens the game on the same data (the headless clock ran months before the machine's):
/// the reminders missed meanwhile arrive as banners, the player accepts and signs in, the gift is due again, and the scores, medals, share page, free gifts and review sheet are opened in turn.
/// </summary>
public sealed class RewardScreensWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("smoothie-reward-screens-").FullName;
    private bool _passed;

    public void Dispose()
    {
        // the pictures of a failed run stay for a look (SMOOTHIE_KEEP_SHOTS=1 keeps them always)
        if (_passed && Environment.GetEnvironmentVariable("SMOOTHIE_KEEP_SHOTS") != "1")
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private string Data => Path.Combine(_dir, "data");

    private string Shot(string name) => Path.Combine(_dir, name + ".png");

    private static readonly string[] Shots =
    [
        "1-notification-banner", "2-daily-gift", "3-gift-reveal", "4-leaderboard", "5-achievements", "6-share-page",
        "7-free-gifts", "8-review-sheet", "9-review-stars",
    ];

    [WindowFact]
    public void The_banner_gift_scores_medals_share_free_gifts_and_review_screens_are_drawn()
    {
        var scripts = Path.Combine(AppContext.BaseDirectory, "Scripts");
        var kitchen = File.ReadAllLines(Path.Combine(scripts, "kitchen-to-decoration.script")).Where(l => l.Trim() != "quit");
        var decoration = File.ReadAllLines(Path.Combine(scripts, "decoration.script"));
        var play = Path.Combine(_dir, "play.script");
        // the kitchen script opens the gift first; the sign-in comes after it, before the drink
        var lines = kitchen.ToList();
        var afterGift = lines.FindIndex(l => l.StartsWith("tap @OnClaimReward", StringComparison.Ordinal)) + 2;
        lines.InsertRange(afterGift, ["tap @ButtonFreeCreditClicked", "wait 0.8", "tap @SignInGoogle", "wait 1", "tap @HideAll", "wait 0.8"]);
        File.WriteAllLines(play, [.. lines, .. decoration]);
        var headless = ProgramRun.Run(["--headless", "--dev", "--scene", "HomeScene", "--data-dir", Data, "--script", play, "--server", "none"], window: false);
        Assert.True(headless.ExitCode == 0, headless.ToString());

        var screens = Path.Combine(_dir, "screens.script");
        File.WriteAllText(screens, $"""
            wait-scene SignInPage 20
            wait 1
            screenshot {Shot(Shots[0])}
            tap name:NotificationCard
            tap @Continue
            tap @ButtonAgeClicked 18
            tap @onSigIn
            wait-scene HomeScene 30
            wait 1.5
            screenshot {Shot(Shots[1])}
            tap @OnClaimReward 200
            wait 1
            screenshot {Shot(Shots[2])}
            wait 2.6
            tap @ButtonLeaderboardClicked
            wait 0.8
            screenshot {Shot(Shots[3])}
            tap @Close
            wait 0.6
            tap @ButtonAchievementsClicked
            wait 0.8
            screenshot {Shot(Shots[4])}
            tap @Close
            wait 0.6
            tap @ButtonShareClicked
            wait 0.8
            screenshot {Shot(Shots[5])}
            tap @Close
            wait 0.6
            tap @ButtonFreeCreditClicked
            wait 0.8
            screenshot {Shot(Shots[6])}
            tap @HideAll
            wait 0.8
            tap @ButtonRateUsClicked
            wait 0.8
            tap @ButtonRateClicked
            wait 1
            screenshot {Shot(Shots[7])}
            tap @SetStars 4
            wait 0.2
            screenshot {Shot(Shots[8])}
            tap @Send
            wait 1.8
            expect-pref ReviewStars 4
            quit
            """);
        // not in development mode: there the rate button goes straight to the store page
        // no maker's server: its promotion pages would come in front of these screens
        var window = ProgramRun.Run(["--data-dir", Data, "--script", screens, "--server", "none"], window: true);
        Assert.True(window.ExitCode == 0, window.ToString());

        ScreenPicture? previous = null;
        foreach (var name in Shots)
        {
            var picture = new ScreenPicture(Shot(name));
            Assert.True(picture.DistinctColours() > 300, $"{picture.Path} looks blank");
            if (previous is not null)
            {
                Assert.True(picture.Difference(previous) > 0.002, $"{picture.Path} looks like the screen before it");
            }
            previous?.Dispose();
            previous = picture;
        }
        previous?.Dispose();
        _passed = true;
    }
}
