using Smoothie.Engine.Core;
using Smoothie.Platform.Ads;

namespace Smoothie.Game.Ads;

// Field and operation names (interstitialUnityId, InitializeInterstisial, …) follow the ad framework's vocabulary
// and keep their spelling on purpose.
#pragma warning disable IDE1006

/// <summary>
/// The AdMob adapter: interstitial, skip video (a second interstitial unit), rewarded video and the top banner.
/// Each full-screen format loads on demand: a show request without a loaded ad starts a load (unless one is in
/// flight) and answers false. Events are acted on, on the main thread, only for the ad object that is current
/// (a late close of a replaced object only destroys that object), and a shown rewarded video reports its reward
/// to the hub once, whatever the order and number of its events.
/// </summary>
public sealed class JGoogleAds : AdapterBase
{
    public const string RewardedLoadedLog = "HandleRewardBasedVideoLoaded event received";
    /// <summary>
    /// A prefix: the handler appends the event's message, so the trailing colon and space belong to
    /// the text. BannerFailedLog works the same way.
    /// </summary>
    public const string RewardedFailedLog = "HandleRewardBasedVideoFailedToLoad event received with message: ";
    public const string RewardedOpenedLog = "HandleRewardBasedVideoOpened event received";
    public const string RewardedStartedLog = "HandleRewardBasedVideoStarted event received";
    public const string RewardedClosedLog = "HandleRewardBasedVideoClosed event received";
    public const string RewardedLeftLog = "HandleRewardBasedVideoLeftApplication event received";
    public const string BannerLoadedLog = "HandleAdLoaded event received";
    public const string BannerFailedLog = "HandleFailedToReceiveAd event received with message: ";
    public const string BannerOpenedLog = "HandleAdOpened event received";
    public const string BannerClosedLog = "HandleAdClosed event received";
    public const string BannerLeavingLog = "HandleAdLeavingApplication event received";

    private IAdMobNetwork? _network;
    private bool _listensToRewarded;
    private int _rewardedShows;
    private int _rewardedShowsRewarded;
    private IAdObject? _showingInterstitial;
    private IAdObject? _showingSkipVideo;
    private bool _rewardedShowing;
    private bool _bannerLoaded;
    private bool _bannerFailed;
    private readonly List<(AdRequestRecord Record, double Time)> _bannerRecords = [];

    public string appId = "";
    public string bannerId = "";
    public string interstitialUnityId = "";
    public string rewardedUnitId = "";
    public IBannerView? bannerView;
    public IAdObject? interstitial;
    /// <summary>
    /// True from the load request until the current ad reports Loaded, FailedToLoad or Closed.
    /// While it is true, a show call does not start a second load.
    /// </summary>
    public bool isInterstitialAdLoading;
    public IAdObject? interstitialSkipVideo;
    public bool isSkipVideoAdLoading;
    public IRewardBasedVideo? rewardBasedVideo;
    public bool isRewardedVideoLoading;

    public static JGoogleAds? instance => Live<JGoogleAds>.Instance;

    /// <summary>Whether a rewarded video is on screen now.</summary>
    public bool IsRewardedShowing => _rewardedShowing;

    protected override void Awake()
    {
        base.Awake();
        _network = Networks.AdMob;
        Live<JGoogleAds>.Claim(this);
    }

    /// <summary>A fresh request, child-directed for a user of 13 or less.</summary>
    public static AdRequest BuildRequest() => new(AdAudience.IsChild);

    /// <summary>
    /// Preloads the interstitial and the rewarded video only. The skip video and the banner are
    /// first requested by their own show methods.
    /// </summary>
    public void InitializeAll()
    {
        appId = JAds.googleAndroidAppId;
        _network?.Initialize(appId);
        interstitialUnityId = JAds.googleAndroidInterestitialId;
        rewardedUnitId = JAds.googleAndroidRewardedVideoId;
        InitializeInterstisial();
        InitializeRewardedVideo();
    }

    // ---- interstitial ----

    public void InitializeInterstisial()
    {
        if (_network is null)
        {
            return;
        }
        // Read again for each load, since ShowInterstitialAd can get here without InitializeAll
        // having run.
        interstitialUnityId = JAds.googleAndroidInterestitialId;
        Replace(interstitial, _showingInterstitial);
        var ad = _network.CreateInterstitial(AdFormat.Interstitial, interstitialUnityId);
        // Stored before Listen and Load, because OnInterstitialEvent compares the event's source
        // with this field to decide whether to clear the loading flag.
        interstitial = ad;
        Listen(ad, OnInterstitialEvent);
        ad.Load(BuildRequest());
        // Set only after Load returns, so a Load that throws leaves the flag false and the next
        // show call can try again.
        isInterstitialAdLoading = true;
    }

    public bool ShowInterstitialAd()
    {
        // An ad that is loaded but whose Show answers false falls through to the load below, just
        // like one that is missing.
        if (interstitial is { IsLoaded: true } ad && ad.Show())
        {
            _showingInterstitial = ad;
            return true;
        }
        if (!isInterstitialAdLoading)
        {
            InitializeInterstisial();
        }
        return false;
    }

