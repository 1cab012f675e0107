namespace Smoothie.Platform.Ads.Sandbox;

/// <summary>What a sandbox setting rule sets.</summary>
public enum SandboxSetting
{
    /// <summary>The chance (0–1) that a load finds an ad.</summary>
    Fill,

    /// <summary>Seconds a load takes (a range; the time is drawn in it).</summary>
    Latency,

    /// <summary>Seconds a video plays.</summary>
    Length,

    /// <summary>Seconds into a skip video before "Skip" is offered.</summary>
    Skip,
}
