namespace Smoothie.WindowBench;

/// <summary>
/// A scene of the window benchmark: how to open it, the script lines that bring it to the measured state, and
/// the line from which frames count (the measured state lasts from there to the end of the lines and beyond).
/// </summary>
internal sealed record BenchScene(string Label, string Scene, IReadOnlyList<string> Lines, int FromLine, IReadOnlyList<string>? GameOptions = null)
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
        Kitchen(withAd: false),
        Kitchen(withAd: true),
    ];

    /// <summary>Extra options of the game for this scene's run (none: the defaults).</summary>
    public IReadOnlyList<string> Options => GameOptions ?? [];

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

    /// <summary>
    /// The kitchen with its ice panel open after the privacy page (so the ad networks run), with or without a
    /// rewarded test video over it: like with like for what a test ad costs a frame.
    /// </summary>
    private static BenchScene Kitchen(bool withAd)
    {
        var lines = new List<string>
        {
            "wait 0.5", "tap @Continue", "tap @ButtonAgeClicked 18", "tap @OnGuest", "wait-scene HomeScene 20", "wait 1.5", "tap @OnClaimReward 100", "wait 3.4",
            "tap @btnPlayClick", "wait-scene MixSmoothie 10", "wait 4",
            "tap @ButtonShowPopClicked 2", "wait 0.8",
        };
        if (withAd)
        {
            // odd ice cubes start locked: the tap plays a rewarded test video, long enough to outlast the frames
            lines.AddRange(["tap @ButtonSelectIceClicked 1", "wait 1"]);
        }
        return new BenchScene(withAd ? "kitchen, rewarded test video" : "kitchen, ice panel, ad layer", "SignInPage", lines, lines.Count + 1,
            ["--server", "none", "--ads", "fill=0,rewarded.fill=1,latency=0.2,length=600"]);
    }

    private static BenchScene Drinking()
    {
        string[] lines = ["wait 3", "tap @ButtonNextMenu", "wait 1.5", "tap @ButtonNextMenu", "wait 1.5", "hold @SmoothieImageButtonDown 6.3"];
        return new BenchScene("drinking", "CupDecoration", lines, 6);
    }
}
