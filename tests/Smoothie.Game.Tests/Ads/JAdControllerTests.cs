/*
 * Checks how the ad controller turns a request into a result: a placement's code selects an
 * operation, the operation may check a timer, and a due one asks the network adapters in the order
 * given by the configured key. A test usually builds an AdsFixture from a ConfigTexts text, moves
 * game time, calls the controller or JAllCalls, and reads the outcome from LastRequest. The fake
 * networks load when told to and count their shows, which separates a request that was due from an
 * ad that appeared. Other tests cover the conditions for starting the networks, the banner's
 * delayed answer and the JSON snapshot.
 */
using Smoothie.Game.Ads;
using Smoothie.Game.Hub;
using Smoothie.Platform.Ads;

namespace Smoothie.Game.Tests.Ads;

public sealed class JAdControllerTests
{
    /// <summary>
    /// Stands for the controller's three timestamp fields in the test table; None marks a code that
    /// restarts none of them.
    /// </summary>
    public enum Timer
    {
        None,
        Interstitial,
        SkipVideo,
        RewardedOrIvr,
    }

    [Fact]
    public void Code_ad_waits_the_interstitial_interval_from_the_configuration_then_runs_the_chain_and_restarts_it()
    {
        using var f = new AdsFixture(ConfigTexts.For("ad", interstitial: 120));
        // The interval counts from this timestamp, not from time zero, so the target times below
        // are offsets from it.
        var configured = f.Controller.previousTimeInterestitial;
        f.LoadEverything();

        f.RunUntilTime(configured + 60);
        f.Controller.ShowAd("levelCom");
        // 120 s of interval less 60 s elapsed leaves 60; the tolerance allows for time moving in
        // whole frames.
        Assert.Equal(60, f.Controller.currentTime, 0.05);
        Assert.Equal((AdResults.NotDue, "Showad", "ad"), (f.LastRequest.Result, f.LastRequest.Operation, f.LastRequest.Code));
        // An early request is logged but reaches no network, hence the empty chain.
        Assert.Equal(0, f.LastRequest.ChainCount);

        // At 121 s the remaining time is about -1, which makes the request due.
        f.RunUntilTime(configured + 121);
        f.Controller.ShowAd("levelCom");
        Assert.True(f.Controller.currentTime <= 0);
        Assert.Equal((AdResults.Shown, AdNetworkNames.AdMob), (f.LastRequest.Result, f.LastRequest.ShownBy));
        Assert.Equal(f.Now, f.Controller.previousTimeInterestitial);
        Assert.Equal(1, f.Networks.AdMob.LastOf(AdFormat.Interstitial).Shows);
    }

    /// <summary>
    /// The columns are the code, the timer it checks, the interval that timer is held to and the
    /// timer it restarts. With 100 s for interstitials and 50 s for videos, the interval column
    /// also shows which setting a code reads. The checked and restarted timers can differ: "c"
    /// waits on the interstitial timer but restarts the skip video one.
    /// </summary>
    [Theory]
    [InlineData("c", Timer.Interstitial, 100, Timer.SkipVideo)]
    [InlineData("mv", Timer.RewardedOrIvr, 50, Timer.RewardedOrIvr)]
    [InlineData("f", Timer.RewardedOrIvr, 100, Timer.None)]
    [InlineData("fr", Timer.RewardedOrIvr, 50, Timer.None)]
    [InlineData("u", Timer.SkipVideo, 50, Timer.RewardedOrIvr)]
    [InlineData("ui", Timer.RewardedOrIvr, 100, Timer.RewardedOrIvr)]
    [InlineData("ad", Timer.Interstitial, 100, Timer.Interstitial)]
    public void Each_timed_code_checks_its_own_timer_and_restarts_the_one_of_its_row(string code, Timer checks, int interval, Timer restarts)
    {
        using var f = new AdsFixture(ConfigTexts.For(code, interstitial: 100, video: 50));
        // Far enough into the game that a timestamp set back by up to 101 s is still positive.
        f.RunUntilTime(300);
        // All timers are one second old, so whichever is checked leaves interval - 1: 99 s or 49
        // s.
        SetTimers(f.Controller, f.Now - 1);

        f.Controller.ShowAd("levelCom");
        Assert.Equal(AdResults.NotDue, f.LastRequest.Result);
        Assert.Equal(interval - 1, f.Controller.currentTime, 0.05);

        // only the checked timer being old enough makes the operation due
        SetTimers(f.Controller, f.Now - 1);
        // One second past the interval. For "c" the interstitial timer becomes 101 s old while the
        // other two stay at 1 s, so checking the wrong timer would give NotDue again.
        Set(f.Controller, checks, f.Now - interval - 1);
        var before = Timers(f.Controller);
        f.Controller.ShowAd("levelCom");
        // No ads were loaded beforehand, so the test asks only that the request was due and chose
        // a chain, not that something was shown.
        Assert.NotEqual(AdResults.NotDue, f.LastRequest.Result);
        Assert.NotEmpty(f.LastRequest.ChainKind);
        var after = Timers(f.Controller);
        foreach (var timer in new[] { Timer.Interstitial, Timer.SkipVideo, Timer.RewardedOrIvr })
        {
            // The restarted timer must hold the current time and the others their earlier value.
            // Timer.None equals none of the three, so for "f" and "fr" all of them must be
            // unchanged.
            Assert.Equal(timer == restarts ? f.Now : before[timer], after[timer]);
        }
    }

