/*
 * Simulates a network whose ads are addressed by placement name. Initialize creates and tracks
 * three placements and starts their first loads; IsReady and Show then look them up by name. Until
 * Initialize has run the list is empty, so IsReady answers false and Show reports Failed.
 */
namespace Smoothie.Platform.Ads.Sandbox;

/// <summary>The Unity Ads network of the sandbox: placements "display", "video" and "Rewarded_Android" load themselves.</summary>
public sealed class SandboxUnityAds : IUnityAdsNetwork
{
    public const string DisplayPlacement = "display";
    public const string VideoPlacement = "video";
    public const string RewardedPlacement = "Rewarded_Android";

    private readonly SandboxAdNetworks _owner;
    private readonly List<SandboxUnityPlacement> _placements = [];

    internal SandboxUnityAds(SandboxAdNetworks owner) => _owner = owner;

    public bool IsSupported => true;

    public bool IsInitialized { get; private set; }

    /// <summary>The game id it was started with; null until then.</summary>
    public string? GameId { get; private set; }

    public bool ChildDirected { get; private set; }

    public void Initialize(string gameId, bool childDirected)
    {
        // A second call keeps the first game id and child flag, and adds no duplicate placements.
        if (IsInitialized)
        {
            return;
        }
        IsInitialized = true;
        GameId = gameId;
        ChildDirected = childDirected;
        foreach (var (name, format) in new[] { (DisplayPlacement, AdFormat.Interstitial), (VideoPlacement, AdFormat.SkipVideo), (RewardedPlacement, AdFormat.RewardedVideo) })
        {
            var placement = _owner.Track(new SandboxUnityPlacement(_owner, format, name, childDirected));
            _placements.Add(placement);
            // Starts the cycle; after this the placement reloads itself when a show closes or a
            // load fails.
            placement.Reload();
        }
    }

    /// <summary>
    /// A null name asks about the rewarded placement; an unknown name gives false.
    /// </summary>
    public bool IsReady(string? placementId = null) => Find(placementId ?? RewardedPlacement)?.IsLoaded ?? false;

    public void Show(string placementId, Action<ShowResult>? result = null)
    {
        if (Find(placementId) is { } placement && placement.Show(result))
        {
            return;
        }
        // Reached for an unknown name or a refused show; the callback is posted to the worker, not
        // called inline.
        if (result is not null)
        {
            _owner.Worker.Post(() => result(ShowResult.Failed));
            _owner.Service.RaisedEvent();
        }
    }

    private SandboxUnityPlacement? Find(string placementId)
    {
        foreach (var placement in _placements)
        {
            if (placement.Placement == placementId)
            {
                return placement;
            }
        }
        return null;
    }
}
