/*
 * Checks how the ad configuration text is cut into settings. Sections are separated by # and found
 * by their number from 0, pieces inside them by | or ;, and a piece's value follows its first
 * colon. Most tests put a value into one section and parse it through ParseWith, which fills in
 * marker values first, so an untouched setting can be told from one set to empty or to its
 * default. The last tests cover the built-in text, random texts and the text the server delivers.
 */
using CsCheck;
using Smoothie.Game.Ads;

namespace Smoothie.Game.Tests.Ads;

public sealed class AdsDataHelperTests
{
    /// <summary>
    /// The markers are "set0" to "set11" for the placements, 77 and 66 for the intervals and A, B,
    /// C for the priorities. The version is set before Initialize because parsing compares it with
    /// the disabled versions.
    /// </summary>
    private static AdsDataHelper ParseWith(string text, string version)
    {
        var helper = new AdsDataHelper { ApplicationVersion = version };
        // placement codes and keys set up before the text, to see which ones the text leaves alone
        for (var k = 0; k < AdsPages.Count; k++)
        {
            helper.adsPages.Set(k, "set" + k);
        }
        helper.adsTiming.interstitial = 77;
        helper.adsTiming.video = 66;
        helper.adsTiming.priorityInt = "A";
        helper.adsTiming.priorityVideo = "B";
        helper.adsTiming.priorityReward = "C";
        helper.Initialize(text);
        return helper;
    }

    [Fact]
    public void An_empty_text_switches_everything_off_and_leaves_what_it_does_not_reach()
    {
        // Splitting an empty text still gives one empty piece, so the first value of a section is
        // overwritten and later ones keep their markers: menu becomes "" but settings stays
        // "set1", and the interstitial interval falls back to 30 while video keeps 66.
        var h = ParseWith("", "1.0");

        Assert.False(h.showRate || h.showBanner || h.showCBanner || h.showRewardedVideo || h.showNotification || h.showShare);
        Assert.All(new[] { h.exitGame, h.featureGame, h.bigAdGame }, g => AssertEmpty(g));
        AssertEmpty(Assert.Single(h.moreGameList));
        Assert.Equal("", h.adsPages.menu);
        Assert.Equal("set1", h.adsPages.settings);
        Assert.Equal("set11", h.adsPages.other);
        Assert.Equal(30, h.adsTiming.interstitial);
        Assert.Equal(66, h.adsTiming.video);
        Assert.Equal("", h.adsTiming.priorityInt);
        Assert.Equal("B", h.adsTiming.priorityVideo);
        Assert.Equal("C", h.adsTiming.priorityReward);
        Assert.False(h.HasSameVersion);
        Assert.Equal(0, h.sno);
    }

    [Theory]
    [InlineData("yes", true)]
    [InlineData("Yes", true)]
    [InlineData("YES", false)]
    [InlineData("true", false)]
    [InlineData("1", false)]
    [InlineData(" yes", false)]
    [InlineData("yes ", false)]
    [InlineData("", false)]
    public void A_switch_is_on_only_for_yes_or_Yes(string value, bool on)
    {
        // Sections 10 to 15 hold the switches in the order of the array below, so section - 10 is
        // the index.
        for (var section = 10; section <= 15; section++)
        {
            var h = ParseWith(ConfigTexts.With((section, value)), "1.0");
            bool[] switches = [h.showRate, h.showBanner, h.showCBanner, h.showRewardedVideo, h.showNotification, h.showShare];
            Assert.Equal(on, switches[section - 10]);
        }
    }

    [Fact]
    public void An_absent_rate_section_turns_the_rate_switch_off_although_it_starts_on()
    {
        // "a#b#c" ends at section 2, so section 10 is missing; that counts as off and does not
        // keep the starting value.
        Assert.True(new AdsDataHelper().showRate);
        Assert.False(ParseWith("a#b#c", "1.0").showRate);
    }

    [Fact]
    public void A_placement_section_of_seven_pieces_sets_menu_to_modeSel_and_leaves_the_rest()
    {
        // Pieces are matched by position and the name before the colon is ignored: "d:f" is fourth
        // and sets upgrade to "f".
        var h = ParseWith(ConfigTexts.With((4, "a:ad|b:c|c:mv|d:f|e:fr|f:OFF|g:u")), "1.0");

        Assert.Equal(["ad", "c", "mv", "f", "fr", "OFF", "u"], [h.adsPages.menu, h.adsPages.settings, h.adsPages.levelSel, h.adsPages.upgrade, h.adsPages.store, h.adsPages.loading, h.adsPages.modeSel]);
        Assert.Equal(["set7", "set8", "set9", "set10", "set11"], [h.adsPages.levelCom, h.adsPages.levelFail, h.adsPages.gameWin, h.adsPages.paused, h.adsPages.other]);
    }

