using Smoothie.Engine.Core;
using Smoothie.Engine.Sequences;
using Smoothie.Game.Ads;
using Smoothie.Game.Core;
using Smoothie.Game.Hub;

namespace Smoothie.Game.Flow;

/// <summary>
/// Controller of the sign-in page: on the first launch the privacy page, where the player accepts the terms
/// or closes the game; then the sign-in choice (only with game services) and a loading view, after which
/// scene number 2 of the build list opens. A remembered acceptance moves straight on.
/// </summary>
public sealed class SignInPage : Component
{
    public const string PrivacyAcceptKey = "IsPrivacyAccept";
    public const string AcceptedKey = "IsAccepted";
    public const float LoadingSeconds = 3f;
    public const int NextSceneIndex = 2;

    public GameObject? privacyPage;
    public GameObject? signInPage;
    public GameObject? loadingObj;
    public GameObject? otherLoadingObj;

    /// <summary>Whether the game-service sign-in (a local profile) is offered.</summary>
    public bool isGoogleServicesAvailable;

#pragma warning disable IDE1006 // kept as spelled on purpose: the design's name
    public static SignInPage? instance => Live<SignInPage>.Instance;
#pragma warning restore IDE1006

    protected override void Awake() => Live<SignInPage>.Claim(this);

    protected override void Start()
    {
        if (Runtime.Prefs.GetString(PrivacyAcceptKey, string.Empty) == "true")
        {
            // the player chose on an earlier launch: a signed-in player is signed in again, a guest goes on as a guest
            Continue(offerChoice: false);
        }
    }

    /// <summary>The accept button.</summary>
    public void Continue() => Continue(offerChoice: true);

    private void Continue(bool offerChoice)
    {
        Runtime.Prefs.SetString(PrivacyAcceptKey, "true");
        Runtime.Prefs.SetInt(AcceptedKey, 1);
        privacyPage?.SetActive(false);
        // the networks start with the audience the answer gives them
        if (AgeQuestion.Instance is { NeedsAnswer: true } age)
        {
            age.Ask(() => AfterAge(offerChoice));
            return;
        }
        AfterAge(offerChoice);
    }

    private void AfterAge(bool offerChoice)
    {
        JAdController.instance?.InitializeAdsAfterAgeSelection();
        if (isGoogleServicesAvailable && !offerChoice && JAllCalls.IsConnectedWithGoogle())
        {
            JAllCalls.SignInGoogle();
        }
        else if (isGoogleServicesAvailable && offerChoice)
        {
            signInPage?.SetActive(true);
        }
        else
        {
            OnGuest();
        }
    }

#pragma warning disable IDE1006 // kept as spelled on purpose: controls bind to this operation name
    public void onSigIn() => JAllCalls.SignInGoogle();
#pragma warning restore IDE1006

    public void OnGuest() => ShowLoadingAndMoveOn();

    /// <summary>The hub's call after a successful sign-in.</summary>
    public void OnCallBackSignWithGoogle() => ShowLoadingAndMoveOn();

    public void Close() => Runtime.Quit();

    public void TermsOfUse() => Runtime.Links.Open(JAds.termsOfUseUrl);

    public void PrivacyPolicy() => Runtime.Links.Open(JAds.privacyPolicyUrl);

    private void ShowLoadingAndMoveOn()
    {
        otherLoadingObj?.SetActive(true);
        loadingObj?.SetActive(true);
        signInPage?.SetActive(false);
        StartSequence("LoadNext", LoadNext());
    }

    private IEnumerator<Wait?> LoadNext()
    {
        yield return Wait.Seconds(LoadingSeconds);
        Runtime.Scenes.Load(NextSceneIndex);
    }
}
