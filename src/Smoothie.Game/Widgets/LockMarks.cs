using Smoothie.Engine.Core;

namespace Smoothie.Game.Widgets;

/// <summary>
/// The lock marks of a selection panel: the holder's child i is the button of item i, and that button's
/// child 1 is its lock mark, shown while the item's unlock entry is 0.
/// </summary>
public static class LockMarks
{
    /// <summary>Shows or hides every mark from the unlock list; a button past the list's end counts as unlocked.</summary>
    public static void Apply(GameObject holder, int[] unlocked)
    {
        for (var i = 0; i < holder.ChildCount; i++)
        {
            Mark(holder, i)?.SetActive(i < unlocked.Length && unlocked[i] == 0);
        }
    }

    /// <summary>Hides the mark of one item (it has just been unlocked).</summary>
    public static void Hide(GameObject holder, int item) => Mark(holder, item)?.SetActive(false);

    /// <summary>The lock mark of item <paramref name="item"/>, or null when the holder has no such button or it has no mark.</summary>
    public static GameObject? Mark(GameObject holder, int item)
    {
        if (item < 0 || item >= holder.ChildCount)
        {
            return null;
        }
        var button = holder.GetChild(item);
        return button.ChildCount > 1 ? button.GetChild(1) : null;
    }
}
