namespace Smoothie.Platform.Services;

/// <summary>One score on the local leaderboard, with the local time it was reached.</summary>
public sealed record LeaderboardEntry(long Score, DateTime At);
