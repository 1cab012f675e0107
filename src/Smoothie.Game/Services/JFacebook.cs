using Smoothie.Engine.Core;
using Smoothie.Engine.Pictures;
using Smoothie.Engine.Sequences;

namespace Smoothie.Game.Services;

/// <summary>The social component as the hub reaches it: login and sharing are not connected yet.</summary>
public sealed class JFacebook : Component
{
    public const string RequestShareSequence = "RequestShare";

    public static JFacebook? instance => Live<JFacebook>.Instance;

    public Picture? UserProfileImage { get; set; }

    protected override void Awake() => Live<JFacebook>.Claim(this);

    public void LogIn()
    {
    }

    /// <summary>Starts the share sequence.</summary>
    public void Share() => StartSequence(RequestShareSequence, RequestShare());

    private IEnumerator<Wait?> RequestShare()
    {
        Runtime.Log.Info("share: no share sheet on this platform yet");
        yield break;
    }
}
