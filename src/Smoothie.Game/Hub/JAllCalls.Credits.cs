using Smoothie.Game.Ads;
using Smoothie.Game.Economy;
using Smoothie.Game.Flow;
using Smoothie.Game.Services;
using Smoothie.Platform.Services;

namespace Smoothie.Game.Hub;

// The credits for sharing, subscribing and signing in: the pending action is judged when the window gets its
// focus back after the player left for the share, the mail or the browser. An offer is armed only once its link
// really opened (past the grown-ups' gate) or the share page really shared; a closed gate or page arms nothing.
// Each credit pays its coins once (CoinBank).
public sealed partial class JAllCalls
{
    public const string WhatsAppGroupKey = "IsWhatsAppGroupCreditGet";
    public const string WhatsAppNormalKey = "IsWhatsAppNormalCreditGet";
    public const string SubscribeChannelKey = "IsSubscribeChannel";
    public const string SignInGoogleKey = "IsSignInGoogleCreditGet";
    public const string SignInFacebookKey = "IsSignInFacebookCreditGet";

    public const string WhatsAppGroup = "WhatsAppGroup";
    public const string WhatsAppNormal = "WhatsAppNormal";
    public const string YouTube = "YouTube";
    public const string YouTubeBy = "YouTubeBy";

    /// <summary>Seconds away that count as having shared or subscribed.</summary>
    public const float AwaySeconds = 3f;

    public const string AlreadyRewardedToast = "Already Rewarded for sharing";
    public const string GroupRewardToast = "Successfully Rewarded 1000 Coins";
    public const string NormalRewardToast = "Successfully Rewarded 200 Coins";
    public const string ShareAgainToast = "Must Share With Group, Try Again";
    public const string SubscribedToast = "You just rewarded 1,000 coins for subscribing our channel";
    public const string SubscribeAgainToast = "Must subscribe to channel, Try Again";
    public const string SignInRewardToast = "Successfully Get 250 Coins for Sign In";

    // the field names below are the framework's own (lower camel case), kept on purpose

#pragma warning disable IDE1006 // kept as spelled on purpose: the design's names
    /// <summary>The pending action: "WhatsAppGroup", "WhatsAppNormal", "YouTube", "YouTubeBy" or "".</summary>
    public static string freeCreditType
    {
        get => State?.FreeCreditType ?? string.Empty;
        set => Required.FreeCreditType = value;
    }

    /// <summary>Game time at which the player left for the pending action, or of the last credit.</summary>
    public static float nativeOutTime
    {
        get => State?.NativeOutTime ?? 0;
        set => Required.NativeOutTime = value;
    }

    /// <summary>Quick returns from subscribing.</summary>
    public static int subscriptionCount
    {
        get => State?.SubscriptionCount ?? 0;
        set => Required.SubscriptionCount = value;
    }
#pragma warning restore IDE1006

    /// <summary>Quick returns from the group and the normal share.</summary>
    public int whatsAppGCount;
    public int whatsAppNCount;

    // the share offer waiting for the share page to share ("" when none); armed by the page's Shared
    private string _shareWanted = string.Empty;

    public static bool IsWhatsAppGroupCreditGet() => Flag(WhatsAppGroupKey);

    public static bool IsWhatsAppNormalCreditGet() => Flag(WhatsAppNormalKey);

    public static bool IsSubscribeChannel() => Flag(SubscribeChannelKey);

    public static bool IsSignInGoogleCreditGet() => Flag(SignInGoogleKey);

    public static bool IsSignInFacebookCreditGet() => Flag(SignInFacebookKey);

    public static void SetIsWhatsAppGroupCreditGet(string value) => BoundRuntime?.Prefs.SetString(WhatsAppGroupKey, value);

    public static void SetIsWhatsAppNormalCreditGet(string value) => BoundRuntime?.Prefs.SetString(WhatsAppNormalKey, value);

    public static void SetIsSubscribeChannelTo(string value) => BoundRuntime?.Prefs.SetString(SubscribeChannelKey, value);

    public static void SetIsSignInGoogleCreditGet(string value) => BoundRuntime?.Prefs.SetString(SignInGoogleKey, value);

    public static void SetIsSignInFacebookCreditGet(string value) => BoundRuntime?.Prefs.SetString(SignInFacebookKey, value);

    public static void SetSubscriptionOnOverCount() => CreditSubscription();

    /// <summary>
    /// The one subscription credit, wherever the subscription was made: its coins once, and every subscribe button
    /// (the event) switches off. False when the subscription was already credited.
    /// </summary>
    public static bool CreditSubscription()
    {
        if (BoundRuntime is null)
        {
            return false;
        }
        var credited = CoinBank.CreditOnce(BoundRuntime, SubscribeChannelKey, CoinBank.SubscribeCoins, "subscribing to the channel");
        JFreeCredit.RaiseSubscribed();
        if (credited)
        {
            ToastMessage(SubscribedToast);
        }
        return credited;
    }