    [Fact]
    public void Code_f_never_restarts_its_timer_so_every_request_after_the_interval_runs_the_chain()
    {
        using var f = new AdsFixture(ConfigTexts.For("f", interstitial: 30));
        f.RunUntilTime(31);
        // The requests are a second apart, far below the 30 s interval, so a restarted timer would
        // make the second one not due.
        for (var i = 0; i < 3; i++)
        {
            f.Controller.ShowAd("levelCom");
            Assert.Equal("interstitial", f.LastRequest.ChainKind);
            f.Host.RunFor(1);
        }
    }

    [Fact]
    public void The_ivr_cycle_runs_interstitial_skip_video_and_rewarded_video_one_interval_apart()
    {
        using var f = new AdsFixture(ConfigTexts.For("ivr", interstitial: 30, keys: "Google;Unity;Google"));
        var chains = new List<string>();
        // With a 30 s interval, 31 is due and 45 is only 14 s later, so it is refused without
        // moving the cycle on. 62, 93 and 124 each come 31 s after the previous run and take the
        // next step.
        foreach (var t in new[] { 31f, 45f, 62f, 93f, 124f })
        {
            f.RunUntilTime(t);
            f.Controller.ShowAd("levelCom");
            chains.Add(f.LastRequest.Result == AdResults.NotDue ? "not due" : f.LastRequest.ChainKind);
        }

        Assert.Equal(["interstitial", "not due", "skip video", "rewarded", "interstitial"], chains);
        // Four chains have run, yet the counter is 2: it wraps after the rewarded step, and the
        // refused request at 45 did not count.
        Assert.Equal(2, f.Controller.currentIVRCount);
    }

    [Theory]
    [InlineData("OFF", false)]
    [InlineData("off", false)]
    [InlineData("oFf", false)]
    [InlineData("LoadingAds", true)]
    [InlineData("ad", true)]
    [InlineData("", true)]
    public void The_loading_placement_is_off_only_for_OFF_in_any_case_otherwise_an_interstitial_at_once(string code, bool shows)
    {
        // The 1000 s interval would block any operation that checks the interstitial timer, so an
        // ad shown here proves that the loading placement ignores it.
        using var f = new AdsFixture(ConfigTexts.For("0", interstitial: 1000, loading: code));
        f.LoadEverything();
        var timer = f.Controller.previousTimeInterestitial;

        f.Controller.ShowAd("loading");

        Assert.Equal(shows, f.LastRequest.Result == AdResults.Shown);
        Assert.Equal(code, f.LastRequest.Code);
        // The timer is unchanged even when an ad was shown, so a loading ad does not postpone the
        // next timed one.
        Assert.Equal(timer, f.Controller.previousTimeInterestitial);
    }

    [Fact]
    public void The_Null_placement_behaves_like_code_ad()
    {
        // The levelCom code is "0", so the "Showad" operation below can only come from the
        // handling of "Null" itself.
        using var f = new AdsFixture(ConfigTexts.For("0", interstitial: 120));
        f.RunUntilTime(10);

        f.Controller.ShowAd("Null");

        Assert.Equal(("Showad", AdResults.NotDue), (f.LastRequest.Operation, f.LastRequest.Result));
        Assert.Equal(110, f.Controller.currentTime, 0.1);
    }

