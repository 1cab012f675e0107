using System.Numerics;
using Smoothie.Engine.Core;

namespace Smoothie.Platform.Ui;

/// <summary>A hand that shows the player where to tap or drag, phase by phase.</summary>
public sealed class TutorialPointer : Component
{
    public static TutorialPointer? Instance => Live<TutorialPointer>.Instance;

    /// <summary>Per phase, the canvas points the hand moves through.</summary>
    public List<Vector2[]> Phases { get; set; } = [];

    public int CurrentPhase { get; private set; } = -1;

    protected override void Awake() => Live<TutorialPointer>.Claim(this);

    public void ShowPhase(int phase) => CurrentPhase = phase;

    public void Stop() => CurrentPhase = -1;
}
