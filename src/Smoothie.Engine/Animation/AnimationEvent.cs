namespace Smoothie.Engine.Animation;

/// <summary>
/// A named call at a clip time: delivered as <c>SendMessage(Name, Argument)</c> on the animator's object once
/// per pass of the clip through <see cref="Time"/>.
/// </summary>
public readonly record struct AnimationEvent(float Time, string Name, object? Argument);
