/*
 * Supplies the wording of the test ads. Served-by lines and captions take the display name from
 * NetworkName, which returns an unknown network's name unchanged, and the countdown methods are
 * passed to TestAdScreen as delegates that it calls in advance for each whole second.
 */
namespace Smoothie.Platform.Ads.Sandbox;

/// <summary>What the test ads say.</summary>
public static class TestAdTexts
{
    public const string Badge = "TEST AD";
    public const string ChildDirected = "Child-directed ad (age 13 or under)";
    public const string RewardEarned = "Reward earned!";
    public const string ThanksForWatching = "Thanks for watching!";
    public const string Skip = "Skip";
    public const string TapNote = "A test ad opens nothing";

    /// <summary>How a network is named on its ads.</summary>
    public static string NetworkName(string network) => network switch
    {
        AdNetworkNames.AdMob => "AdMob",
        AdNetworkNames.Audience => "Audience Network",
        AdNetworkNames.Unity => "Unity Ads",
        _ => network,
    };

    /// <summary>"Served by AdMob".</summary>
    public static string ServedBy(string network) => $"Served by {NetworkName(network)}";

    public static string VideoCaption(string network) => $"A test video from the {NetworkName(network)} sandbox";

    /// <summary>
    /// Chosen when the ad has no video length.
    /// </summary>
    public static string PictureCaption(string network) => $"A test ad from the {NetworkName(network)} sandbox · tap X to go back";

    public static string RewardIn(int seconds) => $"Reward in {seconds} s";

    public static string SkipIn(int seconds) => $"Skip in {seconds} s";

    /// <summary>
    /// Serves two cases: a skip video after its skip time, and a video that is neither skippable
    /// nor rewarded.
    /// </summary>
    public static string EndsIn(int seconds) => $"Video ends in {seconds} s";
}
