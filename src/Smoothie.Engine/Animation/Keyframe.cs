namespace Smoothie.Engine.Animation;

/// <summary>A value of a track at a clip time (seconds).</summary>
public readonly record struct Keyframe(float Time, float Value);
