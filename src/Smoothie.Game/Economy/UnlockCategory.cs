using Smoothie.Engine.Core;
using Smoothie.Engine.Logging;
using Smoothie.Game.Hub;
using Smoothie.Game.Widgets;

namespace Smoothie.Game.Economy;

/// <summary>
/// One row of a play scene's category table: a kind of item with its unlock list and where that list is stored,
/// the panel it is picked from and where the panel keeps its item buttons, the item waiting for a rewarded video
/// (-1: none), and whether the panel's lock marks have been applied. The scene's references are read when used,
/// so a row can be made before the scene data is set.
/// </summary>
public sealed class UnlockCategory(string name, Func<int[]> unlocks, Action save, Func<GameObject?> panel, Func<GameObject?> buttons)
{
    public string Name { get; } = name;

    public int[] Unlocks => unlocks();

    public GameObject? Panel => panel();

    /// <summary>The panel's item buttons (child i is item i, its child 1 the lock mark).</summary>
    public GameObject? Buttons => buttons();

    /// <summary>The locked item the player asked a rewarded video for, or -1.</summary>
    public int Pending { get; set; } = -1;

    public bool MarksApplied { get; set; }

    /// <summary>Shows the lock marks from the unlock list, the first time only (later unlocks hide their own mark).</summary>
    public void ApplyMarksOnce()
    {
        if (MarksApplied)
        {
            return;
        }
        if (Buttons is { } holder)
        {
            LockMarks.Apply(holder, Unlocks);
        }
        MarksApplied = true;
    }

    /// <summary>
    /// A tap on item <paramref name="index"/>: true when it may be used. An index that is no item of the list is
    /// logged and refused; a locked item becomes the pending one and a rewarded video is asked for.
    /// </summary>
    public bool Select(int index, GameLog log)
    {
        var list = Unlocks;
        if (index < 0 || index >= list.Length)
        {
            log.Warn($"{Name} item {index} is not in its list of {list.Length}");
            return false;
        }
        if (list[index] == 1)
        {
            return true;
        }
        Pending = index;
        JAllCalls.ShowRewardedVideo();
        return false;
    }

    /// <summary>Unlocks the pending item for good (stored, its mark hidden); false when none was pending.</summary>
    public bool UnlockPending()
    {
        var list = Unlocks;
        if (Pending < 0 || Pending >= list.Length)
        {
            Pending = -1;
            return false;
        }
        list[Pending] = 1;
        if (Buttons is { } holder)
        {
            LockMarks.Hide(holder, Pending);
        }
        save();
        Pending = -1;
        return true;
    }
}