    /// <summary>
    /// A piece without a colon is read whole, so "60" gives 60. A space or a letter makes it fail
    /// and gives 30, a negative number is accepted, and a missing second piece leaves video at its
    /// marker 66.
    /// </summary>
    [Theory]
    [InlineData("i:abc|v:45", 30, 45)]
    [InlineData("i:60", 60, 66)]
    [InlineData("60|v:x", 60, 30)]
    [InlineData("i: 60|v:-5", 30, -5)]
    [InlineData("i:60|v:45|extra:1", 60, 45)]
    public void Intervals_take_the_integer_after_the_first_colon_or_30(string value, int interstitial, int video)
    {
        var h = ParseWith(ConfigTexts.With((5, value)), "1.0");

        Assert.Equal((interstitial, video), (h.adsTiming.interstitial, h.adsTiming.video));
    }

    /// <summary>
    /// Entries are split at ; and compared whole: "2.7.1 " with its space and the shorter "2.7" do
    /// not match "2.7.1", and empty entries do no harm.
    /// </summary>
    [Theory]
    [InlineData("0.9;2.7.1", true)]
    [InlineData("2.7.1 ;0.9", false)]
    [InlineData("2.7", false)]
    [InlineData(";2.7.1;", true)]
    public void A_version_list_entry_equal_to_the_game_version_switches_ads_off(string versions, bool off)
    {
        var h = ParseWith(ConfigTexts.With((18, versions)), "2.7.1");

        Assert.Equal(off, h.HasSameVersion);
        Assert.Equal(!off, h.showRewardedVideo);
        Assert.Equal(!off, h.exitGame.showAds);
        Assert.Equal(!off, h.featureGame.showAds);
        Assert.Equal(!off, h.bigAdGame.showAds);
        Assert.Equal(!off, h.moreGameList[0].showAds);
        // The disabled version reaches the first entry of the list but not the second, and it
        // leaves the showCBanner switch on.
        Assert.True(h.moreGameList[1].showAds);
        Assert.True(h.showCBanner);
        Assert.Equal(versions.Split(';'), h.versionToDisable.ver);
    }

    [Fact]
    public void A_store_link_keeps_its_colons_and_a_record_without_pieces_stays_empty()
    {
        var h = ParseWith(ConfigTexts.With((6, "comId:vellorin|appId:bakery|url:market://details?id=com.vellorin.bakery|extra:icon|show:yes|ignored:x"), (7, "only"), (9, "")), "1.0");

        Assert.Equal("market://details?id=com.vellorin.bakery", h.exitGame.url);
        Assert.Equal(("vellorin", "bakery", "icon", true), (h.exitGame.comId, h.exitGame.appId, h.exitGame.extraImageName, h.exitGame.showAds));
        Assert.Equal("only", h.featureGame.comId);
        Assert.Equal("", h.featureGame.appId);
        Assert.False(h.featureGame.showAds);
        AssertEmpty(Assert.Single(h.moreGameList));
    }

    [Fact]
    public void Sections_from_20_on_change_nothing()
    {
        var twenty = ConfigTexts.For("ad");
        var longer = twenty + "#x:Yes#banner:No#a:b|c|d#f:ivr#g:1";

        var a = ParseWith(twenty, "1.0");
        var b = ParseWith(longer, "1.0");

        Assert.Equal(a.showBanner, b.showBanner);
        Assert.Equal(a.adsPages.levelCom, b.adsPages.levelCom);
        Assert.Equal(a.adsTiming.priorityReward, b.adsTiming.priorityReward);
        Assert.Equal(a.moreGameList.Count, b.moreGameList.Count);
        // the visitor cut reads the whole text, so only it may differ
        Assert.Equal(a.visitorDetail.whole, b.visitorDetail.whole);
    }

    [Fact]
    public void Priority_keys_are_whole_pieces_and_the_visitor_places_come_from_the_whole_text()
    {
        var h = ParseWith(ConfigTexts.With((19, "Face:book;Unity")), "1.0");
        // Priorities are split at ; but not at a colon, so "Face:book" survives; with two pieces
        // the third priority keeps its marker C.
        Assert.Equal(("Face:book", "Unity", "C"), (h.adsTiming.priorityInt, h.adsTiming.priorityVideo, h.adsTiming.priorityReward));

        var v = ParseWith("0#a;b;10.0.0.7;ZZ;Land;Town;x", "1.0");
        Assert.Equal(("10.0.0.7", "ZZ", "Land", "Town"), (v.visitorDetail.ipAddress, v.visitorDetail.countryCode, v.visitorDetail.country, v.visitorDetail.city));
    }

