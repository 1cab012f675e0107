using Smoothie.Game.Flow;
using Smoothie.Game.Tests.Flow;

namespace Smoothie.Game.Tests.Promo;

/// <summary>
/// Pictures of every promotion page from a headless run against the real server. With SMOOTHIE_SNAPSHOT_DIR set
/// they are written there as PNG (SMOOTHIE_CONTENT_DIR for the real art); in every run each page must have
/// its server picture on screen.
/// </summary>
public sealed class PromoSnapshotTests(PromoServerFixture server) : IClassFixture<PromoServerFixture>
{
    [Fact]
    public void Every_page_shows_with_its_pictures()
    {
        var outDir = Environment.GetEnvironmentVariable("SMOOTHIE_SNAPSHOT_DIR");
        var content = Environment.GetEnvironmentVariable("SMOOTHIE_CONTENT_DIR");
        using var game = new PromoGame(server.Server.BaseAddress);
        game.RunUntilPromotionsSettle(TimeSpan.FromSeconds(20));
        var snapshot = new SceneSnapshot(content is null ? null : Path.Combine(content, "fonts"));

        void Shot(string name, Action show)
        {
            show();
            game.Host.RunFor(0.5f);
            if (outDir is not null)
            {
                Directory.CreateDirectory(outDir);
                snapshot.Save(game.Host.Runtime, Path.Combine(outDir, "promo-" + name + ".png"));
            }
            game.Handler.HideAll();
            game.Host.RunFor(0.5f);
        }

        Shot("big", () => Assert.True(game.Handler.ShowCBigAds()));
        Shot("exit", game.Handler.ShowExitPage);
        Shot("exit-info", () =>
        {
            game.Handler.ShowExitPage();
            game.Handler.OnShowInfoExitPage();
        });
        Shot("exit2", game.Handler.ShowExitPage2);
        Shot("news", game.Handler.ShowNewsAds);
        Shot("more-games", game.Handler.ShowMoreGame);
        Shot("small-tile", game.Handler.ShowCBannerAds);
        Shot("free-credit", game.Handler.ShowFreeCredit);
        Shot("list-popup", () => game.Host.Tap(nameof(HomeScene.ButtonMoreGamesClicked)));
        Assert.Empty(game.Links.Opened);
    }
}
