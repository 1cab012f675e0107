using System.Globalization;
using System.Text;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Persistence;

namespace Smoothie.Game.Core;

/// <summary>
/// The player's unlock progress for the nine item categories and the colour of the smoothie made in the
/// kitchen. The current runtime's (<see cref="GameRuntime.Current"/>); main thread only. Each list is written to
/// the store as soon as it changes, as decimal entries each followed by a comma ("1,0,1,1,").
/// </summary>
public static class GameData
{
    public const int IceCubesCount = 9;
    public const int IcecreamCount = 15;
    public const int CategoryCount = 12;

#pragma warning disable IDE1006 // kept as spelled on purpose: the design's names
    public static int[] unlockedIceCubes => Data.IceCubes;
    public static int[] unlockedIcecream => Data.Icecream;
    public static int[] unlockedJuice => Data.Juice;
    public static int[] unlockedNuts => Data.Nuts;
    public static int[] unlockedFruits => Data.Fruits;
    public static int[] unlockedVegetables => Data.Vegetables;
    public static int[] unlockedStickers => Data.Stickers;
    public static int[] unlockedPatterns => Data.Patterns;
    public static int[] unlockedBackgrounds => Data.Backgrounds;
#pragma warning restore IDE1006

    /// <summary>The drink's colour, carried from the kitchen to the decoration scene; white until a juice is picked.</summary>
    public static Color SmoothieColor
    {
        get => Data.SmoothieColor;
        set => Data.SmoothieColor = value;
    }

    private const string DefaultNine = "1,0,1,0,1,0,1,0,1";
    private const string DefaultFifteen = "1,0,1,0,1,0,1,0,1,0,1,0,1,0,1";
    private const string DefaultTwelve = "1,0,1,0,1,0,1,0,1,0,1,0";

    /// <summary>
    /// Points the data of <paramref name="runtime"/> at a preference store (done once by the program's set-up,
    /// and by tests); until then the lists hold 1 everywhere and nothing is read or written.
    /// </summary>
    public static void Bind(GameRuntime runtime, IPreferenceStore store, Action<string>? warn = null)
    {
        var data = runtime.Locals.Get<Progress>();
        data.Store = store;
        data.Warn = warn;
    }

    /// <summary>Loads every list from the store.</summary>
    public static void Init() => GetAllData();

    public static void GetAllData()
    {
        GetCupStickersList();
        GetCupPatternList();
        GetCupBackgroundsList();
        GetDecorationsJuiceList();
        GetDecorationsIcecreamList();
        GetDecorationsIceCubesList();
        GetDecorationsNutsList();
        GetDecorationsFruitsList();
        GetDecorationsVegetablesList();
    }

    public static void GetCupStickersList() => Read("Data5", DefaultTwelve, unlockedStickers);

    public static void GetCupPatternList() => Read("Data6", DefaultTwelve, unlockedPatterns);

    public static void GetCupBackgroundsList() => Read("Data2", DefaultTwelve, unlockedBackgrounds);

    public static void GetDecorationsJuiceList() => Read("Data7", DefaultTwelve, unlockedJuice);

    public static void GetDecorationsIcecreamList() => Read("Data9", DefaultFifteen, unlockedIcecream);

    public static void GetDecorationsIceCubesList() => Read("Data10", DefaultNine, unlockedIceCubes);

    public static void GetDecorationsNutsList() => Read("Data8", DefaultTwelve, unlockedNuts);

    public static void GetDecorationsFruitsList() => Read("Data3", DefaultTwelve, unlockedFruits);

    public static void GetDecorationsVegetablesList() => Read("Data4", DefaultTwelve, unlockedVegetables);

    public static void SetCupStickersList() => Write("Data5", unlockedStickers);

    public static void SetCupPatternList() => Write("Data6", unlockedPatterns);

    public static void SetCupBackgroundsList() => Write("Data2", unlockedBackgrounds);

    public static void SetDecorationsJuiceList() => Write("Data7", unlockedJuice);

    public static void SetDecorationsIcecreamList() => Write("Data9", unlockedIcecream);

    public static void SetDecorationsIceCubesList() => Write("Data10", unlockedIceCubes);

    public static void SetDecorationsNutsList() => Write("Data8", unlockedNuts);

    public static void SetDecorationsFruitsList() => Write("Data3", unlockedFruits);

    public static void SetDecorationsVegetablesList() => Write("Data4", unlockedVegetables);

    /// <summary>The stored form of a list: each entry followed by a comma.</summary>
    public static string Format(int[] entries)
    {
        var text = new StringBuilder(entries.Length * 2);
        foreach (var entry in entries)
        {
            text.Append(entry.ToString(CultureInfo.InvariantCulture)).Append(',');
        }
        return text.ToString();
    }

    /// <summary>
    /// Reads a stored list into <paramref name="entries"/>: empty pieces are dropped, entries past the text's
    /// end keep their value, pieces past the array's end are ignored, and a piece that is not an integer leaves
    /// its entry as it was (with a warning) — one bad list never stops the others from loading.
    /// </summary>
    public static void Parse(string text, int[] entries, string key = "")
    {
        var index = 0;
        foreach (var piece in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (index >= entries.Length)
            {
                Data.Warn?.Invoke($"unlock list {key} has more entries than {entries.Length}; the rest is ignored");
                break;
            }
            if (int.TryParse(piece.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                entries[index] = value;
            }
            else
            {
                Data.Warn?.Invoke($"unlock list {key} entry {index} is not a number ('{piece}'); kept as it was");
            }
            index++;
        }
    }

    private static void Read(string key, string fallback, int[] entries) =>
        Parse(Data.Store?.GetString(key, fallback) ?? fallback, entries, key);

    private static void Write(string key, int[] entries) => Data.Store?.SetString(key, Format(entries));

    private static Progress Data => (GameRuntime.Current ?? throw new InvalidOperationException(
        "the game data belongs to a runtime: use it while one is current")).Locals.Get<Progress>();

    private static int[] Filled(int length)
    {
        var array = new int[length];
        Array.Fill(array, 1);
        return array;
    }

    /// <summary>One runtime's progress: a new runtime has every entry unlocked, a white smoothie and no store.</summary>
    private sealed class Progress
    {
        public IPreferenceStore? Store;
        public Action<string>? Warn;
        public Color SmoothieColor = Color.White;
        public readonly int[] IceCubes = Filled(IceCubesCount);
        public readonly int[] Icecream = Filled(IcecreamCount);
        public readonly int[] Juice = Filled(CategoryCount);
        public readonly int[] Nuts = Filled(CategoryCount);
        public readonly int[] Fruits = Filled(CategoryCount);
        public readonly int[] Vegetables = Filled(CategoryCount);
        public readonly int[] Stickers = Filled(CategoryCount);
        public readonly int[] Patterns = Filled(CategoryCount);
        public readonly int[] Backgrounds = Filled(CategoryCount);
    }
}
