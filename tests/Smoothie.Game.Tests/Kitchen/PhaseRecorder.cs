using Smoothie.Engine.Core;

namespace Smoothie.Game.Tests.Kitchen;

/// <summary>A scene controller stand-in that records the "NextPhase" messages it receives.</summary>
public sealed class PhaseRecorder : Component
{
    public List<int> Received { get; } = [];

    public void NextPhase(int phase) => Received.Add(phase);
}
