using Smoothie.Engine.Core;
using Smoothie.Engine.Pictures;
using Smoothie.Engine.Sequences;
using Smoothie.Game.Core;
using Smoothie.Platform.Services;

namespace Smoothie.Game.Services;

/// <summary>
/// The social component: sharing a recommendation of the game, through the game's own share page (the share
/// sheet of this platform) or as a plain send (the same page with the send text). The login only prepares its
/// permissions; no request is made.
/// </summary>
public sealed class JFacebook : Component
{
    public const string RequestShareSequence = "RequestShare";
    public const string ShareAndroidTextSequence = "ShareAndroidText";
    public const string InitialSubject = "Install this amazing Game";
    public const string RecommendationText = "Hey! I'm playing this Zorbel Quest! Try this out \n";
    public const string ShareSubject = "ZORBEL";
    public const string ChooserTitle = "Share Via";

    // the field names below are the framework's own (lower camel case, capitals included), kept on purpose
    public string subject = InitialSubject;
    public string Link = ShareSettings.Link;

    /// <summary>The permissions the last login prepared.</summary>
    public IReadOnlyList<string> ReadPermissions { get; private set; } = [];

#pragma warning disable IDE1006 // kept as spelled on purpose: the design's name
    public static JFacebook? instance => Live<JFacebook>.Instance;
#pragma warning restore IDE1006

    /// <summary>The player's profile picture, handed out by the hub.</summary>
    public Picture? UserProfileImage { get; set; }

    protected override void Awake() => Live<JFacebook>.Claim(this);

    public void LogIn() => ReadPermissions = ["public_profile", "email"];

    public bool IsLoggedIn() => false;

    public void SignOut()
    {
    }

    public void LoadUserData()
    {
    }

    public void LoadFriendsInfo(int limit)
    {
    }

    public void OnInit()
    {
    }

    public void OniOSTextSharingClick()
    {
    }

    public void OnShareNative() => Share();

    public void PostMsg() => Share();

    /// <summary>Starts the share sequence (the hub's share entry points come here too).</summary>
    public void Share() => StartSequence(RequestShareSequence, RequestShare());

    public void OnAndroidTextSharingClick() => StartSequence(ShareAndroidTextSequence, ShareAndroidText());

    /// <summary>The store address of this game, as shared.</summary>
    public string StoreAddress => Link + GlobalVariables.applicationID;

    private IEnumerator<Wait?> RequestShare()
    {
        subject = RecommendationText;
        yield return Wait.EndOfFrame;
        SharePage.Ensure(Runtime).Show(ShareSubject, subject + StoreAddress, ShareSettings.ShareUrl);
    }

    // the send chooser carries the subject the last share request left, and the store address as its text
    private IEnumerator<Wait?> ShareAndroidText()
    {
        yield return Wait.EndOfFrame;
        SharePage.Ensure(Runtime).Show(subject.TrimEnd('\n', ' '), StoreAddress, ShareSettings.ShareUrl, ChooserTitle);
    }
}
