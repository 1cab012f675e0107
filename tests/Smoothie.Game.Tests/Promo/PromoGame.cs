using System.Diagnostics;
using Smoothie.Engine.Net;
using Smoothie.Game;
using Smoothie.Game.Ads;
using Smoothie.Game.Core;
using Smoothie.Game.Flow;
using Smoothie.Game.Promo;
using Smoothie.Game.Tests.Flow;
using Smoothie.Game.Tests.Hub;
using Smoothie.Platform.Ads;
using Smoothie.Platform.Ui;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Promo;

/// <summary>
/// The game on a manual clock, talking to a real server: the home scene open, the ad layer launched against
/// the given server (null: no server, the built-in configuration). Downloads run in real time, so
/// waits step frames and give the worker threads real time between them.
/// </summary>
public sealed class PromoGame : IDisposable
{
    /// <param name="deadline">A short deadline for each picture and the catalogue; null: the game's own.</param>
    /// <param name="configDeadline">A short deadline for the configuration; null: the game's own.</param>
    public PromoGame(Uri? server, TimeSpan? deadline = null, TimeSpan? configDeadline = null)
    {
        Http = new HttpService();
        Links = new RecordingLinkOpener();
        var ads = new AdsOptions { Server = server, Http = Http, Networks = AdNetworks.None, ConfigDeadline = configDeadline ?? HttpLimits.ConfigDeadline };
        Host = GameFixture.Create(links: Links, ads: ads);
        GameSetup.OpenScene(Host.Runtime, SceneNames.HomeScene);
        // the first home visit opens the daily gift
        GameFixture.ClaimDailyGift(Host);
        if (deadline is { } limit)
        {
            Handler.UseNet(new PromoNet(Handler.Net.Http) { PictureDeadline = limit, CatalogueDeadline = limit });
        }
    }

    public TestHost Host { get; }

    public HttpService Http { get; }

    public RecordingLinkOpener Links { get; }

    public JAdsHandler Handler => JAdsHandler.instance!;

    public JMoreGameList Catalogue => JMoreGameList.instance!;

    public BigAd2017 Big => Handler._bigAd2017!;

    public SmallAd2017 Small => SmallAd2017.instance!;

    public MoreGame2017 List => MoreGame2017.instance!;

    public AdsDataHelper Config => AdsDataHelper.instance!;

    /// <summary>Answers the grown-ups' question in front of a link, if one is asked, so the link opens.</summary>
    public void PassGate()
    {
        if (ParentalGate.Instance is { IsOpen: true } gate)
        {
            Host.Tap(nameof(ParentalGate.ButtonGateAnswerClicked), gate.Answer);
            Host.RunFor(0.3f);
        }
    }

    /// <summary>Taps <paramref name="target"/> and lets a link it asks for through the gate.</summary>
    public void TapThrough(Engine.Core.GameObject target)
    {
        Host.Tap(target);
        PassGate();
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, allowing <paramref name="limit"/> of real time; answers the real time taken.</summary>
    public TimeSpan RunUntil(Func<bool> done, TimeSpan limit, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > limit)
            {
                throw new TimeoutException($"{what}: not within {limit.TotalSeconds} s");
            }
            Host.Step();
            Thread.Sleep(1);
        }
        return watch.Elapsed;
    }

    /// <summary>Until the configuration is applied and the catalogue's finishing steps have run (or both picture sequences have ended).</summary>
    public TimeSpan RunUntilPromotionsSettle(TimeSpan limit) => RunUntil(() =>
        JAdController.instance is { IsConfigured: true }
        && !Catalogue.IsSequenceRunning(JMoreGameList.CreateMoreGamesSequence)
        && !Catalogue.IsSequenceRunning(JMoreGameList.CreateFeatureImageSequence)
        && !Catalogue.IsSequenceRunning(JMoreGameList.CreateExitImageSequence)
        && !Big.IsSequenceRunning(BigAd2017.CreateBigAdSequence)
        && Host.Runtime.Time.Time > 3, limit, "promotions");

    public void Dispose()
    {
        Host.Dispose();
        Http.Dispose();
    }
}