    /// <summary>
    /// The number follows the colon, or is the whole section when there is none. A space or a word
    /// in its place gives 0, and negative numbers pass.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("s:12", 12)]
    [InlineData("s:-3", -3)]
    [InlineData("s: 12", 0)]
    [InlineData("s:twelve", 0)]
    public void The_serial_is_an_integer_or_0(string section0, int sno) =>
        Assert.Equal(sno, ParseWith(section0 + "#a", "1.0").sno);

    [Fact]
    public void The_built_in_text_switches_ads_on_with_six_promoted_games_for_this_game()
    {
        var h = ParseWith(BuiltInConfig.Text, AppVersion.Text);

        Assert.True(h.showRewardedVideo && h.showCBanner && h.showNotification && h.showRate && h.showShare);
        Assert.False(h.showBanner);
        Assert.False(h.HasSameVersion);
        Assert.Equal(("smoothie", "vellorin"), (h.appId, h.comId));
        // a full-screen ad only where a drink is finished, and then once in five minutes at most
        Assert.Equal(("0", "ui", "OFF", "0"), (h.adsPages.menu, h.adsPages.levelCom, h.adsPages.loading, h.adsPages.gameWin));
        Assert.Equal((300, 300), (h.adsTiming.interstitial, h.adsTiming.video));
        Assert.Equal(("Google", "Unity", "Google"), (h.adsTiming.priorityInt, h.adsTiming.priorityVideo, h.adsTiming.priorityReward));
        // Seven entries: this game itself comes first and the six promoted ones follow, which is
        // why the checks below skip one.
        Assert.Equal(7, h.moreGameList.Count);
        Assert.Equal("smoothie", h.moreGameList[0].appId);
        Assert.Equal(["bakery", "pizzeria", "icepops", "dinodig", "starpets", "rocketrun"], h.moreGameList.Skip(1).Select(g => g.appId));
        Assert.All(h.moreGameList, g => Assert.True(g.showAds));
        Assert.All(h.moreGameList.Skip(1), g => Assert.Equal($"market://details?id=com.vellorin.{g.appId}", g.url));
        Assert.Equal(("bakery", "icepops", "dinodig"), (h.exitGame.appId, h.featureGame.appId, h.bigAdGame.appId));
        Assert.DoesNotContain('\n', BuiltInConfig.Text);
    }

    /// <summary>
    /// Disagreement returns null when the parsed result matches the rules and otherwise a reason,
    /// which becomes the failure message. An exception from Parse fails the sample as well.
    /// </summary>
    [Fact]
    public void Random_and_mutated_texts_never_throw_and_parse_as_the_cut_rules_say() =>
        ConfigFuzz.Text.Sample(text =>
        {
            var why = ConfigFuzz.Disagreement(text, ConfigFuzz.Parse(text));
            Assert.True(why is null, why);
        }, iter: 20_000);

    private static void AssertEmpty(MoreGameDetail g)
    {
        Assert.Equal(("", "", "", ""), (g.comId, g.appId, g.url, g.extraImageName));
        Assert.False(g.showAds);
    }
    [Fact]
    public void The_server_serves_this_game_the_ad_values_it_has_built_in()
    {
        // what the player meets must not depend on whether the server answered
        var served = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "promo-data", "configs", JAds.appId + ".txt"));
        var a = ParseWith(BuiltInConfig.Text, AppVersion.Text);
        var b = ParseWith(served, AppVersion.Text);

        // CodeOf looks placements up by name, so a new placement has to be added here to be
        // compared.
        string[] placements = ["menu", "settings", "levelSel", "upgrade", "store", "loading", "modeSel", "levelCom", "levelFail", "gameWin", "paused", "other"];
        // Placements, intervals and six switches are compared, not the texts themselves, so the
        // served file may differ elsewhere, for instance in its serial.
        Assert.Equal(placements.Select(a.adsPages.CodeOf), placements.Select(b.adsPages.CodeOf));
        Assert.Equal((a.adsTiming.interstitial, a.adsTiming.video), (b.adsTiming.interstitial, b.adsTiming.video));
        Assert.Equal(
            (a.showBanner, a.showCBanner, a.showRewardedVideo, a.showNotification, a.bigAdGame.showAds, a.exitGame.showAds),
            (b.showBanner, b.showCBanner, b.showRewardedVideo, b.showNotification, b.bigAdGame.showAds, b.exitGame.showAds));
    }
}
