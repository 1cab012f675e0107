/*
 * Names the sounds that SoundBank builds; the click and the music borrow SoundManager's constants,
 * so both sides use the same key for those two.
 */
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Art;

/// <summary>The game's named sounds.</summary>
public static class SoundNames
{
    public const string ButtonClick = SoundManager.ClickSound;
    public const string ActionCompleted = "ActionCompleted";
    public const string Coins = "Coins";
    public const string Blender = "Blender";
    public const string DrinkSlush = "DrinkSlush";
    public const string FillFlavor = "FillFlavor";
    public const string WaterSound = "WaterSound";
    public const string Music = SoundManager.MusicLoop;
}
