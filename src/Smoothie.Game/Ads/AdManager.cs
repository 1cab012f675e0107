using Smoothie.Engine.Core;
using Smoothie.Game.Flow;
using Smoothie.Game.Hub;

namespace Smoothie.Game.Ads;

/// <summary>
/// The start-of-scene ads of a scene (the home scene carries it): a rating opportunity, the advance ad (the big
/// promotion panel the first time it can show) and the level-complete placement. Its button operations forward
/// to the hub; the exit button shows the exit page when it may show and quits otherwise.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>
    /// Whether the scene's start asks for the level-complete placement too (scene data). The home scene says no:
    /// a child arriving home, at launch or after leaving play, is at no natural break, and a finished drink has
    /// asked already on its way.
    /// </summary>
    public bool levelCompleteAtStart = true;

    protected override void Start()
    {
        JAllCalls.LoadDefaultRateDesign();
        JAllCalls.ShowAdvanceAd();
        if (levelCompleteAtStart)
        {
            JAllCalls.ShowAdAt(eJAdsPage.levelCom, 0.45f, 0.45f);
        }
    }

    public void ShowBigAd() => JAllCalls.ShowBigAd();

    public void HideAll() => JAllCalls.HideAll();

    public void ShowExitPage() => JAllCalls.ShowExitPage();

    public void ShowExitPage2() => JAllCalls.ShowExitPage2();

    public void ShowMoreGames() => JAllCalls.ShowMoreGames();

    public void ShowCSmallBanner() => JAllCalls.ShowCSmallBanner();

    public void ShowNewsAd() => JAllCalls.ShowNewsAd();

    /// <summary>The exit button: the exit page when it may show (it has its own quit button), else quit at once.</summary>
    public void ExitClicked()
    {
        if (JAdsHandler.instance is { CanShowExitPage: true })
        {
            JAllCalls.ShowExitPage();
            return;
        }
        if (HomeScene.Instance is { } home)
        {
            home.ExitGame();
            return;
        }
        Runtime.Quit();
    }
}
