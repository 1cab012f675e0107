using Smoothie.Engine.Core;

namespace Smoothie.Platform.Ui;

/// <summary>
/// A transparent full-screen cover that swallows presses while the game is busy. The component stays on an
/// active object (so it is always reachable and its delayed switch-off runs); it shows and hides its cover.
/// </summary>
public sealed class InputBlocker : Component
{
    private const string OffTimer = "Off";

    public static InputBlocker? Instance => Live<InputBlocker>.Instance;

    /// <summary>The object that catches presses; set by <see cref="GameUi.AddSceneServices"/>.</summary>
    public GameObject? Cover { get; internal set; }

    public bool IsOn => Cover?.ActiveSelf ?? false;

    protected override void Awake() => Live<InputBlocker>.Claim(this);

    public void On()
    {
        CancelInvoke(OffTimer);
        Cover?.SetActive(true);
    }

    public void Off()
    {
        CancelInvoke(OffTimer);
        Cover?.SetActive(false);
    }

    /// <summary>Switches on now and off again after <paramref name="seconds"/> (a press that must not be repeated at once).</summary>
    public void BlockFor(float seconds)
    {
        On();
        OffAfter(seconds);
    }

    /// <summary>Switches off after <paramref name="seconds"/>; a later <see cref="On"/> or <see cref="Off"/> cancels it.</summary>
    public void OffAfter(float seconds)
    {
        CancelInvoke(OffTimer);
        Invoke(OffTimer, seconds, () => Cover?.SetActive(false));
    }
}
