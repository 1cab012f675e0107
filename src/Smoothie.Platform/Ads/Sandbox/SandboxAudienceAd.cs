namespace Smoothie.Platform.Ads.Sandbox;

/// <summary>
/// An audience-network interstitial or rewarded video: ImpressionLogged when shown, Clicked on a tap, for a
/// rewarded video Completed and ServerValidated at its end, then Closed.
/// </summary>
public sealed class SandboxAudienceAd : SandboxAd
{
    internal SandboxAudienceAd(SandboxAdNetworks owner, AdFormat format, string placementId)
        : base(owner, AdNetworkNames.Audience, format, placementId)
    {
    }

    internal override void Tapped() => Raise(AdEventKind.Clicked);

    protected override void OnOpened() => Raise(AdEventKind.ImpressionLogged);

    protected override void OnWatched()
    {
        Raise(AdEventKind.Completed);
        Raise(AdEventKind.ServerValidated);
    }
}
