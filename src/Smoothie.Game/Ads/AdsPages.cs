namespace Smoothie.Game.Ads;

// Field names follow the ad configuration's vocabulary and are kept in lower camel case on purpose.
#pragma warning disable IDE1006

/// <summary>One placement code per placement, in the order of the configuration text (not of <see cref="eJAdsPage"/>).</summary>
public sealed class AdsPages
{
    public string menu = "";
    public string settings = "";
    public string levelSel = "";
    public string upgrade = "";
    public string store = "";
    public string loading = "";
    public string modeSel = "";
    public string levelCom = "";
    public string levelFail = "";
    public string gameWin = "";
    public string paused = "";
    public string other = "";

    /// <summary>The number of codes the placement section fills.</summary>
    public const int Count = 12;

    /// <summary>Sets the code at <paramref name="index"/> of the configuration order (menu, settings, … other).</summary>
    public void Set(int index, string code)
    {
        switch (index)
        {
            case 0: menu = code; break;
            case 1: settings = code; break;
            case 2: levelSel = code; break;
            case 3: upgrade = code; break;
            case 4: store = code; break;
            case 5: loading = code; break;
            case 6: modeSel = code; break;
            case 7: levelCom = code; break;
            case 8: levelFail = code; break;
            case 9: gameWin = code; break;
            case 10: paused = code; break;
            case 11: other = code; break;
            default: break;
        }
    }

    /// <summary>The code of a placement name ("menu", "levelCom", …); null for a name that is no placement.</summary>
    public string? CodeOf(string placement) => placement switch
    {
        "menu" => menu,
        "settings" => settings,
        "levelSel" => levelSel,
        "upgrade" => upgrade,
        "store" => store,
        "loading" => loading,
        "modeSel" => modeSel,
        "levelCom" => levelCom,
        "levelFail" => levelFail,
        "gameWin" => gameWin,
        "paused" => paused,
        "other" => other,
        _ => null,
    };
}
#pragma warning restore IDE1006
