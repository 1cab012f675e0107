/*
 * Checks the AdMob adapter, JGoogleAds, against a fake network that records each ad object and its
 * loads. Tests play the network's part by completing, failing or raising events on those objects,
 * then step the host before looking at the result. The rule behind most of them is that a show
 * request answers true only if an ad is ready; otherwise it answers false and starts a load,
 * unless one is already running. Interstitials and skip videos are replaced by new objects, while
 * the rewarded video is one object that loads again.
 */
using Smoothie.Game.Ads;
using Smoothie.Platform.Ads;

namespace Smoothie.Game.Tests.Ads;

public sealed class AdMobAdapterTests
{
    /// <summary>
    /// Looked up on each use, since the instance is static. Build an AdsFixture before touching it.
    /// </summary>
    private static JGoogleAds AdMob => JGoogleAds.instance!;

    [Fact]
    public void An_interstitial_in_flight_answers_false_and_starts_nothing_more_then_shows_once_loaded()
    {
        using var f = new AdsFixture();
        // The fixture has already started this load; the test does not request it.
        Assert.True(AdMob.isInterstitialAdLoading);

        Assert.False(AdMob.ShowInterstitialAd());
        Assert.False(AdMob.ShowInterstitialAd());
        // Two refused requests and still one object: neither started another load.
        Assert.Single(f.Networks.AdMob.Interstitials);

        f.Networks.AdMob.Interstitials[0].CompleteLoad();
        f.Host.Step();
        Assert.False(AdMob.isInterstitialAdLoading);
        Assert.True(AdMob.ShowInterstitialAd());
    }

    [Fact]
    public void After_a_close_the_interstitial_is_destroyed_the_next_request_answers_false_and_loads_a_new_one()
    {
        using var f = new AdsFixture();
        var first = f.Networks.AdMob.Interstitials[0];
        first.CompleteLoad();
        f.Host.Step();
        Assert.True(AdMob.ShowInterstitialAd());
        first.Raise(AdEventKind.Opened);
        first.Raise(AdEventKind.Closed);
        f.Host.Step();
        Assert.True(first.Destroyed);

        // The closed ad is gone, so this request has nothing to show, but it creates the second
        // object that the next lines complete.
        Assert.False(AdMob.ShowInterstitialAd());
        var second = f.Networks.AdMob.LastOf(AdFormat.Interstitial);
        Assert.NotSame(first, second);
        Assert.Equal(JAds.googleAndroidInterestitialId, second.Placement);
        second.CompleteLoad();
        f.Host.Step();
        Assert.True(AdMob.ShowInterstitialAd());
    }

    [Fact]
    public void A_late_close_of_a_replaced_interstitial_destroys_only_that_one_and_leaves_the_new_load_alone()
    {
        using var f = new AdsFixture();
        var shown = f.Networks.AdMob.Interstitials[0];
        shown.CompleteLoad();
        f.Host.Step();
        Assert.True(AdMob.ShowInterstitialAd());
        // a second request while the first still shows starts the next load
        Assert.False(AdMob.ShowInterstitialAd());
        var next = f.Networks.AdMob.LastOf(AdFormat.Interstitial);
        Assert.False(shown.Destroyed);

        // The close belongs to the first ad although the adapter already holds the second. It must
        // act on the ad that raised it, or the running load would be destroyed.
        shown.Raise(AdEventKind.Closed);
        f.Host.Step();

        Assert.True(shown.Destroyed);
        Assert.False(next.Destroyed);
        Assert.True(AdMob.isInterstitialAdLoading);
        Assert.False(AdMob.ShowInterstitialAd());
        // Still two objects, so the request just above found the second load running and started
        // no third.
        Assert.Equal(2, f.Networks.AdMob.Interstitials.Count);
    }

    [Fact]
    public void The_first_skip_video_request_starts_its_load_and_requests_while_it_loads_start_nothing()
    {
        using var f = new AdsFixture();
        // Skip videos share the Interstitials list with ordinary interstitials, so they are told
        // apart by format.
        Assert.DoesNotContain(f.Networks.AdMob.Interstitials, a => a.Format == AdFormat.SkipVideo);

        Assert.False(AdMob.ShowSkipVideo());
        Assert.False(AdMob.ShowSkipVideo());
        var video = Assert.Single(f.Networks.AdMob.Interstitials, a => a.Format == AdFormat.SkipVideo);
        Assert.Equal(JAds.googleAndroidvideoId, video.Placement);

        video.FailLoad();
        f.Host.Step();
        // A failed load must clear the loading state. This request still answers false but creates
        // a second object; without the clearing, skip videos would stay blocked.
        Assert.False(AdMob.ShowSkipVideo());
        Assert.Equal(2, f.Networks.AdMob.Interstitials.Count(a => a.Format == AdFormat.SkipVideo));
    }

    [Theory]
    [InlineData(13, true)]
    [InlineData(5, true)]
    [InlineData(14, false)]
    [InlineData(null, false)]
    public void Every_request_is_child_directed_exactly_for_a_user_of_13_or_less(int? age, bool childDirected)
    {
        using var f = new AdsFixture(age: age);
        // Skip video and banner load only on request, so they are asked for here to join the loads
        // the fixture starts.
        AdMob.ShowSkipVideo();
        AdMob.ShowBanner();

        var loads = f.Networks.AdMob.Interstitials.Concat(f.Networks.AdMob.Banners).Append(f.Networks.AdMob.Rewarded).SelectMany(a => a.Loads).ToList();
        // Keeps the check below from passing on a short or empty list: interstitial, rewarded
        // video, skip video and banner give at least four loads.
        Assert.True(loads.Count >= 4);
        Assert.All(loads, r => Assert.Equal(childDirected, r.ChildDirected));
        Assert.Equal(childDirected, f.LastRequest.ChildDirected);
    }

