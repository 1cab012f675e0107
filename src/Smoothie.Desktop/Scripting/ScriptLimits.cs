namespace Smoothie.Desktop.Scripting;

/// <summary>
/// What a script may ask for, so that a wrong or hostile file ends in a clear error instead of taking the
/// machine's memory or waiting for ever.
/// </summary>
public static class ScriptLimits
{
    /// <summary>A script file: 1 MiB.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>One line: 4096 characters.</summary>
    public const int MaxLineLength = 4096;

    /// <summary>Every duration (wait, wait-scene, hold, drag, circle): one hour of game time.</summary>
    public const double MaxSeconds = 3600;

    /// <summary>Distances, radii and turns: within ±1,000,000.</summary>
    public const double MaxMagnitude = 1_000_000;
}
