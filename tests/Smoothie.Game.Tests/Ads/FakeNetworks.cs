/*
 * Stands in for the ad networks with objects that record what the game asks of them and act only
 * when a test tells them to. FakeNetworks bundles one fake per network and passes them to the game
 * through All, while the test keeps the same instances to inspect. FakeAdMob and FakeAudience hand
 * out FakeAd objects and keep them in lists; FakeUnity works with placement names instead. A load
 * stays pending until the test calls CompleteLoad or FailLoad, which raise the matching event.
 */
using Smoothie.Platform.Ads;

namespace Smoothie.Game.Tests.Ads;

/// <summary>
/// An ad object that does what the test says: it records its loads and shows, and raises the events the test
/// delivers (on the calling thread, which stands for the network's worker thread).
/// </summary>
public class FakeAd(string network, AdFormat format, string placement) : IBannerView, IRewardBasedVideo
{
    public string Network { get; } = network;

    public AdFormat Format { get; } = format;

    public string Placement { get; private set; } = placement;

    public event AdEventHandler? Event;

    public List<AdRequest> Loads { get; } = [];

    public int Shows { get; private set; }

    public int Hides { get; private set; }

    public bool Destroyed { get; private set; }

    public bool IsLoaded { get; set; }

    public bool IsValid => !Destroyed;

    /// <summary>What <see cref="Show"/> answers when loaded.</summary>
    public bool ShowSucceeds { get; set; } = true;

    public BannerPosition Position { get; init; }

    public void Load(AdRequest request) => Loads.Add(request);

    /// <summary>
    /// The unit given with the load replaces the placement, so Placement names the unit of the
    /// latest such load.
    /// </summary>
    public void Load(AdRequest request, string unitId)
    {
        Placement = unitId;
        Loads.Add(request);
    }

    /// <summary>
    /// A banner counts every call and succeeds whether or not it is loaded. Other formats need a
    /// loaded, undestroyed ad, and a refusal leaves both the count and the loaded state as they
    /// were.
    /// </summary>
    public bool Show()
    {
        if (Format == AdFormat.Banner)
        {
            Shows++;
            return true;
        }
        if (!IsLoaded || Destroyed || !ShowSucceeds)
        {
            return false;
        }
        // One load serves one show: a second Show returns false until CompleteLoad is called
        // again.
        IsLoaded = false;
        Shows++;
        return true;
    }

    public void Hide() => Hides++;

    public void Destroy()
    {
        Destroyed = true;
        IsLoaded = false;
    }

    /// <summary>Finishes the load in flight.</summary>
    public void CompleteLoad()
    {
        // Set before the event is raised, so a handler that checks IsLoaded already sees the
        // finished load.
        IsLoaded = true;
        Raise(AdEventKind.Loaded);
    }

    public void FailLoad(string message = "no fill")
    {
        IsLoaded = false;
        Raise(AdEventKind.FailedToLoad, message);
    }

    /// <summary>
    /// Subscribers run before this returns, on the thread of the caller. With no subscriber nothing
    /// happens.
    /// </summary>
    public void Raise(AdEventKind kind, string message = "") => Event?.Invoke(this, new AdEvent(kind, message));
}

public sealed class FakeAdMob : IAdMobNetwork
{
    /// <summary>
    /// Both properties hold one object: the game sees it through the interface, and the test drives
    /// it through Rewarded.
    /// </summary>
    public FakeAdMob() => RewardBasedVideo = Rewarded = new FakeAd(AdNetworkNames.AdMob, AdFormat.RewardedVideo, "");

    public string? AppId { get; private set; }

    public List<FakeAd> Interstitials { get; } = [];

    public List<FakeAd> Banners { get; } = [];

    public FakeAd Rewarded { get; }

    public IRewardBasedVideo RewardBasedVideo { get; }

    public void Initialize(string appId) => AppId = appId;

    public IAdObject CreateInterstitial(AdFormat format, string unitId)
    {
        var ad = new FakeAd(AdNetworkNames.AdMob, format, unitId);
        Interstitials.Add(ad);
        return ad;
    }

    public IBannerView CreateBanner(string unitId, BannerPosition position)
    {
        var banner = new FakeAd(AdNetworkNames.AdMob, AdFormat.Banner, unitId) { Position = position };
        Banners.Add(banner);
        return banner;
    }

    /// <summary>
    /// The newest ad of a format counts, as the game may create several. Throws when none was
    /// created.
    /// </summary>
    public FakeAd LastOf(AdFormat format) => Interstitials.Last(a => a.Format == format);
}

public sealed class FakeAudience : IAudienceNetwork
{
    public int Initializations { get; private set; }

    public List<FakeAd> Ads { get; } = [];

    public void Initialize() => Initializations++;

    public IAdObject CreateAd(AdFormat format, string placementId)
    {
        var ad = new FakeAd(AdNetworkNames.Audience, format, placementId);
        Ads.Add(ad);
        return ad;
    }

    public FakeAd LastOf(AdFormat format) => Ads.Last(a => a.Format == format);
}

public sealed class FakeUnity : IUnityAdsNetwork
{
    public bool IsSupported { get; set; } = true;

    public bool IsInitialized { get; private set; }

    public string? GameId { get; private set; }

    public bool ChildDirected { get; private set; }

    /// <summary>The placements that have an ad ready (the default placement is "Rewarded_Android").</summary>
    public HashSet<string> Ready { get; } = [];

    public List<(string Placement, Action<ShowResult>? Result)> Shown { get; } = [];

    public void Initialize(string gameId, bool childDirected)
    {
        IsInitialized = true;
        GameId = gameId;
        ChildDirected = childDirected;
    }

    /// <summary>
    /// A null placement is looked up as "Rewarded_Android", so a test makes the default ready by
    /// adding that name to Ready.
    /// </summary>
    public bool IsReady(string? placementId = null) => Ready.Contains(placementId ?? "Rewarded_Android");

    /// <summary>
    /// Uses up the readiness and stores the callback without calling it, so a test that needs a
    /// result must invoke the stored one itself.
    /// </summary>
    public void Show(string placementId, Action<ShowResult>? result = null)
    {
        Ready.Remove(placementId);
        Shown.Add((placementId, result));
    }
}

/// <summary>The three fakes together.</summary>
public sealed class FakeNetworks
{
    public FakeAdMob AdMob { get; } = new();

    public FakeAudience Audience { get; } = new();

    public FakeUnity Unity { get; } = new();

    /// <summary>
    /// Every call wraps the same three fakes, so what the game does through the result can be read
    /// from the properties above.
    /// </summary>
    public AdNetworks All() => new(AdMob, Audience, Unity);
}
