/*
 * Feeds event strings to the rewarded-video handler and counts the rewards the fixture sees;
 * matching is by case-sensitive substring.
 */
using Smoothie.Game.Ads;

namespace Smoothie.Game.Tests.Ads;

public sealed class JRewardVideoHandlerTests
{
    /// <summary>
    /// In the row with HIDDENREWARDED after REWARDAPPROVED the hidden test comes first, so nothing
    /// is paid; LOADEDREWARDED then REWARDAPPROVEDINFO does pay, so position in the text does not
    /// matter.
    /// </summary>
    [Theory]
    [InlineData("REWARDAPPROVEDINFO", true)]
    [InlineData("LOADEDREWARDED", false)]
    [InlineData("LOADREWARDEDFAILED", false)]
    [InlineData("HIDDENREWARDED", false)]
    [InlineData("REWARDAPPROVED", true)]
    [InlineData("DISPLAYEDREWARDED", true)]
    [InlineData("event:REWARDAPPROVEDINFO:amount=1", true)]
    [InlineData("HIDDENREWARDED after REWARDAPPROVED", false)] // the earlier test in the order decides
    [InlineData("LOADEDREWARDED then REWARDAPPROVEDINFO", true)]
    [InlineData("rewardapproved", false)]
    [InlineData("", false)]
    public void The_first_matching_substring_in_the_fixed_order_decides_whether_an_event_rewards(string ev, bool rewards)
    {
        using var f = new AdsFixture();
        var handler = JRewardVideoHandler.instance!;

        handler.onAppLovinEventReceived(ev);

        Assert.Equal(rewards ? 1 : 0, f.Rewards);
        Assert.False(handler.ShowInterstitailAdAppLovin());
    }
}
