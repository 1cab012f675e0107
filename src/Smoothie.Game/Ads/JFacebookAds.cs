/*
 * Loads and shows two ad formats through one audience network and turns that network's events into
 * flags, log lines and reward reports. InitializeAll has to run first, because both load methods
 * return at once until it has set isInitialize. From then on each format goes round the same loop:
 * a load creates an object, listens to it and requests an ad, its Loaded event sets the loaded
 * flag, and a show call spends that flag. A show call with nothing ready returns false and tries
 * to start a load instead. Shown rewarded videos are also kept in a short list, so that their
 * events can still be matched after a newer object has taken their place.
 */
using Smoothie.Engine.Core;
using Smoothie.Platform.Ads;

namespace Smoothie.Game.Ads;

// Field names (isShownedInterstitial, …) follow the ad framework's vocabulary and keep their spelling on purpose.
#pragma warning disable IDE1006

/// <summary>
/// The audience network adapter (adults only): an interstitial (it also stands in for the skip video) and a
/// rewarded video, each a fresh object per load. Flags move only on events of the current object; a replaced
/// object's late close only disposes that object. A shown rewarded video reports its completion to the hub
/// once, then a new one is requested 2 s later.
/// </summary>
public sealed class JFacebookAds : AdapterBase
{
    public const string InterstitialLoadedLog = "Interstitial ad loaded.";
    public const string InterstitialFailedLog = "Interstitial ad failed to load with error: ";
    public const string InterstitialDestroyedLog = "Interstitial activity destroyed without being closed first.";
    public const string GameShouldResumeLog = "Game should resume.";
    public const string RewardedLoadedLog = "RewardedVideo ad loaded.";
    public const string RewardedFailedLog = "RewardedVideo ad failed to load with error: ";
    public const string RewardedImpressionLog = "RewardedVideo ad logged impression.";
    public const string RewardedClickedLog = "RewardedVideo ad clicked.";
    public const string RewardedCompletedLog = "Rewarded Ad completed.";
    public const string RewardedValidatedLog = "Rewarded video ad validated by server";
    public const string RewardedNotValidatedLog = "Rewarded video ad not validated, or no response from server";
    public const string RewardedClosedLog = "Rewarded video ad did close.";
    public const string RewardedDestroyedLog = "Rewarded video activity destroyed without being closed first.";
    public const string RewardedNoRewardLog = "Game should resume. User should not get a reward.";
    public const string AdapterDestroyedLog = "RewardedVideoAdTest was destroyed!";
    public const float ReloadDelaySeconds = 2f;
    private const string ReloadCall = "LoadRewardedVideo";

    private IAudienceNetwork? _network;
    /// <summary>
    /// Limit of _shownVideos: the ninth shown video pushes out the first, and a completion for that
    /// first one would then find no record and report no reward.
    /// </summary>
    private const int TrackedVideos = 8;

    // the videos shown lately, so that a completion arriving after its close still counts once
    private readonly List<ShownVideo> _shownVideos = [];
    /// <summary>
    /// Set when a show succeeds and cleared by that same object's Closed event. While it is set,
    /// LoadInterstitial leaves the object alone, since its close disposes it.
    /// </summary>
    private IAdObject? _showingInterstitial;

    public bool isInitialize;
    public IAdObject? interstitialAd;
    /// <summary>
    /// At most one of isLoadingInt and isLoadedInt is set in the normal cycle; a new request is let
    /// through only when both are false.
    /// </summary>
    public bool isLoadingInt;
    public bool isLoadedInt;
    public bool didCloseInt;
    /// <summary>
    /// Outcome of the latest ShowInterstitialAd call. It stays true after the ad closes, until the
    /// next call resets it.
    /// </summary>
    public bool isShownedInterstitial;
    public IAdObject? rewardedVideoAd;
    public bool isLoading;
    public bool isLoaded;
    public bool didClose;
    public bool isShownedRewarded;

    public static JFacebookAds? instance => Live<JFacebookAds>.Instance;

    protected override void Awake()
    {
        base.Awake();
        // With no network here both load methods return early, so no ad object is ever created and
        // both show methods return false.
        _network = Networks.Audience;
        Live<JFacebookAds>.Claim(this);
    }

    protected override void OnDestroy()
    {
        rewardedVideoAd?.Destroy();
        Runtime.Log.Info(AdapterDestroyedLog);
    }

