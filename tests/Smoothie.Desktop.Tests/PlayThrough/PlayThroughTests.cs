using System.Text.Json;
using Smoothie.Desktop.Tests.Window;
using Smoothie.Engine;
using Smoothie.Game.Art;

namespace Smoothie.Desktop.Tests.PlayThrough;

/// <summary>
/// The whole game in the real window under Xvfb, from a fresh data directory, as a player goes through it:
/// the first launch (privacy, splash, home with a sound switch, the kitchen with a locked ice cube unlocked by
/// a short test video and the crank turned, the decoration with a background, a pattern, a locked sticker
/// unlocked by a test video, two stickers moved and scaled, drinking up twice and No), then a second launch.
/// Every stage and both test videos are photographed and checked; the store is checked at the end of each launch.
/// </summary>
public sealed class PlayThroughTests(ITestOutputHelper output) : IDisposable
{
    private const string MemoryStoreLine = "using an in-memory store";
    private const int Juice = 2;
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(4);
    private static readonly Color AdCover = Color.FromHex("#2A1540");
    private static readonly Color AdBadge = Color.FromHex("#FF8A1C");

    // rewarded videos only, always filled and short, so no interstitial or banner lands on a step
    private const string Ads = "fill=0,rewarded.fill=1,latency=0.2,length=1";
    private const string AdShownSeconds = "0.6";
    private const string AdEndCardSeconds = "1.0";

    private readonly string _dir = Directory.CreateTempSubdirectory("smoothie-playthrough-").FullName;
    private bool _passed;

    private string Shots => Path.Combine(_dir, "shots");

    private string Data => Path.Combine(_dir, "data");

