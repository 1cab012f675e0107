/*
 * Exercises the JFacebookAds and JUnityAds adapters of a running headless game against fake
 * networks. Each test builds an AdsFixture, which opens a scene and runs the first frame, then
 * raises network events by hand and calls Host.Step, because the adapters act on an event only in
 * the next frame. Show methods answer at once whether an ad was shown, and a false answer may also
 * start a new load. Rewards are counted from the log lines the hub writes, so they too must be
 * read after a step.
 */
using Smoothie.Game.Ads;
using Smoothie.Platform.Ads;

namespace Smoothie.Game.Tests.Ads;

public sealed class AudienceAndUnityAdapterTests
{
    /// <summary>
    /// Looked up on each use, because the instance comes from the game that the running test's
    /// fixture has started.
    /// </summary>
    private static JFacebookAds Audience => JFacebookAds.instance!;

    private static JUnityAds Unity => JUnityAds.instance!;

    [Fact]
    public void A_user_of_13_never_reaches_the_audience_network_and_gets_the_child_unity_game()
    {
        using var f = new AdsFixture(age: 13);

        // The adapter's own flag is set although the network was never initialised. It marks the
        // step as dealt with, so the show calls below answer false without creating an ad.
        Assert.True(Audience.isInitialize);
        Assert.Equal(0, f.Networks.Audience.Initializations);
        Assert.Empty(f.Networks.Audience.Ads);
        Assert.False(Audience.ShowInterstitialAd());
        Assert.False(Audience.ShowRewardedVideo());
        Assert.Empty(f.Networks.Audience.Ads);
        Assert.Equal((JAds.unityAndroidIdKids, true), (f.Networks.Unity.GameId, f.Networks.Unity.ChildDirected));
    }

    [Fact]
    public void An_adult_gets_both_audience_ads_loaded_and_the_general_unity_game()
    {
        // 14 is the first age treated as adult; the test above covers 13, the last one on the
        // child side.
        using var f = new AdsFixture(age: 14);

        Assert.Equal(1, f.Networks.Audience.Initializations);
        Assert.Equal([AdFormat.Interstitial, AdFormat.RewardedVideo], f.Networks.Audience.Ads.Select(a => a.Format));
        Assert.Equal([JAds.facebookInterestitialPlacementId, JAds.facebookRewardPlacementId], f.Networks.Audience.Ads.Select(a => a.Placement));
        Assert.Equal((JAds.unityAndroidId, false), (f.Networks.Unity.GameId, f.Networks.Unity.ChildDirected));
    }

    [Fact]
    public void A_loaded_audience_interstitial_shows_once_and_the_next_request_answers_false_and_loads_anew()
    {
        using var f = new AdsFixture();
        var first = f.Networks.Audience.LastOf(AdFormat.Interstitial);
        first.CompleteLoad();
        f.Host.Step();
        Assert.Contains("Interstitial ad loaded.", f.Host.LogLines);

        Assert.True(Audience.ShowInterstitialAd());
        Assert.True(Audience.isShownedInterstitial);
        // The first ad is used up by one show. This call answers false, clears
        // isShownedInterstitial and requests the second ad as a side effect.
        Assert.False(Audience.ShowInterstitialAd());
        Assert.False(Audience.isShownedInterstitial);
        var second = f.Networks.Audience.LastOf(AdFormat.Interstitial);
        Assert.NotSame(first, second);
        // The first ad has not reported its close yet, so the reload must leave it alone; only its
        // own Closed event destroys it.
        Assert.False(first.Destroyed);

        first.Raise(AdEventKind.Closed);
        second.Raise(AdEventKind.FailedToLoad, "no fill");
        f.Host.Step();
        Assert.True(first.Destroyed);
        Assert.Contains("Interstitial ad failed to load with error: no fill", f.Host.LogLines);
        Assert.False(Audience.isLoadingInt);
    }

    [Fact]
    public void A_loaded_audience_ad_that_is_no_longer_valid_is_dropped_and_another_requested()
    {
        using var f = new AdsFixture();
        var video = f.Networks.Audience.LastOf(AdFormat.RewardedVideo);
        video.CompleteLoad();
        f.Host.Step();
        // Destroying the ad behind the adapter's back leaves the adapter holding a loaded ad that
        // can't be shown any more, so the show call has to check the ad itself and not just its
        // own flag.
        video.Destroy();

        Assert.False(Audience.ShowRewardedVideo());
        Assert.NotSame(video, f.Networks.Audience.LastOf(AdFormat.RewardedVideo));
    }