    /// <summary>Starts a share with a group for a credit.</summary>
    public static void WhatsAppGroupShareToGetCoins() => StartShare(WhatsAppGroup, IsWhatsAppGroupCreditGet());

    /// <summary>Starts a normal share for a credit.</summary>
    public static void WhatsAppNormalShareToGetCoins() => StartShare(WhatsAppNormal, IsWhatsAppNormalCreditGet());

    public static void OnYoutubeSubscribeClick() => StartSubscription(YouTube);

    public static void OnYoutubeSubscribeBy() => StartSubscription(YouTubeBy);

    /// <summary>The sign-in callback: the one-time credit, then the sign-in page moves on.</summary>
    public static void CallBackSignInGoogle()
    {
        if (BoundRuntime is not null && CoinBank.CreditOnce(BoundRuntime, SignInGoogleKey, CoinBank.SignInCoins, "signing in"))
        {
            ToastMessage(SignInRewardToast);
        }
        SignInPage.instance?.OnCallBackSignWithGoogle();
    }

    /// <summary>Asks the display handler to show the free-credit page, when the handler exists.</summary>
    public static void ShowFreeCredit() => Ads.JAdsHandler.instance?.ShowFreeCredit();

    /// <summary>Shows a toast through the notification service, when it exists.</summary>
    public static void ToastMessage(string msg) => JNotification.instance?.ToastMessage(msg);

    /// <summary>Judges the pending action when the window has its focus back.</summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            JudgeReturn((float)Time.Time);
        }
    }

    /// <summary>Judges the pending action at game time <paramref name="t"/>.</summary>
    public void JudgeReturn(float t)
    {
        switch (freeCreditType)
        {
            case WhatsAppGroup:
                JudgeShare(t, ref whatsAppGCount, WhatsAppGroupKey, CoinBank.GroupShareCoins, GroupRewardToast);
                break;
            case WhatsAppNormal:
                JudgeShare(t, ref whatsAppNCount, WhatsAppNormalKey, CoinBank.NormalShareCoins, NormalRewardToast);
                break;
            case YouTube or YouTubeBy:
                JudgeSubscription(t);
                break;
        }
        freeCreditType = string.Empty;
    }

    private static void JudgeShare(float t, ref int quickReturns, string flagKey, int coins, string rewardToast)
    {
        if (t >= nativeOutTime + AwaySeconds)
        {
            nativeOutTime = t;
            CreditShare(flagKey, coins, rewardToast);
            return;
        }
        if (quickReturns < 1)
        {
            ToastMessage(ShareAgainToast);
        }
        else
        {
            CreditShare(flagKey, coins, rewardToast);
        }
        quickReturns++;
    }

    private static void CreditShare(string flagKey, int coins, string rewardToast)
    {
        if (BoundRuntime is not null && CoinBank.CreditOnce(BoundRuntime, flagKey, coins, flagKey == WhatsAppGroupKey ? "sharing with a group" : "sharing"))
        {
            ToastMessage(rewardToast);
        }
    }

    // a quick return first asks to try again; the second quick return is accepted, as for a share
    private static void JudgeSubscription(float t)
    {
        if (t >= nativeOutTime + AwaySeconds || subscriptionCount > 0)
        {
            nativeOutTime = t;
            subscriptionCount = 0;
            CreditSubscription();
            return;
        }
        subscriptionCount++;
        ToastMessage(SubscribeAgainToast);
    }

    private static void StartShare(string type, bool alreadyCredited)
    {
        if (alreadyCredited)
        {
            ToastMessage(AlreadyRewardedToast);
            return;
        }
        if (instance is { } hub && BoundRuntime is not null)
        {
            // armed only when the page really shares; closing it drops the offer
            var page = SharePage.Ensure(BoundRuntime);
            page.Shared -= hub.OnPageShared;
            page.Shared += hub.OnPageShared;
            page.Panel.Closed -= hub.OnPageClosed;
            page.Panel.Closed += hub.OnPageClosed;
            hub._shareWanted = type;
        }
        OnWhatsAppShare();
    }

    private void OnPageShared()
    {
        if (_shareWanted.Length > 0)
        {
            freeCreditType = _shareWanted;
            nativeOutTime = GameTime;
        }
    }

    private void OnPageClosed() => _shareWanted = string.Empty;

    private static void StartSubscription(string type)
    {
        if (IsSubscribeChannel())
        {
            // the channel still opens, but a credited subscription is not offered again
            BoundRuntime?.Links.Open(JAds.youTubeSubUrl);
            return;
        }
        BoundRuntime?.Links.Open(JAds.youTubeSubUrl, () =>
        {
            nativeOutTime = GameTime;
            freeCreditType = type;
        });
    }

    private static float GameTime => (float)(BoundRuntime?.Time.Time ?? 0);

    private static bool Flag(string key) => BoundRuntime?.Prefs.GetString(key, string.Empty) == "true";

}
