/*
 * Checks the ad inspector in a running game: what its text lists, that the game underneath still
 * takes presses, and that it exists in development mode alone. Toggle returns whether the
 * inspector is showing afterwards, so the same call opens it, closes it and reports that there is
 * none.
 */
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Game.Ads;
using Smoothie.Game.Core;
using Smoothie.Game.Flow;
using Smoothie.Game.Hub;
using Smoothie.Game.Tests.Flow;

namespace Smoothie.Game.Tests.Ads;

public sealed class AdInspectorTests
{
    [Fact]
    public void It_lists_each_request_with_its_chain_and_the_networks_and_never_takes_a_press()
    {
        using var ads = new AdsFixture(developmentMode: true);
        ads.LoadEverything();
        // A rewarded ad is on screen before the inspector opens, so the request list has an entry
        // whose chain reads "admob showing".
        JAllCalls.ShowRewardedVideo();
        ads.Host.Step();

        Assert.True(AdInspector.Toggle(ads.Host.Runtime));
        ads.Host.Step();
        var panel = AdInspector.Instance!.GameObject.Find("Panel")!;
        var text = AdInspector.Instance.Text;
        Assert.Contains("rewarded", text);
        Assert.Contains("admob showing", text);
        Assert.Contains("source: built-in", text);
        Assert.Contains("NETWORKS", text);
        Assert.Contains("unity", text);

        // a player keeps playing under it
        GameFixture.ClaimDailyGift(ads.Host);
        ads.Host.Tap(nameof(HomeScene.btnPlayClick));
        ads.Host.RunUntil(() => ads.Host.Runtime.Scenes.ActiveName == SceneNames.MixSmoothie, 600, "the kitchen");

        // The scene has changed since the panel was fetched, so this also shows that the inspector
        // outlives a scene.
        Assert.False(AdInspector.Toggle(ads.Host.Runtime));
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Outside_development_mode_there_is_no_inspector()
    {
        using var ads = new AdsFixture(developmentMode: false);
        Assert.False(AdInspector.Toggle(ads.Host.Runtime));
        Assert.Null(ads.Host.Runtime.Scenes.Persistent.Find(AdInspector.ObjectName));
    }
}
