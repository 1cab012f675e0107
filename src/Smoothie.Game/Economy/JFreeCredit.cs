using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Game.Ads;
using Smoothie.Game.Hub;
using Smoothie.Game.Services;

namespace Smoothie.Game.Economy;

/// <summary>
/// The free-credit page: offers to subscribe to the channel, to sign in and to watch a promotional video, each
/// judged by how long the player stayed away when the window gets its focus back. Granted one-time offers are
/// remembered as flags and their buttons stop taking presses. The page raises <see cref="OnSubscribed"/> when the
/// hub credits a subscription, so subscribe buttons anywhere can switch off.
/// </summary>
public sealed class JFreeCredit : Component
{
    public const string YouTubeVideo = "YouTubeVideo";
    public const float VideoSeconds = 20f;
    public const string VideoRewardToast = "You just rewarded 50 coins for subscribing our channel";
    public const string VideoAgainToast = "Must watch a video, Try again";
    public const string VideoDoneForTodayToast = "Thanks for watching! Videos give coins again tomorrow.";

    // the field names below are the framework's own (lower camel case), kept on purpose
    public string freeCreditType = string.Empty;
    public float nativeOutTime;
    public int subscriptionCount;
    public Button? subscribeYT;
    public Button? signInG;
    public Button? signInF;
    public Button? watchBtn;
    public IReadOnlyList<string> youTubeVideoUrl = ShareSettings.youTubeVideoUrl;

#pragma warning disable IDE1006 // kept as spelled on purpose: the design's name
    public static JFreeCredit? instance => Live<JFreeCredit>.Instance;
#pragma warning restore IDE1006

    /// <summary>
    /// Raised when a subscription is credited in the current run (the event is the run's, so no page has to be
    /// open). Adding and removing are safe from any thread.
    /// </summary>
    public static event Subscribed? OnSubscribed
    {
        add => Listeners.OnSubscribed += value;
        remove => Listeners.OnSubscribed -= value;
    }

    /// <summary>How many handlers listen to <see cref="OnSubscribed"/> (tests).</summary>
    public static int SubscriberCount => Listeners.Count;

    protected override void Awake() => Live<JFreeCredit>.Claim(this);

    protected override void Start() => CheckCreditStuff();

    protected override void OnEnable()
    {
        OnSubscribed += Refresh;
        if (HasStarted)
        {
            CheckCreditStuff();
        }
    }

    protected override void OnDisable() => OnSubscribed -= Refresh;

    // a subscription credited anywhere switches this page's button off too
    private void Refresh() => CheckCreditStuff();

    /// <summary>Switches off the buttons of offers already granted (never on again).</summary>
    public void CheckCreditStuff()
    {
        if (JAllCalls.IsSignInFacebookCreditGet() && signInF is not null)
        {
            signInF.Interactable = false;
        }
        if (JAllCalls.IsSignInGoogleCreditGet() && signInG is not null)
        {
            signInG.Interactable = false;
        }
        if (JAllCalls.IsSubscribeChannel() && subscribeYT is not null)
        {
            subscribeYT.Interactable = false;
        }
    }

    // armed once the link really opened (past the grown-ups' gate); a closed gate arms nothing
    public void OnYoutubeSubscribeBy()
    {
        if (JAllCalls.IsSubscribeChannel())
        {
            Runtime.Links.Open(JAds.youTubeSubUrl);
            return;
        }
        Runtime.Links.Open(JAds.youTubeSubUrl, () => Arm(JAllCalls.YouTubeBy));
    }

    public void WatchYouTubeVideo()
    {
        if (youTubeVideoUrl.Count > 0)
        {
            Runtime.Links.Open(youTubeVideoUrl[Runtime.Random.Next(youTubeVideoUrl.Count)], () => Arm(YouTubeVideo));
        }
    }

    private void Arm(string type)
    {
        if (IsDestroyed)
        {
            return;
        }
        freeCreditType = type;
        nativeOutTime = (float)Time.Time;
    }

    /// <summary>The sign-in offer: the hub's sign-in (the credit comes with its callback).</summary>
    public void SignInGoogle() => JAllCalls.SignInGoogle();

    public void SignInFacebook() => JAllCalls.SignInFacebook();

    /// <summary>The share offers of the page.</summary>
    public void ShareWithGroup() => JAllCalls.WhatsAppGroupShareToGetCoins();

    public void ShareNormally() => JAllCalls.WhatsAppNormalShareToGetCoins();

    /// <summary>Raises <see cref="OnSubscribed"/> when anyone listens.</summary>
    public void SubscribeSuccessfully() => RaiseSubscribed();

    /// <summary>Raises <see cref="OnSubscribed"/> of the current run.</summary>
    public static void RaiseSubscribed() => Listeners.Raise();

    private static SubscribedListeners Listeners =>
        (GameRuntime.Current ?? throw new InvalidOperationException("no runtime is current")).Locals.Get<SubscribedListeners>();

    private sealed class SubscribedListeners
    {
        public event Subscribed? OnSubscribed;

        public int Count => OnSubscribed?.GetInvocationList().Length ?? 0;

        public void Raise() => OnSubscribed?.Invoke();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            JudgeReturn((float)Time.Time);
        }
    }

    /// <summary>Judges the page's pending offer at game time <paramref name="t"/>.</summary>
    public void JudgeReturn(float t)
    {
        switch (freeCreditType)
        {
            case JAllCalls.YouTube or JAllCalls.YouTubeBy:
                if (t >= nativeOutTime + JAllCalls.AwaySeconds || subscriptionCount >= 1)
                {
                    nativeOutTime = t;
                    JAllCalls.CreditSubscription();
                }
                else
                {
                    subscriptionCount++;
                    JAllCalls.ToastMessage(JAllCalls.SubscribeAgainToast);
                }
                break;
            case YouTubeVideo:
                if (t >= nativeOutTime + VideoSeconds)
                {
                    nativeOutTime = t;
                    // the toast names coins only when they were paid
                    JAllCalls.ToastMessage(CoinBank.CreditVideo(Runtime) ? VideoRewardToast : VideoDoneForTodayToast);
                }
                else
                {
                    JAllCalls.ToastMessage(VideoAgainToast);
                }
                break;
        }
        freeCreditType = string.Empty;
        CheckCreditStuff();
    }
}
