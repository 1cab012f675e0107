using Smoothie.Game.Ads;

namespace Smoothie.Game.Hub;

/// <summary>The one facade through which scenes reach ads, rating, game services and the rewarded video.</summary>
public static class JAllCalls
{
    /// <summary>Asks for a rewarded video; the reward arrives through <see cref="CallBackVideo"/>.</summary>
    public static void ShowRewardedVideo()
    {
    }

    /// <summary>Asks for an ad at a placement after a random delay between the two bounds (seconds).</summary>
    public static void ShowAdAt(eJAdsPage at, float xval, float yval)
    {
    }

    /// <summary>A rewarded video was watched to the end.</summary>
    public static void CallBackVideo()
    {
    }
}
