/*
 * Runs the home scene's promotion pages against a local server and checks which page is visible,
 * what the showing flag says and where a tap leads. Launch starts a game and waits for its
 * pictures, since the pages do not show without them. A test then calls a show operation, lets
 * half a second pass and reads the handler's objects or the recorded links. Taps on promoted games
 * go through TapThrough, which answers the parental gate so that the link is really opened. The
 * last test starts without a server and covers the fallbacks.
 */
using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Game.Ads;
using Smoothie.Game.Flow;
using Smoothie.Game.Promo;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Tests.Promo;

/// <summary>The promotion pages against the real server on loopback: what shows when, and where each click leads.</summary>
public sealed class PromoPagesTests(PromoServerFixture server) : IClassFixture<PromoServerFixture>
{
    /// <summary>
    /// The order matters: it is the order of the configuration, and a position here is also the
    /// icon's number and the index into the catalogue's sprites.
    /// </summary>
    private static readonly string[] Listed = ["bakery", "pizzeria", "icepops", "dinodig", "starpets", "rocketrun"];

    private PromoGame Launch()
    {
        var game = new PromoGame(server.Server.BaseAddress);
        game.RunUntilPromotionsSettle(TimeSpan.FromSeconds(20));
        return game;
    }

    /// <summary>
    /// Keeps what follows the first "id=": a link ending in "details?id=com.x" gives "com.x". A
    /// link without it yields a wrong id, not an exception, and the comparison then fails.
    /// </summary>
    private static string StoreId(string link) => link[(link.IndexOf("id=", StringComparison.Ordinal) + 3)..];

    [Fact]
    public void The_launch_fills_every_picture_and_readiness_flag_from_the_server()
    {
        using var game = Launch();
        var list = game.Catalogue;
        Assert.True(list.isFeaturePicReady && list.isExitPicReady && list.isMoreGameReady);
        Assert.Equal(Listed, list._UnInstalledList.Select(g => g.gameId));
        Assert.All(list.moreGameIcons, icon => Assert.NotNull(icon.Picture));
        Assert.All(list.exitPics, tile => Assert.NotNull(tile!.Picture));
        Assert.True(game.Big.canShow);
        // a portrait build asks for the portrait picture first
        Assert.Equal((810, 1440), (game.Big.bigAdPic!.Picture!.Width, game.Big.bigAdPic.Picture.Height));
        Assert.Contains(server.Lines, l => l.Contains("GET /images/dinodigBigAdV1P.jpg 200", StringComparison.Ordinal));
        Assert.True(game.Small.canShow);
        Assert.Equal(6, game.Small.currentMoreGameCount);
        Assert.Equal(new Vector2(0.5f), list.rectScrollerContent!.Scale);
    }

