/*
 * Presses the back key over the home screen's pages and checks that the top one closes while the
 * scene stays put. Launch gives a game whose promotion pictures have arrived, and Open brings up
 * one page by name and returns the object whose visibility is checked. The waits of 0.6 s let the
 * opening and closing animations finish before the state is read. The daily gift test builds its
 * host directly, because PromoGame claims the gift while starting.
 */
using Smoothie.Engine.Core;
using Smoothie.Game.Ads;
using Smoothie.Game.Core;
using Smoothie.Game.Economy;
using Smoothie.Game.Flow;
using Smoothie.Game.Hub;
using Smoothie.Game.Tests.Flow;
using Smoothie.Platform.Services;
using Smoothie.Platform.Ui;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Promo;

/// <summary>The back key on the home screen's pages and panels: the one on top closes, as its close button would.</summary>
public sealed class BackKeyTests(PromoServerFixture server) : IClassFixture<PromoServerFixture>
{
    /// <summary>
    /// Each name needs its own case in Open; one without a case throws there and fails its row.
    /// </summary>
    public static TheoryData<string> Pages =>
    [
        "BigPanel", "NewsPanel", "NewsPanelEmpty", "ExitPage", "ExitPage2", "MoreGamesPage", "FreeCreditPage",
        "Share", "Scores", "Achievements", "ReviewSheet", "RateCard",
    ];

    [Theory]
    [MemberData(nameof(Pages))]
    public void Escape_closes_each_page_and_nothing_else(string name)
    {
        using var game = Launch();
        var page = Open(game, name);
        game.Host.RunFor(0.6f);
        // Pages grow as they open, so being active is not enough; the scale shows that the page
        // really came up, and without this check a page that never opened would pass the closing
        // test.
        Assert.True(page.ActiveInHierarchy && page.Scale.X > 0.5f, name + " did not open");

        game.Host.Back();
        game.Host.RunFor(0.6f);

        Assert.False(page.ActiveInHierarchy, name + " is still open");
        Assert.Equal(SceneNames.HomeScene, game.Host.Runtime.Scenes.ActiveName);
        Assert.Equal("", PopUpManager.Instance!.ActiveMenuName);
        // Back must act as a close and not as a tap on the page's promotion, which would have
        // recorded a link.
        Assert.Empty(game.Links.Opened);
    }

    [Fact]
    public void The_more_games_page_closes_before_the_pop_up_under_it_and_a_bare_home_stays_as_it_is()
    {
        using var game = Launch();
        // The pop-up is opened before the page so that the page lies on top; the two presses below
        // then have to peel them off in the reverse order.
        game.Host.Tap(nameof(HomeScene.ButtonMoreGamesClicked));
        game.Host.RunFor(0.6f);
        game.Handler.ShowMoreGame();
        game.Host.RunFor(0.6f);
        var page = game.Handler.moreGameContent[0];

        game.Host.Back();
        game.Host.RunFor(0.6f);
        Assert.False(page.ActiveInHierarchy);
        Assert.Equal(Smoothie.Game.Promo.MoreGamesPopUp.PopUpName, PopUpManager.Instance!.ActiveMenuName);

        game.Host.Back();
        game.Host.RunFor(0.6f);
        Assert.Equal("", PopUpManager.Instance.ActiveMenuName);

        // Nothing is left to close, so this third press must neither leave the scene nor bring up
        // a promotion page.
        game.Host.Back();
        game.Host.RunFor(0.6f);
        Assert.Equal(SceneNames.HomeScene, game.Host.Runtime.Scenes.ActiveName);
        Assert.False(game.Handler.isShowing);
    }

    [Fact]
    public void Escape_closes_the_daily_gift_unclaimed_and_it_opens_again_at_the_next_visit()
    {
        using var host = GameFixture.Create(developmentMode: true);
        GameSetup.OpenScene(host.Runtime, SceneNames.HomeScene);
        // Waits for full scale, so that back meets an opened panel and not one still growing; the
        // limit is three seconds' worth of frames.
        host.RunUntil(() => DailyReward.Instance is { isLoadedPanel: true, panel.Scale.X: >= 1f }, GameFixture.Frames(3f), "daily gift panel");

        host.Back();
        host.RunFor(0.6f);
        Assert.Equal(0f, DailyReward.Instance!.panel!.Scale.X);
        // Closing does not count as claiming: the gift is still due, which is why the second visit
        // below offers it again.
        Assert.True(DailyReward.Instance.IsDue);
        Assert.Equal(SceneNames.HomeScene, host.Runtime.Scenes.ActiveName);

        // the inspector of development mode goes the same way
        Assert.True(AdInspector.Toggle(host.Runtime));
        host.Back();
        Assert.False(AdInspector.Instance!.IsShowing);

        // Opening the home scene anew is what counts as the next visit.
        GameSetup.OpenScene(host.Runtime, SceneNames.HomeScene);
        host.RunUntil(() => DailyReward.Instance is { isLoadedPanel: true, panel.Scale.X: >= 1f }, GameFixture.Frames(3f), "daily gift panel again");
    }

    private PromoGame Launch()
    {
        var game = new PromoGame(server.Server.BaseAddress);
        // The promotion pages stay hidden without their pictures, so opening one before the
        // downloads end would fail. The limit is real time, not game time.
        game.RunUntilPromotionsSettle(TimeSpan.FromSeconds(20));
        return game;
    }

    private static GameObject Open(PromoGame game, string name)
    {
        var handler = game.Handler;
        var runtime = game.Host.Runtime;
        switch (name)
        {
            case "BigPanel":
                Assert.True(handler.ShowCBigAds());
                return handler.bigAd!;
            case "NewsPanel":
                handler.ShowNewsAds();
                return handler.newsAdsAvailable!;
            case "NewsPanelEmpty":
                // Both news cases call the same method; this flag decides which of the two panels
                // it shows.
                game.Big.canShow = false;
                handler.ShowNewsAds();
                return handler.newsAdsUnAvailable!;
            case "ExitPage":
                handler.ShowExitPage();
                return handler.exitPage!;
            case "ExitPage2":
                handler.ShowExitPage2();
                return handler.exitpage2!;
            case "MoreGamesPage":
                handler.ShowMoreGame();
                return handler.moreGameContent[0];
            case "FreeCreditPage":
                handler.ShowFreeCredit();
                return handler.freeCreditPage!;
            case "Share":
                var share = SharePage.Ensure(runtime);
                share.Show("Smoothie", "Look what I made", "https://example.org/");
                return share.Panel.Root;
            case "Scores":
                JAllCalls.ShowLeaderboard();
                return LocalGameService.Instance!.Screens.Leaderboard.Root;
            case "Achievements":
                JAllCalls.ShowAchivements();
                return LocalGameService.Instance!.Screens.AchievementsPanel.Root;
            case "ReviewSheet":
                var review = ReviewService.Ensure(runtime);
                review.Sheet.Open();
                return review.Sheet.GameObject;
            case "RateCard":
                // The rate card is reached through the home screen's own button, so this case also
                // relies on that button being free to tap.
                game.Host.Tap(nameof(HomeScene.ButtonRateUsClicked));
                return HomeScene.Instance!.PupUpRate!;
            default:
                throw new ArgumentOutOfRangeException(nameof(name));
        }
    }
}