    [Fact]
    public void The_banner_is_created_on_the_first_show_and_only_shown_afterwards_and_hiding_before_it_does_nothing()
    {
        using var f = new AdsFixture(config: ConfigTexts.With((11, "No")));
        // Must neither fail without a banner nor create one.
        AdMob.HideBanner();
        Assert.Empty(f.Networks.AdMob.Banners);

        AdMob.ShowBanner();
        var banner = Assert.Single(f.Networks.AdMob.Banners);
        // The first show only creates the banner and loads it once; Shows is still 0 because Show
        // is not called on it yet.
        Assert.Equal((BannerPosition.Top, JAds.googleAndroidBannerId, 1, 0), (banner.Position, banner.Placement, banner.Loads.Count, banner.Shows));

        AdMob.ShowBanner();
        AdMob.HideBanner();
        Assert.Single(f.Networks.AdMob.Banners);
        // The second ShowBanner accounts for the single show, on the same banner object.
        Assert.Equal((1, 1), (banner.Shows, banner.Hides));

        banner.Raise(AdEventKind.FailedToLoad, "no fill");
        f.Host.Step();
        Assert.Contains("HandleFailedToReceiveAd event received with message: no fill", f.Host.LogLines);
    }

    [Fact]
    public void Rewarded_events_write_their_lines_and_a_failed_load_lets_the_next_request_load_again()
    {
        using var f = new AdsFixture();
        var video = f.Networks.AdMob.Rewarded;
        video.FailLoad("timeout");
        f.Host.Step();
        Assert.Contains("HandleRewardBasedVideoFailedToLoad event received with message: timeout", f.Host.LogLines);
        Assert.False(AdMob.ShowRewardedVideo());
        // One load came from the start and one from the refused request, both on the same object.
        Assert.Equal(2, video.Loads.Count);
        Assert.Equal(JAds.googleAndroidRewardedVideoId, video.Placement);

        video.CompleteLoad();
        f.Host.Step();
        Assert.True(AdMob.ShowRewardedVideo());
        foreach (var kind in new[] { AdEventKind.Opened, AdEventKind.Started, AdEventKind.Rewarded, AdEventKind.Closed, AdEventKind.LeftApplication })
        {
            video.Raise(kind);
        }
        f.Host.Step();

        // Skips the lines up to the successful load, the earlier failure among them, then compares
        // the rest in order. "REWARDED " has to match with its trailing space.
        Assert.Equal(
            ["HandleRewardBasedVideoLoaded event received", "HandleRewardBasedVideoOpened event received", "HandleRewardBasedVideoStarted event received", "REWARDED ", "HandleRewardBasedVideoClosed event received", "HandleRewardBasedVideoLeftApplication event received"],
            f.Host.LogLines.SkipWhile(l => !l.StartsWith("HandleRewardBasedVideoLoaded", StringComparison.Ordinal)).Where(l => l.StartsWith("Handle", StringComparison.Ordinal) || l == "REWARDED "));
        // no reload on close: the next request answers false and starts it
        Assert.Equal(2, video.Loads.Count);
        Assert.False(AdMob.ShowRewardedVideo());
        Assert.Equal(3, video.Loads.Count);
    }

    [Fact]
    public void A_network_that_throws_during_a_rewarded_request_makes_it_answer_false()
    {
        // Wraps the fixture's own fake AdMob and leaves the other two networks null.
        using var f = new AdsFixture(networks: n => new AdNetworks(new ThrowingAdMob(n.AdMob), null, null));
        Assert.False(AdMob.ShowRewardedVideo());
        // The exception must not reach the caller; it becomes a false answer and a log line.
        Assert.Contains(f.Host.LogLines, l => l.Contains("admob rewarded video request failed", StringComparison.Ordinal));
    }

    /// <summary>AdMob whose rewarded object throws when asked whether it is loaded.</summary>
    private sealed class ThrowingAdMob(FakeAdMob inner) : IAdMobNetwork
    {
        private readonly ThrowingVideo _video = new();

        public IRewardBasedVideo RewardBasedVideo => _video;

        /// <summary>
        /// This and the two create methods pass through to the inner fake, so only the rewarded
        /// video misbehaves.
        /// </summary>
        public void Initialize(string appId) => inner.Initialize(appId);

        public IAdObject CreateInterstitial(AdFormat format, string unitId) => inner.CreateInterstitial(format, unitId);

        public IBannerView CreateBanner(string unitId, BannerPosition position) => inner.CreateBanner(unitId, position);

        private sealed class ThrowingVideo() : FakeAd(AdNetworkNames.AdMob, AdFormat.RewardedVideo, ""), IRewardBasedVideo
        {
            /// <summary>
            /// Hides the inherited property. Because the class lists IRewardBasedVideo itself,
            /// calls through that interface land here and throw.
            /// </summary>
            public new bool IsLoaded => throw new InvalidOperationException("network gone");
        }
    }
}