    /// <summary>
    /// The second value is the showing flag expected afterwards. The small tile is the exception:
    /// it appears without marking a page as showing.
    /// </summary>
    public static TheoryData<string, bool> Pages => new()
    {
        { "exitPage", true },
        { "exitpage2", true },
        { "bigAd", true },
        { "newsAdsAvailable", true },
        { "smallAd", false },
        { "moreGames", true },
        { "freeCreditPage", true },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void Each_show_operation_shows_its_page_alone_on_the_canvas(string page, bool setsShowing)
    {
        using var game = Launch();
        var handler = game.Handler;
        // another page is up first: a show operation replaces it (the free-credit page is shown over it)
        handler.ShowExitPage();
        game.Host.RunFor(0.5f);
        handler.HideAll();
        // The flag is cleared a quarter of a second after hiding. Without this wait the first
        // page's flag could still be set, and the small tile's row, which expects false, would
        // fail.
        game.Host.RunFor(0.5f);
        Assert.False(handler.isShowing);

        Action show = page switch
        {
            "exitPage" => handler.ShowExitPage,
            "exitpage2" => handler.ShowExitPage2,
            "bigAd" => () => Assert.True(handler.ShowCBigAds()),
            "newsAdsAvailable" => handler.ShowNewsAds,
            "smallAd" => handler.ShowCBannerAds,
            "moreGames" => handler.ShowMoreGame,
            _ => handler.ShowFreeCredit,
        };
        show();
        game.Host.RunFor(0.5f);

        // The keys match the names in Pages, so the list of visible keys can be compared with the
        // one page asked for. The panel for missing news is included although no row shows it, to
        // prove that it stays away.
        var pages = new Dictionary<string, GameObject?>
        {
            ["exitPage"] = handler.exitPage,
            ["exitpage2"] = handler.exitpage2,
            ["bigAd"] = handler.bigAd,
            ["newsAdsAvailable"] = handler.newsAdsAvailable,
            ["newsAdsUnAvailable"] = handler.newsAdsUnAvailable,
            ["smallAd"] = handler.smallAd,
            ["moreGames"] = handler.moreGameContent[0],
            ["freeCreditPage"] = handler.freeCreditPage,
        };
        Assert.Equal([page], pages.Where(p => p.Value!.ActiveInHierarchy).Select(p => p.Key));
        Assert.True(handler.canvas_Ads!.ActiveSelf && handler.camera_Ads!.ActiveSelf);
        Assert.Equal(setsShowing, handler.isShowing);
        Assert.Empty(game.Links.Opened);
    }

    [Fact]
    public void The_small_tile_steps_aside_while_a_panel_is_open_and_comes_back_after()
    {
        using var game = Launch();
        var panel = game.Host.ActiveScene.CreateObject("Panel");
        panel.SetActive(false);
        // Registering tells the back-key list how to see that this panel is open and how to close
        // it, which makes a plain object count as an open panel for the tile.
        BackKeyPages.Register(panel, () => panel.ActiveSelf, () => panel.SetActive(false));
        // No show operation is called in this test; the tile comes up because the scene now holds
        // a spot for it.
        game.Host.ActiveScene.CreateObject("Spot").AddComponent<SmallAdSpot>();
        game.Host.RunFor(0.5f);
        var tile = game.Handler.smallAd!;
        Assert.True(tile.ActiveInHierarchy);

        panel.SetActive(true);
        game.Host.RunFor(0.5f);
        Assert.False(tile.ActiveInHierarchy);

        panel.SetActive(false);
        game.Host.RunFor(0.5f);
        Assert.True(tile.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("moreGames")]
    [InlineData("exitPage")]
    [InlineData("freeCreditPage")]
    public void A_page_shown_right_after_hide_all_stays_marked_showing(string page)
    {
        using var game = Launch();
        var handler = game.Handler;
        handler.ShowExitPage();
        game.Host.RunFor(0.5f);
        handler.HideAll();
        Action show = page switch
        {
            "moreGames" => handler.ShowMoreGame,
            "exitPage" => handler.ShowExitPage,
            _ => handler.ShowFreeCredit,
        };
        // No time passes between hiding and showing, so the delayed clearing of the flag is still
        // pending here. The half second after it outlasts that delay, and a clearing that was not
        // called off would show up as false.
        show();
        game.Host.RunFor(0.5f);
        Assert.True(handler.isShowing);
    }

    [Fact]
    public void Hide_all_clears_showing_a_quarter_second_later_and_leaves_the_second_exit_page_behind_the_closed_canvas()
    {
        using var game = Launch();
        var handler = game.Handler;
        handler.ShowExitPage2();
        game.Host.RunFor(0.5f);
        handler.HideAll();
        // The two waits sit on either side of the quarter second: at 0.2 s the flag must still be
        // set, at 0.3 s it must be gone.
        game.Host.RunFor(0.2f);
        Assert.True(handler.isShowing);
        game.Host.RunFor(0.1f);
        Assert.False(handler.isShowing);
        // ActiveSelf is the page's own switch, which hiding leaves on; the page is out of sight
        // because the canvas above it is off.
        Assert.True(handler.exitpage2!.ActiveSelf);
        Assert.False(handler.canvas_Ads!.ActiveSelf);
        Assert.False(handler.camera_Ads!.ActiveSelf);
        // its own close button takes it away for good
        handler.ShowFreeCredit();
        handler.OnCloseExitPage2();
        Assert.False(handler.exitpage2.ActiveSelf);
    }

    /// <summary>
    /// Numbers in the object names count from zero, so Icon2 is the third game, icepops, and
    /// ButtonDownload3 the fourth, dinodig. The first value is used just for the message when a
    /// path is not found.
    /// </summary>
    public static TheoryData<string, string, string> Clicks => new()
    {
        { "exit page picture", "ExitPage/Body/Content/ExitPic", "bakery" },
        { "feature picture", "MoreGamesPage/Body/Content/FeaturePic", "icepops" },
        { "first icon", "MoreGamesPage/Body/Content/Games/Icon0", "bakery" },
        { "game at configuration position 3", "MoreGamesPage/Body/Content/Games/Icon2", "icepops" },
        { "last icon", "MoreGamesPage/Body/Content/Games/Icon5", "rocketrun" },
        { "exit tile 2", "ExitPage2/Body/Content/ExitTile2", "icepops" },
        { "download button 3", "ExitPage2/Body/Content/ButtonDownload3", "dinodig" },
        { "big picture", "BigAd/Body/BigAdPic", "dinodig" },
        { "news picture", "NewsPanel/Body/Content/NewsAdPic", "dinodig" },
        { "check-now button", "NewsPanel/Body/Content/ButtonCheckNow", "dinodig" },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_tap_on_a_promoted_game_opens_its_store_page(string what, string path, string appId)
    {
        using var game = Launch();
        var handler = game.Handler;
        // The target is looked up before its page is shown, so a wrong path fails here with its
        // label and not later as a missed tap.
        var target = handler.canvas_Ads!.Find(path) ?? throw new InvalidOperationException(what + ": no " + path);
        // The first part of the path names the page, and that picks the show operation:
        // "BigAd/Body/BigAdPic" leads to ShowCBigAds.
        var page = handler.canvas_Ads.Find(path.Split('/')[0])!;
        Action show = page.Name switch
        {
            "ExitPage" => handler.ShowExitPage,
            "ExitPage2" => handler.ShowExitPage2,
            "BigAd" => () => handler.ShowCBigAds(),
            "NewsPanel" => handler.ShowNewsAds,
            _ => handler.ShowMoreGame,
        };
        show();
        game.Host.RunFor(0.5f);
        game.TapThrough(target);
        // Single also fails on a second link, so a tap that reaches two targets is caught.
        var opened = Assert.Single(game.Links.Opened);
        Assert.Equal("com.vellorin." + appId, StoreId(opened));
    }

    [Fact]
    public void The_big_panels_close_closes_it_at_the_first_press_and_its_picture_leads_to_the_game()
    {
        using var game = Launch();
        var handler = game.Handler;
        Assert.True(handler.ShowCBigAds());
        game.Host.RunFor(0.5f);
        var close = handler.bigAd!.Find("Body/ButtonClose")!;

        game.Host.Tap(close);
        // Read straight after the tap with no added wait, as one press has to be enough.
        Assert.False(handler.bigAd.ActiveSelf);
        Assert.Empty(game.Links.Opened);
        // The gate may not have been created yet; a missing gate counts as closed.
        Assert.False(ParentalGate.Instance?.IsOpen ?? false);

        // the store link is where it says it is: on the picture, behind the gate
        handler.ShowCBigAds();
        game.Host.RunFor(0.5f);
        game.TapThrough(handler._bigAd2017!.bigAdPic!.GameObject);
        Assert.Equal("com.vellorin.dinodig", StoreId(Assert.Single(game.Links.Opened)));
    }

    [Fact]
    public void The_small_tile_moves_to_a_random_listed_game_at_every_hide_and_opens_that_game()
    {
        using var game = Launch();
        var handler = game.Handler;
        var sprites = game.Catalogue.moreGameSprite;
        var seen = new HashSet<int>();
        for (var i = 0; i < 40; i++)
        {
            handler.HideAll();
            var shown = Array.IndexOf(sprites, game.Small.adPic!.Picture);
            // A picture that is not among the catalogue's sprites gives -1 and fails here.
            Assert.InRange(shown, 0, Listed.Length - 1);
            seen.Add(shown);
        }
        // The draw is random, so the bound is loose: with six equally likely games, 40 independent
        // draws showing three or fewer would happen less than once in ten billion runs.
        Assert.True(seen.Count >= 4, $"only {seen.Count} games drawn in 40 hides");

        handler.ShowCBannerAds();
        game.Host.RunFor(0.5f);
        // The picture is read again just before the tap, because the expected game is whichever
        // one the tile shows now.
        var now = Array.IndexOf(sprites, game.Small.adPic!.Picture);
        game.TapThrough(game.Small.adPic.GameObject);
        Assert.Equal("com.vellorin." + Listed[now], StoreId(Assert.Single(game.Links.Opened)));
    }

    [Fact]
    public void More_games_opens_the_makers_store_page_when_its_switch_is_off()
    {
        using var game = Launch();
        // The configuration is changed after launch, so the switch has to be read at the moment
        // the page is asked for.
        game.Config.moreGameList[0].showAds = false;
        game.Handler.ShowMoreGame();
        game.PassGate();
        Assert.False(game.Handler.isShowing);
        // Passing the constant through Uri gives it the same normal form as the recorded link, so
        // a difference in spelling alone does not fail the test.
        Assert.Equal(new Uri(JAds.moreGameUrlAndroid).AbsoluteUri, Assert.Single(game.Links.Opened));
    }

    [Fact]
    public void The_exit_button_shows_the_exit_page_whose_quit_button_quits()
    {
        using var game = Launch();
        var quits = 0;
        game.Host.Runtime.QuitRequested += () => quits++;
        game.Host.Tap(nameof(AdManager.ExitClicked));
        game.Host.RunFor(0.5f);
        Assert.True(game.Handler.exitPage!.ActiveInHierarchy);
        // With the pictures loaded, the exit button has to stop at the page; the quit request
        // comes from the page's own button.
        Assert.Equal(0, quits);

        game.Host.Tap(game.Handler.exitPage.Find("Body/Content/ButtonInfo")!);
        Assert.True(game.Handler.exitPageInfoContent[0].ActiveInHierarchy);
        // The same button works as a toggle, so the second tap must hide the info again.
        game.Host.Tap(game.Handler.exitPage.Find("Body/Content/ButtonInfo")!);
        Assert.False(game.Handler.exitPageInfoContent[0].ActiveInHierarchy);

        game.Host.Tap(game.Handler.exitPage.Find("Body/Content/ButtonQuit")!);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void The_home_pop_up_lists_the_catalogue_documents_games_in_two_columns()
    {
        using var game = Launch();
        // The list comes from the catalogue document, a download of its own that Launch does not
        // wait for.
        game.RunUntil(() => game.List.IsBuilt, TimeSpan.FromSeconds(10), "list panel");
        game.Host.Tap(nameof(HomeScene.ButtonMoreGamesClicked));
        game.Host.RunFor(0.5f);
        Assert.Equal(MoreGamesPopUp.PopUpName, PopUpManager.Instance!.ActiveMenuName);

        var tiles = game.List.Tiles;
        Assert.Equal(["MoreGame1", "MoreGame2", "MoreGame3", "MoreGame4", "MoreGame5", "MoreGame6"], tiles.Select(t => t.Name));
        // Tile i sits at x = 402 * (i % 2) and y = -320 * (i / 2) in whole numbers; tile 3 is
        // therefore at (402, -320), the right column of the second row.
        Assert.Equal(
            [(0f, 0f), (402f, 0f), (0f, -320f), (402f, -320f), (0f, -640f), (402f, -640f)],
            tiles.Select(t => (t.LocalPosition.X, t.LocalPosition.Y)));
        // noof 7: three rows of the list plus one row's height
        Assert.Equal(1360, game.List.ContentScorller!.Size.Y);
        Assert.True(game.List.isFeaturePicReady && game.List.isExitPicReady && game.List.isMoreGameReady);

        game.TapThrough(tiles[3]);
        Assert.Equal("com.vellorin.dinodig", StoreId(Assert.Single(game.Links.Opened)));
    }

    /// <summary>
    /// The height is (noof / 2 + 1) * 340 with whole-number division: 4 and 5 both give 3 * 340 =
    /// 1020, and 7 gives 4 * 340 = 1360.
    /// </summary>
    [Theory]
    [InlineData(1, 340)]
    [InlineData(2, 680)]
    [InlineData(4, 1020)]
    [InlineData(5, 1020)]
    [InlineData(7, 1360)]
    public void The_list_is_as_tall_as_its_rows_of_340_and_one_more(int noof, float height)
    {
        using var game = Launch();
        game.RunUntil(() => game.List.IsBuilt, TimeSpan.FromSeconds(10), "list panel");
        game.List.noOfMoreGames = noof;
        // The list was already sized while being built, so the method is called again for the new
        // count to take effect.
        game.List.AddToScroller();
        Assert.Equal(height, game.List.ContentScorller!.Size.Y);
    }

    [Fact]
    public void Without_a_server_the_pages_stay_hidden_the_exit_button_quits_and_more_games_opens_the_store_page()
    {
        // The server is shared by the tests of this class and keeps their requests in its log, so
        // the count is compared before and after instead of being expected to be zero.
        var asked = server.Lines.Count;
        using var game = new PromoGame(server: null);
        game.RunUntilPromotionsSettle(TimeSpan.FromSeconds(20));
        Assert.Equal(asked, server.Lines.Count);
        var handler = game.Handler;
        var quits = 0;
        game.Host.Runtime.QuitRequested += () => quits++;

        Assert.False(handler.ShowCBigAds());
        handler.ShowExitPage();
        handler.ShowExitPage2();
        handler.ShowCBannerAds();
        // The three show calls above return nothing to check; the closed canvas is the proof that
        // none of them put a page up.
        Assert.False(handler.canvas_Ads!.ActiveSelf);
        Assert.Null(game.Big.bigAdPic!.Picture);

        // the home pop-up says the games are not there and its button opens the maker's store page
        game.Host.Tap(nameof(HomeScene.ButtonMoreGamesClicked));
        game.Host.RunFor(0.5f);
        Assert.Equal(MoreGamesPopUp.Unavailable, game.Host.ActiveScene.MainCamera!.GetComponent<MoreGamesPopUp>()!.message!.Text);
        game.Host.Tap(nameof(MoreGamesPopUp.ShowMoreGames));
        game.PassGate();
        Assert.Equal(new Uri(JAds.moreGameUrlAndroid).AbsoluteUri, Assert.Single(game.Links.Opened));
        game.Host.Tap("ClosePopUpMenu");
        game.Host.RunFor(0.5f);

        game.Host.Tap(nameof(AdManager.ExitClicked));
        // Without an exit picture there is no page to stop at, so this single tap asks to quit at
        // once.
        Assert.Equal(1, quits);
        // The missing server is reported in one line, not once per picture.
        Assert.Single(game.Host.LogLines, l => l.StartsWith("promo:", StringComparison.Ordinal));
        Assert.Contains("promo: no image server; the promotion pages stay hidden", game.Host.LogLines);
    }
}