    [Fact]
    public void A_completed_audience_video_rewards_once_and_a_new_one_is_requested_2_s_later()
    {
        using var f = new AdsFixture();
        var video = f.Networks.Audience.LastOf(AdFormat.RewardedVideo);
        video.CompleteLoad();
        f.Host.Step();
        Assert.True(Audience.ShowRewardedVideo());

        // All three events arrive in the same frame and must add up to a single reward; the
        // validation only adds its log line.
        video.Raise(AdEventKind.ImpressionLogged);
        video.Raise(AdEventKind.Completed);
        video.Raise(AdEventKind.ServerValidated);
        f.Host.Step();
        Assert.Equal(1, f.Rewards);
        Assert.Contains("Rewarded Ad completed.", f.Host.LogLines);
        Assert.Contains("Rewarded video ad validated by server", f.Host.LogLines);

        // 1.9 s and then 2.1 s in total bracket the delay of 2 s: the old video is still the
        // latest at the first check and replaced at the second.
        f.Host.RunFor(1.9f);
        Assert.Same(video, f.Networks.Audience.LastOf(AdFormat.RewardedVideo));
        f.Host.RunFor(0.2f);
        var next = f.Networks.Audience.LastOf(AdFormat.RewardedVideo);
        Assert.NotSame(video, next);

        // the close of the completed video arrives after the reload: it disposes that video only
        video.Raise(AdEventKind.Closed);
        next.CompleteLoad();
        f.Host.Step();
        Assert.True(video.Destroyed);
        Assert.False(next.Destroyed);
        Assert.True(Audience.isLoaded);
        Assert.Equal(1, f.Rewards);
        Assert.True(Audience.ShowRewardedVideo());
    }

    /// <summary>
    /// The log lines depend on whether a close came first. The reward doesn't: without a Completed
    /// event there is none in either row.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_audience_view_destroyed_without_a_close_says_so_and_rewards_nothing(bool closedFirst, bool logged)
    {
        using var f = new AdsFixture();
        var video = f.Networks.Audience.LastOf(AdFormat.RewardedVideo);
        video.CompleteLoad();
        f.Host.Step();
        Assert.True(Audience.ShowRewardedVideo());
        if (closedFirst)
        {
            video.Raise(AdEventKind.Closed);
        }

        video.Raise(AdEventKind.ActivityDestroyed);
        f.Host.Step();

        Assert.Equal(logged, f.Host.LogLines.Contains("Rewarded video activity destroyed without being closed first."));
        Assert.Equal(logged, f.Host.LogLines.Contains("Game should resume. User should not get a reward."));
        Assert.Equal(0, f.Rewards);
    }

    [Fact]
    public void A_server_validation_failure_clears_the_flags_so_the_next_request_loads_again()
    {
        using var f = new AdsFixture();
        var video = f.Networks.Audience.LastOf(AdFormat.RewardedVideo);
        video.CompleteLoad();
        f.Host.Step();
        video.Raise(AdEventKind.ServerValidationFailed);
        f.Host.Step();

        // With both flags down the adapter holds no ad and awaits none, so the next show call
        // answers false and starts a load. The isLoading check must therefore follow that call.
        Assert.False(Audience.isLoaded || Audience.isLoading);
        Assert.Contains("Rewarded video ad not validated, or no response from server", f.Host.LogLines);
        Assert.False(Audience.ShowRewardedVideo());
        Assert.True(Audience.isLoading);
    }

    [Theory]
    [InlineData(ShowResult.Finished, 1)]
    [InlineData(ShowResult.Skipped, 0)]
    [InlineData(ShowResult.Failed, 0)]
    public void A_unity_rewarded_show_answers_true_and_rewards_only_when_finished(ShowResult result, int rewards)
    {
        using var f = new AdsFixture();
        f.Networks.Unity.Ready.Add("Rewarded_Android");

        Assert.True(Unity.ShowRewardedVideo());
        var (placement, callback) = Assert.Single(f.Networks.Unity.Shown);
        Assert.Equal("Rewarded_Android", placement);
        callback!(result);
        // A second answer for the same show must be ignored: the skipped and failed rows stay at 0
        // rewards, and the finished row stays at 1.
        callback(ShowResult.Finished);
        f.Host.Step();

        Assert.Equal(rewards, f.Rewards);
    }

