namespace Smoothie.Desktop.Hosting;

/// <summary>What the command line asked for.</summary>
public sealed record ProgramOptions
{
    public required string DataDirectory { get; init; }

    public bool DevelopmentMode { get; init; }

    /// <summary>A scene to open directly (development mode only).</summary>
    public string? Scene { get; init; }

    public bool Headless { get; init; }

    /// <summary>The window steps the game on fixed 1/60 s frames as fast as it draws them, not at 60 Hz of real time (headless always does).</summary>
    public bool FixedStep { get; init; }

    public string? ScriptPath { get; init; }

    /// <summary>The random seed; null picks one per run (headless runs default to 1 so they replay).</summary>
    public int? Seed { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Print the version and exit.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>The maker's server: a running one, one hosted in this process (--server auto), or none (the built-in configuration, no request).</summary>
    public ServerSetting Server { get; init; } = ServerSetting.None;

    /// <summary>Sandbox ad settings of --ads, over the defaults of the mode.</summary>
    public IReadOnlyList<Platform.Ads.Sandbox.SandboxAdRule> AdRules { get; init; } = [];

    /// <summary>Print the scenes and the operations their controls are bound to, and exit.</summary>
    public bool ListOperations { get; init; }
}
