namespace Smoothie.WindowBench;

/// <summary>
/// The memory run: the whole game in one window process from a fresh data directory, as players run it — privacy
/// page and sign-in choice, home with its first daily gift,
/// the kitchen filled and mixed, the decoration with every background in turn and many stickers, drinking up —
/// visited several times. Each stage ends with a marker file (the stored values dumped) whose appearance tells the
/// benchmark to read the process's memory.
/// </summary>
internal static class PlayThroughScript
{
    public static string Build(string marks, int visits, int stickers)
    {
        var lines = new List<string>
        {
            "wait-scene SignInPage 20",
            "wait 1",
            "tap @Continue",
            "tap @ButtonAgeClicked 18",
            "wait 2",
            "tap @OnGuest",
            "wait-scene HomeScene 20",
            "wait 4.5",
        };
        var stage = 0;
        void Mark(string label) => lines.Add($"dump-prefs \"{Path.Combine(marks, $"{++stage:00}-{label}.json")}\"");
        Mark("home-daily-gift");
        lines.Add("tap @OnClaimReward 100");
        lines.Add("wait 3.4");
        // the games pad: the catalogue's pictures, shared with the list panel's
        lines.Add("tap @ButtonMoreGamesClicked");
        lines.Add("wait 2");
        lines.Add("key Escape");
        lines.Add("wait 1");
        Mark("home-games-pad");
        for (var visit = 1; visit <= visits; visit++)
        {
            lines.Add("tap @btnPlayClick");
            lines.Add("wait-scene MixSmoothie 10");
            lines.Add("wait 3.5");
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
            // the seventh layer closes the lid and lets the crank turn
            Pick(5, "ButtonSelectVegetableClicked", 6);
            lines.Add("wait 4.5");
            Mark($"visit{visit}-kitchen");
            lines.Add("circle type:BlenderHandle 90 3 3");
            lines.Add("circle type:BlenderHandle 90 3 3");
            lines.Add("wait 1");
            lines.Add("tap @ButtonNextSceneClicked");
            lines.Add("wait-scene CupDecoration 10");
            lines.Add("wait 3");
            Mark($"visit{visit}-decoration");
            for (var bg = 0; bg < 12; bg++)
            {
                lines.Add("tap @ButtonShowPopUpBGClicked");
                lines.Add("wait 0.8");
                lines.Add($"tap @ButtonSelectBGClicked {bg}");
                lines.Add("wait 0.8");
                if (visit == 1 && bg % 2 == 1)
                {
                    // odd backgrounds start locked: the first tap is a short test video (and its end card) that unlocks it
                    lines.Add("wait 4");
                    lines.Add($"tap @ButtonSelectBGClicked {bg}");
                    lines.Add("wait 0.8");
                }
            }
            Mark($"visit{visit}-backgrounds");
            for (var i = 0; i < (visit == 1 ? stickers : 10); i++)
            {
                lines.Add("tap @ButtonShowPopUpStickerClicked");
                lines.Add("wait 0.5");
                lines.Add($"tap @ButtonSelectStickerClicked {i * 2 % 12}");
                lines.Add("wait 0.4");
            }
            Mark($"visit{visit}-stickers");
            lines.Add("tap @ButtonNextMenu");
            lines.Add("wait 1.5");
            lines.Add("tap @ButtonNextMenu");
            lines.Add("wait 2");
            lines.Add("hold @SmoothieImageButtonDown 7.5");
            lines.Add("wait 3");
            Mark($"visit{visit}-drunk");
            lines.Add("tap @ButtonDrinkAgainNoClicked");
            lines.Add("wait-scene HomeScene 10");
            // a return home may bring a test video with its end card (about 3 s)
            lines.Add("wait 4.5");
            // home opens one panel by itself a visit at most (the big promotion panel once a run, the rate card or the
            // review sheet now and then): whichever came is closed
            lines.Add("tap-if-shown @OnCloseBigAd");
            lines.Add("wait 1");
            lines.Add("tap-if-shown @NotNow");
            lines.Add("wait 1");
            lines.Add("tap-if-shown @ButtonLaterClicked");
            lines.Add("wait 1");
            Mark($"visit{visit}-home");
        }
        lines.Add("wait 2");
        lines.Add("quit");
        return string.Join('\n', lines);
    }
}
