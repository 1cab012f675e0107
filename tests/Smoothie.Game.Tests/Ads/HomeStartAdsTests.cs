using Smoothie.Game.Core;

namespace Smoothie.Game.Tests.Ads;

/// <summary>What the home screen asks of the ad layer when it opens: a child arriving home is at no natural break.</summary>
public sealed class HomeStartAdsTests
{
    [Fact]
    public void Opening_the_home_screen_asks_for_the_menu_placement_only()
    {
        // with a level-complete code that is always due, a request from the home screen would show an ad
        using var ads = new AdsFixture(ConfigTexts.For("Admob"));
        ads.Host.RunFor(2f);
        ads.Host.LoadScene(SceneNames.HomeScene);
        ads.Host.RunFor(2f);

        Assert.DoesNotContain(ads.Requests, r => r.Placement == "levelCom");
        Assert.Contains(ads.Requests, r => r.Placement == "menu");
    }
}
