using Smoothie.Game.Ads;
using Smoothie.Game.Decoration;

namespace Smoothie.Game.Tests.Decoration;

/// <summary>Stands in for the service hub and keeps what the scene asked of it.</summary>
public sealed class RecordingHub : IDecorationHub
{
    public int RewardedVideos { get; private set; }

    public List<(eJAdsPage At, float X, float Y)> Ads { get; } = [];

    public void ShowRewardedVideo() => RewardedVideos++;

    public void ShowAdAt(eJAdsPage at, float xval, float yval) => Ads.Add((at, xval, yval));
}
