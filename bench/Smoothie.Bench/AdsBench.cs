/*
 * Times repeated requests for one ad placement and counts the bytes they allocate, for four
 * configurations. Run calls Measure once per case; Measure builds its own TestHost, puts an edited
 * configuration text into the controller, runs the host for a second, warms up, then times a fixed
 * number of ShowAd calls. The Idle classes do no work, so the figures cover the game's own
 * decision code rather than an ad library.
 */
using System.Diagnostics;
using System.Globalization;
using Smoothie.Engine.Core;
using Smoothie.Game;
using Smoothie.Game.Ads;
using Smoothie.Game.Core;
using Smoothie.Game.Flow;
using Smoothie.Platform.Ads;
using Smoothie.Testing;

namespace Smoothie.Bench;

/// <summary>
/// The placement decision once warm: time and bytes per request for a placement whose interval is not due,
/// one whose chain asks every adapter (each with a load in flight), an unknown code, and the IVR cycle.
/// </summary>
internal sealed class AdsBench : IBenchGroup
{
    private const int Requests = 200_000;

    public string Name => "ads";

    public string Description => "placement decision: µs and bytes per request once warm";

    public void Run(IReadOnlyList<string> args)
    {
        Measure("interval not due (code ad)", "ad", f => { });
        Measure("chain walked, every adapter loading (code f)", "f", f => { });
        Measure("unknown code", "nothing", f => { });
        // The stored time is pushed far into the past before each request, so whatever the
        // previous request wrote there cannot make the next one wait.
        Measure("ivr cycle, due every time", "ivr", c => c.previousTimeRewardedOrIVR = -1e9f);
    }

    private static void Measure(string label, string code, Action<JAdController> beforeEach)
    {
        // Code f turns levelCom:ad into levelCom:f and the interval 90 into 0, so no wait cuts the
        // decision short; the other codes get 100000, far beyond the one second the host runs.
        // Replace returns the text unchanged when nothing matches, so both search strings have to
        // agree with the built-in text.
        var text = BuiltInConfig.Text.Replace("levelCom:ad", "levelCom:" + code, StringComparison.Ordinal)
            .Replace("interstitial:90", code == "f" ? "interstitial:0" : "interstitial:100000", StringComparison.Ordinal);
        using var host = new TestHost(options: new RuntimeOptions());
        GameSetup.Configure(host.Runtime, "/nonexistent-content", new AdsOptions { Networks = new AdNetworks(new IdleAdMob(), new IdleAudience(), new IdleUnity()) });
        host.Prefs.SetInt(SignInPage.AcceptedKey, 1);
        GameSetup.OpenScene(host.Runtime, SceneNames.HomeScene);
        var controller = JAdController.instance!;
        controller.defaultServerData = text;
        host.RunFor(1);

        void Once()
        {
            beforeEach(controller);
            controller.ShowAd("levelCom");
        }
        for (var i = 0; i < 10_000; i++)
        {
            Once();
        }
        // The byte counter is read outside the two timestamps, so reading it costs no measured
        // time; it covers this thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Requests; i++)
        {
            Once();
        }
        var ticks = Stopwatch.GetTimestamp() - start;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Ticks become microseconds per request: 100,000,000 ticks at 1,000,000,000 a second are
        // 100,000 µs, or 0.5 µs over 200,000 requests. The last result shows which way the
        // decision went.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label,-48} {ticks * 1e6 / Stopwatch.Frequency / Requests,8:F3} µs  {(double)allocated / Requests,6:F1} bytes per request  ({controller.RequestLog.Latest?.Result})"));
    }

    /// <summary>An ad that is always loading: loads and shows are no-ops, nothing is ever raised.</summary>
    private sealed class IdleAd(string network, AdFormat format) : IBannerView, IRewardBasedVideo
    {
        public string Network { get; } = network;

        public AdFormat Format { get; } = format;

        public string Placement => "";

        public BannerPosition Position => BannerPosition.Top;

        public bool IsLoaded => false;

        public bool IsValid => true;

        /// <summary>
        /// Subscribers are dropped, so handlers can be attached without the ad holding them.
        /// </summary>
        public event AdEventHandler? Event
        {
            add { }
            remove { }
        }

        public void Load(AdRequest request)
        {
        }

        public void Load(AdRequest request, string unitId)
        {
        }

        public bool Show() => false;

        public void Hide()
        {
        }

        public void Destroy()
        {
        }
    }

    private sealed class IdleAdMob : IAdMobNetwork
    {
        public IRewardBasedVideo RewardBasedVideo { get; } = new IdleAd(AdNetworkNames.AdMob, AdFormat.RewardedVideo);

        public void Initialize(string appId)
        {
        }

        public IAdObject CreateInterstitial(AdFormat format, string unitId) => new IdleAd(AdNetworkNames.AdMob, format);

        public IBannerView CreateBanner(string unitId, BannerPosition position) => new IdleAd(AdNetworkNames.AdMob, AdFormat.Banner);
    }

    private sealed class IdleAudience : IAudienceNetwork
    {
        public void Initialize()
        {
        }

        public IAdObject CreateAd(AdFormat format, string placementId) => new IdleAd(AdNetworkNames.Audience, format);
    }

    private sealed class IdleUnity : IUnityAdsNetwork
    {
        public bool IsSupported => true;

        public bool IsInitialized { get; private set; }

        public void Initialize(string gameId, bool childDirected) => IsInitialized = true;

        public bool IsReady(string? placementId = null) => false;

        /// <summary>
        /// The result callback is dropped too, so no show ever completes.
        /// </summary>
        public void Show(string placementId, Action<ShowResult>? result = null)
        {
        }
    }
}
