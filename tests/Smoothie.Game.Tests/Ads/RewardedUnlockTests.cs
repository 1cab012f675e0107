/*
 * Plays two unlocks by video in running scenes, a juice through AdMob and a background through
 * Unity. Each taps a locked item, lets the network show its video, delivers an ending and steps
 * the host once. The result is then read in three places that must agree: the unlock array, the
 * stored text and the scene's index of the item waiting for its video.
 */
using Smoothie.Game.Ads;
using Smoothie.Game.Core;
using Smoothie.Game.Decoration;
using Smoothie.Game.Kitchen;
using Smoothie.Platform.Ads;

namespace Smoothie.Game.Tests.Ads;

/// <summary>A player outside development mode unlocks an item by watching a video through the networks, and only then.</summary>
public sealed class RewardedUnlockTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_locked_juice_unlocks_and_is_stored_only_once_its_video_was_watched_to_the_end(bool watched)
    {
        using var f = new AdsFixture(scene: SceneNames.MixSmoothie);
        f.Host.RunFor(3.1f);
        f.Networks.AdMob.Rewarded.CompleteLoad();
        var mix = f.Host.ActiveScene.MainCamera!.GetComponent<MixSmoothie>()!;
        f.Host.Tap(nameof(MixSmoothie.ButtonShowPopClicked), 1);
        f.Host.RunUntil(() => mix.PopUpJuice!.ActiveInHierarchy, what: "juice panel");
        f.Host.RunFor(0.6f);

        f.Host.Tap(nameof(MixSmoothie.ButtonSelectJuiceClicked), 5);
        Assert.Equal(1, f.Networks.AdMob.Rewarded.Shows);
        // Entry 5 is odd and so starts locked. The tap leaves it at 0 and only notes the index as
        // waiting.
        Assert.Equal((0, 5), (GameData.unlockedJuice[5], mix.videoJuiceInd));

        f.Networks.AdMob.Rewarded.Raise(AdEventKind.Opened);
        f.Networks.AdMob.Rewarded.Raise(AdEventKind.Started);
        f.Host.RunFor(1);
        // Opening and playing the video for a second must not unlock anything; the Rewarded event
        // alone makes the difference between the two cases.
        Assert.Equal(0, GameData.unlockedJuice[5]);
        if (watched)
        {
            f.Networks.AdMob.Rewarded.Raise(AdEventKind.Rewarded);
        }
        f.Networks.AdMob.Rewarded.Raise(AdEventKind.Closed);
        f.Host.Step();

        Assert.Equal(watched ? 1 : 0, GameData.unlockedJuice[5]);
        // After an early close Stored gives "absent" if the list was never written, or the entry's
        // old value; neither equals "1".
        Assert.Equal(watched, Stored(f, "Data7", 5) == "1");
        // A paid unlock clears the waiting index to -1, while an early close leaves it at 5.
        Assert.Equal(watched ? -1 : 5, mix.videoJuiceInd);
        Assert.Equal(watched ? AdRewards.UnlockInKitchen : AdRewards.ClosedEarly, f.Requests.Last(r => r.Kind == AdRequestKinds.Rewarded).Reward);
    }

    [Theory]
    [InlineData(ShowResult.Finished)]
    [InlineData(ShowResult.Skipped)]
    public void A_locked_background_unlocks_only_when_its_unity_video_finished(ShowResult result)
    {
        using var f = new AdsFixture(ConfigTexts.For("0", keys: "Unity;Unity;Unity"), scene: SceneNames.CupDecoration);
        f.Host.RunFor(2.8f);
        f.Networks.Unity.Ready.Add("Rewarded_Android");
        var cup = f.Host.ActiveScene.MainCamera!.GetComponent<CupDecorationScene>()!;
        f.Host.Tap(nameof(CupDecorationScene.ButtonShowPopUpBGClicked));
        f.Host.RunFor(0.6f);

        f.Host.Tap(nameof(CupDecorationScene.ButtonSelectBGClicked), 5);
        // One tap must lead to exactly one show. Its callback is kept so the test can choose how
        // the video ends.
        var (placement, callback) = Assert.Single(f.Networks.Unity.Shown);
        Assert.Equal("Rewarded_Android", placement);
        Assert.Equal(0, GameData.unlockedBackgrounds[5]);

        callback!(result);
        // The outcome is checked a frame after the callback, not straight after it returns.
        f.Host.Step();

        var unlocked = result == ShowResult.Finished;
        Assert.Equal(unlocked ? 1 : 0, GameData.unlockedBackgrounds[5]);
        Assert.Equal(unlocked, Stored(f, "Data2", 5) == "1");
        Assert.Equal(unlocked ? -1 : 5, cup.videoBGInd);
    }

    /// <summary>The stored entry of an unlock list (the list is written only when something in it changes).</summary>
    private static string Stored(AdsFixture f, string key, int index) =>
        f.Host.Prefs.GetString(key, "").Split(',') is var entries && entries.Length > index ? entries[index] : "absent";
}
