namespace Smoothie.Platform.Ads;

/// <summary>What an ad object reports. Which kinds a network raises is listed on its interface.</summary>
public enum AdEventKind
{
    Loaded,

    /// <summary>The load failed; <see cref="AdEvent.Message"/> says why.</summary>
    FailedToLoad,

    /// <summary>The ad opened full screen (banner: the player tapped it open).</summary>
    Opened,

    /// <summary>A video started playing.</summary>
    Started,

    /// <summary>The ad was counted as seen.</summary>
    ImpressionLogged,

    Clicked,

    /// <summary>A video was watched to the end (the audience network's reward signal).</summary>
    Completed,

    /// <summary>The player earned the reward (AdMob's reward signal).</summary>
    Rewarded,

    Closed,

    /// <summary>The player left the game through the ad.</summary>
    LeftApplication,

    /// <summary>The full-screen view went away without a close (the audience network).</summary>
    ActivityDestroyed,

    /// <summary>The network's server confirmed a completed rewarded video (the audience network).</summary>
    ServerValidated,

    /// <summary>The network's server did not confirm a rewarded video (the audience network).</summary>
    ServerValidationFailed,
}
