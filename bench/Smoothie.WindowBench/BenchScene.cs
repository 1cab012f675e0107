namespace Smoothie.WindowBench;

/// <summary>
/// A scene of the window benchmark, reached as a player reaches it: a fresh data directory, the built-in server
/// (<c>--server auto</c>, so promotion pictures are downloaded), no development mode. The scenes form one walk
/// through the game in order: <see cref="Lead"/> brings the game from the previous scene's state to this one,
/// <see cref="Measured"/> is the line during which it is measured. A scene that <see cref="EndsWalk"/> leaves the
/// game in a state the later scenes do not start from (a video left playing), so a walk measuring it ends there.
/// </summary>
internal sealed record BenchScene(string Label, IReadOnlyList<string> Lead, string Measured, bool AtRest, bool EndsWalk = false)
{
    /// <summary>Long enough for the settling second and the measured seconds of a paced run.</summary>
    public const string Rest = "wait 6";

    /// <summary>
    /// Every run's options: test ads that never interrupt (no interstitials) and rewarded test videos that always
    /// fill, so each run reaches the same state; a video lasts ten minutes, so the one the video scene opens
    /// outlasts the measurement.
    /// </summary>
    public static readonly IReadOnlyList<string> GameOptions = ["--ads", "fill=0,rewarded.fill=1,latency=0.2,length=600"];

    public static readonly IReadOnlyList<BenchScene> All =
    [
        new("home, daily gift up", ["wait-scene SignInPage 20", "wait 1", "tap @Continue", "tap @ButtonAgeClicked 18", "wait 2", "tap @OnGuest", "wait-scene HomeScene 20", "wait 4.5"], Rest, true),
        new("home", ["tap @OnClaimReward 100", "wait 3.4"], Rest, true),
        new("kitchen idle", ["tap @btnPlayClick", "wait-scene MixSmoothie 10", "wait 3.5"], Rest, true),
        new("kitchen, rewarded test video", ["tap @ButtonShowPopClicked 2", "wait 0.8", "tap @ButtonSelectIceClicked 1", "wait 2"], Rest, true, EndsWalk: true),
        new("kitchen while mixing", [.. Filled(), "wait 4"], "circle type:BlenderHandle 90 6 6", false),
        new("decoration on arrival", ["wait 1", "tap @ButtonNextSceneClicked", "wait-scene CupDecoration 10", "wait 3"], Rest, true),
        new("decoration, 20 stickers", [.. Stickers(20), "wait 1"], Rest, true),
        new("drinking", ["tap @ButtonNextMenu", "wait 1.5", "tap @ButtonNextMenu", "wait 1.5"], "hold @SmoothieImageButtonDown 6.3", false),
    ];

    /// <summary>
    /// The walks that measure <paramref name="scenes"/>: each the leads of every scene before (skipping those that
    /// end a walk), with a marker file and the measured line at each chosen scene; a new walk after one that ends.
    /// </summary>
    public static List<Walk> Walks(IReadOnlyList<BenchScene> scenes, string marks)
    {
        var walks = new List<Walk>();
        var lines = new List<string>();
        // the leads of every scene so far that a later walk starts from (not those that end a walk)
        var prefix = new List<string>();
        var measured = new List<BenchScene>();
        foreach (var scene in All)
        {
            var chosen = scenes.Contains(scene);
            if (scene.EndsWalk && !chosen)
            {
                continue;
            }
            lines.AddRange(scene.Lead);
            if (!scene.EndsWalk)
            {
                prefix.AddRange(scene.Lead);
            }
            if (!chosen)
            {
                // an active scene's line moves the game on (the crank mixes the drink)
                if (!scene.AtRest)
                {
                    lines.Add(scene.Measured);
                    prefix.Add(scene.Measured);
                }
                continue;
            }
            measured.Add(scene);
            lines.Add($"dump-prefs \"{Path.Combine(marks, $"{walks.Count}-{measured.Count:00}.json")}\"");
            lines.Add(scene.Measured);
            if (scene.EndsWalk)
            {
                walks.Add(new Walk([.. lines, "quit"], measured));
                lines = [.. prefix];
                measured = [];
            }
            else if (!scene.AtRest)
            {
                prefix.Add(scene.Measured);
            }
        }
        if (measured.Count > 0)
        {
            walks.Add(new Walk([.. lines, "quit"], measured));
        }
        return walks;
    }

    /// <summary>
    /// One process's script for the unthrottled frames of this scene: the walk up to it, the measured line, a long
    /// hold; and the measured line's number (frames count from there).
    /// </summary>
    public (string Script, int FromLine) Unthrottled()
    {
        var lines = new List<string>();
        foreach (var scene in All)
        {
            if (scene == this)
            {
                lines.AddRange(scene.Lead);
                break;
            }
            if (!scene.EndsWalk)
            {
                lines.AddRange(scene.Lead);
                if (!scene.AtRest)
                {
                    lines.Add(scene.Measured);
                }
            }
        }
        lines.Add(Measured);
        var from = lines.Count;
        lines.Add("wait 600");
        return (string.Join('\n', lines), from);
    }

    /// <summary>Seven layers picked in the kitchen: the lid closes and the crank can turn.</summary>
    private static List<string> Filled()
    {
        var lines = new List<string>();
        void Pick(int panel, string operation, int item)
        {
            lines.Add($"tap @ButtonShowPopClicked {panel}");
            lines.Add("wait 0.8");
            lines.Add($"tap @{operation} {item}");
            lines.Add("wait 1.2");
        }
        Pick(1, "ButtonSelectJuiceClicked", 0);
        lines.Add("wait 1.4");
        Pick(2, "ButtonSelectIceClicked", 2);
        Pick(0, "ButtonSelectIceCreamClicked", 4);
        lines.Add("tap @ButtonNextMenu");
        lines.Add("wait 1.5");
        Pick(4, "ButtonSelectFruitClicked", 0);
        Pick(5, "ButtonSelectVegetableClicked", 2);
        Pick(3, "ButtonSelectNutClicked", 4);
        Pick(4, "ButtonSelectFruitClicked", 6);
        Pick(5, "ButtonSelectVegetableClicked", 6);
        return lines;
    }

    private static List<string> Stickers(int count)
    {
        var lines = new List<string>();
        for (var i = 0; i < count; i++)
        {
            lines.Add("tap @ButtonShowPopUpStickerClicked");
            lines.Add("wait 0.5");
            lines.Add($"tap @ButtonSelectStickerClicked {i * 2 % 12}");
            lines.Add("wait 0.5");
        }
        return lines;
    }

    /// <summary>One process's script and the scenes it measures, in order (their markers are numbered so).</summary>
    internal sealed record Walk(IReadOnlyList<string> Lines, IReadOnlyList<BenchScene> Scenes)
    {
        public string Script => string.Join('\n', Lines);
    }
}
