using Smoothie.Game.Ads;

namespace Smoothie.Game.Tests.Ads;

/// <summary>Configuration texts for tests: the built-in one with chosen sections replaced.</summary>
public static class ConfigTexts
{
    /// <summary>The built-in text with each given section's value replaced (a label "t:" goes in front).</summary>
    public static string With(params (int Section, string Value)[] sections)
    {
        var pieces = BuiltInConfig.Text.Split('#').ToList();
        foreach (var (section, value) in sections)
        {
            while (pieces.Count <= section)
            {
                pieces.Add("x:");
            }
            pieces[section] = "t:" + value;
        }
        return string.Join('#', pieces);
    }

    /// <summary>Placement codes for every placement, in the text's order (menu … other).</summary>
    public static string Pages(string menu = "0", string levelCom = "0", string loading = "0", string gameWin = "0") =>
        $"menu:{menu}|settings:0|levelSel:0|upgrade:0|store:0|loading:{loading}|modeSel:0|levelCom:{levelCom}|levelFail:0|gameWin:{gameWin}|paused:0|other:0";

    /// <summary>A text with the placement code of levelCom, both intervals and the three priority keys set, and the banner on.</summary>
    public static string For(string levelCom, int interstitial = 120, int video = 30, string keys = "Google;Google;Google", string loading = "0") =>
        With((4, Pages(levelCom: levelCom, loading: loading)), (5, $"i:{interstitial}|v:{video}"), (11, "Yes"), (19, keys), (18, "0.0.0"));
}
