namespace Smoothie.Game.Ads;

/// <summary>The placements at which the game asks for an ad.</summary>
#pragma warning disable IDE1006 // the placement names are part of the ad configuration's vocabulary
public enum eJAdsPage
{
    menu = 0,
    settings = 1,
    levelSel = 2,
    upgrade = 3,
    store = 4,
    modeSel = 5,
    levelCom = 6,
    levelFail = 7,
    paused = 8,
    gameWin = 9,
    loading = 10,
    other = 11,
}
#pragma warning restore IDE1006
