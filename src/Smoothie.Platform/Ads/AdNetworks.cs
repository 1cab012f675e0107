namespace Smoothie.Platform.Ads;

/// <summary>
/// The networks a run has. A null network has no adapter in the game (a priority chain stops there).
/// The program creates the sandbox networks; tests pass fakes that raise events in the order they choose.
/// </summary>
public sealed record AdNetworks(IAdMobNetwork? AdMob, IAudienceNetwork? Audience, IUnityAdsNetwork? Unity)
{
    /// <summary>No network at all.</summary>
    public static readonly AdNetworks None = new(null, null, null);
}
