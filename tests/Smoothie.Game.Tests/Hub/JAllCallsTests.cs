/*
 * Exercises the static JAllCalls entry points that forward ad, reward and rating requests to
 * whichever components are present. Tests add just the targets they need to a HubFixture, make the
 * call, run the host when the work is delayed, and then inspect the controller's RequestLog, the
 * recorded scene messages, the opened links or the log. Leaving a component out is itself a case:
 * the call must then do nothing or take a fallback. The rating tests share the Review helper,
 * which sets up a ReviewService with a chosen outcome.
 */
using Smoothie.Engine.Links;
using Smoothie.Game.Ads;
using Smoothie.Game.Core;
using Smoothie.Game.Hub;
using Smoothie.Game.Promo;
using Smoothie.Game.Services;
using Smoothie.Platform.Services;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Tests.Hub;

public sealed class JAllCallsTests : IDisposable
{
    private readonly HubFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(SceneNames.MixSmoothie, 1)]
    [InlineData(SceneNames.CupDecoration, 1)]
    [InlineData(SceneNames.HomeScene, 0)]
    public void A_reward_unlocks_on_the_controller_of_the_loaded_play_scene_only(string sceneName, int unlocks)
    {
        var controller = _f.Add<JAdController>();
        _f.Host.LoadScene(sceneName);
        // Moves the clock off zero, so the timer check below cannot pass on an untouched default.
        _f.Host.RunFor(1.5f);

        JAllCalls.CallBackVideo();

        Assert.Equal(unlocks, _f.Controller.Received.Count(m => m == "UnlockItem"));
        Assert.Contains("REWARDED ", _f.Host.LogLines);
        // the rewarded/IVR timer restarts wherever the reward arrives
        Assert.Equal((float)_f.Host.Runtime.Time.Time, controller.previousTimeRewardedOrIVR);
    }

    [Fact]
    public void Video_rewarded_routes_the_same_but_leaves_the_controller_timer()
    {
        var controller = _f.Add<JAdController>();
        _f.Host.LoadScene(SceneNames.MixSmoothie);
        // With a second on the clock, a restarted timer would differ from the 0 expected below.
        _f.Host.RunFor(1f);

        JAllCalls.instance!.VideoRewarded();

        Assert.Equal(["UnlockItem"], _f.Controller.Received);
        Assert.Equal(0f, controller.previousTimeRewardedOrIVR);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Without_an_ad_controller_only_development_mode_grants_a_rewarded_video(bool developmentMode, int unlocks)
    {
        // Development mode is fixed when the host is built, so this test needs its own fixture.
        using var f = new HubFixture(developmentMode);
        Toast.Ensure(f.Host.Runtime);
        f.Host.LoadScene(SceneNames.MixSmoothie);
        f.Host.Step();

        JAllCalls.ShowRewardedVideo();

        Assert.Equal(unlocks, f.Controller.Received.Count);
        Assert.Equal("", Toast.Instance!.Message);
        // The missing controller is logged only when the reward is refused; development mode
        // grants it without that line.
        Assert.Equal(!developmentMode, f.Host.LogLines.Contains(JAllCalls.NoControllerLogLine));
    }

    [Fact]
    public void With_an_ad_controller_the_request_goes_to_it_even_in_development_mode()
    {
        using var f = new HubFixture(developmentMode: true);
        Toast.Ensure(f.Host.Runtime);
        var controller = f.Add<JAdController>();
        f.Host.LoadScene(SceneNames.MixSmoothie);
        f.Host.Step();

        JAllCalls.ShowRewardedVideo();

        // No unlock arrives yet: the controller only records a request, and development mode does
        // not bypass it.
        Assert.Empty(f.Controller.Received);
        Assert.Equal(AdRequestKinds.Rewarded, controller.RequestLog.Latest!.Kind);
    }

    [Fact]
    public void The_advance_ad_offers_the_big_panel_until_it_has_shown_once_and_always_asks_for_the_menu_placement()
    {
        var helper = _f.Add<AdsDataHelper>();
        var big = _f.Add<BigAd2017>();
        _f.Add<JAdsHandler>();
        var controller = _f.Add<JAdController>();
        helper.moreGameList.Add(new MoreGameDetail());
        helper.bigAdGame.showAds = true;

        // The panel is enabled in the data but its canShow is still false, so the count stays at 0
        // while the menu placement is requested all the same.
        JAllCalls.ShowAdvanceAd();
        Assert.Equal(0, JAllCalls.bigAdShownedCount);

        // the big panel's picture has arrived
        big.canShow = true;
        JAllCalls.ShowAdvanceAd();
        Assert.Equal(1, JAllCalls.bigAdShownedCount);
        JAllCalls.ShowAdvanceAd();
        JAllCalls.ShowAdvanceAd();
        // The count also rises on the calls after the first showing: three calls since canShow was
        // set give 3.
        Assert.Equal(3, JAllCalls.bigAdShownedCount);

        _f.Host.RunFor(0.8f);
        // Four ShowAdvanceAd calls were made, the first one before the panel was ready, and each
        // must lead to one menu request once its delay has run out.
        Assert.Equal(4, Records(controller).Count(r => r.Placement == "menu"));
    }

    [Theory]
    [InlineData(eJAdsPage.levelCom, 0.45f, "levelCom")]
    [InlineData(eJAdsPage.menu, 0.75f, "menu")]
    public void A_placement_request_reaches_the_controller_after_its_delay_by_name(eJAdsPage at, float delay, string name)
    {
        var controller = _f.Add<JAdController>();

        JAllCalls.ShowAdAt(at, delay, delay);
        // Stops just short of the delay and then steps just past it: for 0.45 the checks fall at
        // about 0.42 and 0.47 seconds.
        _f.Host.RunFor(delay - 0.03f);
        Assert.DoesNotContain(Records(controller), r => r.Placement == name);
        _f.Host.RunFor(0.05f);
        Assert.Contains(Records(controller), r => r.Placement == name);
    }

    [Fact]
    public void The_banner_request_of_the_pop_up_service_and_the_other_ad_operations_reach_the_controller()
    {
        var controller = _f.Add<JAdController>();

        // Goes through the GameUi.Hub service and not the static method, proving that the pop-up
        // layer is wired to the same controller.
        GameUi.Hub!.ShowBanner();
        JAllCalls.ShowLoadingAds();
        JAllCalls.ShowDirectAds();
        JAllCalls.ShowRewardedVideo();

        Assert.Equal([AdRequestKinds.Banner, AdRequestKinds.Loading, AdRequestKinds.Direct, AdRequestKinds.Rewarded], Records(controller).Select(r => r.Kind));
    }

    /// <summary>
    /// Copies the log through its Count and indexer into a list that LINQ can query, oldest request
    /// first.
    /// </summary>
    private static List<AdRequestRecord> Records(JAdController controller) =>
        Enumerable.Range(0, controller.RequestLog.Count).Select(i => controller.RequestLog[i]).ToList();

    [Fact]
    public void Forwarding_without_the_components_does_nothing_and_answers_false()
    {
        JAllCalls.ShowAdAt(eJAdsPage.levelCom, 0f, 0f);
        JAllCalls.ShowAdvanceAd();
        JAllCalls.ShowBanner();
        JAllCalls.SignInGoogle();
        JAllCalls.Share();
        JAllCalls.LoadDefaultRateDesign();
        // Gives delayed work time to come due, so a failure inside a postponed call would surface
        // here.
        _f.Host.RunFor(1f);

        Assert.False(JAllCalls.ShowBigAd());
        Assert.False(JAllCalls.IsConnectedWithGoogle());
        Assert.False(JAllCalls.IsNewsAdsAvailable());
        Assert.Null(JAllCalls.GetFbProfileImage());
        // Without a review manager the opportunity is not even counted towards the automatic
        // prompt.
        Assert.Equal(0, JAllCalls.rateCounter);
    }

    [Fact]
    public void The_automatic_prompt_is_tried_on_every_third_opportunity()
    {
        var service = Review(ReviewErrorCode.ServiceUnavailable);

        var launchesAfterEach = new List<long>();
        for (var i = 0; i < 6; i++)
        {
            JAllCalls.LoadDefaultRateDesign();
            // Lets an attempt finish before the next opportunity, so each entry holds the settled
            // request total.
            _f.Host.RunFor(0.5f);
            launchesAfterEach.Add(service.Requests);
        }

        // Running totals after each opportunity: the third and the sixth one launch a request, the
        // others leave the number unchanged.
        Assert.Equal([0L, 0, 1, 1, 1, 2], launchesAfterEach);
        // an automatic prompt that fails stays silent
        Assert.Empty(_f.Opener.Opened);
        Assert.False(JAllCalls.showingDefaultRate);
        Assert.Contains("Error For App Review is ServiceUnavailable", _f.Host.LogLines);
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(4, 0)]
    public void The_automatic_prompt_stops_once_it_has_been_launched_more_than_three_times(int shown, int launches)
    {
        var service = Review(null);
        JAllCalls.SetRatePopUpShownedCount(shown);

        // Three opportunities add up to one attempt. A stored count of 3 still lets it through and
        // becomes 4, while a count of 4 blocks it.
        for (var i = 0; i < 3; i++)
        {
            JAllCalls.LoadDefaultRateDesign();
        }
        _f.Host.RunFor(0.5f);

        Assert.Equal(launches, service.Requests);
        Assert.Equal(shown + launches, JAllCalls.RatePopUpShownedCount());
        Assert.Equal(launches == 1, service.Sheet.IsShowing);
    }

    [Fact]
    public void An_automatic_opportunity_without_a_review_client_leaves_the_flag_so_the_next_failure_is_silent()
    {
        // Unlike in the Review helper, no frame is run after the manager is added, so the attempt
        // finds no review client and showingDefaultRate stays set.
        _f.Add<InAppReviewManager>();
        for (var i = 0; i < 3; i++)
        {
            JAllCalls.LoadDefaultRateDesign();
        }
        Assert.True(JAllCalls.showingDefaultRate);

        // The first failure uses up the flag and stays silent. With the flag cleared, the second
        // is treated as the player's own request and opens the store page.
        JAllCalls.ErrorLoadingRate();
        Assert.Empty(_f.Opener.Opened);
        Assert.False(JAllCalls.showingDefaultRate);

        JAllCalls.ErrorLoadingRate();
        Assert.Equal([LinkLauncher.DefaultStoreWebBase + "com.Vellorin.App"], _f.Opener.Opened);
    }

    [Fact]
    public void Rating_without_a_review_manager_opens_the_store_page_and_toasts()
    {
        _f.Add<JNotification>();

        // Only the fixture's own components and JNotification exist here, so the request falls
        // straight through to the error path.
        JAllCalls.OnRate();

        Assert.Equal([LinkLauncher.DefaultStoreWebBase + "com.Vellorin.App"], _f.Opener.Opened);
        Assert.Contains("toast: Error Loading Rate PopUp", _f.Host.LogLines);
    }

    [Theory]
    [InlineData(ReviewErrorCode.InternalError, true, 0)]
    [InlineData(null, false, 1)]
    public void Rating_with_a_review_manager_shows_the_sheet_or_after_a_failure_the_store_page(ReviewErrorCode? error, bool storePage, int counted)
    {
        var service = Review(error);

        JAllCalls.OnRate();
        _f.Host.RunFor(0.5f);

        Assert.Equal(1, service.Requests);
        Assert.Equal(storePage ? [LinkLauncher.DefaultStoreWebBase + "com.Vellorin.App"] : [], _f.Opener.Opened);
        Assert.Equal(!storePage, service.Sheet.IsShowing);
        // Only a sheet that was actually shown counts; a failed request leaves the number at 0.
        Assert.Equal(counted, JAllCalls.RatePopUpShownedCount());
    }

    [Fact]
    public void After_a_failed_automatic_prompt_the_next_one_the_player_asks_for_opens_the_store_page()
    {
        Review(ReviewErrorCode.NetworkError);
        for (var i = 0; i < 3; i++)
        {
            JAllCalls.LoadDefaultRateDesign();
        }
        _f.Host.RunFor(0.5f);
        // The failed automatic prompt has cleared its flag by now, which is why the same failure
        // after OnRate does open the page.
        Assert.Empty(_f.Opener.Opened);

        JAllCalls.OnRate();
        _f.Host.RunFor(0.5f);

        Assert.Single(_f.Opener.Opened);
    }

    /// <summary>
    /// Builds an empty scene, adds the manager and runs a frame, in that order, because
    /// ReviewService.Instance is read straight after. A null error lets the request succeed; any
    /// other value makes it fail with that code.
    /// </summary>
    private ReviewService Review(ReviewErrorCode? error)
    {
        _f.Host.BuildScene(_ => { });
        _f.Add<InAppReviewManager>();
        _f.Host.Step();
        var service = ReviewService.Instance!;
        service.ForcedError = error;
        return service;
    }

    [Fact]
    public void Age_is_22_until_set_and_the_rate_count_0_until_set()
    {
        Assert.Equal(22, JAllCalls.GetAge());
        Assert.Equal(0, JAllCalls.RatePopUpShownedCount());

        JAllCalls.SetAge(12);
        // Each call adds one to the stored prompt count, so two calls take it from 0 to 2.
        JAllCalls.LoadedDefaultRating();
        JAllCalls.LoadedDefaultRating();

        Assert.Equal(12, _f.Host.Prefs.GetInt("UserAge"));
        Assert.Equal(2, JAllCalls.RatePopUpShownedCount());
    }
}
