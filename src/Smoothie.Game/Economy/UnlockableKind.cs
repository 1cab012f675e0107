using Smoothie.Game.Art;
using Smoothie.Game.Core;

namespace Smoothie.Game.Economy;

/// <summary>
/// One kind of item that starts partly locked: its unlock list, how it is stored, its pictures, its words, its
/// shelf title in the shop and what one item costs there.
/// </summary>
public sealed record UnlockableKind(string Name, Func<int[]> Entries, Action Store, IReadOnlyList<string> Pictures, string Announcement, string Title, int Price)
{
    /// <summary>Every kind, in a fixed order (the daily gift's journal names them).</summary>
    public static IReadOnlyList<UnlockableKind> All { get; } =
    [
        new("ice", () => GameData.unlockedIceCubes, GameData.SetDecorationsIceCubesList, PictureCatalogue.IceCubes, "New ice cubes for your drinks!", "Ice cubes", 100),
        new("icecream", () => GameData.unlockedIcecream, GameData.SetDecorationsIcecreamList, PictureCatalogue.IceCreams, "A new ice cream!", "Ice cream", 200),
        new("juice", () => GameData.unlockedJuice, GameData.SetDecorationsJuiceList, PictureCatalogue.Juices, "A new juice!", "Juice", 200),
        new("nut", () => GameData.unlockedNuts, GameData.SetDecorationsNutsList, PictureCatalogue.Nuts, "A new sweet topping!", "Sweets", 200),
        new("fruit", () => GameData.unlockedFruits, GameData.SetDecorationsFruitsList, PictureCatalogue.Fruits, "A new fruit!", "Fruits", 200),
        new("vegetable", () => GameData.unlockedVegetables, GameData.SetDecorationsVegetablesList, PictureCatalogue.Vegetables, "A new vegetable!", "Veggies", 200),
        new("sticker", () => GameData.unlockedStickers, GameData.SetCupStickersList, PictureCatalogue.Stickers, "A new sticker for your cups!", "Stickers", 200),
        new("pattern", () => GameData.unlockedPatterns, GameData.SetCupPatternList, PictureCatalogue.CupPatterns, "A new cup pattern!", "Cup patterns", 300),
        new("background", () => GameData.unlockedBackgrounds, GameData.SetCupBackgroundsList, PictureCatalogue.BackgroundThumbnails, "A new background!", "Backgrounds", 400),
    ];

    /// <summary>The kinds of the kitchen's panels and of the decoration's, in shop order.</summary>
    public static IReadOnlyList<UnlockableKind> Kitchen => [.. All.Take(6)];

    public static IReadOnlyList<UnlockableKind> Decoration => [.. All.Skip(6)];

    public static UnlockableKind? Named(string name) => All.FirstOrDefault(k => k.Name == name);

    /// <summary>Every locked item of every kind, in kind order then index order.</summary>
    public static List<(UnlockableKind Kind, int Index)> Locked()
    {
        var locked = new List<(UnlockableKind, int)>();
        foreach (var kind in All)
        {
            var entries = kind.Entries();
            for (var i = 0; i < entries.Length; i++)
            {
                if (entries[i] != 1)
                {
                    locked.Add((kind, i));
                }
            }
        }
        return locked;
    }

    /// <summary>Unlocks one item and stores its list at once (doing it again changes nothing).</summary>
    public void Unlock(int index)
    {
        var entries = Entries();
        if (index >= 0 && index < entries.Length && entries[index] != 1)
        {
            entries[index] = 1;
            Store();
        }
    }

    /// <summary>The locked items of this kind, in index order.</summary>
    public List<int> LockedIndices()
    {
        var entries = Entries();
        return [.. Enumerable.Range(0, entries.Length).Where(i => entries[i] != 1)];
    }

    public string PictureOf(int index) => index >= 0 && index < Pictures.Count ? Pictures[index] : PictureCatalogue.Gift;
}
