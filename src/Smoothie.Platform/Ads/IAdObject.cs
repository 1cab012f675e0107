namespace Smoothie.Platform.Ads;

/// <summary>
/// One ad of one network: created for a format and a unit (or placement) id, loaded, shown once, then
/// destroyed. Calls come from the main thread and return at once; every outcome arrives later through
/// <see cref="Event"/>, raised on a worker thread.
/// </summary>
public interface IAdObject
{
    /// <summary>One of <see cref="AdNetworkNames"/>.</summary>
    string Network { get; }

    AdFormat Format { get; }

    /// <summary>The unit or placement id it was created for (for a shared object: the unit of its last load).</summary>
    string Placement { get; }

    /// <summary>Raised on a worker thread.</summary>
    event AdEventHandler? Event;

    /// <summary>Starts a load; <see cref="AdEventKind.Loaded"/> or <see cref="AdEventKind.FailedToLoad"/> follows.</summary>
    void Load(AdRequest request);

    /// <summary>Loaded and not yet shown.</summary>
    bool IsLoaded { get; }

    /// <summary>False once destroyed or expired.</summary>
    bool IsValid { get; }

    /// <summary>Shows the loaded ad; true when it is now showing. A banner shows again after <see cref="IBannerView.Hide"/>.</summary>
    bool Show();

    /// <summary>Takes the ad down for good and releases it; later calls do nothing. Never throws.</summary>
    void Destroy();
}
