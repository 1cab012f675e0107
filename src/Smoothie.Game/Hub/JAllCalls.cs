using System.Globalization;
using Smoothie.Engine.Core;
using Smoothie.Engine.Pictures;
using Smoothie.Game.Ads;
using Smoothie.Game.Core;
using Smoothie.Game.Services;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Hub;

/// <summary>
/// The one facade through which scenes reach ads, rating, game services, sharing and the rewarded video.
/// Every operation is static and forwards to one component through its live instance, doing nothing (or
/// answering false) while that component is absent. The hub keeps its own state for the run: the automatic
/// rating counter, the flag of an automatic prompt under way, and the advance-ad count. The component on
/// the persistent ads object records itself as <see cref="instance"/> and binds the hub to its runtime.
/// </summary>
public sealed partial class JAllCalls : Component
{
    public const string UserAgeKey = "UserAge";
    public const string RatePopUpShownedCountKey = "RatePopUpShownedCount";
    public const int DefaultAge = 22;
    public const string RewardedLogLine = "REWARDED ";
    public const string StorePagePrefix = "market://details?id=";
    public const string RateErrorToast = "Error Loading Rate PopUp";

#pragma warning disable IDE1006 // kept as spelled on purpose: the design's names
    /// <summary>True from an automatic rating prompt request until the review flow reports back.</summary>
    public static bool showingDefaultRate
    {
        get => State?.ShowingDefaultRate ?? false;
        set => Required.ShowingDefaultRate = value;
    }

    /// <summary>Automatic rating opportunities seen in this run.</summary>
    public static int rateCounter
    {
        get => State?.RateCounter ?? 0;
        private set => Required.RateCounter = value;
    }

    /// <summary>Advance-ad requests made since the big promotion panel was first shown in this run.</summary>
    public static int bigAdShownedCount
    {
        get => State?.BigAdShownedCount ?? 0;
        private set => Required.BigAdShownedCount = value;
    }
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // kept as spelled on purpose: the design's name
    public static JAllCalls? instance => Live<JAllCalls>.Instance;
#pragma warning restore IDE1006

    protected override void Awake()
    {
        Live<JAllCalls>.Claim(this);
        Bind(Runtime);
    }

    /// <summary>Points the hub at a runtime (its store, log and links) and lets that runtime's UI services reach it.</summary>
    public static void Bind(GameRuntime runtime)
    {
        runtime.Locals.Get<HubState>().Runtime = runtime;
        GameUi.UseHub(runtime, UiBridge.Shared);
    }

    /// <summary>The runtime the hub works in: the current one, once bound; null before (nothing is asked).</summary>
    public static GameRuntime? BoundRuntime => State?.Runtime;

    // ---- age and rating ----

    public static int GetAge() => BoundRuntime?.Prefs.GetInt(UserAgeKey, DefaultAge) ?? DefaultAge;

    public static void SetAge(int val) => BoundRuntime?.Prefs.SetInt(UserAgeKey, val);

    public static int RatePopUpShownedCount() => BoundRuntime?.Prefs.GetInt(RatePopUpShownedCountKey, 0) ?? 0;

    public static void SetRatePopUpShownedCount(int val) => BoundRuntime?.Prefs.SetInt(RatePopUpShownedCountKey, val);

    /// <summary>One automatic rating opportunity: the prompt is tried on every third, while it has been launched at most 3 times.</summary>
    public static void LoadDefaultRateDesign()
    {
        var review = InAppReviewManager.instance;
        if (review is null)
        {
            return;
        }
        rateCounter++;
        // the home screen shows one panel by itself a visit at most
        if (RatePopUpShownedCount() > 3 || rateCounter % 3 != 0 || IsDevelopmentEditor || !HomePanels.Allows(HomePanels.ReviewSheet))
        {
            return;
        }
        HomePanels.Instance?.MarkShown(HomePanels.ReviewSheet);
        showingDefaultRate = true;
        if (review.reviewManager is not null)
        {
            review.LaunchIt();
        }
    }

    /// <summary>The player asks to rate the game.</summary>
    public static void OnRate()
    {
        var review = InAppReviewManager.instance;
        if (review is null || IsDevelopmentEditor)
        {
            OpenStorePage();
            JNotification.instance?.ToastMessage(RateErrorToast);
            return;
        }
        if (review.reviewManager is not null)
        {
            review.LaunchIt();
        }
    }