    /// <summary>
    /// Evaluated on each use, so a changed audience takes effect at the next load call.
    /// </summary>
    private static bool IsAdult => !AdAudience.IsChild;

    /// <summary>Once a run; for a user of 13 or less the network is never started.</summary>
    public void InitializeAll()
    {
        if (isInitialize)
        {
            return;
        }
        // Set before the audience check, so it means that this method has run, not that the
        // network was started. The two loads below also need it to be true already.
        isInitialize = true;
        if (!IsAdult)
        {
            return;
        }
        _network?.Initialize();
        LoadInterstitial();
        LoadRewardedVideo();
    }

    // ---- interstitial ----

    public void LoadInterstitial()
    {
        if (!isInitialize || !IsAdult || isLoadingInt || isLoadedInt || _network is null)
        {
            return;
        }
        isLoadingInt = true;
        var old = interstitialAd;
        var ad = _network.CreateAd(AdFormat.Interstitial, JAds.facebookInterestitialPlacementId);
        // The new object becomes current before the old one is destroyed and before Load runs, so
        // an event raised inside either call is matched against the right object.
        interstitialAd = ad;
        if (old is not null && !ReferenceEquals(old, _showingInterstitial))
        {
            old.Destroy();
        }
        Listen(ad, OnInterstitialEvent);
        ad.Load(new AdRequest(false));
    }

    public bool ShowInterstitialAd()
    {
        isShownedInterstitial = false;
        if (isLoadedInt)
        {
            // The flag is spent before the attempt. If the object is no longer valid or Show
            // refuses, the LoadInterstitial call below therefore passes its guard and requests a
            // replacement.
            isLoadedInt = false;
            if (interstitialAd is { IsValid: true } ad && ad.Show())
            {
                isShownedInterstitial = true;
                _showingInterstitial = ad;
                return true;
            }
        }
        LoadInterstitial();
        return false;
    }

    private void OnInterstitialEvent(IAdObject source, AdEvent e)
    {
        // Runs ahead of the check for the current object because a shown ad may already be
        // replaced. Say A is on screen and another show call loads B: A's close still destroys A
        // and clears _showingInterstitial, while B's flags stay untouched.
        if (e.Kind == AdEventKind.Closed)
        {
            source.Destroy();
            if (ReferenceEquals(source, _showingInterstitial))
            {
                _showingInterstitial = null;
            }
        }
        if (!ReferenceEquals(source, interstitialAd))
        {
            return;
        }
        switch (e.Kind)
        {
            case AdEventKind.Loaded:
                isLoadingInt = false;
                isLoadedInt = true;
                didCloseInt = false;
                Runtime.Log.Info(InterstitialLoadedLog);
                break;
            case AdEventKind.FailedToLoad:
                // No retry is scheduled; clearing the flag only lets the next load or show call
                // ask again.
                isLoadingInt = false;
                Runtime.Log.Info(InterstitialFailedLog + e.Message);
                break;
            case AdEventKind.Closed:
                didCloseInt = true;
                break;
            case AdEventKind.ActivityDestroyed when !didCloseInt:
                Runtime.Log.Info(InterstitialDestroyedLog);
                Runtime.Log.Info(GameShouldResumeLog);
                break;
            default:
                break;
        }
    }

    // ---- rewarded video ----

    public void LoadRewardedVideo()
    {
        if (!isInitialize || !IsAdult || isLoading || isLoaded || _network is null)
        {
            return;
        }
        isLoading = true;
        var old = rewardedVideoAd;
        var ad = _network.CreateAd(AdFormat.RewardedVideo, JAds.facebookRewardPlacementId);
        rewardedVideoAd = ad;
        if (old is not null && Find(old) is null)
        {
            // a shown video is disposed by its own close, which may still be on its way
            old.Destroy();
        }
        Listen(ad, OnRewardedEvent);
        ad.Load(new AdRequest(false));
    }

    public bool ShowRewardedVideo()
    {
        isShownedRewarded = false;
        if (isLoaded)
        {
            isLoaded = false;
            if (rewardedVideoAd is { IsValid: true } ad && ad.Show())
            {
                isShownedRewarded = true;
                // Only a video recorded here can earn a reward, so a completion from an object
                // that was never shown is ignored.
                Track(ad);
                return true;
            }
        }
        LoadRewardedVideo();
        return false;
    }

