using Smoothie.Engine.Net;
using Smoothie.Platform.Ads;

namespace Smoothie.Game.Ads;

/// <summary>
/// What the program gives the ad layer for a run. Without options (headless tests) the game has no ad
/// controller at all, so development mode grants rewarded videos at once.
/// </summary>
public sealed record AdsOptions
{
    /// <summary>The networks the adapters stand on; a null network means its adapter is absent.</summary>
    public AdNetworks Networks { get; init; } = AdNetworks.None;

    /// <summary>The maker's server; null: the built-in configuration text is used without asking.</summary>
    public Uri? Server { get; init; }

    /// <summary>The client the configuration request goes through (needed when <see cref="Server"/> is set).</summary>
    public HttpService? Http { get; init; }

    /// <summary>How long the configuration request may take, answer included.</summary>
    public TimeSpan ConfigDeadline { get; init; } = HttpLimits.ConfigDeadline;

    /// <summary>The largest configuration answer taken, in bytes.</summary>
    public int ConfigMaxBytes { get; init; } = HttpLimits.ConfigMaxBytes;

    /// <summary>The path below <see cref="Server"/> the configuration is posted to.</summary>
    public const string ConfigPath = "config";

    /// <summary>The address of the configuration request, or null when there is no server.</summary>
    public Uri? ConfigAddress => Server is null ? null : new Uri(WithSlash(Server), ConfigPath);

    private static Uri WithSlash(Uri server) =>
        server.AbsoluteUri.EndsWith('/') ? server : new Uri(server.AbsoluteUri + "/");
}
