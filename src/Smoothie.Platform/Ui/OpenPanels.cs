using Smoothie.Engine.Core;

namespace Smoothie.Platform.Ui;

/// <summary>
/// Whether something the player is looking at covers the scene: a pop-up or dialog of the scene, a page above it
/// (the ones in <see cref="BackKeyPages"/>) or the parental gate. Banners and tiles that come by themselves wait
/// while it is so, so they never sit over a panel.
/// </summary>
public static class OpenPanels
{
    public static bool Any(GameRuntime runtime) =>
        PopUpManager.Instance is { OpenPopUps.Count: > 0 }
        || ParentalGate.Instance is { IsOpen: true }
        || BackKeyPages.Topmost(runtime) is not null;
}