    /// <summary>The review flow failed: the store page opens unless the prompt was an automatic one.</summary>
    public static void ErrorLoadingRate()
    {
        if (showingDefaultRate)
        {
            showingDefaultRate = false;
            return;
        }
        OpenStorePage();
    }

    public static void LoadedDefaultRating() => SetRatePopUpShownedCount(RatePopUpShownedCount() + 1);

    /// <summary>Opens this game's page in the store.</summary>
    public static void OpenStorePage()
    {
        if (BoundRuntime is not null)
        {
            BoundRuntime.Links.Open(StorePagePrefix + GlobalVariables.applicationID);
        }
    }

    // ---- game services ----

    public static void SignInGoogle() => JGameServices.instance?.SignIn();

    public static bool IsConnectedWithGoogle() => JGameServices.instance?.IsConnected() ?? false;

    public static void ShowLeaderboard() => JGameServices.instance?.ShowLeaderBoard();

    public static void ShowAchivements() => JGameServices.instance?.ShowAchivements();

    public static void SubmitScore(int score) => JGameServices.instance?.SubmitScore(score);

    public static void UnlockAchivments(int n) => JGameServices.instance?.UnlockAchivements(n);

    public static void SignOutGoogle() => _ = JGameServices.instance;

    public static void ResetAllAchivements() => _ = JGameServices.instance;

    public static void ShowGPlus() => _ = JGameServices.instance;

    public static void HideGPlus() => _ = JGameServices.instance;

    public static void SetGPlus() => _ = JGameServices.instance;

    public static void SetGPlus(float x, float y) => _ = JGameServices.instance;

    // ---- Facebook and sharing ----

    public static void SignInFacebook() => JFacebook.instance?.LogIn();

    public static void Share() => JFacebook.instance?.Share();

    public static void OnWhatsAppShare() => JFacebook.instance?.Share();

    public static Picture? GetFbProfileImage() => JFacebook.instance?.UserProfileImage;

    public static void LikeFBPage()
    {
        if (BoundRuntime is not null)
        {
            BoundRuntime.Links.Open(JAds.facebookPage);
        }
    }

    public static bool IsConnectedWithFacebook() => false;

    public static void InitFacebook() => _ = JFacebook.instance;

    public static void SignOutFacebook() => _ = JFacebook.instance;

    public static void GetUserData() => _ = JFacebook.instance;

    public static void LoadFriendsApps() => _ = JFacebook.instance;

    public static void GetFriendList()
    {
    }

    public static void OnInviteFriends()
    {
    }

    public static void CallBackOnInviteSucc()
    {
    }

    public static void CallBackSignInFacebook()
    {
    }

    public static void SendAnalyticsUserAt(string page)
    {
    }

    // ---- promotion pages ----

    public static void ShowCSmallBanner() => JAdsHandler.instance?.ShowCBannerAds();

    /// <summary>True when the big promotion panel was shown.</summary>
    public static bool ShowBigAd() => JAdsHandler.instance?.ShowCBigAds() ?? false;

    public static void ShowNewsAd() => JAdsHandler.instance?.ShowNewsAds();

    public static bool IsNewsAdsAvailable() => JAdsHandler.instance?.IsNewsAdsAvailable() ?? false;

    public static void ShowMoreGames() => JAdsHandler.instance?.ShowMoreGame();

    public static void HideAll() => JAdsHandler.instance?.HideAll();

    public static void ShowExitPage() => JAdsHandler.instance?.ShowExitPage();

    public static void ShowExitPage2() => JAdsHandler.instance?.ShowExitPage2();

    // ---- ads ----

    /// <summary>Asks for an ad at a placement after a random delay between the two bounds (seconds).</summary>
    public static void ShowAdAt(eJAdsPage at, float xval, float yval)
    {
        BoundRuntime?.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{AdRequestLogPrefix}{at} after {xval}-{yval} s"));
        JAdController.instance?.ShowAdWith(at.ToString(), xval, yval);
    }

    /// <summary>Starts the log line of every placement request: "ad requested at levelCom after 0.45-0.45 s".</summary>
    public const string AdRequestLogPrefix = "ad requested at ";

