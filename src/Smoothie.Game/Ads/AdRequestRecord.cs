namespace Smoothie.Game.Ads;

/// <summary>
/// One placement, rewarded, loading, direct or banner request as the inspector lists it. Records are kept in
/// a ring (<see cref="AdRequestLog"/>) and reused, so a request allocates nothing.
/// </summary>
public sealed class AdRequestRecord
{
    /// <summary>The most adapters a chain asks.</summary>
    public const int MaxChainSteps = 3;

    private readonly AdChainStep[] _chain = new AdChainStep[MaxChainSteps];

    /// <summary>Run time of the request, seconds.</summary>
    public double Time { get; internal set; }

    /// <summary>"placement", "rewarded", "loading", "direct" or "banner".</summary>
    public string Kind { get; internal set; } = "";

    /// <summary>The placement name asked for ("levelCom", "menu", "Null", …); empty when none.</summary>
    public string Placement { get; internal set; } = "";

    /// <summary>The placement's code in the configuration ("ad", "ivr", …); empty when none.</summary>
    public string Code { get; internal set; } = "";

    /// <summary>The show operation the code selects ("Showad", …); empty when none.</summary>
    public string Operation { get; internal set; } = "";

    /// <summary>Seconds the waiting interval still had (0 or less: due); NaN when the operation has no interval.</summary>
    public float Remaining { get; internal set; } = float.NaN;

    /// <summary>The chain walked: "interstitial", "skip video" or "rewarded"; empty when none ran.</summary>
    public string ChainKind { get; internal set; } = "";

    /// <summary>The priority key of the chain.</summary>
    public string Key { get; internal set; } = "";

    public string Result { get; internal set; } = AdResults.Pending;

    /// <summary>The network that showed the ad; empty when none.</summary>
    public string ShownBy { get; internal set; } = "";

    /// <summary>For a rewarded video that was shown, what became of it; empty otherwise.</summary>
    public string Reward { get; internal set; } = "";

    /// <summary>Whether the request went out child-directed (age 13 or less).</summary>
    public bool ChildDirected { get; internal set; }

    public int ChainCount { get; private set; }

    public ReadOnlySpan<AdChainStep> Chain => _chain.AsSpan(0, ChainCount);

    internal void Reset(double time, string kind, string placement, bool childDirected)
    {
        Time = time;
        Kind = kind;
        Placement = placement;
        Code = "";
        Operation = "";
        Remaining = float.NaN;
        ChainKind = "";
        Key = "";
        Result = AdResults.Pending;
        ShownBy = "";
        Reward = "";
        ChildDirected = childDirected;
        ChainCount = 0;
    }

    internal void AddStep(string network, string answer)
    {
        if (ChainCount < MaxChainSteps)
        {
            _chain[ChainCount++] = new AdChainStep { Network = network, Answer = answer };
        }
    }
}
