using System.Numerics;
using Smoothie.Engine.Core;

namespace Smoothie.Game.Decoration;

/// <summary>The drink hint's look for the drink button's states: "Pulse" beats gently, "Def" rests half faded.</summary>
public sealed class DrinkButtonPulse : Component
{
    public const string PulseState = "Pulse";
    public const string RestState = "Def";

    private float _phase;

    public bool pulsing;

    /// <summary>Shows a state of the drink button.</summary>
    public void Show(string state)
    {
        pulsing = state == PulseState;
        _phase = 0f;
        GameObject.Scale = Vector2.One;
        if (GameObject.GetComponent<Engine.Ui.FadeGroup>() is { } fade)
        {
            fade.Alpha = pulsing ? 1f : 0.35f;
        }
    }

    protected override void Update()
    {
        if (!pulsing)
        {
            return;
        }
        _phase += Time.DeltaTime;
        var s = 1f + (0.09f * MathF.Sin(_phase * MathF.PI * 2f * 1.3f));
        GameObject.Scale = new Vector2(s, s);
    }
}
