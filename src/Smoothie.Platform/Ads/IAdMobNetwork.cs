namespace Smoothie.Platform.Ads;

/// <summary>
/// The AdMob network. Events: interstitial and skip video — Loaded, FailedToLoad, Opened, Closed, LeftApplication;
/// rewarded video — Loaded, FailedToLoad, Opened, Started, Rewarded, Closed, LeftApplication; banner — Loaded,
/// FailedToLoad, Opened, Closed, LeftApplication.
/// </summary>
public interface IAdMobNetwork
{
    void Initialize(string appId);

    /// <summary>A new interstitial (<see cref="AdFormat.Interstitial"/> or <see cref="AdFormat.SkipVideo"/>) of a unit.</summary>
    IAdObject CreateInterstitial(AdFormat format, string unitId);

    /// <summary>The network's one rewarded-video object (the same object every time).</summary>
    IRewardBasedVideo RewardBasedVideo { get; }

    /// <summary>A banner of the network's standard size; load it to show it.</summary>
    IBannerView CreateBanner(string unitId, BannerPosition position);
}
