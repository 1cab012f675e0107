namespace Smoothie.Platform.Ads.Sandbox;

/// <summary>
/// How the sandbox networks behave in a run: per network and format the fill rate, the load latency, the
/// length of a video and when a skip video offers "Skip". Players get good fill, a second or two of latency and
/// rewarded videos of 15 s; development mode keeps videos short. Rules (from --ads) override the defaults, the
/// closest rule winning and a later rule winning a tie.
/// </summary>
public sealed record SandboxAdSettings
{
    public const double PlayerFill = 0.9;
    public const double PlayerLatencyMin = 1;
    public const double PlayerLatencyMax = 2;
    public const double PlayerVideoSeconds = 15;
    public const double PlayerSkipSeconds = 5;
    public const double DevelopmentVideoSeconds = 3;
    public const double DevelopmentSkipSeconds = 1;

    /// <summary>The longest latency, video or skip time a rule may ask for (seconds).</summary>
    public const double MaxSeconds = 600;

    public double DefaultFill { get; init; } = PlayerFill;

    public double DefaultLatencyMin { get; init; } = PlayerLatencyMin;

    public double DefaultLatencyMax { get; init; } = PlayerLatencyMax;

    public double DefaultVideoSeconds { get; init; } = PlayerVideoSeconds;

    public double DefaultSkipSeconds { get; init; } = PlayerSkipSeconds;

    public IReadOnlyList<SandboxAdRule> Rules { get; init; } = [];

    public static SandboxAdSettings ForPlayers { get; } = new();

    public static SandboxAdSettings ForDevelopment { get; } = new()
    {
        DefaultVideoSeconds = DevelopmentVideoSeconds,
        DefaultSkipSeconds = DevelopmentSkipSeconds,
    };

    /// <summary>The defaults of a run: short videos in development mode.</summary>
    public static SandboxAdSettings Defaults(bool developmentMode) => developmentMode ? ForDevelopment : ForPlayers;

    /// <summary>These settings with <paramref name="rules"/> after the present ones.</summary>
    public SandboxAdSettings With(IEnumerable<SandboxAdRule> rules) => this with { Rules = [.. Rules, .. rules] };

    public double Fill(string network, AdFormat format) => Find(network, format, SandboxSetting.Fill)?.Min ?? DefaultFill;

    public (double Min, double Max) Latency(string network, AdFormat format) =>
        Find(network, format, SandboxSetting.Latency) is { } rule ? (rule.Min, rule.Max) : (DefaultLatencyMin, DefaultLatencyMax);

    /// <summary>Seconds a video of this network and format plays (pictures: 0).</summary>
    public double VideoSeconds(string network, AdFormat format) => format is AdFormat.RewardedVideo or AdFormat.SkipVideo
        ? Find(network, format, SandboxSetting.Length)?.Min ?? DefaultVideoSeconds
        : 0;

    /// <summary>Seconds into a skip video before "Skip" shows (never after its end).</summary>
    public double SkipSeconds(string network) =>
        Math.Min(Find(network, AdFormat.SkipVideo, SandboxSetting.Skip)?.Min ?? DefaultSkipSeconds, VideoSeconds(network, AdFormat.SkipVideo));

    private SandboxAdRule? Find(string network, AdFormat format, SandboxSetting setting)
    {
        SandboxAdRule? best = null;
        foreach (var rule in Rules)
        {
            if (rule.Applies(network, format, setting) && (best is null || rule.Specificity >= best.Value.Specificity))
            {
                best = rule;
            }
        }
        return best;
    }
}
