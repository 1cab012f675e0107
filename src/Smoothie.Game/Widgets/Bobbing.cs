using System.Numerics;
using Smoothie.Engine.Core;

namespace Smoothie.Game.Widgets;

/// <summary>
/// Gently floats its object up and down (and breathes its scale), so title pictures feel alive; on the ambient
/// clock, so it slows to a few steps a second when the game rests and holds still under a modal cover.
/// </summary>
public sealed class Bobbing : Component
{
    private Vector3 _rest;
    private Vector2 _restScale;
    private double _time;
    private bool _posed;

    /// <summary>Canvas units up and down from the rest position.</summary>
    public float Amplitude { get; set; } = 14f;

    /// <summary>Seconds for one full cycle.</summary>
    public float Period { get; set; } = 2.6f;

    /// <summary>Extra scale at the top of the breath (0.03 = 3 %).</summary>
    public float Breath { get; set; } = 0.025f;

    /// <summary>Part of a cycle this object runs ahead, so neighbours do not move in step.</summary>
    public float PhaseOffset { get; set; }

    protected override void Start()
    {
        _rest = GameObject.LocalPosition;
        _restScale = GameObject.Scale;
    }

    protected override void Update()
    {
        var dt = Runtime.Ambient.DeltaFor(GameObject);
        if (dt <= 0f && _posed)
        {
            return;
        }
        _posed = true;
        _time += dt;
        var phase = (float)(((_time / Period) + PhaseOffset) * 2 * Math.PI);
        GameObject.LocalPosition = _rest + new Vector3(0, MathF.Sin(phase) * Amplitude, 0);
        GameObject.Scale = _restScale * (1f + (Breath * (0.5f + (0.5f * MathF.Sin(phase * 0.5f)))));
    }
}
