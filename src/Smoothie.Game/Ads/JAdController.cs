using Smoothie.Engine.Core;
using Smoothie.Engine.Sequences;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Ads;

/// <summary>
/// The ad controller as the hub and the scenes reach it. The mediation (configuration, priority chains,
/// network adapters) is not in the game yet: the placement step waits its random delay and then reports
/// that no network can serve it, and a rewarded video is never shown.
/// </summary>
public sealed class JAdController : Component
{
    private const string ShowAdWithSequence = "ShowAdWith";

    /// <summary>Run time of the last rewarded-video or IVR event.</summary>
    public float previousTimeRewardedOrIVR;

    public static JAdController? instance => Live<JAdController>.Instance;

    protected override void Awake() => Live<JAdController>.Claim(this);

    /// <summary>Waits a random time between the bounds (seconds, both included), then runs <see cref="ShowAd(string)"/>.</summary>
    public void ShowAdWith(string at, float xval, float yval) => StartSequence(ShowAdWithSequence, AdAfterDelay(at, xval, yval));

    /// <summary>Decides whether and which ad a placement shows.</summary>
    public void ShowAd(string at) => Runtime.Log.Info($"ad placement '{at}': no ad network available");

    /// <summary>The text the player sees when no network has a video to show.</summary>
    public const string RewardedUnavailableToast = "Rewarded video unavailable";

    public void ShowRewardedVideo()
    {
        Runtime.Log.Info("rewarded video: no ad network available");
        Toast.Instance?.Show(RewardedUnavailableToast);
    }

    public void ShowLoadingAds()
    {
    }

    public void ShowDirectAds()
    {
    }

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    /// <summary>Called once the user has accepted the privacy terms.</summary>
    public void InitializeAdsAfterAgeSelection() => Runtime.Log.Info("ads: initialised after privacy acceptance");

    private IEnumerator<Wait?> AdAfterDelay(string at, float xval, float yval)
    {
        var low = Math.Min(xval, yval);
        var high = Math.Max(xval, yval);
        yield return Wait.Seconds(low + ((float)Runtime.Random.NextDouble() * (high - low)));
        ShowAd(at);
    }
}
