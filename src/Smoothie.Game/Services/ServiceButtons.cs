using Smoothie.Engine.Core;
using Smoothie.Game.Art;
using Smoothie.Game.Hub;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Services;

/// <summary>The home screen's small buttons for scores, achievements, sharing and the free gifts; all through the hub.</summary>
public sealed class ServiceButtons : Component
{
    public PopUpManager? menuManager;

    /// <summary>The free-gifts page on the home screen, when the run has no ad layer to show it on its canvas.</summary>
    public GameObject? PopUpFreeCredit;

    public void ButtonLeaderboardClicked()
    {
        Click();
        JAllCalls.ShowLeaderboard();
    }

    public void ButtonAchievementsClicked()
    {
        Click();
        JAllCalls.ShowAchivements();
    }

    public void ButtonShareClicked()
    {
        Click();
        JAllCalls.Share();
    }

    public void ButtonFreeCreditClicked()
    {
        Click();
        if (PopUpFreeCredit is not null)
        {
            menuManager?.ShowPopUpMenu(PopUpFreeCredit);
            return;
        }
        JAllCalls.ShowFreeCredit();
    }

    public void ButtonCloseFreeCreditClicked()
    {
        Click();
        if (PopUpFreeCredit is not null)
        {
            menuManager?.ClosePopUpMenu(PopUpFreeCredit);
        }
    }

    private static void Click() => SoundManager.Instance?.Play(SoundNames.ButtonClick);
}
