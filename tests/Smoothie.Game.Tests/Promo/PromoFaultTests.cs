using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Smoothie.Game.Ads;
using Smoothie.Game.Core;
using Smoothie.Game.Flow;
using Smoothie.Game.Promo;
using Smoothie.PromoServer.Faults;

namespace Smoothie.Game.Tests.Promo;

/// <summary>
/// The game against a server that misbehaves in one way for every request (the configuration, the pictures and
/// the catalogue document alike). Each case ends in the fallbacks: the built-in configuration, pictures
/// unchanged, pages hidden; each lost picture is one warning line; the game plays on. The times taken are
/// printed for the record, not asserted.
/// </summary>
/// <param name="deadline">The deadline of each picture and of the catalogue: short, as every request misbehaves.</param>
/// <param name="configDeadline">The configuration's deadline; null: the game's own 10 s.</param>
public abstract class FaultCases(PromoServerFixture server, ITestOutputHelper output, TimeSpan deadline, TimeSpan? configDeadline)
{

    protected void Run(string kind)
    {
        var address = kind == "refused" ? ClosedPort() : server.Server.FaultAddress(kind);
        var watch = Stopwatch.StartNew();
        using var game = new PromoGame(address, deadline, configDeadline);
        var configured = game.RunUntil(() => JAdController.instance is { IsConfigured: true }, TimeSpan.FromSeconds(30), "configuration");
        game.RunUntilPromotionsSettle(TimeSpan.FromSeconds(60));
        game.RunUntil(() => !game.List.IsSequenceRunning(MoreGame2017.LoadCatalogueSequence), TimeSpan.FromSeconds(30), "catalogue document");
        var settled = watch.Elapsed;

        var controller = JAdController.instance!;
        var lost = game.Host.LogLines.Where(l => l.StartsWith("promo: ", StringComparison.Ordinal) && (l.Contains("not loaded", StringComparison.Ordinal) || l.Contains("refused", StringComparison.Ordinal))).ToList();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {kind} | configuration: {controller.ConfigSource} after {configured.TotalSeconds:0.0} s ({controller.ConfigError}) | pictures settled after {settled.TotalSeconds:0.0} s | {lost.Count} warnings |"));
        foreach (var line in lost)
        {
            output.WriteLine("    " + line);
        }

        // pictures unchanged: nothing arrived, so nothing may show
        var list = game.Catalogue;
        Assert.False(list.isFeaturePicReady || list.isExitPicReady || list.isMoreGameReady);
        Assert.False(game.Big.canShow);
        Assert.False(game.Small.canShow);
        Assert.Null(game.Big.bigAdPic!.Picture);
        Assert.False(game.Handler.ShowCBigAds());
        game.Handler.ShowExitPage();
        Assert.False(game.Handler.canvas_Ads!.ActiveSelf);
        Assert.False(game.List.IsBuilt);

        // one line per lost picture (feature, exit, big panel, every listed icon) and one for the catalogue document
        Assert.Equal(3 + list._UnInstalledList.Count + 1, lost.Count);
        Assert.Equal(lost.Count, lost.Distinct().Count());

        // every answer that is not a configuration text, an HTML page too, ends in the built-in one
        Assert.Equal(JAdController.SourceBuiltIn, controller.ConfigSource);
        Assert.Equal(controller.defaultServerData, game.Config.strFull);

        // the game plays on: more games falls back to the store page, Play opens the kitchen
        game.Host.Tap(nameof(HomeScene.ButtonMoreGamesClicked));
        game.Host.RunFor(0.5f);
        game.Host.Tap(nameof(MoreGamesPopUp.ShowMoreGames));
        game.PassGate();
        Assert.Equal(new Uri(JAds.moreGameUrlAndroid).AbsoluteUri, Assert.Single(game.Links.Opened));
        game.Host.Tap("ClosePopUpMenu");
        game.Host.RunFor(0.5f);
        game.Host.Tap(nameof(HomeScene.btnPlayClick));
        game.RunUntil(() => game.Host.Runtime.Scenes.ActiveName == SceneNames.MixSmoothie, TimeSpan.FromSeconds(10), "kitchen");
    }

    private static Uri ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }
}

public sealed class PromoFaultTests(PromoServerFixture server, ITestOutputHelper output) : FaultCases(server, output, TimeSpan.FromSeconds(1.5), null), IClassFixture<PromoServerFixture>
{
    [Theory]
    [InlineData("refused")]
    [InlineData(FaultKind.Endless)]
    [InlineData(FaultKind.ServerError)]
    [InlineData(FaultKind.RedirectLoop)]
    [InlineData(FaultKind.WrongType)]
    [InlineData(FaultKind.Truncated)]
    [InlineData(FaultKind.Garbage)]
    [InlineData(FaultKind.Bomb)]
    [InlineData(FaultKind.HugeDimensions)]
    public void A_misbehaving_server_ends_in_the_fallbacks_and_the_game_plays_on(string kind) => Run(kind);
}

/// <summary>
/// The cases that last until a deadline, in a class of their own so they run beside the others. Every deadline,
/// the configuration's too, is half a second: the requests follow one another, and each one waits its deadline out.
/// </summary>
public sealed class PromoSlowFaultTests(PromoServerFixture server, ITestOutputHelper output)
    : FaultCases(server, output, TimeSpan.FromSeconds(0.5), TimeSpan.FromSeconds(0.5)), IClassFixture<PromoServerFixture>
{
    [Theory]
    [InlineData(FaultKind.Hang)]
    [InlineData(FaultKind.Trickle)]
    public void A_server_that_never_finishes_ends_at_its_deadlines_in_the_fallbacks(string kind) => Run(kind);
}
