namespace Smoothie.Platform.Ads.Sandbox;

/// <summary>AdMob's one rewarded-video object: Opened and Started when shown, Rewarded at the video's end, then Closed.</summary>
public sealed class SandboxRewardBasedVideo : SandboxAd, IRewardBasedVideo
{
    internal SandboxRewardBasedVideo(SandboxAdNetworks owner)
        : base(owner, AdNetworkNames.AdMob, AdFormat.RewardedVideo, string.Empty)
    {
    }

    public void Load(AdRequest request, string unitId)
    {
        if (State is SandboxAdState.Loading or SandboxAdState.Showing)
        {
            return;
        }
        Placement = unitId;
        Load(request);
    }

    protected override void OnOpened()
    {
        Raise(AdEventKind.Opened);
        Raise(AdEventKind.Started);
    }

    protected override void OnWatched() => Raise(AdEventKind.Rewarded);
}
