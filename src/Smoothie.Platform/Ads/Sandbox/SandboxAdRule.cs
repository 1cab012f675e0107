namespace Smoothie.Platform.Ads.Sandbox;

/// <summary>
/// One value of the sandbox settings for the networks and formats it names (null: every one).
/// <see cref="Min"/> and <see cref="Max"/> are equal except for a latency range.
/// </summary>
public readonly record struct SandboxAdRule(string? Network, AdFormat? Format, SandboxSetting Setting, double Min, double Max)
{
    /// <summary>How closely the rule names a network and format: the closest rule wins.</summary>
    public int Specificity => (Network is null ? 0 : 2) + (Format is null ? 0 : 1);

    public bool Applies(string network, AdFormat format, SandboxSetting setting) =>
        Setting == setting && (Network is null || Network == network) && (Format is null || Format == format);
}
