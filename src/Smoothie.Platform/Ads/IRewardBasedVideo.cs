namespace Smoothie.Platform.Ads;

/// <summary>AdMob's single rewarded-video object: one per network, loaded again for each video with a unit.</summary>
public interface IRewardBasedVideo : IAdObject
{
    /// <summary>Loads the next video of <paramref name="unitId"/>.</summary>
    void Load(AdRequest request, string unitId);
}