    /// <summary>
    /// An operation's name is "Show" plus the code, compared with exact case and spacing. "0" is a
    /// known code with an operation of its own, unlike an empty or misspelt one, which leaves the
    /// operation empty.
    /// </summary>
    [Theory]
    [InlineData("ad", "Showad")]
    [InlineData("RewardedVideo", "ShowRewardedVideo")]
    [InlineData("Banner", "ShowBanner")]
    [InlineData("DirectAds", "ShowDirectAds")]
    [InlineData("ChartBoost", "ShowChartBoost")]
    [InlineData("0", "Show0")]
    [InlineData("AD", "")]
    [InlineData("showad", "")]
    [InlineData("", "")]
    [InlineData("Ad", "")] // "Show" + "Ad" names the placement step itself: no such code
    [InlineData("AdWith", "")]
    [InlineData("ad ", "")]
    public void A_code_selects_its_operation_from_the_fixed_table_and_any_other_code_shows_nothing(string code, string operation)
    {
        using var f = new AdsFixture(ConfigTexts.For(code));
        var requests = f.Controller.RequestLog.Total;

        f.Controller.ShowAd("levelCom");

        // A code without an operation still adds one record, so the log shows that the placement
        // was reached.
        Assert.Equal(requests + 1, f.Controller.RequestLog.Total);
        var record = f.Requests.First(r => r.Placement == "levelCom");
        Assert.Equal(operation, record.Operation);
        if (operation == "")
        {
            Assert.Equal(AdResults.NoOperation, record.Result);
            Assert.Equal(0, record.ChainCount);
        }
    }

    [Theory]
    [InlineData("menu", "ShowAdmob")]
    [InlineData("Menu", "")]
    [InlineData("levelcom", "")]
    [InlineData("Showad", "")]
    [InlineData("", "")]
    public void Placement_names_are_compared_exactly_and_an_unknown_one_shows_nothing(string at, string operation)
    {
        // Replaces section 4 with two placements only. Nothing is loaded, so the known placement
        // asks all three adapters in vain and its chain has 3 entries; an unknown one asks none.
        using var f = new AdsFixture(ConfigTexts.With((4, "menu:Admob|settings:0")));
        f.Controller.ShowAd(at);
        Assert.Equal(operation, f.LastRequest.Operation);
        Assert.Equal(operation == "" ? 0 : 3, f.LastRequest.ChainCount);
    }

    [Fact]
    public void A_chain_stops_at_the_first_absent_adapter_even_when_a_later_one_could_show()
    {
        // The constructor's third argument is the Unity adapter, left null here although the key
        // puts Unity first.
        using var f = new AdsFixture(ConfigTexts.For("0", keys: "Unity;Unity;Unity"), networks: n => new AdNetworks(n.AdMob, n.Audience, null));
        // AdMob is made ready to show, so its count of 0 below proves that the chain ended at the
        // absent adapter. An absent adapter ends the chain, while one that is merely not loaded
        // passes the request on.
        f.LoadEverything();

        f.Controller.ShowDirectAds();

        Assert.Equal([(AdNetworkNames.Unity, AdAnswers.Absent)], f.LastRequest.Chain.ToArray().Select(s => (s.Network, s.Answer)));
        Assert.Equal(0, f.Networks.AdMob.LastOf(AdFormat.Interstitial).Shows);
    }

