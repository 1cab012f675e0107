using Smoothie.Engine.Core;
using Smoothie.Game.Hub;
using Smoothie.Platform.Services;

namespace Smoothie.Game.Services;

/// <summary>
/// The game-services client: the player's sign-in, one leaderboard and five achievements, over the local game
/// service (a profile on this computer only). A sign-in asks the service once a run; its one answer arrives at
/// <see cref="ProcessAuthentication"/>, and a successful one reaches the hub's sign-in callback.
/// </summary>
public sealed class JGameServices : Component
{
    public const string SignInName = "SignIn";

    /// <summary>True once a sign-in has been started in this run.</summary>
    public bool isInitialize;

    public LocalGameService? Service { get; private set; }

#pragma warning disable IDE1006 // kept as spelled on purpose: the design's name
    public static JGameServices? instance => Live<JGameServices>.Instance;
#pragma warning restore IDE1006

    protected override void Awake()
    {
        Live<JGameServices>.Claim(this);
        Service = LocalGameService.Ensure(Runtime);
        Service.Configure(GameServiceIds.googleLeaderBoardAndroidID, GameServiceIds.LeaderboardTitle, GameServiceIds.Definitions);
        Service.Screens.NoScoresText = GameServiceIds.NoScoresText;
    }

    /// <summary>Starts a sign-in, once a run.</summary>
    public void SignIn()
    {
        if (isInitialize)
        {
            return;
        }
        isInitialize = true;
        Invoke(SignInName, 1f, SignIn);
        Service?.Authenticate(ProcessAuthentication);
    }

    /// <summary>Whether the local player is signed in to the game service.</summary>
    public bool IsConnected() => Service?.IsAuthenticated ?? false;

    public void SubmitScore(int score)
    {
        if (!IsConnected())
        {
            return;
        }
        Service!.ReportScore(score, GameServiceIds.googleLeaderBoardAndroidID);
    }

    public void UnlockAchivements(int achievement)
    {
        if (!IsConnected() || achievement < 0 || achievement >= GameServiceIds.googleAchievementIDs.Count)
        {
            return;
        }
        Service!.ReportProgress(GameServiceIds.googleAchievementIDs[achievement], 100);
    }

    public void ShowLeaderBoard() => Service?.ShowLeaderboardUI();

    public void ShowAchivements() => Service?.ShowAchievementsUI();

    /// <summary>The one answer to a sign-in.</summary>
    public void ProcessAuthentication(bool success)
    {
        if (!success)
        {
            Runtime.Log.Info("Failed to authenticate");
            return;
        }
        Runtime.Log.Info("Authenticated, checking achievements");
        Service?.LoadAchievements(ProcessLoadedAchievements);
        JAllCalls.CallBackSignInGoogle();
    }

    public void ProcessLoadedAchievements(IReadOnlyList<AchievementState> achievements) =>
        Runtime.Log.Info(achievements.Count == 0 ? "Error: no achievements found" : $"Got {achievements.Count} achievements");

    public void SignOut()
    {
    }

    public void ResetAllAchivements()
    {
    }

    public void ShowGPlus()
    {
    }

    public void HideGplus()
    {
    }

    public void SetGPlus(float x, float y)
    {
    }

    public void Initialize()
    {
    }

    public void SignInInteractivity()
    {
    }
}
