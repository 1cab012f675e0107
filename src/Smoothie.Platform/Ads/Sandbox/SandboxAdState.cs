namespace Smoothie.Platform.Ads.Sandbox;

/// <summary>Where one sandbox ad is in its life.</summary>
public enum SandboxAdState
{
    /// <summary>Created, not asked to load yet.</summary>
    Idle,
    Loading,
    Loaded,

    /// <summary>The last load found no ad.</summary>
    Failed,
    Showing,

    /// <summary>Shown and closed; a new load is needed.</summary>
    Shown,
    Destroyed,
}
