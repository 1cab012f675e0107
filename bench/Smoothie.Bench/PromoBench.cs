using System.Diagnostics;
using System.Globalization;
using Smoothie.Engine.Net;
using Smoothie.Game;
using Smoothie.Game.Ads;
using Smoothie.Game.Core;
using Smoothie.Game.Promo;
using Smoothie.Platform.Ads;
using Smoothie.PromoServer;
using Smoothie.PromoServer.Faults;
using Smoothie.Testing;

namespace Smoothie.Bench;

/// <summary>
/// The game's frames while the promotion pictures come in from a real server on loopback, healthy or
/// misbehaving: the home scene runs frame after frame (with a millisecond of real time between them, so the
/// downloads progress) from the start until every promotion sequence has ended and each page has been shown
/// once. Prints the slowest frame, the 99th percentile and how many frames took over 16 ms of the game's
/// thread. Headless: the window's upload of a new picture to the GPU is not in these figures.
/// </summary>
internal sealed class PromoBench : IBenchGroup
{
    public string Name => "promo";

    public string Description => "frames of the game's thread while promotion pictures arrive (healthy and faulty server)";

    public void Run(IReadOnlyList<string> args)
    {
        var server = PromoServerHost.StartAsync(new PromoServerOptions { Port = 0, EnableFaults = true, PermitsPerSecondPerClient = 0, Log = _ => { } }).GetAwaiter().GetResult();
        try
        {
            Console.WriteLine("| server | real s until settled | frames | slowest ms | p99 ms | frames over 16 ms |");
            Console.WriteLine("|---|---:|---:|---:|---:|---:|");
            // the first run also pays for compiling the code on its way; the second is the steady game
            Measure("healthy, first in the process", server.BaseAddress);
            Measure("healthy", server.BaseAddress);
            foreach (var kind in new[] { FaultKind.Trickle, FaultKind.Bomb, FaultKind.HugeDimensions, FaultKind.Garbage, FaultKind.Truncated })
            {
                Measure(kind, server.FaultAddress(kind));
            }
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static void Measure(string label, Uri address)
    {
        using var http = new HttpService();
        using var host = new TestHost(options: new Engine.Core.RuntimeOptions());
        GameSetup.Configure(host.Runtime, "/nonexistent-content", new AdsOptions { Server = address, Http = http, Networks = AdNetworks.None });
        GameSetup.OpenScene(host.Runtime, SceneNames.HomeScene);
        var handler = JAdsHandler.instance!;
        // short picture deadlines keep the slow servers to a few seconds; the work per frame is the same
        handler.UseNet(new PromoNet(http) { PictureDeadline = TimeSpan.FromSeconds(2) });

        var frames = new List<double>(20_000);
        var watch = Stopwatch.StartNew();
        var shown = false;
        while (watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (!shown && Settled())
            {
                // each page once, as a player would open them
                handler.ShowCBigAds();
                handler.ShowMoreGame();
                handler.ShowExitPage();
                handler.ShowExitPage2();
                handler.ShowNewsAds();
                handler.HideAll();
                shown = true;
                continue;
            }
            if (shown)
            {
                break;
            }
            Thread.Sleep(1);
        }
        var sorted = frames.Order().ToArray();
        var slowest = frames.IndexOf(sorted[^1]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {label} | {watch.Elapsed.TotalSeconds:0.0} | {frames.Count} | {sorted[^1]:0.00} (frame {slowest}{(slowest == frames.Count - 1 ? ", every page shown and hidden" : string.Empty)}) | {sorted[(int)(sorted.Length * 0.99)]:0.00} | {frames.Count(f => f > 16)} |"));
    }

    private static bool Settled() =>
        JAdController.instance is { IsConfigured: true }
        && JMoreGameList.instance is { } list
        && !list.IsSequenceRunning(JMoreGameList.CreateMoreGamesSequence)
        && !list.IsSequenceRunning(JMoreGameList.CreateFeatureImageSequence)
        && !list.IsSequenceRunning(JMoreGameList.CreateExitImageSequence)
        && MoreGame2017.instance is { } panel && !panel.IsSequenceRunning(MoreGame2017.LoadCatalogueSequence) && !panel.IsSequenceRunning(MoreGame2017.FetchDataSequence)
        && JAdsHandler.instance?._bigAd2017 is { } big && !big.IsSequenceRunning(BigAd2017.CreateBigAdSequence);
}
