using Smoothie.Engine.Core;

namespace Smoothie.Engine.Ui;

/// <summary>
/// Opacity and clickability for a whole subtree: alphas multiply down the tree; a group that is not
/// interactable disables the controls under it; one that does not block lets presses pass through its graphics.
/// </summary>
public sealed class FadeGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The product of the alphas of the enabled fade groups on this object and its ancestors.</summary>
    public static float EffectiveAlpha(GameObject obj)
    {
        var alpha = 1f;
        for (var o = obj; o is not null; o = o.Parent)
        {
            foreach (var c in o.Components)
            {
                if (c is FadeGroup { Enabled: true } g)
                {
                    alpha *= g.Alpha;
                }
            }
        }
        return alpha;
    }

    /// <summary>False when an enabled fade group on this object or above is not interactable.</summary>
    public static bool AllowsInteraction(GameObject obj) => AllUp(obj, static g => g.Interactable);

    private static bool AllUp(GameObject obj, Func<FadeGroup, bool> test)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            foreach (var c in o.Components)
            {
                if (c is FadeGroup { Enabled: true } g && !test(g))
                {
                    return false;
                }
            }
        }
        return true;
    }
}
