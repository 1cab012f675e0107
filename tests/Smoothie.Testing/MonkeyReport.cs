/*
 * Carries a finished run's totals out of Monkey.Run, which builds it only after the last event and
 * the memory check pass; Unlocks and GiftsClaimed count from the first launch, while Coins is the
 * closing balance.
 */
namespace Smoothie.Testing;

/// <summary>What a monkey run did: frames and game time over all launches, and the events played in each scene.</summary>
public sealed record MonkeyReport(
    int Seed,
    int Events,
    long Frames,
    double GameSeconds,
    int Launches,
    IReadOnlyDictionary<string, int> EventsPerScene,
    long PeakManagedBytes,
    int AdsShown = 0,
    int RewardedWatched = 0,
    int Unlocks = 0,
    int GiftsClaimed = 0,
    int RewardsRouted = 0,
    int Purchases = 0,
    int Coins = 0)
{
    /// <summary>
    /// Whole-number division drops part of a MiB, so 50,000,000 bytes prints as 47, while 90 game
    /// seconds print as 1.5 minutes with the current culture's decimal separator.
    /// </summary>
    public override string ToString() =>
        $"seed {Seed}: {Events} events, {Frames} frames, {GameSeconds / 60:0.0} game minutes, {Launches} launch(es), "
        + $"peak managed memory {PeakManagedBytes / (1024 * 1024)} MiB; test ads shown {AdsShown}, rewarded videos watched to the end {RewardedWatched}, rewards routed {RewardsRouted}, unlocks {Unlocks} ({Purchases} bought with coins), daily gifts {GiftsClaimed}, coins left {Coins}; events per scene: "
        + string.Join(", ", EventsPerScene.Select(p => $"{p.Key} {p.Value}"));
}
