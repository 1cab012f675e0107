/*
 * Creates interstitial and rewarded-video test ads for the audience network and hands each to the
 * owning SandboxAdNetworks to track, while Initialize just sets a flag.
 */
namespace Smoothie.Platform.Ads.Sandbox;

/// <summary>The audience network of the sandbox.</summary>
public sealed class SandboxAudience : IAudienceNetwork
{
    private readonly SandboxAdNetworks _owner;

    internal SandboxAudience(SandboxAdNetworks owner) => _owner = owner;

    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    public IAdObject CreateAd(AdFormat format, string placementId)
    {
        // Checked before the ad is built, so a banner or skip video throws and nothing gets
        // tracked.
        if (format is not (AdFormat.Interstitial or AdFormat.RewardedVideo))
        {
            throw new ArgumentException($"an audience-network ad is an interstitial or a rewarded video, not {format}", nameof(format));
        }
        return _owner.Track(new SandboxAudienceAd(_owner, format, placementId));
    }
}
