namespace Smoothie.Platform.Ads.Sandbox;

/// <summary>How a test ad left the screen.</summary>
public enum TestAdEnd
{
    /// <summary>Closed with its close button or the back key (a video: before or after its end).</summary>
    Closed,

    /// <summary>A skip video skipped.</summary>
    Skipped,

    /// <summary>Taken down by its network (destroyed while showing).</summary>
    Removed,
}
