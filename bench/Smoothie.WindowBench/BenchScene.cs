namespace Smoothie.WindowBench;

/// <summary>
/// A scene of the window benchmark: how to open it, the script lines that bring it to the measured state, and
/// the line from which frames count (the measured state lasts from there to the end of the lines and beyond).
/// </summary>
internal sealed record BenchScene(string Label, string Scene, IReadOnlyList<string> Lines, int FromLine)
{
    private const string Hold = "wait 600";

    public static IReadOnlyList<BenchScene> All =>
    [
        new("sample (development scene)", "Sample", ["wait 1"], 2),
        new("home", "HomeScene", ["wait 2"], 2),
        new("kitchen idle", "MixSmoothie", ["wait 4"], 2),
        Mixing(),
        Stickers(20),
        Drinking(),
    ];

    /// <summary>The script for a measured run: the lines, then a long hold.</summary>
    public string Script => string.Join('\n', Lines.Append(Hold));

    /// <summary>
    /// The same with a marker just before <see cref="FromLine"/>: the stored values dumped to <paramref name="mark"/>,
    /// whose appearance says the measured state has begun (a small file, unlike a screenshot's large target).
    /// </summary>
    public string MarkedScript(string mark)
    {
        var lines = Lines.Append(Hold).ToList();
        lines.Insert(FromLine - 1, $"dump-prefs \"{mark}\"");
        return string.Join('\n', lines);
    }

    private static BenchScene Mixing()
    {
        var lines = new List<string> { "wait 3.5" };
        void Pick(int panel, string operation, int item, double after)
        {
            lines.Add($"tap @ButtonShowPopClicked {panel}");
            lines.Add("wait 0.8");
            lines.Add($"tap @{operation} {item}");
            lines.Add(FormattableString.Invariant($"wait {after}"));
        }
        Pick(1, "ButtonSelectJuiceClicked", 2, 2.5);
        Pick(2, "ButtonSelectIceClicked", 0, 1);
        Pick(0, "ButtonSelectIceCreamClicked", 4, 1);
        Pick(2, "ButtonSelectIceClicked", 8, 1);
        lines.Add("tap @ButtonNextMenu");
        lines.Add("wait 1.5");
        Pick(4, "ButtonSelectFruitClicked", 0, 1);
        Pick(5, "ButtonSelectVegetableClicked", 2, 1);
        Pick(3, "ButtonSelectNutClicked", 6, 1);
        Pick(4, "ButtonSelectFruitClicked", 10, 4);
        // one turn a second: the mixing (five seconds of a moving finger) outlasts the measured frames
        lines.Add("circle type:BlenderHandle 90 30 30");
        return new BenchScene("kitchen while mixing", "MixSmoothie", lines, lines.Count);
    }

    private static BenchScene Stickers(int count)
    {
        var lines = new List<string> { "wait 3" };
        for (var i = 0; i < count; i++)
        {
            lines.Add("tap @ButtonShowPopUpStickerClicked");
            lines.Add("wait 0.5");
            lines.Add($"tap @ButtonSelectStickerClicked {i * 2 % 12}");
            lines.Add("wait 0.5");
        }
        return new BenchScene($"decoration, {count} stickers", "CupDecoration", lines, lines.Count + 1);
    }

    private static BenchScene Drinking()
    {
        string[] lines = ["wait 3", "tap @ButtonNextMenu", "wait 1.5", "tap @ButtonNextMenu", "wait 1.5", "hold @SmoothieImageButtonDown 6.3"];
        return new BenchScene("drinking", "CupDecoration", lines, 6);
    }
}