    [Theory]
    [InlineData("display")]
    [InlineData("video")]
    public void A_unity_placement_shows_only_when_ready(string placement)
    {
        using var f = new AdsFixture();
        bool Show() => placement == "display" ? Unity.ShowInterstitialAd() : Unity.ShowSkipVideoAd();

        // The call before the placement is ready must leave no trace, since Single below accepts
        // exactly one show.
        Assert.False(Show());
        f.Networks.Unity.Ready.Add(placement);
        Assert.True(Show());
        Assert.Equal(placement, f.Networks.Unity.Shown.Single().Placement);
    }

    [Fact]
    public void A_unity_request_before_initialisation_answers_false_and_initialises_when_ads_are_enabled()
    {
        using var f = new AdsFixture(accepted: false);
        Assert.False(Unity.isInitialized);
        f.Networks.Unity.Ready.Add("display");

        // Without the accepted terms the launch left Unity uninitialised. This call initialises it
        // but still answers false although "display" is ready; only the next request shows the ad.
        Assert.False(Unity.ShowInterstitialAd());
        Assert.True(Unity.isInitialized);
        Assert.True(f.Networks.Unity.IsInitialized);
        Assert.True(Unity.ShowInterstitialAd());
    }

    [Fact]
    public void Unity_unsupported_on_the_device_counts_as_initialised_and_answers_false_to_everything()
    {
        using var f = new AdsFixture(networks: n =>
        {
            // Support has to be switched off in this callback, which the fixture runs before it
            // opens the scene; after that the adapter would already have initialised.
            n.Unity.IsSupported = false;
            return n.All();
        });
        // All placements are made ready so that the false answers can only come from the missing
        // support.
        f.Networks.Unity.Ready.UnionWith(["display", "video", "Rewarded_Android"]);

        Assert.True(Unity.isInitialized);
        Assert.False(f.Networks.Unity.IsInitialized);
        Assert.False(Unity.ShowInterstitialAd() || Unity.ShowSkipVideoAd() || Unity.ShowRewardedVideo() || Unity.isReadyAds());
    }

    [Fact]
    public void Unity_show_ads_without_a_ready_video_asks_the_hub_for_a_direct_interstitial_and_with_one_never_rewards()
    {
        // With nothing ready, ShowAds turns to the hub, which logs a direct request. With a ready
        // video it shows that one, but even a finished result gives no reward, unlike
        // ShowRewardedVideo.
        using var f = new AdsFixture();
        Unity.ShowAds();
        Assert.Equal(AdRequestKinds.Direct, f.LastRequest.Kind);

        f.Networks.Unity.Ready.Add("Rewarded_Android");
        Unity.ShowAds();
        f.Networks.Unity.Shown.Single().Result!(ShowResult.Finished);
        f.Host.Step();
        Assert.Equal(0, f.Rewards);
    }

    [Fact]
    public void Network_events_raised_on_a_worker_thread_are_acted_on_in_the_next_frame_on_the_main_thread()
    {
        using var f = new AdsFixture();
        var main = Environment.CurrentManagedThreadId;
        var video = f.Networks.AdMob.Rewarded;
        OnWorker(video.CompleteLoad);
        // The load has finished on the worker, yet the flag still says loading, because the event
        // waits for the next frame.
        Assert.True(JGoogleAds.instance!.isRewardedVideoLoading);

        f.Host.Step();
        Assert.False(JGoogleAds.instance.isRewardedVideoLoading);
        Assert.True(JGoogleAds.instance.ShowRewardedVideo());
        int? rewardThread = null;
        // The sink notes the thread on which the reward line is written. Null after the worker has
        // ended shows nothing was routed there; the step then does it on the main thread.
        using var sink = f.Host.Runtime.Log.Attach(line =>
        {
            if (line.Text == "REWARDED ")
            {
                rewardThread = Environment.CurrentManagedThreadId;
            }
        });
        OnWorker(() => video.Raise(AdEventKind.Rewarded));
        Assert.Null(rewardThread);
        f.Host.Step();
        Assert.Equal(main, rewardThread);
    }

    private static void OnWorker(Action action)
    {
        var worker = new Thread(() => action());
        worker.Start();
        // Waiting for the thread to end means the event has been raised before the caller's next
        // check, so the tests don't depend on timing.
        worker.Join();
    }
}
