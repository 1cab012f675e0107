using System.Globalization;
using System.Runtime.InteropServices;
using Smoothie.Engine.Core;
using Smoothie.Engine.Net;
using Smoothie.Engine.Sequences;
using Smoothie.Game.Core;
using Smoothie.Game.Flow;
using Smoothie.Game.Hub;
using Smoothie.Game.Services;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Ads;

// Field and operation names (previousTimeInterestitial, IsAdsdisable, Showivr, …) follow the ad framework's
// vocabulary and keep their spelling on purpose.
#pragma warning disable IDE1006

/// <summary>
/// The ad controller on the persistent ads object. At start it fetches the configuration (or falls back to the
/// built-in text), hands it to <see cref="AdsDataHelper"/>, checks the system, and initialises the network
/// adapters once the player has accepted the privacy terms. Then it serves requests: a placement's code selects a
/// show operation from a fixed table, the operation checks its waiting interval on the run clock and walks a
/// priority chain of adapters until one shows an ad; a chain stops at the first adapter that is absent. Every
/// request is recorded in <see cref="RequestLog"/> for the inspector.
/// </summary>
public sealed class JAdController : Component
{
    public const string RewardedUnavailableToast = "Rewarded video unavailable";
    public const string CantShowAdsLogLine = "Can't show ads";
    public const string AdsInitializingLogLine = "Ads Initializing";
    public const string VersionCodeFoundLogLine = "Version Code found ";
    public const string ChartBoostLoadLogLine = "Chart B load";
    public const string ConfigFailedLogPrefix = "ad configuration not fetched, the built-in text is used: ";
    public const string SourceServer = "server";
    public const string SourceBuiltIn = "built-in";
    public const string SourcePending = "pending";
    public const float CreateAdsDelaySeconds = 0.4f;
    public const string OffCode = "OFF";

    private const string LaunchSequence = "Launch";
    private const string ShowAdWithSequence = "ShowAdWith";
    private const string CreatesAdsSequence = "CreatesAds";

    private bool _adsDisabled;
    private bool _shouldEnableAds;
    private bool _networksInitialized;
    private AdRequestRecord? _current;
    private List<Action>? _whenAdsEnabled = [];

    /// <summary>The configuration component, taken when the launch sequence begins.</summary>
    public AdsDataHelper? adsHelper;

    /// <summary>The configuration text built into the game.</summary>
    public string defaultServerData = BuiltInConfig.Text;

    /// <summary>Base address of the promotion pictures (ends with "/"); empty when the run has no server.</summary>
    public string? imagePathUrl;

    /// <summary>Mode text; "-1" refuses every placement, loading and direct interstitial.</summary>
    public string initializeType = "0";

    /// <summary>Ads need a system version strictly above this.</summary>
    public float lowestAndroidVersion = 5f;

    /// <summary>Code "apl" shows only when this is "true"; nothing sets it.</summary>
    public string? shouldShowAdcolony;

    public int currentIVRCount = 1;

    /// <summary>The waiting time the last timed operation computed (0 or less: an ad was due).</summary>
    public float currentTime;

    public float previousTimeInterestitial;
    public float previousTimeSkipVideo;
    public float previousTimeRewardedOrIVR;

    public JAdsSettings settings = JAdsSettings.Default;

    public static JAdController? instance => Live<JAdController>.Instance;

    /// <summary>The ads-disabled flag of the run (set by the configuration's version list).</summary>
    public static bool IsAdsdisable
    {
        get => instance?._adsDisabled ?? false;
        set
        {
            if (instance is { } controller)
            {
                controller._adsDisabled = value;
            }
        }
    }

    /// <summary>Whether the system passed the version check; read by the Unity Ads adapter.</summary>
    public static bool shouldEnableAds => instance?._shouldEnableAds ?? false;

    /// <summary>The system description the version check reads (the desktop's, unless a test sets one).</summary>
    public string OsDescription { get; set; } = RuntimeInformation.OSDescription;

    /// <summary>Every request of the run, for the inspector and the script step that writes them out.</summary>
    public AdRequestLog RequestLog { get; } = new();

    /// <summary>Where the configuration came from: "server", "built-in", or "pending" while the request runs.</summary>
    public string ConfigSource { get; private set; } = SourcePending;

    /// <summary>Why the server's text was not used; empty when it was (or no request was made).</summary>
    public string ConfigError { get; private set; } = "";

