using Smoothie.Engine.Core;

namespace Smoothie.Platform.Ads.Sandbox;

/// <summary>
/// The three sandbox networks of one run: AdMob, the audience network and Unity Ads, standing where the phone
/// SDKs stood. They share the runtime's clock and seeded random, one worker thread for their events, and the
/// test-ad views in the persistent scene ("SandboxAds"). Dispose stops the worker.
/// </summary>
public sealed class SandboxAdNetworks : IDisposable
{
    public const string ObjectName = "SandboxAds";

    /// <summary>Destroyed ads are forgotten once this many ads are known.</summary>
    private const int KeptAds = 24;

    private readonly GameRuntime _runtime;
    private readonly List<SandboxAd> _ads = [];
    private SandboxAdService? _service;

    private SandboxAdNetworks(GameRuntime runtime, SandboxAdSettings settings)
    {
        _runtime = runtime;
        Settings = settings;
        Worker = new AdEventWorker(error => runtime.MainThread.Post(() => runtime.Log.Error("an ad event receiver failed on the ad thread", error)));
        AdMob = new SandboxAdMob(this);
        Audience = new SandboxAudience(this);
        Unity = new SandboxUnityAds(this);
    }

    public SandboxAdSettings Settings { get; }

    public SandboxAdMob AdMob { get; }

    public SandboxAudience Audience { get; }

    public SandboxUnityAds Unity { get; }

    /// <summary>The three networks as the ad adapters take them.</summary>
    public AdNetworks Networks => new(AdMob, Audience, Unity);

    /// <summary>Every ad still alive, and the most recent destroyed ones (the inspector lists them).</summary>
    public IReadOnlyList<SandboxAd> Ads => _ads;

    /// <summary>The full-screen view of the ad showing now (or its idle views).</summary>
    public TestAdScreen Screen => Service.Screen;

    public TestAdBanner Banner => Service.Banner;

    internal AdEventWorker Worker { get; }

    internal SandboxAdService Service
    {
        get
        {
            if (_service is null || _service.IsDestroyed)
            {
                _service = SandboxAdService.Create(_runtime, this);
            }
            return _service;
        }
    }

    internal double Now => _runtime.Time.UnscaledTime;

    /// <summary>Creates the networks of a run over <paramref name="runtime"/>; their views go into its persistent scene when first needed.</summary>
    public static SandboxAdNetworks Create(GameRuntime runtime, SandboxAdSettings settings)
    {
        // the views are built on first use, once the game has registered its pictures
        return new SandboxAdNetworks(runtime, settings);
    }

    public void Dispose() => Worker.Dispose();

    internal double NextRandom() => _runtime.Random.NextDouble();

    internal T Track<T>(T ad)
        where T : SandboxAd
    {
        if (_ads.Count >= KeptAds)
        {
            _ads.RemoveAll(static a => a.State == SandboxAdState.Destroyed);
            if (_ads.Count >= KeptAds)
            {
                _ads.RemoveAt(0);
            }
        }
        _ads.Add(ad);
        return ad;
    }
}