    private void OnInterstitialEvent(IAdObject source, AdEvent e)
    {
        if (e.Kind == AdEventKind.Closed)
        {
            // Runs before the check for the current ad, so an ad replaced while on screen is still
            // released when it closes.
            Destroy(source);
            if (ReferenceEquals(source, _showingInterstitial))
            {
                _showingInterstitial = null;
            }
        }
        // Example: ad A is on screen while B loads as its replacement. A's Closed event destroys A
        // and stops here, so the loading flag still describes B.
        if (!ReferenceEquals(source, interstitial))
        {
            return;
        }
        switch (e.Kind)
        {
            case AdEventKind.Loaded or AdEventKind.FailedToLoad or AdEventKind.Closed:
                isInterstitialAdLoading = false;
                break;
            default:
                break;
        }
    }

    // ---- skip video ----

    public void InitializeSkipVideo()
    {
        if (_network is null)
        {
            return;
        }
        Replace(interstitialSkipVideo, _showingSkipVideo);
        var ad = _network.CreateInterstitial(AdFormat.SkipVideo, JAds.googleAndroidvideoId);
        interstitialSkipVideo = ad;
        Listen(ad, OnSkipVideoEvent);
        ad.Load(BuildRequest());
        isSkipVideoAdLoading = true;
    }

    /// <summary>
    /// Follows the same path as ShowInterstitialAd with its own ad, flag and unit id. As
    /// InitializeAll does not load this format, the first call normally answers false and starts
    /// the load.
    /// </summary>
    public bool ShowSkipVideo()
    {
        if (interstitialSkipVideo is { IsLoaded: true } ad && ad.Show())
        {
            _showingSkipVideo = ad;
            return true;
        }
        if (!isSkipVideoAdLoading)
        {
            InitializeSkipVideo();
        }
        return false;
    }

    private void OnSkipVideoEvent(IAdObject source, AdEvent e)
    {
        if (e.Kind == AdEventKind.Closed)
        {
            Destroy(source);
            if (ReferenceEquals(source, _showingSkipVideo))
            {
                _showingSkipVideo = null;
            }
        }
        // The pattern after "is" covers all three kinds, so the source check applies to each of
        // them, not just to Loaded.
        if (ReferenceEquals(source, interstitialSkipVideo) && e.Kind is AdEventKind.Loaded or AdEventKind.FailedToLoad or AdEventKind.Closed)
        {
            isSkipVideoAdLoading = false;
        }
    }

    // ---- rewarded video ----

    public void InitializeRewardedVideo()
    {
        if (_network is null)
        {
            return;
        }
        // The network owns this one object and it is reused for each load, so nothing is replaced
        // or destroyed here, unlike the interstitials.
        rewardBasedVideo = _network.RewardBasedVideo;
        if (!_listensToRewarded)
        {
            // the network's rewarded-video object is shared: listen to it once
            _listensToRewarded = true;
            Listen(rewardBasedVideo, OnRewardedEvent);
        }
        rewardedUnitId = JAds.googleAndroidRewardedVideoId;
        rewardBasedVideo.Load(BuildRequest(), rewardedUnitId);
        isRewardedVideoLoading = true;
    }

    public bool ShowRewardedVideo()
    {
        try
        {
            if (rewardBasedVideo is { IsLoaded: true } video && video.Show())
            {
                // a new video on screen: it may earn one reward (the one before may still report its own)
                _rewardedShows++;
                _rewardedShowing = true;
                return true;
            }
            if (!isRewardedVideoLoading)
            {
                InitializeRewardedVideo();
            }
        }
        catch (Exception e)
        {
            Runtime.Log.Warn($"ads: admob rewarded video request failed: {e.Message}");
        }
        return false;
    }

    private void OnRewardedEvent(IAdObject source, AdEvent e)
    {
        switch (e.Kind)
        {
            case AdEventKind.Loaded:
                isRewardedVideoLoading = false;
                Runtime.Log.Info(RewardedLoadedLog);
                break;
            case AdEventKind.FailedToLoad:
                isRewardedVideoLoading = false;
                Runtime.Log.Info(RewardedFailedLog + e.Message);
                break;
            case AdEventKind.Opened:
                // the newest video is on screen: one before it that has not reported its reward never will
                _rewardedShowsRewarded = Math.Max(_rewardedShowsRewarded, _rewardedShows - 1);
                Runtime.Log.Info(RewardedOpenedLog);
                break;
            case AdEventKind.Started:
                Runtime.Log.Info(RewardedStartedLog);
                break;
            case AdEventKind.Rewarded:
                // one reward per video shown, the oldest waiting first: a repeated reward event is dropped, and a
                // video's reward that arrives after the next video was shown is that video's, not the next one's
                if (_rewardedShowsRewarded < _rewardedShows)
                {
                    _rewardedShowsRewarded++;
                    JAdController.ReportReward(Runtime, AdNetworkNames.AdMob);
                }
                break;
            case AdEventKind.Closed:
                Runtime.Log.Info(RewardedClosedLog);
                if (_rewardedShowing)
                {
                    _rewardedShowing = false;
                    if (_rewardedShowsRewarded < _rewardedShows)
                    {
                        JAdController.instance?.NoteRewardEnd(AdNetworkNames.AdMob, AdRewards.ClosedEarly);
                    }
                }
                break;
            case AdEventKind.LeftApplication:
                Runtime.Log.Info(RewardedLeftLog);
                break;
            default:
                break;
        }
    }

