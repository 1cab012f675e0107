namespace Smoothie.Platform.Ads;

/// <summary>
/// The audience network (adults only: the game never asks it for a child-directed ad). Events: interstitial —
/// Loaded, FailedToLoad, ImpressionLogged, Clicked, Closed, ActivityDestroyed; rewarded video — Loaded,
/// FailedToLoad, ImpressionLogged, Clicked, Completed, ServerValidated, ServerValidationFailed, Closed,
/// ActivityDestroyed. <see cref="IAdObject.Destroy"/> is its dispose.
/// </summary>
public interface IAudienceNetwork
{
    void Initialize();

    /// <summary>A new ad (<see cref="AdFormat.Interstitial"/> or <see cref="AdFormat.RewardedVideo"/>) of a placement.</summary>
    IAdObject CreateAd(AdFormat format, string placementId);
}
