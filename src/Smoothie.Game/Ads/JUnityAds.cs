using Smoothie.Engine.Core;
using Smoothie.Engine.Sequences;
using Smoothie.Game.Hub;
using Smoothie.Platform.Ads;

namespace Smoothie.Game.Ads;

// Field names (zoneId, isReadyAds, …) follow the ad framework's vocabulary and keep their spelling on purpose.
#pragma warning disable IDE1006

/// <summary>
/// The Unity Ads adapter: placements "display" (interstitial), "video" (skip video) and the rewarded placement.
/// The network loads its placements itself; the adapter asks whether one is ready and shows it. A rewarded
/// show reports its reward once, when its result says it was watched to the end.
/// </summary>
public sealed class JUnityAds : AdapterBase
{
    public const string InterstitialPlacement = "display";
    public const string SkipVideoPlacement = "video";
    private const string ShowAdWithSequence = "ShowAdWith";

    private IUnityAdsNetwork? _network;
    private int _showing;
    private string? _showingPlacement;

    public string gameId = "";
    public string zoneId = "Rewarded_Android";
    public string zoneIdNonRewarded = "Interstitial_Android";
    public bool isInitialized;

    public static JUnityAds? instance => Live<JUnityAds>.Instance;

    protected override void Awake()
    {
        base.Awake();
        _network = Networks.Unity;
        Live<JUnityAds>.Claim(this);
    }

    /// <summary>
    /// Once a run (the flag is set first, so a call made before ads were enabled leaves the network off for the
    /// run); the child-audience game id for a user of 13 or less.
    /// </summary>
    public void Initialize()
    {
        if (isInitialized)
        {
            return;
        }
        isInitialized = true;
        if (!JAdController.shouldEnableAds)
        {
            return;
        }
        var child = AdAudience.IsChild;
        gameId = child ? JAds.unityAndroidIdKids : JAds.unityAndroidId;
        if (_network is { IsSupported: true } network)
        {
            network.Initialize(gameId, child);
        }
    }

    public bool ShowInterstitialAd() => ShowPlacement(InterstitialPlacement);

    public bool ShowSkipVideoAd() => ShowPlacement(SkipVideoPlacement);

    public bool ShowRewardedVideo()
    {
        if (!isInitialized)
        {
            Initialize();
        }
        if (!IsReady(null))
        {
            return false;
        }
        Show(zoneId, rewarded: true);
        return true;
    }

    public bool isReadyAds() => IsReady(null);

    public void GiveRewards() => ShowRewardedVideo();

    /// <summary>Shows the rewarded placement without a reward, or asks the hub for a direct interstitial when it is not ready.</summary>
    public void ShowAds()
    {
        if (!isInitialized)
        {
            Initialize();
            return;
        }
        if (!IsReady(null))
        {
            JAllCalls.ShowDirectAds();
            return;
        }
        Show(zoneId, rewarded: false);
    }

    /// <summary>Waits a random time between the bounds, then does nothing.</summary>
    public void ShowAd(string at, float xval, float yval) => StartSequence(ShowAdWithSequence, Delay(xval, yval));

    /// <summary>What the inspector shows of each placement.</summary>
    public string StateOf(AdFormat format)
    {
        if (_network is null || !_network.IsInitialized)
        {
            return AdStates.NotInitialized;
        }
        var placement = format switch
        {
            AdFormat.Interstitial => InterstitialPlacement,
            AdFormat.SkipVideo => SkipVideoPlacement,
            AdFormat.RewardedVideo => zoneId,
            _ => null,
        };
        if (placement is null)
        {
            return AdStates.Absent;
        }
        return _showing > 0 && _showingPlacement == placement ? AdStates.Showing : SafeReady(placement) ? AdStates.Loaded : AdStates.Loading;
    }

    private bool ShowPlacement(string placement)
    {
        if (!isInitialized)
        {
            Initialize();
            return false;
        }
        if (!IsReady(placement))
        {
            return false;
        }
        Show(placement, rewarded: false);
        return true;
    }

    private bool IsReady(string? placement) => _network is { IsSupported: true, IsInitialized: true } && SafeReady(placement);

    private bool SafeReady(string? placement)
    {
        try
        {
            return _network?.IsReady(placement) ?? false;
        }
        catch (Exception e)
        {
            Runtime.Log.Warn($"ads: unity readiness failed: {e.Message}");
            return false;
        }
    }

    private void Show(string placement, bool rewarded)
    {
        var show = new PendingShow(placement, rewarded);
        _showing++;
        _showingPlacement = placement;
        // every show gets a result callback, so the adapter knows when it ends; only a rewarded one can reward
        _network!.Show(placement, result => OnMainThread(() => OnShowEnded(show, result)));
    }

    private void OnShowEnded(PendingShow show, ShowResult result)
    {
        // the first result of a show decides; a repeated one changes nothing
        if (show.Ended)
        {
            return;
        }
        show.Ended = true;
        if (_showing > 0)
        {
            _showing--;
        }
        if (!show.Rewarded)
        {
            return;
        }
        if (result == ShowResult.Finished)
        {
            JAdController.ReportReward(Runtime, AdNetworkNames.Unity);
        }
        else
        {
            JAdController.instance?.NoteRewardEnd(AdNetworkNames.Unity, result == ShowResult.Skipped ? AdRewards.Skipped : AdRewards.Failed);
        }
    }

    private sealed class PendingShow(string placement, bool rewarded)
    {
        public string Placement { get; } = placement;

        public bool Rewarded { get; } = rewarded;

        public bool Ended { get; set; }
    }

    private IEnumerator<Wait?> Delay(float xval, float yval)
    {
        var low = Math.Min(xval, yval);
        var high = Math.Max(xval, yval);
        yield return Wait.Seconds(low + ((float)Runtime.Random.NextDouble() * (high - low)));
    }
}
#pragma warning restore IDE1006
