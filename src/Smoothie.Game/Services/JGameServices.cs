using Smoothie.Engine.Core;

namespace Smoothie.Game.Services;

/// <summary>
/// The game-services client as the hub reaches it. No game service is connected on this platform yet:
/// the player is never signed in, so scores and achievements are not reported.
/// </summary>
public sealed class JGameServices : Component
{
    public static JGameServices? instance => Live<JGameServices>.Instance;

    public bool IsSignedIn { get; private set; }

    protected override void Awake() => Live<JGameServices>.Claim(this);

    public void SignIn() => Runtime.Log.Info("game services: sign-in is not available");

    public void ShowLeaderboard()
    {
    }

    public void ShowAchivements()
    {
    }

    public void SubmitScore(int score)
    {
    }

    public void UnlockAchivements(int n)
    {
    }
}
