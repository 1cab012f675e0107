using Smoothie.Engine.Core;
using Smoothie.Engine.Sequences;
using Smoothie.Game.Core;

namespace Smoothie.Game.Flow;

/// <summary>Keeps the ads object alive for the whole run and opens the sign-in page after 4 s.</summary>
public sealed class SplashLoader : Component
{
    public const float WaitSeconds = 4f;

    /// <summary>The object carrying the ad framework's components.</summary>
    public GameObject? adsParents;

    protected override void Start()
    {
        if (adsParents is not null)
        {
            Runtime.Scenes.MarkPersistent(adsParents);
        }
        StartSequence("LoadSignInPage", LoadSignInPage());
    }

    private IEnumerator<Wait?> LoadSignInPage()
    {
        yield return Wait.Seconds(WaitSeconds);
        Runtime.Scenes.Load(SceneNames.SignInPage);
    }
}
