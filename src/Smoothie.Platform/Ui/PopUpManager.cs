using Smoothie.Engine.Core;

namespace Smoothie.Platform.Ui;

/// <summary>Shows and closes a scene's pop-ups; knows which one is open.</summary>
public sealed class PopUpManager : Component
{
    public static PopUpManager? Instance => Live<PopUpManager>.Instance;

    /// <summary>Name of the pop-up shown last and not yet closed; empty when none is open.</summary>
    public string ActiveMenuName { get; private set; } = string.Empty;

    protected override void Awake() => Live<PopUpManager>.Claim(this);

    public void ShowPopUpMenu(GameObject popUp)
    {
        popUp.SetActive(true);
        ActiveMenuName = popUp.Name;
    }

    public void ClosePopUpMenu(GameObject popUp)
    {
        popUp.SetActive(false);
        if (ActiveMenuName == popUp.Name)
        {
            ActiveMenuName = string.Empty;
        }
        InputBlocker.Instance?.Off();
    }
}
