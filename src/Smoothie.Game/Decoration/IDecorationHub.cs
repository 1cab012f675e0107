using Smoothie.Game.Ads;

namespace Smoothie.Game.Decoration;

/// <summary>The service-hub calls the decoration scene makes; <see cref="JAllCallsHub"/> forwards them to the hub.</summary>
public interface IDecorationHub
{
    void ShowRewardedVideo();

    void ShowAdAt(eJAdsPage at, float xval, float yval);
}
