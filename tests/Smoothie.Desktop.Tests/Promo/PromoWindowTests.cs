using SkiaSharp;
using Smoothie.Desktop.Tests.Window;

namespace Smoothie.Desktop.Tests.Promo;

/// <summary>
/// The promotion pages in the real window under Xvfb, from a fresh data directory. With the default server (hosted
/// in the program) the first launch shows the big panel with the server's picture, every page opens, each tap
/// on a game reaches the link opener with that game's store page (a stand-in `xdg-open` on the PATH writes them
/// down), and the exit page's quit button ends the program. With `--server none` nothing promotional shows and
/// more games opens the maker's store page.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class PromoWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("smoothie-promo-window-").FullName;
    private bool _passed;

    private string Links => Path.Combine(_dir, "links.txt");

    private string Shot(string name) => Path.Combine(_dir, "shots", name + ".png");

    private static string Pictures => Path.Combine(Path.GetDirectoryName(ProgramRun.ProgramDll)!, "promo-data", "images");

    public void Dispose()
    {
        if (_passed)
        {
            Directory.Delete(_dir, recursive: true);
        }
        else
        {
            output.WriteLine("pictures kept in " + _dir);
        }
    }

    private ProgramRun.Result Launch(string server, string script)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "shots"));
        var bin = Directory.CreateDirectory(Path.Combine(_dir, "bin")).FullName;
        // the link opener the program starts: here it only writes the address down
        var opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, $"#!/bin/sh\necho \"$1\" >> '{Links}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var scriptPath = Path.Combine(_dir, "script.txt");
        File.WriteAllText(scriptPath, script);
        var run = ProgramRun.Run(
            ["--dev", "--server", server, "--ads", "fill=0", "--data-dir", Path.Combine(_dir, "data"), "--script", scriptPath],
            window: true,
            new Dictionary<string, string> { ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH") });
        output.WriteLine(run.ToString());
        return run;
    }

    private IReadOnlyList<string> Opened() => File.Exists(Links) ? File.ReadAllLines(Links) : [];

    private const string FirstLaunchToHome = """
        wait-scene SignInPage 30
        wait 0.8
        tap @Continue
        tap @ButtonAgeClicked 18
        tap @OnGuest
        wait-scene HomeScene 30
        wait 2.5
        """;

    [WindowFact]
    public void A_first_launch_with_the_hosted_server_shows_every_page_opens_each_game_and_quits_from_the_exit_page()
    {
        // in development mode the grown-ups' question is always seven plus five
        var run = Launch("auto", $"""
            {FirstLaunchToHome}
            # the first visit's one panel is the daily gift; the big panel waits for the next visit
            tap @OnClaimReward 100
            wait 3.5
            tap @btnPlayClick
            wait-scene MixSmoothie 10
            wait 2.5
            tap @ButtonHomeClicked
            wait 0.8
            tap @ButtonHomeYesClicked
            wait-scene HomeScene 10
            wait 2.5
            screenshot {Shot("1-big-panel")}
            tap @OnCloseBigAd
            wait 0.6
            tap @ShowNewsAd
            wait 0.8
            screenshot {Shot("2-news")}
            tap @OnCloseNewsAds
            wait 0.6
            tap @ButtonMoreGamesClicked
            wait 1
            screenshot {Shot("3-our-games")}
            tap @ShowMoreGames
            wait 1
            screenshot {Shot("4-more-games")}
            tap name:Icon1
            wait 0.6
            tap @ButtonGateAnswerClicked 12
            wait 0.6
            tap name:Icon4
            wait 0.6
            tap @ButtonGateAnswerClicked 12
            wait 0.6
            tap @HideAll
            wait 0.6
            tap @ClosePopUpMenu
            wait 0.6
            tap @ExitClicked
            wait 1
            screenshot {Shot("5-exit")}
            tap @OnShowInfoExitPage
            wait 0.5
            screenshot {Shot("6-exit-info")}
            tap @OnShowInfoExitPage
            wait 0.4
            tap name:ExitPic
            wait 0.6
            tap @ButtonGateAnswerClicked 12
            wait 0.6
            tap @ShowExitPage2
            wait 1
            screenshot {Shot("7-exit-2")}
            tap name:ButtonDownload3
            wait 0.6
            tap @ButtonGateAnswerClicked 12
            wait 0.6
            tap @OnQuitGame
            """);
        // the script's last tap quits the game (the runner reports the steps it could not finish: none are left)
        Assert.Contains("quit requested", run.Stdout, StringComparison.Ordinal);
        Assert.Contains("(the maker's server, hosted in this process)", run.Stdout, StringComparison.Ordinal);

        // the big panel holds the server's portrait picture: the window shows it where the panel sits
        using (var big = SKBitmap.Decode(Shot("1-big-panel")))
        using (var picture = SKBitmap.Decode(Path.Combine(Pictures, "dinodigBigAdV1P.jpg")))
        {
            var panel = new SKRectI(540 - 440, 990 - 782, 540 + 440, 990 + 782);
            Assert.True(Similar(big, panel, picture), "the big panel does not show the server's picture");
        }
        // the more-games page lists every game with its icon, three to a row
        using (var page = SKBitmap.Decode(Shot("4-more-games")))
        {
            string[] games = ["bakery", "pizzeria", "icepops", "dinodig", "starpets", "rocketrun"];
            for (var i = 0; i < games.Length; i++)
            {
                var (x, y) = (540 + (((i % 3) - 1) * 290), 960 - (-140 + (i < 3 ? 125 : -165)));
                using var icon = SKBitmap.Decode(Path.Combine(Pictures, games[i] + "icon.jpg"));
                Assert.True(Similar(page, new SKRectI(x - 120, y - 120, x + 120, y + 120), icon), $"icon {i} is not {games[i]}'s");
            }
        }
        foreach (var shot in new[] { "2-news", "3-our-games", "5-exit", "6-exit-info", "7-exit-2" })
        {
            Assert.True(File.Exists(Shot(shot)), shot);
        }

        const string Store = "https://play.vellorin.example/store/apps/details?id=com.vellorin.";
        // the big panel's close opened nothing
        Assert.Equal([Store + "pizzeria", Store + "starpets", Store + "bakery", Store + "dinodig"], Opened());
        _passed = true;
    }

    [WindowFact]
    public void With_no_server_nothing_promotional_shows_more_games_opens_the_store_page_and_exit_quits_at_once()
    {
        var run = Launch("none", $"""
            {FirstLaunchToHome}
            tap @OnClaimReward 100
            wait 3.5
            screenshot {Shot("1-home")}
            tap @ShowNewsAd
            wait 0.8
            screenshot {Shot("2-no-news")}
            tap @OnCloseNewsAds
            wait 0.6
            tap @ButtonMoreGamesClicked
            wait 1
            screenshot {Shot("3-our-games-empty")}
            tap @ShowMoreGames
            wait 0.6
            tap @ButtonGateAnswerClicked 12
            wait 0.6
            tap @ClosePopUpMenu
            wait 0.6
            tap @ExitClicked
            """);
        Assert.Contains("quit requested", run.Stdout, StringComparison.Ordinal);
        Assert.Contains("promo: no image server; the promotion pages stay hidden", run.Stdout, StringComparison.Ordinal);
        Assert.DoesNotContain("promo-server:", run.Stdout, StringComparison.Ordinal);
        Assert.Equal(["https://play.vellorin.example/store/apps/developer?id=Vellorin"], Opened());
        _passed = true;
    }

    /// <summary>Whether <paramref name="area"/> of the screen shows <paramref name="picture"/> (mean colour difference of a coarse grid).</summary>
    private static bool Similar(SKBitmap screen, SKRectI area, SKBitmap picture)
    {
        double sum = 0;
        const int Grid = 12;
        for (var gy = 0; gy < Grid; gy++)
        {
            for (var gx = 0; gx < Grid; gx++)
            {
                var fx = (gx + 0.5) / Grid;
                var fy = (gy + 0.5) / Grid;
                var s = screen.GetPixel(area.Left + (int)(fx * area.Width), area.Top + (int)(fy * area.Height));
                var p = picture.GetPixel((int)(fx * picture.Width), (int)(fy * picture.Height));
                sum += (Math.Abs(s.Red - p.Red) + Math.Abs(s.Green - p.Green) + Math.Abs(s.Blue - p.Blue)) / 3.0;
            }
        }
        return sum / (Grid * Grid) < 40;
    }
}
