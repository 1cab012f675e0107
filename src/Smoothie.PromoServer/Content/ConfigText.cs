using System.Text;

namespace Smoothie.PromoServer.Content;

/// <summary>
/// Writes the configuration text a game receives: "#"-separated sections of label, colon and value. Values never
/// contain the separators of their own level ("#", "|", "!"), so every section lands where the reader expects it.
/// </summary>
public static class ConfigText
{
    public static string For(string appId)
    {
        var store = PromoGame.StorePrefix + (appId == PromoCatalogue.HostGame ? PromoCatalogue.HostPackage : PromoGame.PackagePrefix + appId);
        var others = PromoCatalogue.Games.Where(g => g.AppId != appId).ToList();
        var exit = Pick(others, PromoCatalogue.ExitGame, 0);
        var feature = Pick(others, PromoCatalogue.FeatureGame, 2);
        var big = Pick(others, PromoCatalogue.BigAdGame, 3);

        // record 0 of the list is the more-games switch; the games follow from record 1 on
        var list = new List<string> { Record(PromoGame.Company, appId, store, "", true) };
        list.AddRange(others.Select(g => Record(g)));

        string[] sections =
        [
            "sno:1",
            "comId:" + PromoGame.Company,
            "appId:" + appId,
            "url:" + store,
            "adsPages:menu:ad|settings:0|levelSel:0|upgrade:0|store:0|loading:OFF|modeSel:0|levelCom:ivr|levelFail:0|gameWin:ad|paused:0|other:0",
            "adsTiming:interstitial:60|video:30",
            "exitGame:" + Record(exit),
            "featureGame:" + Record(feature),
            "bigAdGame:" + Record(big),
            "moreGames:" + string.Join('!', list),
            "rate:Yes",
            "banner:Yes",
            "cBanner:Yes",
            "rewardedVideo:Yes",
            "notification:Yes",
            "share:Yes",
            // the reader cuts the whole text at ";" and takes pieces 2 to 5 as address, country code, country, city
            "visitor:visitor;v1;127.0.0.1;ZZ;Loopback;Home",
            "reserved:",
            "versionsOff:0.0.0-none",
            "priority:Google;Unity;Google",
        ];
        var text = new StringBuilder();
        text.AppendJoin('#', sections);
        return text.ToString();
    }

    private static PromoGame Pick(List<PromoGame> others, string wanted, int fallback) =>
        others.FirstOrDefault(g => g.AppId == wanted) ?? others[fallback];

    private static string Record(PromoGame game) => Record(PromoGame.Company, game.AppId, game.StoreLink, PromoGame.ExtraImageName, true);

    private static string Record(string comId, string appId, string url, string extra, bool show) =>
        $"comId:{comId}|appId:{appId}|url:{url}|extra:{extra}|show:{(show ? "Yes" : "No")}";
}