    // ---- banner ----

    public void ShowBanner()
    {
        // An existing view is shown again without a new request, which is how a banner returns
        // after HideBanner.
        if (bannerView is not null)
        {
            bannerView.Show();
            return;
        }
        RequestBanner();
    }

    /// <summary>
    /// What the last banner request came to, for the request records: <see cref="AdResults.Shown"/> once the banner
    /// has loaded, <see cref="AdResults.Pending"/> while it loads, <see cref="AdResults.NoneShown"/> after a no-fill.
    /// </summary>
    public string BannerResult => bannerView is null || _bannerFailed ? AdResults.NoneShown : _bannerLoaded ? AdResults.Shown : AdResults.Pending;

    /// <summary>Completes <paramref name="record"/> when the banner still loading has loaded or failed.</summary>
    internal void FinishWhenLoaded(AdRequestRecord record)
    {
        // a few requests at most wait for one load (each scene with pop-ups asks once)
        if (_bannerRecords.Count < 16)
        {
            _bannerRecords.Add((record, record.Time));
        }
    }

    public void RequestBanner()
    {
        if (_network is null)
        {
            return;
        }
        _bannerLoaded = false;
        _bannerFailed = false;
        bannerId = JAds.googleAndroidBannerId;
        var banner = _network.CreateBanner(bannerId, BannerPosition.Top);
        bannerView = banner;
        Listen(banner, OnBannerEvent);
        banner.Load(BuildRequest());
    }

    /// <summary>
    /// Keeps the view for later use and does nothing when there is none. A failure is logged and
    /// not passed to the caller.
    /// </summary>
    public void HideBanner()
    {
        try
        {
            bannerView?.Hide();
        }
        catch (Exception e)
        {
            Runtime.Log.Warn($"ads: hiding the banner failed: {e.Message}");
        }
    }

    private void OnBannerEvent(IAdObject source, AdEvent e)
    {
        switch (e.Kind)
        {
            case AdEventKind.Loaded:
                _bannerLoaded = true;
                FinishBannerRecord(AdResults.Shown);
                Runtime.Log.Info(BannerLoadedLog);
                break;
            case AdEventKind.FailedToLoad:
                _bannerFailed = true;
                FinishBannerRecord(AdResults.NoneShown);
                Runtime.Log.Info(BannerFailedLog + e.Message);
                break;
            case AdEventKind.Opened: Runtime.Log.Info(BannerOpenedLog); break;
            case AdEventKind.Closed: Runtime.Log.Info(BannerClosedLog); break;
            case AdEventKind.LeftApplication: Runtime.Log.Info(BannerLeavingLog); break;
            default: break;
        }
    }

    private void FinishBannerRecord(string result)
    {
        foreach (var (record, time) in _bannerRecords)
        {
            // the ring reuses records: only a request that asked, still in its place, is completed
            if (record.Kind == AdRequestKinds.Banner && record.Time == time && record.Result == AdResults.Pending)
            {
                record.Result = result;
                record.ShownBy = result == AdResults.Shown ? AdNetworkNames.AdMob : "";
            }
        }
        _bannerRecords.Clear();
    }

    public void CreateBanner()
    {
    }

    public void LoadRewardedVideo()
    {
    }

    /// <summary>What the inspector shows of each format.</summary>
    public string StateOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => AdStates.Of(_showingInterstitial is not null, interstitial?.IsLoaded == true, isInterstitialAdLoading),
        AdFormat.SkipVideo => AdStates.Of(_showingSkipVideo is not null, interstitialSkipVideo?.IsLoaded == true, isSkipVideoAdLoading),
        AdFormat.RewardedVideo => AdStates.Of(_rewardedShowing, rewardBasedVideo?.IsLoaded == true, isRewardedVideoLoading),
        _ => bannerView is null ? AdStates.Idle : AdStates.Created,
    };

    /// <summary>
    /// Swallows and logs a failure so that callers can finish: the close handlers still clear their
    /// state, and a load still creates the new ad.
    /// </summary>
    private void Destroy(IAdObject ad)
    {
        try
        {
            ad.Destroy();
        }
        catch (Exception e)
        {
            Runtime.Log.Warn($"ads: destroying an admob ad failed: {e.Message}");
        }
    }

    /// <summary>Releases an ad being replaced, unless it is on screen (its close destroys it).</summary>
    private void Replace(IAdObject? old, IAdObject? showing)
    {
        // The old ad is null on the first load. One still on screen is left for its Closed event,
        // whose handler destroys it.
        if (old is not null && !ReferenceEquals(old, showing))
        {
            Destroy(old);
        }
    }
}
#pragma warning restore IDE1006
