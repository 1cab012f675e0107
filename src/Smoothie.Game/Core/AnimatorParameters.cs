namespace Smoothie.Game.Core;

/// <summary>The animator parameters the scene controllers set by name; the animators the scenes build use the same.</summary>
public static class AnimatorParameters
{
    /// <summary>A menu or panel slides in while true and out while false (spelled as the scene data has it).</summary>
    public const string Show = "bShow";
}
