namespace Smoothie.Platform.Ads.Sandbox;

/// <summary>An AdMob interstitial or skip video: Opened when shown, Closed when it goes.</summary>
public sealed class SandboxAdMobAd : SandboxAd
{
    internal SandboxAdMobAd(SandboxAdNetworks owner, AdFormat format, string unitId)
        : base(owner, AdNetworkNames.AdMob, format, unitId)
    {
    }

    protected override void OnOpened() => Raise(AdEventKind.Opened);
}
