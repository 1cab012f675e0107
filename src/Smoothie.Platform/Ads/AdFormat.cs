namespace Smoothie.Platform.Ads;

/// <summary>The kinds of ad a network serves.</summary>
public enum AdFormat
{
    /// <summary>A full-screen picture ad with a close button.</summary>
    Interstitial,

    /// <summary>A full-screen video that offers "Skip" after a few seconds.</summary>
    SkipVideo,

    /// <summary>A full-screen video that rewards the player when watched to the end.</summary>
    RewardedVideo,

    /// <summary>A strip at the top of the screen.</summary>
    Banner,
}
