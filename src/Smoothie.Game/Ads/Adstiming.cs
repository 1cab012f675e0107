namespace Smoothie.Game.Ads;

// Field names follow the ad configuration's vocabulary and are kept in lower camel case on purpose.
#pragma warning disable IDE1006

/// <summary>The waiting intervals (seconds) and the priority keys of the three chains.</summary>
public sealed class Adstiming
{
    public int interstitial = 120;
    public int video = 30;

    /// <summary>Priority key of interstitials: "Facebook", "Unity" or anything else (the default order).</summary>
    public string? priorityInt;

    public string? priorityVideo;

    public string? priorityReward;
}
#pragma warning restore IDE1006
