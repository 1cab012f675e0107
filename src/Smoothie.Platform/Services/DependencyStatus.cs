namespace Smoothie.Platform.Services;

/// <summary>The answer of the start-up check.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the game needs is there.</summary>
    Available,

    /// <summary>The data directory cannot be made or written: progress will not be kept.</summary>
    UnavailableDataDirectory,

    /// <summary>The store runs in memory: progress will not be kept.</summary>
    UnavailableStore,

    /// <summary>The check itself failed.</summary>
    UnavailableOther,
}
