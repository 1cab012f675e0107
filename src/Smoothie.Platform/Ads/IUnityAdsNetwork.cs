namespace Smoothie.Platform.Ads;

/// <summary>How a shown placement ended.</summary>
public enum ShowResult
{
    /// <summary>Watched to the end.</summary>
    Finished,
    Skipped,
    Failed,
}

/// <summary>
/// The Unity Ads network: it loads its placements itself; the game only asks whether one is ready and shows
/// it. Placements of this game: "display" (interstitial), "video" (skip video), "Rewarded_Android" (rewarded).
/// </summary>
public interface IUnityAdsNetwork
{
    /// <summary>Whether the network runs on this device at all.</summary>
    bool IsSupported { get; }

    /// <summary>Starts the network for a game id (the child-audience id when <paramref name="childDirected"/>).</summary>
    void Initialize(string gameId, bool childDirected);

    bool IsInitialized { get; }

    /// <summary>Whether a placement (null: the default placement, the rewarded one) has an ad ready.</summary>
    bool IsReady(string? placementId = null);

    /// <summary>
    /// Shows a ready placement. <paramref name="result"/>, when given, is called once on a worker thread when
    /// the ad ends; the receiver hands it to the main thread.
    /// </summary>
    void Show(string placementId, Action<ShowResult>? result = null);
}
