using Smoothie.Engine.Core;

namespace Smoothie.Platform.Ui;

/// <summary>A transparent full-screen cover that swallows presses while the game is busy.</summary>
public sealed class InputBlocker : Component
{
    public static InputBlocker? Instance => Live<InputBlocker>.Instance;

    public bool IsOn => GameObject.ActiveSelf;

    protected override void Awake() => Live<InputBlocker>.Claim(this);

    public void On()
    {
        CancelInvoke(nameof(Off));
        GameObject.SetActive(true);
    }

    public void Off()
    {
        CancelInvoke(nameof(Off));
        GameObject.SetActive(false);
    }

    public void OffAfter(float seconds) => Invoke(nameof(Off), seconds, Off);
}
