namespace Smoothie.Platform.Ads.Sandbox;

/// <summary>The AdMob network of the sandbox.</summary>
public sealed class SandboxAdMob : IAdMobNetwork
{
    private readonly SandboxAdNetworks _owner;
    private SandboxRewardBasedVideo? _rewarded;

    internal SandboxAdMob(SandboxAdNetworks owner) => _owner = owner;

    /// <summary>The sandbox this network belongs to (the inspector lists its ads).</summary>
    public SandboxAdNetworks Sandbox => _owner;

    /// <summary>The application id it was started with; null until then.</summary>
    public string? AppId { get; private set; }

    public void Initialize(string appId) => AppId = appId;

    public IAdObject CreateInterstitial(AdFormat format, string unitId)
    {
        if (format is not (AdFormat.Interstitial or AdFormat.SkipVideo))
        {
            throw new ArgumentException($"an AdMob interstitial is a picture or a skip video, not {format}", nameof(format));
        }
        return _owner.Track(new SandboxAdMobAd(_owner, format, unitId));
    }

    public IRewardBasedVideo RewardBasedVideo => _rewarded ??= _owner.Track(new SandboxRewardBasedVideo(_owner));

    public IBannerView CreateBanner(string unitId, BannerPosition position) => _owner.Track(new SandboxBanner(_owner, unitId, position));
}
