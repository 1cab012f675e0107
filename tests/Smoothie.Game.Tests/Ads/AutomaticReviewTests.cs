using Smoothie.Game.Core;
using Smoothie.Game.Economy;
using Smoothie.Game.Hub;
using Smoothie.Platform.Services;

namespace Smoothie.Game.Tests.Ads;

/// <summary>The automatic review prompt as the scenes with the ad manager reach it, over the real review service.</summary>
public sealed class AutomaticReviewTests
{
    [Fact]
    public void Every_third_start_of_a_scene_with_the_ad_manager_asks_once_and_the_sheet_slides_up()
    {
        using var ads = new AdsFixture();
        ads.Host.RunFor(1f);
        // today's gift was claimed, so the home screen's one panel may be the review sheet
        ads.Host.Prefs.SetString(DailyReward.SubTimerKey, Smoothie.Engine.Persistence.StoredMoment.Write(ads.Host.Runtime.Time.LocalNow.AddHours(20)));

        var requests = new List<long>();
        for (var visit = 0; visit < 4; visit++)
        {
            ads.Host.LoadScene(SceneNames.HomeScene);
            ads.Host.RunFor(1f);
            requests.Add(ReviewService.Instance!.Requests);
        }

        Assert.Equal(1, requests[^1]);
        Assert.Contains(0L, requests);
        Assert.True(ReviewService.Instance!.Sheet.IsShowing);
        Assert.Equal(1, JAllCalls.RatePopUpShownedCount());
        Assert.False(JAllCalls.showingDefaultRate);
    }
}