    /// <summary>Whether a rewarded video is on screen now.</summary>
    public bool IsRewardedShowing => _shownVideos.Exists(v => !v.Closed);

    /// <summary>
    /// Unlike the interstitial handler, this one does not drop events of replaced objects:
    /// completion and close go by the shown video's record, while the loading flags change only for
    /// the current object.
    /// </summary>
    private void OnRewardedEvent(IAdObject source, AdEvent e)
    {
        var current = ReferenceEquals(source, rewardedVideoAd);
        switch (e.Kind)
        {
            case AdEventKind.Completed:
                // one reward per shown video, whether the completion comes before or after its close
                if (Find(source) is { Rewarded: false } completed)
                {
                    // Marked before the report goes out, so a repeated completion finds Rewarded
                    // true and does nothing.
                    completed.Rewarded = true;
                    Runtime.Log.Info(RewardedCompletedLog);
                    JAdController.ReportReward(Runtime, AdNetworkNames.Audience);
                    // Harmless if a show call has already started a load in the meantime, since
                    // LoadRewardedVideo returns while one is loading or loaded.
                    Invoke(ReloadCall, ReloadDelaySeconds, LoadRewardedVideo);
                }
                break;
            case AdEventKind.Closed:
                Runtime.Log.Info(RewardedClosedLog);
                if (Find(source) is { Closed: false } closed)
                {
                    closed.Closed = true;
                    // A close that arrives first is noted as closed early, yet the record stays,
                    // so a completion after it is still reported as a reward.
                    if (!closed.Rewarded)
                    {
                        JAdController.instance?.NoteRewardEnd(AdNetworkNames.Audience, AdRewards.ClosedEarly);
                    }
                }
                source.Destroy();
                if (current)
                {
                    didClose = true;
                }
                break;
            case AdEventKind.Loaded when current:
                isLoading = false;
                isLoaded = true;
                didClose = false;
                Runtime.Log.Info(RewardedLoadedLog);
                break;
            case AdEventKind.FailedToLoad when current:
                isLoaded = false;
                isLoading = false;
                Runtime.Log.Info(RewardedFailedLog + e.Message);
                break;
            case AdEventKind.ImpressionLogged:
                Runtime.Log.Info(RewardedImpressionLog);
                break;
            case AdEventKind.Clicked:
                Runtime.Log.Info(RewardedClickedLog);
                break;
            case AdEventKind.ServerValidated:
                Runtime.Log.Info(RewardedValidatedLog);
                break;
            case AdEventKind.ServerValidationFailed:
                if (current)
                {
                    // Clearing both flags lets the next load call through, which then asks for a
                    // new object.
                    isLoading = false;
                    isLoaded = false;
                }
                Runtime.Log.Info(RewardedNotValidatedLog);
                break;
            case AdEventKind.ActivityDestroyed when current && !didClose:
                Runtime.Log.Info(RewardedDestroyedLog);
                Runtime.Log.Info(RewardedNoRewardLog);
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// Null means the object was never shown or its record has been pushed out of the list.
    /// </summary>
    private ShownVideo? Find(IAdObject ad) => _shownVideos.Find(v => ReferenceEquals(v.Ad, ad));

    private void Track(IAdObject ad)
    {
        if (_shownVideos.Count == TrackedVideos)
        {
            _shownVideos.RemoveAt(0);
        }
        _shownVideos.Add(new ShownVideo(ad));
    }

    /// <summary>
    /// The two flags start false, are set at most once and do not depend on each other's order. A
    /// video counts as on screen until Closed is set, even when it is already rewarded.
    /// </summary>
    private sealed class ShownVideo(IAdObject ad)
    {
        public IAdObject Ad { get; } = ad;

        public bool Rewarded { get; set; }

        public bool Closed { get; set; }
    }

    /// <summary>What the inspector shows of each format.</summary>
    public string StateOf(AdFormat format) => !isInitialize
        ? AdStates.NotInitialized
        : format switch
        {
            AdFormat.Interstitial or AdFormat.SkipVideo => AdStates.Of(_showingInterstitial is not null, isLoadedInt, isLoadingInt),
            AdFormat.RewardedVideo => AdStates.Of(IsRewardedShowing, isLoaded, isLoading),
            _ => AdStates.Absent,
        };
}
#pragma warning restore IDE1006
