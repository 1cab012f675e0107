using Smoothie.Engine.Core;

namespace Smoothie.Engine.Effects;

/// <summary>A particle effect drawn on the canvas at its object's position.</summary>
public sealed class ParticleEffect : Component
{
    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;
}
