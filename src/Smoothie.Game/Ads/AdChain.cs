namespace Smoothie.Game.Ads;

/// <summary>The three kinds of priority chain.</summary>
public enum AdChain
{
    Interstitial,
    SkipVideo,
    Rewarded,
}

/// <summary>The adapters a chain can ask.</summary>
public enum AdAdapter
{
    AdMob,
    Unity,
    Audience,
}

/// <summary>The order in which a priority key has the adapters asked (the same for the three chains).</summary>
public static class AdPriority
{
    public const string FacebookKey = "Facebook";
    public const string UnityKey = "Unity";

    private static readonly AdAdapter[] FacebookOrder = [AdAdapter.Audience, AdAdapter.AdMob, AdAdapter.Unity];
    private static readonly AdAdapter[] UnityOrder = [AdAdapter.Unity, AdAdapter.AdMob, AdAdapter.Audience];
    private static readonly AdAdapter[] DefaultOrder = [AdAdapter.AdMob, AdAdapter.Unity, AdAdapter.Audience];

    /// <summary>"Facebook" and "Unity" have their own order; any other key (also none) the default one.</summary>
    public static ReadOnlySpan<AdAdapter> Order(string? key) => key switch
    {
        FacebookKey => FacebookOrder,
        UnityKey => UnityOrder,
        _ => DefaultOrder,
    };

    public static string Name(AdChain chain) => chain switch
    {
        AdChain.Interstitial => "interstitial",
        AdChain.SkipVideo => "skip video",
        _ => "rewarded",
    };

    public static string NetworkName(AdAdapter adapter) => adapter switch
    {
        AdAdapter.AdMob => Platform.Ads.AdNetworkNames.AdMob,
        AdAdapter.Unity => Platform.Ads.AdNetworkNames.Unity,
        _ => Platform.Ads.AdNetworkNames.Audience,
    };
}