    /// <summary>The log line of every rewarded-video request.</summary>
    public const string RewardedRequestLogLine = "rewarded video requested";

    /// <summary>
    /// The advance ad: the big promotion panel at most once a run, on a home visit that shows no other panel by
    /// itself, and the menu placement every time.
    /// </summary>
    public static void ShowAdvanceAd()
    {
        if (bigAdShownedCount > 0)
        {
            bigAdShownedCount++;
        }
        else if (HomePanels.Instance?.TryShow(HomePanels.BigPanel, ShowBigAd) ?? false)
        {
            bigAdShownedCount = 1;
        }
        ShowAdAt(eJAdsPage.menu, 0.75f, 0.75f);
    }

    public static void ShowLoadingAds() => JAdController.instance?.ShowLoadingAds();

    public static void ShowDirectAds() => JAdController.instance?.ShowDirectAds();

    public static void ShowBanner() => JAdController.instance?.ShowBanner();

    public static void HideBanner() => JAdController.instance?.HideBanner();

    /// <summary>
    /// Asks for a rewarded video; the reward arrives through <see cref="CallBackVideo"/>. Without an ad
    /// controller (a run without ad options), development mode grants it at once; otherwise nothing happens.
    /// </summary>
    public static void ShowRewardedVideo()
    {
        BoundRuntime?.Log.Info(RewardedRequestLogLine);
        if (JAdController.instance is { } controller)
        {
            controller.ShowRewardedVideo();
            return;
        }
        if (IsDevelopmentEditor)
        {
            CallBackVideo();
            return;
        }
        BoundRuntime?.Log.Info(NoControllerLogLine);
    }

    /// <summary>The log line of a rewarded request made while there is no ad controller (outside development mode).</summary>
    public const string NoControllerLogLine = "rewarded video: no ad controller in this run";

    /// <summary>A rewarded video was watched to the end: reward the loaded play scene, restart the controller's timer.</summary>
    public static void CallBackVideo() => RewardWatchedVideo();

    /// <summary>
    /// <see cref="CallBackVideo"/>, answering where the reward went (one of <see cref="AdRewards"/>), or null when
    /// the hub is not bound to a runtime (nothing happens then).
    /// </summary>
    public static string? RewardWatchedVideo()
    {
        if (BoundRuntime is not { } runtime)
        {
            return null;
        }
        runtime.Log.Info(RewardedLogLine);
        var outcome = RouteReward(runtime);
        if (JAdController.instance is { } controller)
        {
            controller.previousTimeRewardedOrIVR = (float)runtime.Time.Time;
        }
        return outcome;
    }

    /// <summary>The reward routing without touching the controller's timer.</summary>
    public void VideoRewarded() => RouteReward(Runtime);

    /// <summary>
    /// The one place that decides which scene takes a reward: "UnlockItem" goes to the controller of the loaded
    /// scene when it is one of the two play scenes. Answers where it went, as the ad log records it.
    /// </summary>
    public static string RouteReward(GameRuntime runtime)
    {
        var scene = runtime.Scenes.Active;
        var outcome = scene.Name switch
        {
            SceneNames.MixSmoothie => AdRewards.UnlockInKitchen,
            SceneNames.CupDecoration => AdRewards.UnlockInDecoration,
            _ => AdRewards.NoPlayScene,
        };
        if (outcome != AdRewards.NoPlayScene)
        {
            scene.MainCamera?.SendMessage("UnlockItem");
        }
        return outcome;
    }

    private static bool IsDevelopmentEditor => BoundRuntime?.DevelopmentMode ?? false;

    private static HubState? State => GameRuntime.Current?.Locals.Get<HubState>();

    private static HubState Required => State ?? throw new InvalidOperationException(
        "the hub belongs to a runtime: use it while one is current");

    /// <summary>What the hub keeps for one run; a new runtime starts with none of it.</summary>
    private sealed class HubState
    {
        public GameRuntime? Runtime;
        public bool ShowingDefaultRate;
        public int RateCounter;
        public int BigAdShownedCount;
        public string FreeCreditType = string.Empty;
        public float NativeOutTime;
        public int SubscriptionCount;
    }

    private sealed class UiBridge : IUiHub
    {
        public static readonly UiBridge Shared = new();

        public void ShowBanner() => JAllCalls.ShowBanner();

        public void RateGame() => OnRate();
    }
}
