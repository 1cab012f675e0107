using System.Text.Json;
using Smoothie.Desktop.Tests.Window;

namespace Smoothie.Desktop.Tests.Ads;

/// <summary>
/// A player (no development mode) unlocks items with the sandbox networks' test videos, in the real program:
/// in the kitchen a locked ice cube is watched to the end (stored while the end card still shows) and a second
/// one closed early stays locked; in the decoration the same with a sticker, the second closed with the back
/// key. Player settings (15 s videos, 1–2 s latency); only the fill is fixed (rewarded always, nothing else),
/// so no interstitial or banner lands on a step. Headless: the window's play-through shows test videos in the
/// kitchen and the decoration and checks their pictures.
/// </summary>
public sealed class RewardedUnlockTests(ITestOutputHelper output) : IDisposable
{
    private const string Ads = "fill=0,rewarded.fill=1";
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(4);

    private readonly string _dir = Directory.CreateTempSubdirectory("smoothie-ads-").FullName;
    private bool _passed;

    public void Dispose()
    {
        // the records of a failed run stay for a look
        if (_passed)
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void A_watched_video_unlocks_and_stays_unlocked_and_an_early_close_does_not()
    {
        var run = ProgramRun.Run([.. Args(), "--headless"], window: false, limit: Limit);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("script: ok", run.Stdout, StringComparison.Ordinal);
        CheckStoreAndRecords();
        _passed = true;
    }

    private string[] Args()
    {
        var script = Path.Combine(_dir, "unlocks.script");
        File.WriteAllText(script, Script());
        return ["--data-dir", Path.Combine(_dir, "data"), "--script", script, "--server", "none", "--ads", Ads, "--seed", "5"];
    }

    private void CheckStoreAndRecords()
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.json")));
        Assert.Equal("1,1,1,0,1,0,1,0,1,", Value(prefs, "Data10"));
        Assert.Equal("1,1,1,0,1,0,1,0,1,0,1,0,", Value(prefs, "Data5"));

        using var ads = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "ads.json")));
        Assert.Equal("built-in", ads.RootElement.GetProperty("config").GetProperty("source").GetString());
        var rewarded = ads.RootElement.GetProperty("requests").EnumerateArray()
            .Where(r => r.GetProperty("kind").GetString() == "rewarded")
            .Select(r => (r.GetProperty("shownBy").GetString(), r.GetProperty("reward").GetString()))
            .ToList();
        output.WriteLine(string.Join("\n", rewarded));
        Assert.Equal(4, rewarded.Count);
        Assert.StartsWith("watched", rewarded[0].Item2);
        Assert.DoesNotContain("watched", rewarded[1].Item2);
        Assert.StartsWith("watched", rewarded[2].Item2);
        Assert.DoesNotContain("watched", rewarded[3].Item2);
    }

    private static string Value(JsonDocument dump, string key) => dump.RootElement.GetProperty(key).GetProperty("value").GetString()!;

    private string Script() => $"""
        wait-scene SignInPage 20
        tap @Continue
        tap @ButtonAgeClicked 18
        tap @OnGuest
        wait-scene HomeScene 20
        # the first visit's daily gift opens by itself: take it, and wait for the panel to close
        wait 1.5
        tap @OnClaimReward 100
        wait 3.4
        dump-prefs {Path.Combine(_dir, "after-gift.json")}
        tap @btnPlayClick
        wait-scene MixSmoothie 10
        wait 3.5
        tap @ButtonShowPopClicked 1
        wait 0.8
        tap @ButtonSelectJuiceClicked 0
        wait 2.6
        # a locked ice cube: its video watched to the end unlocks it, stored before the end card closes
        tap @ButtonShowPopClicked 2
        wait 0.8
        tap @ButtonSelectIceClicked 1
        wait 4
        wait 11.6
        expect-pref Data10 "1,1,1,0,1,0,1,0,1,"
        wait 2.5
        # another: closed early, it stays locked
        tap @ButtonSelectIceClicked 3
        wait 5
        tap @ButtonCloseAdClicked
        wait 1
        expect-pref Data10 "1,1,1,0,1,0,1,0,1,"
        # the unlocked one goes in, then the rest of the drink
        tap @ButtonSelectIceClicked 1
        wait 1.2
        tap @ButtonShowPopClicked 0
        wait 0.8
        tap @ButtonSelectIceCreamClicked 4
        wait 1.2
        tap @ButtonNextMenu
        wait 1.5
        tap @ButtonShowPopClicked 4
        wait 0.8
        tap @ButtonSelectFruitClicked 0
        wait 1.2
        tap @ButtonShowPopClicked 5
        wait 0.8
        tap @ButtonSelectVegetableClicked 2
        wait 1.2
        tap @ButtonShowPopClicked 3
        wait 0.8
        tap @ButtonSelectNutClicked 4
        wait 1.6
        tap @ButtonShowPopClicked 4
        wait 0.8
        tap @ButtonSelectFruitClicked 6
        wait 1.6
        tap @ButtonShowPopClicked 5
        wait 0.8
        tap @ButtonSelectVegetableClicked 6
        wait 4.5
        circle name:Handle 90 3 3
        circle name:Handle 90 3 3
        wait 0.5
        tap @ButtonNextSceneClicked
        wait-scene CupDecoration 10
        wait 3
        # a locked sticker: watched to the end
        tap @ButtonShowPopUpStickerClicked
        wait 0.8
        tap @ButtonSelectStickerClicked 1
        wait 4
        wait 11.6
        expect-pref Data5 "1,1,1,0,1,0,1,0,1,0,1,0,"
        wait 2.5
        # another: the back key closes it early, it stays locked
        tap @ButtonSelectStickerClicked 3
        wait 5
        key Escape
        wait 1
        expect-pref Data5 "1,1,1,0,1,0,1,0,1,0,1,0,"
        dump-ads {Path.Combine(_dir, "ads.json")}
        dump-prefs {Path.Combine(_dir, "prefs.json")}
        quit
        """;
}
