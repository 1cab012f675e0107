namespace Smoothie.WindowBench;

/// <summary>A scene of the window benchmark: how to open it, the script that brings it to the measured state, and the line from which frames count.</summary>
internal sealed record BenchScene(string Label, string Scene, string Script, int FromLine)
{
    private const string Hold = "wait 600";

    public static IReadOnlyList<BenchScene> All =>
    [
        new("sample (development scene)", "Sample", "wait 1\n" + Hold, 2),
        new("home", "HomeScene", "wait 2\n" + Hold, 2),
        new("kitchen idle", "MixSmoothie", "wait 4\n" + Hold, 2),
        Mixing(),
        Stickers(20),
        Drinking(),
    ];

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
        lines.Add(Hold);
        return new BenchScene("kitchen while mixing", "MixSmoothie", string.Join('\n', lines), lines.Count - 1);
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
        lines.Add(Hold);
        return new BenchScene($"decoration, {count} stickers", "CupDecoration", string.Join('\n', lines), lines.Count);
    }

    private static BenchScene Drinking()
    {
        string[] lines = ["wait 3", "tap @ButtonNextMenu", "wait 1.5", "tap @ButtonNextMenu", "wait 1.5", "hold @SmoothieImageButtonDown 6.3", Hold];
        return new BenchScene("drinking", "CupDecoration", string.Join('\n', lines), 6);
    }
}
