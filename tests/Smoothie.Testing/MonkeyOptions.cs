namespace Smoothie.Testing;

/// <summary>How a <see cref="Monkey"/> plays.</summary>
public sealed record MonkeyOptions(int Seed, int Events)
{
    public int WarmupEvents { get; init; } = 200;

    public int MemorySampleEvery { get; init; } = 100;

    public double SoftLockSeconds { get; init; } = 60;

    public long MaxMemoryGrowthBytes { get; init; } = 48L * 1024 * 1024;

    /// <summary>Frames left to run after each event, drawn between these two (a child's pause).</summary>
    public int MinWaitFrames { get; init; } = 2;

    public int MaxWaitFrames { get; init; } = 45;

    /// <summary>Chance that the next event goes to a control or crank that appeared since the last event.</summary>
    public double FreshTargetChance { get; init; } = 0.5;

    /// <summary>Chance that the next event turns something that takes drags (a crank, a sticker), when one is in reach.</summary>
    public double HandleChance { get; init; } = 0.6;

    /// <summary>While a test ad shows: the chance of closing it early (else it is watched out, or tapped first).</summary>
    public double CloseAdChance { get; init; } = 0.4;

    /// <summary>While a test ad shows: the chance of tapping the advert itself.</summary>
    public double TapAdChance { get; init; } = 0.25;

    /// <summary>
    /// How many items the player has unlocked, as stored (null: not checked). Every unlock comes from a rewarded
    /// video watched to the end or from coins spent in the shop, so the unlocks of a run may never outnumber those.
    /// </summary>
    public Func<TestHost, int>? UnlockedItems { get; init; }

    /// <summary>The log line of every reward the hub routes: never more of them than videos watched to the end.</summary>
    public string? RewardLine { get; init; }

    /// <summary>Operations whose controls the monkey leaves alone (what a child cannot reach).</summary>
    public IReadOnlySet<string> AvoidOperations { get; init; } = new HashSet<string>(StringComparer.Ordinal);

    /// <summary>Chance of tapping again a control that closed the game before.</summary>
    public double CloserChance { get; init; } = 0.1;
}
