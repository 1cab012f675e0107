namespace Smoothie.Engine.Animation;

/// <summary>The definition an <see cref="Animator"/> plays: states, boolean parameters and transitions.</summary>
public sealed class AnimatorController
{
}