    /// <summary>The address the configuration was asked from; empty when no server is set.</summary>
    public string ConfigAddress { get; private set; } = "";

    /// <summary>True once the launch sequence has applied a configuration.</summary>
    public bool IsConfigured { get; private set; }

    /// <summary>True once the network adapters were initialised (once a run).</summary>
    public bool NetworksInitialized => _networksInitialized;

    /// <summary>Rewarded videos watched to the end and reported to the hub in this run.</summary>
    public int RewardsReported { get; private set; }

    /// <summary>The holder of the network adapters, activated when the system passes the check.</summary>
    public GameObject? adsParent;

    private float Now => (float)Runtime.Time.Time;

    protected override void Awake()
    {
        Live<JAdController>.Claim(this);
        // the screen never dims while the game runs (nothing to do on the desktop beyond saying so)
        Runtime.Log.Info("ads: screen sleep disabled");
    }

    protected override void Start() => StartSequence(LaunchSequence, Launch());

    // ---- launch ----

    private IEnumerator<Wait?> Launch()
    {
        adsHelper = AdsDataHelper.instance;
        Runtime.Scenes.MarkPersistent(GameObject);
        var options = AdsSetup.For(Runtime);
        // no server, no pictures: a run told to ask nobody must not pick up whatever listens on the default port
        imagePathUrl = options?.Server is { } server ? new Uri(WithSlash(server), JAds.ImagePath).AbsoluteUri : "";

        var text = defaultServerData;
        var source = SourceBuiltIn;
        if (options?.ConfigAddress is { } address && options.Http is { } http)
        {
            ConfigAddress = address.AbsoluteUri;
            var form = new Dictionary<string, string> { ["appid"] = JAds.appId };
            var request = http.PostFormAsync(address, form, options.ConfigDeadline, options.ConfigMaxBytes);
            yield return Wait.For(request);
            var answer = request.IsCompletedSuccessfully ? request.Result : HttpTextResult.Failure(request.Exception?.GetBaseException().Message ?? "request cancelled");
            var error = answer.Error;
            if (answer.Ok && ConfigAnswer.Accept(answer.Text ?? "", out error) is { } config)
            {
                text = config;
                source = SourceServer;
            }
            else
            {
                ConfigError = error;
                Runtime.Log.Error(ConfigFailedLogPrefix + error);
            }
        }
        else if (options?.ConfigAddress is not null)
        {
            ConfigError = "no HTTP client";
            Runtime.Log.Error(ConfigFailedLogPrefix + ConfigError);
        }
        if (Runtime.DevelopmentMode)
        {
            Runtime.Log.Debug($"ads: configuration text from {source}: {text}");
        }

        previousTimeInterestitial = Now;
        adsHelper = AdsDataHelper.instance;
        adsHelper?.Initialize(text);
        ConfigSource = source;
        IsConfigured = true;
        Runtime.Log.Info($"ads: configuration applied from {source}");

        JAdsHandler.instance?.StartPromotions();

        if (ShouldEnableAds())
        {
            _shouldEnableAds = true;
            adsParent?.SetActive(true);
            RunAdsEnabledHooks();
            StartSequence(CreatesAdsSequence, CreatesAds());
            InitializeAds();
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> once the system has passed the check (at once when it has already): the
    /// service components (notifications, game services, review, sharing) start from here. Never when it fails.
    /// </summary>
    public void WhenAdsEnabled(Action action)
    {
        if (_shouldEnableAds)
        {
            action();
            return;
        }
        _whenAdsEnabled?.Add(action);
    }

    private void RunAdsEnabledHooks()
    {
        var hooks = _whenAdsEnabled;
        _whenAdsEnabled = null;
        foreach (var hook in hooks ?? [])
        {
            try
            {
                hook();
            }
            catch (Exception e)
            {
                Runtime.Log.Error("ads: a start-up hook failed", e);
            }
        }
    }

    private IEnumerator<Wait?> CreatesAds()
    {
        yield return Wait.Seconds(CreateAdsDelaySeconds);
        CreateBanner();
    }

    /// <summary>Requests nothing: the AdMob adapter creates its banner on the first show request.</summary>
    public void CreateBanner()
    {
    }

    /// <summary>
    /// The system check: the first "/"-piece of the system description, without "Android OS" and blanks and cut
    /// to three characters when longer than four, must be a number above <see cref="lowestAndroidVersion"/>;
    /// a description that gives no number (the desktop's) passes.
    /// </summary>
    public bool ShouldEnableAds()
    {
        try
        {
            var pieces = (OsDescription ?? "").Split('/');
            var version = pieces.Length > 0 ? pieces[0] : "";
            Runtime.Log.Info($"ads: operating system \"{version}\" (from \"{OsDescription}\")");
            if (version.Contains("Android OS", StringComparison.Ordinal))
            {
                version = version.Replace("Android OS", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);
                Runtime.Log.Info($"ads: operating system version \"{version}\"");
                if (version.Length >= 5)
                {
                    version = version[..3];
                    Runtime.Log.Info($"ads: operating system version cut to \"{version}\"");
                }
            }
            if (float.TryParse(version, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
            {
                Runtime.Log.Info(VersionCodeFoundLogLine);
                return number > lowestAndroidVersion;
            }
            return true;
        }
        catch (Exception e)
        {
            Runtime.Log.Warn($"ads: system version not read ({e.Message}); ads stay on");
            return true;
        }
    }

    /// <summary>Initialises the adapters once the privacy terms are accepted, the age is known and the system passed the check (once a run).</summary>
    public void InitializeAds()
    {
        // the networks start with the audience they keep for the run, so they wait for the player's age too
        if (Runtime.Prefs.GetInt(SignInPage.AcceptedKey, 0) < 1 || !_shouldEnableAds || !Runtime.Prefs.HasKey(JAllCalls.UserAgeKey))
        {
            return;
        }
        if (_networksInitialized)
        {
            // the sign-in page reports a remembered acceptance too; a second start would replace ads in flight
            return;
        }
        _networksInitialized = true;
        if (Runtime.DevelopmentMode)
        {
            Runtime.Log.Info(AdsInitializingLogLine);
        }
        JUnityAds.instance?.Initialize();
        JGoogleAds.instance?.InitializeAll();
        JFacebookAds.instance?.InitializeAll();
    }

    /// <summary>The sign-in page's call once the player accepted the privacy terms.</summary>
    public void InitializeAdsAfterAgeSelection() => InitializeAds();

    public void SetIVRTimer() => previousTimeRewardedOrIVR = Now;

    // ---- placements ----

    /// <summary>Waits a random time between the bounds (seconds, both included), then runs <see cref="ShowAd(string)"/>.</summary>
    public void ShowAd(string at, float xval, float yval) => ShowAdWith(at, xval, yval);

    /// <summary>The timed step of a placement request.</summary>
    public void ShowAdWith(string at, float xval, float yval) => StartSequence(ShowAdWithSequence, AdAfterDelay(at, xval, yval));

    private IEnumerator<Wait?> AdAfterDelay(string at, float xval, float yval)
    {
        var low = Math.Min(xval, yval);
        var high = Math.Max(xval, yval);
        yield return Wait.Seconds(low + ((float)Runtime.Random.NextDouble() * (high - low)));
        ShowAd(at);
    }

    /// <summary>The placement decision: the placement's code selects a show operation from the fixed table.</summary>
    public void ShowAd(string at)
    {
        var record = Begin(AdRequestKinds.Placement, at ?? "");
        if (_adsDisabled || initializeType == "-1" || adsHelper is null)
        {
            record.Result = AdResults.Refused;
            if (Runtime.DevelopmentMode)
            {
                Runtime.Log.Error(CantShowAdsLogLine);
            }
            End();
            return;
        }
        switch (at)
        {
            case "loading":
                record.Code = adsHelper.adsPages.loading;
                Run(ShowOperation.ShowLoadingAds);
                break;
            case "Null":
                Run(ShowOperation.Showad);
                break;
            case "menu" or "settings" or "levelSel" or "upgrade" or "store" or "modeSel" or "levelCom" or "levelFail" or "paused" or "gameWin" or "other":
                var code = adsHelper.adsPages.CodeOf(at) ?? "";
                record.Code = code;
                Run(ShowOperations.FromCode(code));
                break;
            default:
                record.Result = AdResults.NothingToDo;
                break;
        }
        End();
    }

    /// <summary>Runs one show operation of the table.</summary>
    public void Run(ShowOperation operation)
    {
        if (_current is { } record)
        {
            record.Operation = ShowOperations.Name(operation);
        }
        switch (operation)
        {
            case ShowOperation.Show0: Show0(); break;
            case ShowOperation.Showc: Showc(); break;
            case ShowOperation.Showmv: Showmv(); break;
            case ShowOperation.Showf: Showf(); break;
            case ShowOperation.Showfr: Showfr(); break;
            case ShowOperation.Showu: Showu(); break;
            case ShowOperation.Showivr: Showivr(); break;
            case ShowOperation.Showui: Showui(); break;
            case ShowOperation.Showad: Showad(); break;
            case ShowOperation.Showapl: Showapl(); break;
            case ShowOperation.ShowAdmob: ShowAdmob(); break;
            case ShowOperation.ShowChartBoost: ShowChartBoost(); break;
            case ShowOperation.ShowAdColony: ShowAdColony(); break;
            case ShowOperation.ShowLoadingAds: ShowLoadingAds(); break;
            case ShowOperation.ShowDirectAds: ShowDirectAds(); break;
            case ShowOperation.ShowBanner: ShowBanner(); break;
            case ShowOperation.ShowRewardedVideo: ShowRewardedVideo(); break;
            default:
                if (_current is { } unknown)
                {
                    unknown.Result = AdResults.NoOperation;
                }
                break;
        }
    }

    public void Show0() => NoteResult(AdResults.NothingToDo);

    public void Showc()
    {
        if (Due(previousTimeInterestitial, Interstitial))
        {
            ShowInterstitialWithPriority("Chartboost");
            previousTimeSkipVideo = Now;
        }
    }

    public void Showmv()
    {
        if (Due(previousTimeRewardedOrIVR, Video))
        {
            ShowSkipVideoWithPriority(AdPriority.UnityKey);
            previousTimeRewardedOrIVR = Now;
        }
    }

    public void Showf()
    {
        if (Due(previousTimeRewardedOrIVR, Interstitial))
        {
            ShowInterstitialWithPriority(AdPriority.FacebookKey);
        }
    }

    public void Showfr()
    {
        if (Due(previousTimeRewardedOrIVR, Video))
        {
            ShowRewardedVideoWithPriority(AdPriority.FacebookKey, false);
        }
    }

    public void Showu()
    {
        if (Due(previousTimeSkipVideo, Video))
        {
            ShowSkipVideoWithPriority(AdPriority.UnityKey);
            previousTimeRewardedOrIVR = Now;
        }
    }

    public void Showui()
    {
        if (Due(previousTimeRewardedOrIVR, Interstitial))
        {
            ShowInterstitialWithPriority(AdPriority.UnityKey);
            previousTimeRewardedOrIVR = Now;
        }
    }

    public void Showad()
    {
        if (Due(previousTimeInterestitial, Interstitial))
        {
            ShowInterstitialWithPriority("Google");
            previousTimeInterestitial = Now;
        }
    }

    public void Showapl()
    {
        if (shouldShowAdcolony != "true")
        {
            NoteResult(AdResults.Off);
            return;
        }
        if (Due(previousTimeInterestitial, Interstitial))
        {
            ShowInterstitialWithPriority("Applovin");
            previousTimeInterestitial = Now;
        }
    }

    /// <summary>The IVR cycle: interstitial, skip video and rewarded video in turn, one interstitial interval apart.</summary>
    public void Showivr()
    {
        if (currentIVRCount == 0)
        {
            currentIVRCount = 1;
        }
        if (currentIVRCount is < 0 or > 3)
        {
            NoteResult(AdResults.NothingToDo);
            return;
        }
        if (!Due(previousTimeRewardedOrIVR, Interstitial))
        {
            return;
        }
        switch (currentIVRCount)
        {
            case 1:
                ShowInterstitialWithPriority(adsHelper?.adsTiming.priorityInt);
                currentIVRCount++;
                previousTimeRewardedOrIVR = Now;
                break;
            case 2:
                ShowSkipVideoWithPriority(adsHelper?.adsTiming.priorityVideo);
                currentIVRCount++;
                previousTimeRewardedOrIVR = Now;
                break;
            default:
                ShowRewardedVideo();
                previousTimeRewardedOrIVR = Now;
                currentIVRCount = 1;
                break;
        }
    }

    public void ShowAdmob() => ShowInterstitialWithPriority("Google");

    public void ShowChartBoost()
    {
        previousTimeInterestitial = Now;
        ShowInterstitialWithPriority("Chartboost");
    }

    public void ShowAdColony() => ShowInterstitialWithPriority("Adcolony");

    /// <summary>An interstitial at once, without interval, unless the loading code is "OFF" (any case).</summary>
    public void ShowLoadingAds()
    {
        var record = _current ?? Begin(AdRequestKinds.Loading, "loading", nameof(ShowLoadingAds));
        var code = adsHelper?.adsPages.loading ?? "";
        record.Code = code;
        if (_adsDisabled || initializeType == "-1")
        {
            NoteResult(AdResults.Refused);
        }
        else if (string.Equals(code, OffCode, StringComparison.OrdinalIgnoreCase))
        {
            NoteResult(AdResults.Off);
        }
        else
        {
            ShowInterstitialWithPriority(adsHelper?.adsTiming.priorityInt);
        }
        EndIf(record);
    }

    /// <summary>An interstitial at once, without interval.</summary>
    public void ShowDirectAds()
    {
        var record = _current ?? Begin(AdRequestKinds.Direct, "", nameof(ShowDirectAds));
        if (_adsDisabled || initializeType == "-1")
        {
            NoteResult(AdResults.Refused);
        }
        else
        {
            ShowInterstitialWithPriority(adsHelper?.adsTiming.priorityInt);
        }
        EndIf(record);
    }

    public void ShowBanner()
    {
        var record = _current ?? Begin(AdRequestKinds.Banner, "", nameof(ShowBanner));
        if (BannerAllowed && JGoogleAds.instance is { } admob)
        {
            admob.ShowBanner();
            // a banner loads after the request: the record says what it came to once it has
            var result = admob.BannerResult;
            NoteResult(result);
            if (result == AdResults.Shown)
            {
                record.ShownBy = Platform.Ads.AdNetworkNames.AdMob;
            }
            else if (result == AdResults.Pending)
            {
                admob.FinishWhenLoaded(record);
            }
        }
        else
        {
            NoteResult(AdResults.Refused);
        }
        EndIf(record);
    }

    public void HideBanner()
    {
        if (BannerAllowed)
        {
            JGoogleAds.instance?.HideBanner();
        }
    }

    /// <summary>A rewarded video through the reward chain, with the unavailable toast, when the configuration allows it.</summary>
    public void ShowRewardedVideo()
    {
        var record = _current ?? Begin(AdRequestKinds.Rewarded, "", nameof(ShowRewardedVideo));
        if (adsHelper is { showRewardedVideo: true } && JAllCalls.instance is not null && AdsDataHelper.instance is not null)
        {
            ShowRewardedVideoWithPriority(adsHelper.adsTiming.priorityReward, true);
        }
        else
        {
            NoteResult(AdResults.Off);
            Runtime.Log.Info("rewarded video: switched off by the configuration");
        }
        EndIf(record);
    }

    // ---- chains ----

    public void ShowInterstitialWithPriority(string? id) => Walk(AdChain.Interstitial, id, false);

    public void ShowSkipVideoWithPriority(string? id) => Walk(AdChain.SkipVideo, id, false);

    public void ShowRewardedVideoWithPriority(string? id, bool toastMessage) => Walk(AdChain.Rewarded, id, toastMessage);

    private void Walk(AdChain chain, string? key, bool toastMessage)
    {
        var record = _current;
        if (record is not null)
        {
            record.ChainKind = AdPriority.Name(chain);
            record.Key = key ?? "";
        }
        var asked = 0;
        foreach (var adapter in AdPriority.Order(key))
        {
            var network = AdPriority.NetworkName(adapter);
            if (!IsPresent(adapter))
            {
                record?.AddStep(network, AdAnswers.Absent);
                NoteResult(AdResults.NoneShown);
                return;
            }
            asked++;
            if (Ask(adapter, chain))
            {
                record?.AddStep(network, AdAnswers.Showing);
                NoteResult(AdResults.Shown);
                if (record is not null)
                {
                    record.ShownBy = network;
                    if (chain == AdChain.Rewarded)
                    {
                        record.Reward = AdRewards.Waiting;
                    }
                }
                return;
            }
            record?.AddStep(network, AdAnswers.NotLoaded);
        }
        if (chain == AdChain.Rewarded && toastMessage && asked == 3)
        {
            NoteResult(AdResults.Unavailable);
            ShowToast(RewardedUnavailableToast);
            return;
        }
        NoteResult(AdResults.NoneShown);
    }

    private static bool IsPresent(AdAdapter adapter) => adapter switch
    {
        AdAdapter.AdMob => JGoogleAds.instance is not null,
        AdAdapter.Unity => JUnityAds.instance is not null,
        _ => JFacebookAds.instance is not null,
    };

    private static bool Ask(AdAdapter adapter, AdChain chain) => (adapter, chain) switch
    {
        (AdAdapter.AdMob, AdChain.Interstitial) => JGoogleAds.instance!.ShowInterstitialAd(),
        (AdAdapter.AdMob, AdChain.SkipVideo) => JGoogleAds.instance!.ShowSkipVideo(),
        (AdAdapter.AdMob, _) => JGoogleAds.instance!.ShowRewardedVideo(),
        (AdAdapter.Unity, AdChain.Interstitial) => JUnityAds.instance!.ShowInterstitialAd(),
        (AdAdapter.Unity, AdChain.SkipVideo) => JUnityAds.instance!.ShowSkipVideoAd(),
        (AdAdapter.Unity, _) => JUnityAds.instance!.ShowRewardedVideo(),
        (_, AdChain.Rewarded) => JFacebookAds.instance!.ShowRewardedVideo(),
        _ => JFacebookAds.instance!.ShowInterstitialAd(),
    };

    // ---- rewards ----

    /// <summary>
    /// An adapter's report that its rewarded video was watched to the end: the hub routes the reward, and the
    /// request that showed it records where it went.
    /// </summary>
    public static void ReportReward(GameRuntime runtime, string network)
    {
        using var current = runtime.MakeCurrent();
        // a hub bound to no runtime rewards nothing
        var outcome = JAllCalls.RewardWatchedVideo() ?? AdRewards.NoPlayScene;
        if (instance is { } controller)
        {
            controller.RewardsReported++;
            controller.NoteRewardEnd(network, outcome);
        }
    }

    /// <summary>Records how a rewarded video of <paramref name="network"/> ended (closed early, skipped, failed).</summary>
    public void NoteRewardEnd(string network, string outcome)
    {
        if (RequestLog.LatestWaiting(network) is { } record)
        {
            record.Reward = outcome;
        }
    }

    // ---- other operations of the framework ----

    /// <summary>When "Level" is above 2 and "OnTimeAdd" is 0 or less, stores "OnTimeAdd" = 1.</summary>
    public void AddPushWoosh()
    {
        if (Runtime.Prefs.GetInt("Level", 0) > 2 && Runtime.Prefs.GetInt("OnTimeAdd", 0) <= 0)
        {
            Runtime.Prefs.SetInt("OnTimeAdd", 1);
        }
    }

    public void menu0()
    {
    }

    public void ad()
    {
    }

    public void adc()
    {
    }

    public void LoadAdmob()
    {
    }

    public void CreateFullAdmob()
    {
    }

    public void LoadAdColony()
    {
    }

    public void c() => LoadChartBoost();

    public void LoadChartBoost() => Runtime.Log.Info(ChartBoostLoadLogLine);

    // ---- helpers ----

    private int Interstitial => adsHelper?.adsTiming.interstitial ?? 120;

    private int Video => adsHelper?.adsTiming.video ?? 30;

    private bool BannerAllowed => adsHelper is { showBanner: true } && !_adsDisabled && JGoogleAds.instance is not null;

    /// <summary>remaining = previous + interval − now, kept in <see cref="currentTime"/>; due when 0 or less.</summary>
    private bool Due(float previous, int interval)
    {
        var remaining = previous + interval - Now;
        currentTime = remaining;
        if (_current is { } record)
        {
            record.Remaining = remaining;
        }
        if (remaining > 0)
        {
            NoteResult(AdResults.NotDue);
            return false;
        }
        return true;
    }

    private AdRequestRecord Begin(string kind, string placement, string operation = "")
    {
        _current = RequestLog.Begin(Runtime.Time.Time, kind, placement, AdAudience.IsChild);
        _current.Operation = operation;
        return _current;
    }

    private void End() => _current = null;

    private void EndIf(AdRequestRecord record)
    {
        if (ReferenceEquals(_current, record) && record.Kind != AdRequestKinds.Placement)
        {
            _current = null;
        }
    }

    private void NoteResult(string result)
    {
        if (_current is { } record)
        {
            record.Result = result;
        }
    }

    private void ShowToast(string message)
    {
        if (JNotification.instance is { } notification)
        {
            notification.ToastMessage(message);
        }
        else
        {
            Toast.Instance?.Show(message);
        }
    }

    private static Uri WithSlash(Uri server) =>
        server.AbsoluteUri.EndsWith('/') ? server : new Uri(server.AbsoluteUri + "/");
}

#pragma warning restore IDE1006