    /// <summary>
    /// Keys are case-sensitive, and an unrecognised one falls back to the Google order, as
    /// "Chartboost" and "facebook" do.
    /// </summary>
    [Theory]
    [InlineData("Facebook", new[] { "audience", "admob", "unity" })]
    [InlineData("Unity", new[] { "unity", "admob", "audience" })]
    [InlineData("Google", new[] { "admob", "unity", "audience" })]
    [InlineData("Chartboost", new[] { "admob", "unity", "audience" })]
    [InlineData("facebook", new[] { "admob", "unity", "audience" })]
    public void The_key_orders_the_adapters_and_each_not_loaded_one_passes_the_request_on(string key, string[] order)
    {
        // The same key fills all three slots, so the result does not depend on which slot the
        // operation reads.
        using var f = new AdsFixture(ConfigTexts.For("0", keys: $"{key};{key};{key}"));

        f.Controller.ShowDirectAds();

        Assert.Equal(order, f.LastRequest.Chain.ToArray().Select(s => s.Network));
        Assert.All(f.LastRequest.Chain.ToArray(), s => Assert.Equal(AdAnswers.NotLoaded, s.Answer));
        Assert.Equal(AdResults.NoneShown, f.LastRequest.Result);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)] // the "fr" code asks without the toast
    [InlineData(true, false, false)] // a missing adapter ends the chain before all three were asked
    public void A_rewarded_request_nobody_can_serve_toasts_only_from_the_hub_with_all_three_adapters_present(bool fromHub, bool allPresent, bool toast)
    {
        // A video interval of 0 makes "fr" due at once, so the timer cannot hide the outcome.
        // Leaving out the audience adapter, last in the Google order, ends the chain after the
        // other two have answered.
        using var f = new AdsFixture(ConfigTexts.For("fr", video: 0, keys: "Google;Google;Google"),
            networks: n => allPresent ? n.All() : new AdNetworks(n.AdMob, null, n.Unity));
        f.Host.RunFor(0.5f);

        if (fromHub)
        {
            JAllCalls.ShowRewardedVideo();
        }
        else
        {
            f.Controller.ShowAd("levelCom");
        }

        Assert.Equal(toast ? JAdController.RewardedUnavailableToast : "", f.ToastText);
        Assert.Equal(toast ? AdResults.Unavailable : AdResults.NoneShown, f.LastRequest.Result);
    }

    [Fact]
    public void A_rewarded_request_with_the_switch_off_asks_no_network_and_shows_no_toast()
    {
        // Section 13 is the rewarded video switch. The ads are loaded, so the switch is the only
        // thing that can keep the video from showing.
        using var f = new AdsFixture(ConfigTexts.With((13, "No")));
        f.LoadEverything();

        JAllCalls.ShowRewardedVideo();

        Assert.Equal((AdResults.Off, 0), (f.LastRequest.Result, f.LastRequest.ChainCount));
        Assert.Equal("", f.ToastText);
        Assert.Equal(0, f.Networks.AdMob.Rewarded.Shows);
    }

    /// <summary>
    /// The rows bracket the limit: 5.0.2 is refused and 5.1 passes. A description that yields no
    /// version number, such as the empty one, counts as passed.
    /// </summary>
    [Theory]
    [InlineData("Android OS 8.1.0 / API-27 (OPM1)", true)]
    [InlineData("Android OS 5.0.2 / API-21 (LRX22G)", false)]
    [InlineData("Android OS 10 / API-29 (QKQ1)", true)]
    [InlineData("Android OS 5.1 / API-22", true)]
    [InlineData("4.4", false)]
    [InlineData("Debian GNU/Linux 13 (trixie)", true)]
    [InlineData("Microsoft Windows 10.0.22631", true)]
    [InlineData("", true)]
    public void The_system_check_reads_the_version_from_the_first_piece_and_passes_what_gives_no_number(string description, bool enabled)
    {
        // The description is set before the start because the system check runs during start-up.
        using var f = new AdsFixture(beforeStart: c => c.OsDescription = description);

        Assert.Equal(enabled, JAdController.shouldEnableAds);
        // the adapters exist only when ads are enabled, and only then are the networks started
        Assert.Equal(enabled, JGoogleAds.instance is not null);
        Assert.Equal(enabled, f.Networks.AdMob.AppId is not null);
        Assert.Equal(enabled, f.Controller.NetworksInitialized);
    }

    [Theory]
    [InlineData("Debian GNU/Linux 13", 2)]
    [InlineData("Android OS 5.0.2 / API-21", 0)]
    public void Start_up_hooks_run_once_the_system_passes_and_at_once_when_it_already_has(string description, int runs)
    {
        // One hook is registered before the start and one after it. On a system that passes, the
        // first runs during start-up and the second immediately, giving 2; on a refused system
        // both stay unrun.
        var ran = 0;
        using var f = new AdsFixture(beforeStart: c =>
        {
            c.OsDescription = description;
            c.WhenAdsEnabled(() => ran++);
        });
        f.Controller.WhenAdsEnabled(() => ran++);
        Assert.Equal(runs, ran);
    }

    [Fact]
    public void A_version_list_naming_this_version_refuses_placements_interstitials_banner_and_rewarded_videos()
    {
        // Section 18 is a list separated by semicolons. This version stands second, so matching
        // just the first entry would not be enough.
        using var f = new AdsFixture(ConfigTexts.With((18, "0.1;" + AppVersion.Text), (4, ConfigTexts.Pages(levelCom: "Admob"))));
        f.LoadEverything();

        f.Controller.ShowAd("levelCom");
        Assert.Equal(AdResults.Refused, f.LastRequest.Result);
        f.Controller.ShowDirectAds();
        Assert.Equal(AdResults.Refused, f.LastRequest.Result);
        f.Controller.ShowLoadingAds();
        Assert.Equal(AdResults.Refused, f.LastRequest.Result);
        f.Controller.ShowBanner();
        Assert.Equal(AdResults.Refused, f.LastRequest.Result);
        JAllCalls.ShowRewardedVideo();
        // Rewarded videos answer Off here, the same result as with their own switch off, while the
        // other requests answer Refused.
        Assert.Equal(AdResults.Off, f.LastRequest.Result);

        Assert.True(JAdController.IsAdsdisable);
        Assert.Contains(AdsDataHelper.SameVersionLogLine, f.Host.LogLines);
        Assert.All(f.Networks.AdMob.Interstitials, a => Assert.Equal(0, a.Shows));
        Assert.Equal("", f.ToastText);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_banner_request_is_recorded_as_what_the_banner_came_to(bool fills)
    {
        using var f = new AdsFixture();
        f.Controller.ShowBanner();
        // This record is kept because the controller completes it in place once the network has
        // answered; callers holding it see Pending turn into the final result.
        var first = f.LastRequest;
        Assert.Equal((AdResults.Pending, ""), (first.Result, first.ShownBy));

        var banner = Assert.Single(f.Networks.AdMob.Banners);
        if (fills)
        {
            banner.CompleteLoad();
        }
        else
        {
            banner.FailLoad();
        }
        // A frame has to pass before the record is read again.
        f.Host.Step();
        var (result, by) = fills ? (AdResults.Shown, "admob") : (AdResults.NoneShown, "");
        Assert.Equal((result, by), (first.Result, first.ShownBy));

        // asked again: the banner's answer is known at once
        f.Controller.ShowBanner();
        // The second request gets a record of its own, filled in immediately from the banner's
        // known state.
        Assert.NotSame(first, f.LastRequest);
        Assert.Equal((result, by), (f.LastRequest.Result, f.LastRequest.ShownBy));
        var json = System.Text.Json.JsonDocument.Parse(AdsSnapshot.Capture(f.Host.Runtime).ToJson()).RootElement;
        var banners = json.GetProperty("requests").EnumerateArray().Where(r => r.GetProperty("kind").GetString() == "banner").ToList();
        Assert.All(banners, r => Assert.Equal(by, r.GetProperty("shownBy").GetString()));
    }

    [Fact]
    public void Networks_start_once_only_after_the_acceptance_however_often_it_is_reported()
    {
        // The start needs both the acceptance and an age, stored under separate keys; the test
        // supplies them one at a time to show that the first is not sufficient.
        using var f = new AdsFixture(accepted: false);
        Assert.Null(f.Networks.AdMob.AppId);
        Assert.Empty(f.Networks.AdMob.Interstitials);

        f.Host.Prefs.SetInt("IsAccepted", 1);
        // accepted, but no age yet: the networks wait for it
        f.Controller.InitializeAdsAfterAgeSelection();
        Assert.Null(f.Networks.AdMob.AppId);
        f.Host.Prefs.SetInt("UserAge", 30);
        f.Controller.InitializeAdsAfterAgeSelection();
        f.Controller.InitializeAdsAfterAgeSelection();
        // Three calls through two entry points follow the age. The counts of one below show that
        // repeated calls neither initialize a network again nor load a second ad.
        f.Controller.InitializeAds();

        Assert.Equal(JAds.googleAndroidAppId, f.Networks.AdMob.AppId);
        Assert.Single(f.Networks.AdMob.Interstitials);
        Assert.Single(f.Networks.AdMob.Rewarded.Loads);
        Assert.Equal(1, f.Networks.Audience.Initializations);
    }

    [Fact]
    public void The_banner_shows_through_admob_only_with_its_switch_on()
    {
        using var on = new AdsFixture(ConfigTexts.With((11, "Yes")));
        // the home scene's pop-up service asked for the banner when it started
        var banner = Assert.Single(on.Networks.AdMob.Banners);
        Assert.Equal((AdRequestKinds.Banner, AdResults.Pending), (on.Requests[0].Kind, on.Requests[0].Result));
        banner.CompleteLoad();
        on.Host.Step();
        Assert.Equal((AdResults.Shown, "admob"), (on.Requests[0].Result, on.Requests[0].ShownBy));
        // Closes the first fixture before the second one opens, since the controller keeps static
        // state and the using declaration would hold it until the method ends. Dispose therefore
        // runs twice on this fixture and must tolerate that.
        on.Dispose();

        using var off = new AdsFixture(ConfigTexts.With((11, "No")));
        off.Controller.ShowBanner();
        Assert.Empty(off.Networks.AdMob.Banners);
        Assert.Equal(AdResults.Refused, off.LastRequest.Result);
    }

    [Fact]
    public void The_placement_step_waits_its_random_delay_between_the_bounds_then_decides()
    {
        using var f = new AdsFixture(ConfigTexts.For("0"));
        var before = f.Controller.RequestLog.Total;

        // Equal bounds turn the random delay into exactly 0.45 s. Nothing may be logged after 0.42
        // s, and at 0.47 s the decision must have been made.
        JAllCalls.ShowAdAt(eJAdsPage.levelCom, 0.45f, 0.45f);
        f.Host.RunFor(0.42f);
        Assert.Equal(before, f.Controller.RequestLog.Total);
        f.Host.RunFor(0.05f);
        Assert.Equal(("levelCom", "Show0"), (f.LastRequest.Placement, f.LastRequest.Operation));
    }

    [Fact]
    public void The_snapshot_holds_the_source_the_requests_and_the_networks_and_writes_json()
    {
        using var f = new AdsFixture(ConfigTexts.For("ad"));
        f.Controller.ShowAd("levelCom");

        var snapshot = AdsSnapshot.Capture(f.Host.Runtime);
        var json = System.Text.Json.JsonDocument.Parse(snapshot.ToJson()).RootElement;

        Assert.Equal(JAdController.SourceBuiltIn, json.GetProperty("config").GetProperty("source").GetString());
        Assert.True(json.GetProperty("config").GetProperty("switches").GetProperty("rewardedVideo").GetBoolean());
        var request = json.GetProperty("requests").EnumerateArray().Last();
        Assert.Equal("levelCom", request.GetProperty("placement").GetString());
        Assert.Equal("ad", request.GetProperty("code").GetString());
        Assert.Equal("Showad", request.GetProperty("operation").GetString());
        // The default interval is 120 s and hardly any time has passed, so more than 100 s must
        // remain.
        Assert.True(request.GetProperty("remaining").GetDouble() > 100);
        Assert.Equal(0, request.GetProperty("chain").GetArrayLength());
        Assert.Equal(AdResults.NotDue, request.GetProperty("result").GetString());
        Assert.Equal(["admob", "unity", "audience"], json.GetProperty("networks").EnumerateArray().Select(n => n.GetProperty("network").GetString()));
        Assert.Equal(AdStates.Loading, json.GetProperty("networks")[0].GetProperty("formats").GetProperty("interstitial").GetString());
    }

    /// <summary>
    /// Tests the character check alone. Markup passes here and is rejected by a separate check,
    /// whereas control characters other than line ends and the replacement character U+FFFD, which
    /// decoders put in place of invalid bytes, fail.
    /// </summary>
    [Theory]
    [InlineData("sno:1#a:b|c\r\n", true)]
    [InlineData("<html><body>Sign in to the hotel network</body></html>", true)] // text, though not a configuration
    [InlineData("ab\0cd", false)]
    [InlineData("\u0001\u0002", false)]
    [InlineData("caf\uFFFD", false)]
    public void Only_an_answer_that_is_text_is_taken_as_the_configuration(string answer, bool text) =>
        Assert.Equal(text, ConfigAnswer.IsText(answer));

    private static void SetTimers(JAdController c, float t) =>
        (c.previousTimeInterestitial, c.previousTimeSkipVideo, c.previousTimeRewardedOrIVR) = (t, t, t);

    /// <summary>
    /// Changes one timestamp and leaves the others alone; Timer.None changes nothing.
    /// </summary>
    private static void Set(JAdController c, Timer timer, float t)
    {
        switch (timer)
        {
            case Timer.Interstitial: c.previousTimeInterestitial = t; break;
            case Timer.SkipVideo: c.previousTimeSkipVideo = t; break;
            case Timer.RewardedOrIvr: c.previousTimeRewardedOrIVR = t; break;
            default: break;
        }
    }

    /// <summary>
    /// Copies the current values, so the result stays fixed while the controller moves on. It has
    /// no entry for Timer.None, and looking that up would throw.
    /// </summary>
    private static Dictionary<Timer, float> Timers(JAdController c) => new()
    {
        [Timer.Interstitial] = c.previousTimeInterestitial,
        [Timer.SkipVideo] = c.previousTimeSkipVideo,
        [Timer.RewardedOrIvr] = c.previousTimeRewardedOrIVR,
    };
}