    public void Dispose()
    {
        // the pictures of a failed run stay for a look
        if (_passed)
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [WindowFact]
    public void A_player_goes_through_the_whole_game_and_the_second_launch_remembers_it()
    {
        var first = Launch(FirstLaunch());
        Assert.True(first.ExitCode == 0, first.ToString());
        CheckFirstLaunchPictures();
        CheckAdPictures();
        var stored = ReadDump("first.json");
        Assert.Equal(1, Int(stored, "appStartedNumber"));
        Assert.Equal(1, Int(stored, "FirstTime"));
        Assert.Equal("true", Text(stored, "IsPrivacyAccept"));
        Assert.Equal(1, Int(stored, "IsAccepted"));
        Assert.Equal((0, 0), (Int(stored, "SoundOn"), Int(stored, "MusicOn")));
        // ice cube 1 starts locked; the test video unlocked it, and the daily gift put its coins in the jar
        Assert.Equal("1,1,1,0,1,0,1,0,1,", Text(stored, "Data10"));
        Assert.Equal(2, Int(stored, "GameDay"));
        // sticker 1 starts locked; its test video unlocked it
        Assert.Equal("1", Text(stored, "Data5").Split(',')[1]);
        Assert.Equal(100, Int(stored, "Coins"));

        RequireRealStore(first);
        var second = Launch(SecondLaunch());
        Assert.True(second.ExitCode == 0, second.ToString());
        using (var home = new ScreenPicture(Shot("12-home-again")))
        {
            Assert.True(home.DistinctColours() > 300, $"{home.Path} looks blank");
        }
        var again = ReadDump("second.json");
        Assert.Equal(2, Int(again, "appStartedNumber"));
        Assert.Equal(Text(stored, "Data10"), Text(again, "Data10"));
        _passed = true;
    }

    // a later launch's home visit shows the big promotion panel the hosted server brings (the first visit's one
    // panel is the daily gift); its close button closes it
    private const string CloseBigPanel = """
        wait 1
        tap @OnCloseBigAd
        wait 0.8
        """;

    private string FirstLaunch() => $"""
        wait-scene SignInPage 20
        wait 0.8
        screenshot {Shot("01-privacy")}
        tap @Continue
        tap @ButtonAgeClicked 18
        tap @OnGuest
        wait-scene Splash 10
        wait 1
        screenshot {Shot("02-splash")}
        wait-scene HomeScene 15
        wait 1.5
        tap @OnClaimReward 100
        wait 3.4
        screenshot {Shot("03-home")}
        tap @btnSoundClicked
        wait 0.6
        expect-pref SoundOn 0
        expect-pref MusicOn 0
        tap @btnPlayClick
        wait-scene MixSmoothie 10
        wait 3.5
        screenshot {Shot("04-kitchen")}
        tap @ButtonShowPopClicked 1
        wait 0.8
        tap @ButtonSelectJuiceClicked {Juice}
        wait 2.5
        screenshot {Shot("05-kitchen-juice")}
        # a locked ice cube: a short development-mode test video unlocks it (closed on its end card), then it goes in
        tap @ButtonShowPopClicked 2
        wait 0.8
        tap @ButtonSelectIceClicked 1
        wait {AdShownSeconds}
        screenshot {Shot("kitchen-ad")}
        wait {AdEndCardSeconds}
        tap @ButtonCloseAdClicked
        wait 0.6
        tap @ButtonSelectIceClicked 1
        wait 1
        tap @ButtonShowPopClicked 0
        wait 0.8
        tap @ButtonSelectIceCreamClicked 4
        wait 1
        tap @ButtonShowPopClicked 2
        wait 0.8
        tap @ButtonSelectIceClicked 8
        wait 1
        tap @ButtonNextMenu
        wait 1.5
        tap @ButtonShowPopClicked 4
        wait 0.8
        tap @ButtonSelectFruitClicked 0
        wait 1
        tap @ButtonShowPopClicked 5
        wait 0.8
        tap @ButtonSelectVegetableClicked 2
        wait 1
        tap @ButtonShowPopClicked 3
        wait 0.8
        tap @ButtonSelectNutClicked 6
        wait 1
        tap @ButtonShowPopClicked 4
        wait 0.8
        tap @ButtonSelectFruitClicked 10
        wait 4
        screenshot {Shot("06-kitchen-full")}
        circle type:BlenderHandle 90 6 6
        wait 1
        screenshot {Shot("07-kitchen-mixed")}
        tap @ButtonNextSceneClicked
        wait-scene CupDecoration 10
        wait 3
        screenshot {Shot("08-decoration")}
        tap @ButtonShowPopUpBGClicked
        wait 0.6
        tap @ButtonSelectBGClicked 2
        wait 0.8
        tap @ButtonShowPopUpPatternClicked
        wait 0.6
        tap @ButtonSelectPatternClicked 2
        wait 0.8
        tap @ButtonShowPopUpStickerClicked
        wait 0.6
        # a locked sticker: its short test video unlocks it (closed on its end card)
        tap @ButtonSelectStickerClicked 1
        wait {AdShownSeconds}
        screenshot {Shot("decoration-ad")}
        wait {AdEndCardSeconds}
        tap @ButtonCloseAdClicked
        wait 0.6
        tap @ButtonSelectStickerClicked 0
        wait 0.6
        drag type:Decoration 150 120 0.5
        wait 0.3
        drag @ButtonScale_PointerDown 60 60 0.5
        wait 0.3
        tap @ButtonShowPopUpStickerClicked
        wait 0.6
        tap @ButtonSelectStickerClicked 4
        wait 0.6
        drag @ButtonScale_PointerDown -30 -30 0.5
        wait 0.3
        screenshot {Shot("09-decorated")}
        tap @ButtonNextMenu
        wait 1.5
        tap @ButtonNextMenu
        wait 1.5
        screenshot {Shot("10-drinking")}
        hold @SmoothieImageButtonDown 7
        wait 0.3
        screenshot {Shot("11-empty")}
        wait 2.2
        tap @ButtonDrinkAgainYesClicked
        wait 0.8
        hold @SmoothieImageButtonDown 7
        wait 2.5
        tap @ButtonDrinkAgainNoClicked
        wait-scene HomeScene 10
        wait 1.5
        dump-prefs {Path.Combine(_dir, "first.json")}
        quit
        """;

    private string SecondLaunch() => $"""
        wait-scene HomeScene 30
        wait 1.5
        {CloseBigPanel}
        screenshot {Shot("12-home-again")}
        expect-pref appStartedNumber 2
        expect-pref IsPrivacyAccept true
        expect-pref SoundOn 0
        expect-pref MusicOn 0
        dump-prefs {Path.Combine(_dir, "second.json")}
        quit
        """;

    private void CheckFirstLaunchPictures()
    {
        string[] stages = ["01-privacy", "02-splash", "03-home", "04-kitchen", "05-kitchen-juice", "06-kitchen-full", "07-kitchen-mixed", "08-decoration", "09-decorated", "10-drinking", "11-empty"];
        var pictures = stages.Select(s => new ScreenPicture(Shot(s))).ToArray();
        try
        {
            var juice = PictureCatalogue.JuiceColors[Juice];
            foreach (var p in pictures)
            {
                output.WriteLine($"{System.IO.Path.GetFileName(p.Path)}: {p.DistinctColours()} colours, juice colour on {p.Coverage(juice):P2}");
                Assert.Equal((1080, 1920), (p.Width, p.Height));
                Assert.True(p.DistinctColours() > 300, $"{p.Path} looks blank");
            }
            for (var i = 1; i < pictures.Length; i++)
            {
                var d = pictures[i].Difference(pictures[i - 1]);
                Assert.True(d > 1.0, $"{stages[i]} looks the same as {stages[i - 1]} (mean difference {d:0.00})");
            }
            var kitchen = pictures[3].Coverage(juice);
            var poured = pictures[4].Coverage(juice);
            Assert.True(poured > kitchen + 0.005, $"the juice does not show in the jar: {kitchen:P2} of the kitchen before, {poured:P2} after pouring");
            var full = pictures[9].Coverage(juice);
            var empty = pictures[10].Coverage(juice);
            Assert.True(empty < full - 0.005, $"the drink does not go down: {full:P2} of the picture before drinking, {empty:P2} after");
        }
        finally
        {
            foreach (var p in pictures)
            {
                p.Dispose();
            }
        }
    }

    /// <summary>The test video over the kitchen and over the decoration: the dark cover frames the advert, and the orange "TEST AD" badge shows.</summary>
    private void CheckAdPictures()
    {
        foreach (var shot in new[] { "kitchen-ad", "decoration-ad" })
        {
            using var picture = new ScreenPicture(Shot(shot));
            var cover = picture.Coverage(AdCover, 6);
            var badge = picture.Coverage(AdBadge, 30);
            output.WriteLine($"{shot}: {picture.DistinctColours()} colours, cover {cover:P1}, badge orange {badge:P2}");
            Assert.True(picture.DistinctColours() > 2000, $"{picture.Path}: the test ad looks blank");
            Assert.True(cover is > 0.2 and < 0.7, $"{picture.Path}: the cover takes {cover:P1} of the picture");
            Assert.True(badge > 0.003, $"{picture.Path}: no test-ad badge ({badge:P2} orange)");
        }
    }

    private ProgramRun.Result Launch(string script)
    {
        var path = Path.Combine(_dir, $"launch-{Guid.NewGuid():N}.script");
        File.WriteAllText(path, script);
        var result = ProgramRun.Run(["--dev", "--seed", "12", "--data-dir", Data, "--script", path, "--ads", Ads], window: true, limit: Limit);
        output.WriteLine($"launch: exit {result.ExitCode} after {result.Elapsed.TotalSeconds:0.0} s");
        return result;
    }

    /// <summary>A store in memory forgets everything at exit: the second launch would prove nothing.</summary>
    private void RequireRealStore(ProgramRun.Result run)
    {
        Assert.False(run.Stdout.Contains(MemoryStoreLine, StringComparison.Ordinal),
            $"the program kept its store in memory, so nothing survives a launch:\n{run.Stdout}");
        Assert.True(File.Exists(Path.Combine(Data, "prefs.db")), $"no prefs.db in {Data} after the first launch");
    }

    private string Shot(string stage) => Path.Combine(Shots, stage + ".png");

    private JsonElement ReadDump(string name)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, name)));
        return json.RootElement.Clone();
    }

    private static int Int(JsonElement dump, string key) => dump.GetProperty(key).GetProperty("value").GetInt32();

    private static string Text(JsonElement dump, string key) => dump.GetProperty(key).GetProperty("value").GetString()!;
}
